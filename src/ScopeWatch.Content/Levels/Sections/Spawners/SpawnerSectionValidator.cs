namespace ScopeWatch.Content;

/// <summary>
/// Checks the spawners of a level against each other: ids, where given, are unique, and a spawner
/// that keeps its copies for ever (<c>destroyTimer</c> 0) while spawning often is refused, since its
/// copies would pile up without end.
/// </summary>
public static class SpawnerSectionValidator
{
    /// <summary>Copies per minute above which a spawner must let its copies go.</summary>
    public const float MaxKeptPerMinute = 6f;

    public static void Check(SpawnerSection section, IReadOnlyList<string> paths, LevelProblems problems)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(problems);
        var byId = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < section.spawners.Count; i++)
        {
            var s = section.spawners[i];
            if (s.id.Length > 0)
            {
                if (byId.TryGetValue(s.id, out var first)) problems.Add(paths[i] + ".id", $"\"{s.id}\" is already the id of {paths[first]}");
                else byId[s.id] = i;
            }
            if (s.destroyTimer == 0f && 60f / s.spawnTimer > MaxKeptPerMinute)
                problems.Add(paths[i] + ".destroyTimer", $"is 0, so copies are never removed, yet one comes every {s.spawnTimer} s; give copies a lifetime or spawn at most {MaxKeptPerMinute} a minute");
        }
    }
}
