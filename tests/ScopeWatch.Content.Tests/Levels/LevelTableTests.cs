/*
 * Checks the figures and mechanics derived from level files, first over the shipped levels and
 * then over small levels written inline as JSON. The shipped catalogue is loaded from disk, turned
 * into a Markdown table and compared with the table in the document, which one test can also
 * rewrite. Another test walks the designed levels in order and gathers the mechanics seen so far.
 * The inline levels go through the same parser as real files, so their expected values can be
 * worked out by hand from the JSON.
 */
using System.Runtime.CompilerServices;

namespace ScopeWatch.Content.Tests.Levels;

/// <summary>The level table of docs/LEVELS.md and the rule that each designed level brings a new mechanic.</summary>
public sealed class LevelTableTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, and three steps up from its Levels
    /// folder lead to the repository root. The tests therefore need the source tree to stand where
    /// it was compiled.
    /// </summary>
    private static string Repository([CallerFilePath] string source = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", ".."));

    private static LevelCatalog Shipped() => LevelCatalog.LoadDirectory(LevelCatalog.DefaultDirectory, [GameContent.StartupScene]);

    [Fact]
    public void The_committed_level_table_is_the_one_made_from_the_level_files()
    {
        var docs = Path.Combine(Repository(), "docs", "LEVELS.md");
        // Line endings are brought to \n so that a checkout with \r\n does not count as a changed
        // table.
        var document = File.ReadAllText(docs).Replace("\r\n", "\n", StringComparison.Ordinal);
        var table = LevelTable.Markdown(Shipped().levels);
        var updated = LevelTable.Replace(document, table);
        // A null result means no updated document could be made, and stopping here keeps the
        // branch below from writing over the file.
        Assert.NotNull(updated);
        // Writing needs both a difference and the variable set to exactly 1. The test then passes
        // without comparing, and the file is saved with \n line endings.
        if (updated != document && Environment.GetEnvironmentVariable("SCOPEWATCH_WRITE_LEVEL_TABLE") == "1")
        {
            File.WriteAllText(docs, updated);
            return;
        }
        Assert.True(updated == document, "docs/LEVELS.md's level table is out of date: paste the output of `dotnet run --project src/ScopeWatch -- --level-table`, or run this test with SCOPEWATCH_WRITE_LEVEL_TABLE=1.\n" + table);
    }

    [Fact]
    public void Every_designed_level_uses_a_mechanic_no_earlier_designed_level_used()
    {
        var designed = LevelTable.Ordered(Shipped().levels).Where(l => LevelTable.DesignedNumber(l.sceneName) != null).ToList();
        // Without a known level in the list, an empty selection would let the loop below pass with
        // nothing checked.
        Assert.Contains(designed, l => l.sceneName == "Level1");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in designed)
        {
            var mechanics = LevelMechanics.Of(level);
            // New mechanics are picked out before this level's own are added to the set; the other
            // way round, nothing would ever be new.
            var fresh = mechanics.Where(m => !seen.Contains(m)).ToList();
            Assert.True(fresh.Count > 0, $"{level.sceneName} uses only mechanics of earlier levels: {string.Join(", ", mechanics)}");
            seen.UnionWith(mechanics);
        }
    }

    [Fact]
    public void Mechanics_and_figures_are_read_from_the_file()
    {
        var problems = new LevelProblems("T.json");
        var level = LevelLoader.Parse("Level3", "T.json", """
            {
              "levelController": {},
              "about": { "place": "harbour" },
              "listSniperPositions": [ { "position": [0, 0, -30], "defaulTarget": [0, 0, 10] }, { "position": [10, 0, -30], "defaulTarget": [0, 0, 10] } ],
              "props": [ { "kind": "oilBarrel", "position": [0, 0, 0] }, { "kind": "windowPane", "position": [0, 0, 5] } ],
              "characters": [
                { "id": "v", "position": [0, 0, 10], "isVictim": true, "isGoodMod": true },
                { "id": "k", "position": [0, 0, 0], "isMurderer": true, "currentVictim": "v", "onLookAction": "Trigger1", "listPoints": [
                  { "position": [0, 0, 0], "listActions": ["Wait", "MoveToNextPoint"], "wait_timer": 4, "speed_move": 2 },
                  { "position": [0, 0, 4], "listActions": ["Attack"] } ] },
                { "id": "k2", "position": [20, 0, 10], "isMurderer": true, "listPoints": [ { "position": [20, 0, 10], "listActions": ["WaitEvent", "Attack"], "wait_event": "Trigger1" } ] }
              ]
            }
            """, problems);
        Assert.False(problems.any, problems.ToString());

        // Ordinal order puts capitals before small letters, so WaitEvent comes first.
        Assert.Equal(["WaitEvent", "breakable", "explosive", "good mode", "nearest victim", "onLookAction", "preset victim", "sniper positions", "two murderers"],
            LevelMechanics.Of(level!).Order(StringComparer.Ordinal));
        var survey = LevelSurvey.Of(level!);
        Assert.Equal("harbour", survey.place);
        Assert.Equal("2", survey.murderers);
        // 4 s wait, 4 m at 2 m/s, then 6 m less the 2 m stab distance at 1 m/s, then the 1 s stab.
        Assert.Equal("11.0", survey.firstStab);
        // The nearest murderer is k, 30 m straight ahead of the first position. The farthest is
        // k2, 20 m across and 40 m ahead of it, which is about 44.7 m and rounds to 45.
        Assert.Equal("30–45", survey.sniperDistance);
        Assert.Equal(3, LevelTable.DesignedNumber("Level3"));
        // A leading zero or a word after "Level" gives null, which keeps such scenes out of the
        // designed levels.
        Assert.Null(LevelTable.DesignedNumber("Level03"));
        Assert.Null(LevelTable.DesignedNumber("LevelART"));
    }
    /// <summary>
    /// The wave count follows the longest chain of waiting cars, not the number of cars. With waits
    /// "", "a", "b", car c waits for b, which waits for a, giving 3; with "", "a", "a", both b and
    /// c wait for a, giving 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "", "" }, 1)]
    [InlineData(new[] { "", "a" }, 2)]
    [InlineData(new[] { "", "a", "b" }, 3)]
    [InlineData(new[] { "", "a", "a" }, 2)]
    public void A_road_level_s_explosive_is_a_roadside_one_and_three_waves_of_cars_are_car_waves(string[] waits, int waves)
    {
        // Car i is named by its letter; waits[i] is the car it waits for ("" none).
        var cars = string.Join(", ", waits.Select((w, i) =>
            $$"""{ "id": "{{(char)('a' + i)}}", "position": [0, 0, {{6 + 3 * i}}], {{(w.Length > 0 ? $"\"waitKillCar\": \"{w}\", " : "")}}"occupants": [ { "id": "d{{i}}", "isDriver": true } ] }"""));
        var problems = new LevelProblems("R.json");
        var level = LevelLoader.Parse("R", "R.json", $$"""
            {
              "levelController": { "isRoad": true, "isUsedBinocular": false },
              "listSniperPositions": [ { "position": [0, 2.6, -16], "defaulTarget": [0, 0.8, 10] } ],
              "props": [ { "kind": "oilBarrel", "position": [4.4, 0, 12] } ],
              "cars": [ {{cars}} ]
            }
            """, problems);
        Assert.False(problems.any, problems.ToString());
        Assert.Equal(waves, LevelMechanics.WaveCount(level!));
        var found = LevelMechanics.Of(level!);
        Assert.Contains("roadside explosive", found);
        // The search compares whole entries, so "roadside explosive" does not count as
        // "explosive".
        Assert.DoesNotContain("explosive", found);
        // Two waves are still not named as a mechanic; the entry appears from three on.
        Assert.Equal(waves >= 3, found.Contains("car waves"));
    }
}
