namespace ScopeWatch.Content;

/// <summary>The props of a level file (its "props" array), read and checked against the characters.</summary>
public sealed record PropSection
{
    public static PropSection Empty { get; } = new();

    public IReadOnlyList<PropRecord> props { get; init; } = Array.Empty<PropRecord>();
}
