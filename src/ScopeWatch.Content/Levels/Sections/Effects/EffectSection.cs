namespace ScopeWatch.Content;

/// <summary>The file's "effects" array: effects played over and over where they stand, for looking at them.</summary>
public sealed record EffectSection
{
    public static EffectSection Empty { get; } = new();

    public IReadOnlyList<EffectRecord> effects { get; init; } = Array.Empty<EffectRecord>();
}
