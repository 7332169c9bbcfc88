namespace ScopeWatch.Content;

/// <summary>The places the player shoots from (the file's required "listSniperPositions" array); the first is where a level starts.</summary>
public sealed record SniperPositionSection
{
    public IReadOnlyList<SniperPositionRecord> positions { get; init; } = Array.Empty<SniperPositionRecord>();
}
