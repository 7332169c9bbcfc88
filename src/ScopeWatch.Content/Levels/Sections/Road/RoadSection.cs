namespace ScopeWatch.Content;

/// <summary>The "road" object of a level file; a level without one has no scrolling road.</summary>
public sealed record RoadSection
{
    public static RoadSection Empty { get; } = new();

    public RoadRecord? road { get; init; }
}
