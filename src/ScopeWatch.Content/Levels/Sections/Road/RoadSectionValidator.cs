namespace ScopeWatch.Content;

/// <summary>
/// Checks the road of a level: a road that scrolls backward (toward −z) would run against the
/// scenery, which always streams toward +z.
/// </summary>
public static class RoadSectionValidator
{
    public static void Check(RoadSection section, string path, LevelProblems problems)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(problems);
        if (section.road is { scrollSpeed: < 0f } road)
            problems.Add(path + ".scrollSpeed", $"must not be negative (the road would run against the scenery), found {road.scrollSpeed}");
    }
}
