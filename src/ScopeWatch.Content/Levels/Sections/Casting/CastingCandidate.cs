namespace ScopeWatch.Content;

/// <summary>
/// A character that the draw may cast: <see cref="id"/> names a character of the file, whose own
/// waypoints are what it plays when it is drawn for no role. <see cref="asMurderer"/> is the chain it
/// plays as a murderer (null: never a murderer); <see cref="canBeVictim"/> lets it be drawn as a
/// victim, playing <see cref="asVictim"/> when given and its own chain otherwise.
/// </summary>
public sealed record CastingCandidate
{
    public required string id { get; init; }
    public IReadOnlyList<PointRecord>? asMurderer { get; init; }
    public bool canBeVictim { get; init; }
    public IReadOnlyList<PointRecord>? asVictim { get; init; }
}
