/*
 * Tests the limit of 100000 either way on positions and sizes, from just outside and exactly on
 * it. Level builds the JSON, Parse collects the problems, and a level at the limits goes through
 * LevelFileProperties.AssertSound to check its derived values.
 */
namespace ScopeWatch.Content.Tests.Levels;

/// <summary>Positions and sizes are bounded, so nothing worked out from them at load can overflow.</summary>
public class LevelMagnitudeTests
{
    /// <summary>
    /// The defaults are valid, so a case breaks only the value it passes. The point serves both the
    /// character and its first waypoint. The second waypoint sits at a far corner: with the point
    /// at 100000 on each axis the two lie 300000 apart.
    /// </summary>
    private static string Level(string position = "[0, 5, -10]", string size = "[1, 1, 1]", string point = "[1, 0, 3]") => $$"""
        {
          "levelController": { "currentLevel": 4 },
          "listSniperPositions": [ { "position": {{position}}, "defaulTarget": [0, 0, 10] } ],
          "environment": [ { "kind": "box", "position": [0, 0, 0], "size": {{size}} } ],
          "characters": [
            { "id": "a", "position": {{point}}, "listPoints": [
              { "position": {{point}}, "listActions": ["MoveToNextPoint"] },
              { "position": [-100000, 0, -100000], "listActions": ["Looking", "MoveToFirstPoint"] } ] }
          ]
        }
        """;

    private static LevelProblems Parse(string json, out LevelFile? level)
    {
        var problems = new LevelProblems("T.json");
        level = LevelLoader.Parse("T", "T.json", json, problems);
        return problems;
    }

    /// <summary>
    /// The number is quoted as the file spells it, such as 1e23. In the path, [0:a] joins the
    /// character's index and id.
    /// </summary>
    [Theory]
    [InlineData("[0, 5, 3e38]", "[1, 1, 1]", "[1, 0, 3]", "$.listSniperPositions[0].position[2]", "found 3e38")]
    [InlineData("[0, 5, -10]", "[1e23, 1, 1]", "[1, 0, 3]", "$.environment[0].size[0]", "found 1e23")]
    [InlineData("[0, 5, -10]", "[1, 1, 1]", "[100000.5, 0, 3]", "$.characters[0:a].position[0]", "found 100000.5")]
    [InlineData("[-2e5, 5, -10]", "[1, 1, 1]", "[1, 0, 3]", "$.listSniperPositions[0].position[0]", "found -2e5")]
    public void A_position_or_size_beyond_the_bound_is_refused_with_its_path(string position, string size, string point, string path, string found)
    {
        var problems = Parse(Level(position, size, point), out _);

        Assert.Contains(problems.items, p => p.StartsWith($"T.json: {path}: must be from -100000 to 100000", StringComparison.Ordinal) && p.EndsWith(found, StringComparison.Ordinal));
    }

    /// <summary>
    /// The limits themselves are allowed, so this level must load without a problem.
    /// </summary>
    [Fact]
    public void A_level_at_the_bounds_loads_and_every_value_worked_out_from_it_is_finite()
    {
        var problems = Parse(Level("[100000, 100000, -100000]", "[100000, 100000, 100000]", "[100000, 100000, 100000]"), out var level);

        Assert.False(problems.any, problems.ToString());
        LevelFileProperties.AssertSound(level!);
    }
}
