/*
 * Checks how level JSON becomes a LevelFile, or a list of problems that each name a JSON path and
 * a reason. Inline JSON goes through LevelLoader.Parse, which collects problems in a LevelProblems
 * object. LevelLoader.Load and LevelCatalog.LoadDirectory work on real files and throw one
 * GameContentException that carries the problems. Those tests read the Fixtures folder, the
 * shipped levels or files written to a temporary folder.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using ScopeWatch.Engine;

namespace ScopeWatch.Content.Tests.Levels;

public class LevelLoaderTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, since xUnit builds one instance per test, and removed by
    /// Dispose.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("swlevels").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// The compiler fills in the path of this source file at the call, so the fixtures are found
    /// beside the source and not in the output folder. The tests therefore need the source tree at
    /// the path it was built from.
    /// </summary>
    private static string Fixtures([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "Fixtures");

    /// <summary>
    /// Holds just the two required members. The broken folder test replaces the exact text
    /// "currentLevel": 4 in it, so a change of spacing or number here would leave that second file
    /// valid.
    /// </summary>
    private const string Minimal = """
        {
          "levelController": { "currentLevel": 4 },
          "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ]
        }
        """;

    /// <summary>
    /// Returns the problems instead of throwing, so a test can look at the level and the list
    /// together. "T.json" is only a label that starts each problem line; no such file is read.
    /// </summary>
    private static (LevelFile? Level, LevelProblems Problems) Parse(string json)
    {
        var problems = new LevelProblems("T.json");
        return (LevelLoader.Parse("T", "T.json", json, problems), problems);
    }

    [Fact]
    public void A_minimal_file_takes_the_defaults_of_every_field_it_leaves_out()
    {
        var (level, problems) = Parse(Minimal);

        Assert.False(problems.any, problems.ToString());
        Assert.Equal("T", level!.sceneName);
        // Compares the settings by value with a fresh object that has only currentLevel set, so a
        // member that strays from its default fails here. The lines below pin a few defaults to
        // literal values, which this comparison alone would not notice changing.
        Assert.Equal(new LevelSettings { currentLevel = 4 }, level.levelController);
        Assert.Equal(2f, level.levelController.wait_win);
        Assert.True(level.levelController.isRadioOnKillerDead);
        Assert.False(level.levelController.isShowStartUI);
        var position = Assert.Single(level.listSniperPositions);
        Assert.Equal(new Vector3(0, 5, -10), position.position);
        Assert.Equal(new Vector3(0, 0, 10), position.defaulTarget);
        Assert.Equal(15f, position.leftAngleLimit);
        Assert.Empty(level.environment);
    }

    /// <summary>
    /// The first piece gives all its members and the second leaves out rotation and color, so one
    /// file covers both the reading and the defaults.
    /// </summary>
    [Fact]
    public void Environment_pieces_read_kind_pose_size_and_colour_with_a_default_colour_per_kind()
    {
        var (level, problems) = Parse("""
            {
              "levelController": {},
              "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ],
              "environment": [
                { "kind": "building", "position": [1, 0, 2], "rotation": [0, 90, 0], "size": [4, 10, 5], "color": "#FF000080" },
                { "kind": "tree", "position": [3, 0, 4], "size": [2, 5, 2] }
              ]
            }
            """);

        Assert.False(problems.any, problems.ToString());
        Assert.Equal(2, level!.environment.Count);
        var building = level.environment[0];
        Assert.Equal(EnvironmentKind.building, building.kind);
        Assert.Equal(new Vector3(1, 0, 2), building.position);
        Assert.Equal(new Vector3(0, 90, 0), building.rotation);
        Assert.Equal(new Vector3(4, 10, 5), building.size);
        // The last two hex digits are the alpha: 80 is 128 of 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), building.color);
        Assert.Equal(Vector3.Zero, level.environment[1].rotation);
        Assert.Equal(EnvironmentPalette.DefaultColor(EnvironmentKind.tree), level.environment[1].color);
    }

    /// <summary>
    /// Each case breaks one rule in otherwise valid JSON and gives the path and part of the reason.
    /// Member names and kinds are case sensitive, so isShowStartUi and "Tree" are refused. Numbers
    /// must fit their type: 1e40 is no int, and 1e39 lies beyond the float maximum of about 3.4e38.
    /// A fault in an array carries its index, as in position[1] for the second number.
    /// </summary>
    [Theory]
    [InlineData("""{ "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ] }""", "$.levelController", "is required but missing")]
    [InlineData("""{ "levelController": {} }""", "$.listSniperPositions", "is required but missing")]
    [InlineData("""{ "levelController": {}, "listSniperPositions": [] }""", "$.listSniperPositions", "must hold at least 1 entry, found 0")]
    [InlineData("""{ "levelController": [], "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ] }""", "$.levelController", "must be an object, found an array of 0")]
    [InlineData("""{ "levelController": { "wait_win": -1 }, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ] }""", "$.levelController.wait_win", "must be from 0 to 60, found -1")]
    [InlineData("""{ "levelController": { "currentLevel": -3 }, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ] }""", "$.levelController.currentLevel", "must be at least 0, found -3")]
    [InlineData("""{ "levelController": { "isUsedRifle": false, "isUsedBinocular": false }, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ] }""", "$.levelController.isUsedRifle", "rifle or the binoculars")]
    [InlineData("""{ "levelController": { "isShowStartUi": true }, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ] }""", "$.levelController.isShowStartUi", "is not a known member here")]
    [InlineData("""{ "levelController": { "radioWin": "a", "radioWin": "b" }, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ] }""", "$.levelController.radioWin", "appears more than once")]
    [InlineData("""{ "levelController": {}, "listSniperPositions": [ { "position": [0, 5, -10] } ] }""", "$.listSniperPositions[0].defaulTarget", "is required but missing")]
    [InlineData("""{ "levelController": {}, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 5, -10] } ] }""", "$.listSniperPositions[0].defaulTarget", "must differ from the position")]
    [InlineData("""{ "levelController": {}, "listSniperPositions": [ { "position": [0, "5", -10], "defaulTarget": [0, 0, 10] } ] }""", "$.listSniperPositions[0].position[1]", "must be a number, found \"5\"")]
    [InlineData("""{ "levelController": {}, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10], "upAngleLimit": 200 } ] }""", "$.listSniperPositions[0].upAngleLimit", "must be from 0 to 180, found 200")]
    [InlineData("""{ "levelController": {}, "listSniperPositions": [ 5 ] }""", "$.listSniperPositions[0]", "must be an object, found 5")]
    [InlineData("""{ "levelController": {}, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ], "environment": [ { "position": [0, 0, 0], "size": [1, 1, 1] } ] }""", "$.environment[0].kind", "is required but missing")]
    [InlineData("""{ "levelController": {}, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ], "environment": [ { "kind": "Tree", "position": [0, 0, 0], "size": [1, 1, 1] } ] }""", "$.environment[0].kind", "must be one of \"ground\", \"road\"")]
    [InlineData("""{ "levelController": {}, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ], "environment": [ { "kind": "tree", "position": [0, 0, 0], "size": [1, -1, 1] } ] }""", "$.environment[0].size[1]", "must be at least 0.01, found -1")]
    [InlineData("""{ "levelController": {}, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ], "environment": [ { "kind": "tree", "position": [0, 0, 0], "size": [1, 1, 1], "color": "#12345" } ] }""", "$.environment[0].color", "must be a colour")]
    [InlineData("""{ "levelController": {}, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ], "scenery": [] }""", "$.scenery", "is not a known member here")]
    [InlineData("""[1, 2]""", "$", "must be an object, found an array of 2")]
    [InlineData("""{ "levelController": {}, """, "$", "is not valid JSON (line 1")]
    [InlineData("""{ "levelController": { "currentLevel": 1e40 }, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ] }""", "$.levelController.currentLevel", "must be a whole number, found 1e40")]
    [InlineData("""{ "levelController": {}, "listSniperPositions": [ { "position": [0, 5, 1e39], "defaulTarget": [0, 0, 10] } ] }""", "$.listSniperPositions[0].position[2]", "must be a number, found 1e39")]
    public void Each_problem_is_reported_with_its_json_path_and_reason(string json, string path, string reason)
    {
        var (_, problems) = Parse(json);

        // The colon and space after the path make it match in full, so a problem at
        // $.environment[0].kind can't pass for one at $.environment[0]. Further problems in the
        // list are tolerated.
        Assert.Contains(problems.items, p => p.StartsWith($"T.json: {path}: ", StringComparison.Ordinal) && p.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// Shows that reading goes on after a fault: wrong types, an empty list, bad environment pieces
    /// and unknown members are gathered in one exception.
    /// </summary>
    [Fact]
    public void A_broken_file_is_refused_with_every_problem_listed_and_nothing_returned()
    {
        var path = Path.Combine(Fixtures(), "BrokenTypes.json");

        var ex = Assert.Throws<GameContentException>(() => LevelLoader.Load(path));

        var lines = ex.Message.Split(Environment.NewLine);
        Assert.StartsWith($"level file {path} is refused (", lines[0], StringComparison.Ordinal);
        // Listed in the order in which the loader reports them, because the loop below compares by
        // index. A change to BrokenTypes.json or to the reading order has to be matched here.
        string[] expected =
        [
            "$.levelController.currentLevel: must be a whole number, found 2.5",
            "$.levelController.radioWin: must be a text, found 7",
            "$.levelController.wait_win: must be a number, found \"two\"",
            "$.levelController.isRoad: must be true or false, found \"yes\"",
            "$.listSniperPositions: must hold at least 1 entry, found 0",
            "$.environment[0].kind: must be one of",
            "$.environment[1].position: must be an array of three numbers [x, y, z], found an array of 2",
            "$.environment[1].size[0]: must be at least 0.01, found 0",
            "$.environment[1].color: must be a colour",
            "$.environment[2].colour: is not a known member here",
            "$.scenery: is not a known member here",
        ];
        // The heading takes the first line, so the 11 expected problems make a message of 12
        // lines.
        Assert.Equal(expected.Length, lines.Length - 1);
        Assert.Equal($"level file {path} is refused ({expected.Length} problems):", lines[0]);
        // Only the start of each line is compared, which lets entries such as "must be one of"
        // leave out the rest of the reason.
        for (var i = 0; i < expected.Length; i++)
            Assert.StartsWith($"  {path}: {expected[i]}", lines[i + 1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_is_not_json_is_refused_with_the_place_of_the_fault()
    {
        var path = Path.Combine(Fixtures(), "NotJson.json");

        var ex = Assert.Throws<GameContentException>(() => LevelLoader.Load(path));

        Assert.Contains($"{path}: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains("is not valid JSON (line 5", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A failed read comes out as the same exception type as bad content, with the path $ for the
    /// file as a whole, so callers have one type to catch.
    /// </summary>
    [Fact]
    public void A_missing_file_is_refused_with_a_reason()
    {
        var path = Path.Combine(_temp, "Nowhere.json");

        var ex = Assert.Throws<GameContentException>(() => LevelLoader.Load(path));

        Assert.Contains($"{path}: $: cannot be read", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The folder holds LevelA, whose next scene is LevelB, and LevelC, whose next scene is LevelA.
    /// The known scenes are the names of the files plus the names passed in, so LevelB is unknown
    /// at first while LevelA resolves.
    /// </summary>
    [Fact]
    public void A_next_scene_that_names_no_scene_is_reported_at_load_and_known_names_pass()
    {
        var folder = Path.Combine(Fixtures(), "NextSceneMissing");

        var ex = Assert.Throws<GameContentException>(() => LevelCatalog.LoadDirectory(folder, ["Loading"]));

        var a = Path.Combine(folder, "LevelA.json");
        Assert.Contains($"{a}: $.levelController.priorityNextScene: names no scene: \"LevelB\" (known scenes: LevelA, LevelC, Loading)", ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("LevelC.json", ex.Message, StringComparison.Ordinal);

        // Passing LevelB as an extra name is enough to make the same folder load. It needs no
        // level file, just as a scene built in code has none.
        var passes = LevelCatalog.LoadDirectory(folder, ["Loading", "LevelB"]);
        Assert.Equal(["LevelA", "LevelC"], passes.levels.Select(l => l.sceneName));
        Assert.Equal("LevelA", passes.Find("LevelC")!.levelController.priorityNextScene);
    }

    /// <summary>
    /// One bad file costs the whole folder, so a caller doesn't get a catalog with a level silently
    /// left out.
    /// </summary>
    [Fact]
    public void A_folder_with_one_broken_file_is_refused_whole_and_names_only_that_file()
    {
        File.WriteAllText(Path.Combine(_temp, "Level1.json"), Minimal);
        // Turns the number into the text "x", which breaks the type of one member and leaves the
        // rest of the file valid.
        File.WriteAllText(Path.Combine(_temp, "Level2.json"), Minimal.Replace("\"currentLevel\": 4", "\"currentLevel\": \"x\"", StringComparison.Ordinal));

        var ex = Assert.Throws<GameContentException>(() => LevelCatalog.LoadDirectory(_temp, []));

        Assert.Contains("Level2.json: $.levelController.currentLevel: must be a whole number", ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("Level1.json", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Guards the real content: an error in a shipped level fails here. "Loading" is passed as a
    /// known name because it is a scene without a level file.
    /// </summary>
    [Fact]
    public void The_shipped_levels_load_without_problems_and_level1_shows_its_start_window()
    {
        var catalog = LevelCatalog.LoadDirectory(LevelCatalog.DefaultDirectory, ["Loading"]);

        var level1 = catalog.Find("Level1");
        Assert.NotNull(level1);
        Assert.Equal(1, level1.levelController.currentLevel);
        Assert.True(level1.levelController.isShowStartUI);
        Assert.NotEmpty(level1.environment);
    }
}
