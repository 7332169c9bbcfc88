namespace ScopeWatch.Content;

/// <summary>The scenery spawners of a level file (its "spawners" array).</summary>
public sealed record SpawnerSection
{
    public static SpawnerSection Empty { get; } = new();

    public IReadOnlyList<SpawnerRecord> spawners { get; init; } = Array.Empty<SpawnerRecord>();
}
