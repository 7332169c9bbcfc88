/*
 * Runs the level checker and the live reload against level files written into the sandbox's level
 * folder. The checker test reads the printed lines and the returned count. The reload test starts
 * the game on one watched file, then overwrites that file several times and runs frames after each
 * write, so its steps build on each other and must keep their order. The last test builds a small
 * folder tree and asks for the level folder from two places in it.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Levels;

/// <summary>The designer's tools: checking a folder of level files, and a watched level file rebuilt as it is edited.</summary>
public sealed class LevelWatchTests : GameSandbox
{
    public LevelWatchTests() : base("watch")
    {
    }

    /// <summary>
    /// Builds a valid level whose one character stands at x and has its only route point there too,
    /// so x shows which version of the file is in play. The number is written with the invariant
    /// culture, because a decimal comma would break the JSON. Text in extra lands right after the
    /// last member of levelController and so must begin with a comma.
    /// </summary>
    private static string Level(float x, string extra = "") => $$"""
        {
          "levelController": { "currentLevel": 1, "isShowStartUI": false{{extra}} },
          "listSniperPositions": [ { "position": [0, 8, -25], "defaulTarget": [0, 0, 5] } ],
          "characters": [ { "id": "amy", "position": [{{x.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 0, 4],
            "listPoints": [ { "position": [{{x.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 0, 4], "listActions": ["Wait", "MoveToFirstPoint"], "wait_timer": 5 } ] } ]
        }
        """;

    [Fact]
    public void Checking_a_folder_prints_each_problem_with_its_file_and_path_then_the_count()
    {
        File.WriteAllText(Path.Combine(_levels, "Good.json"), Level(1));
        File.WriteAllText(Path.Combine(_levels, "Bad.json"), Level(1, """, "wait_win": -3, "priorityNextScene": "Nowhere" """));
        // The content is valid here; only the file name is refused, since it would give the scene
        // a name already in use.
        File.WriteAllText(Path.Combine(_levels, "Loading.json"), Level(1));
        File.WriteAllText(Path.Combine(_levels, "Torn.json"), "{ \"levelController\": ");
        var output = new StringWriter();

        var problems = LevelCheck.Run(_levels, output);

        // Trimming the final line break makes the count the last entry instead of an empty string.
        var lines = output.ToString().TrimEnd().Split(Environment.NewLine);
        // Bad.json gives two problems, Loading.json one and Torn.json one. The result counts
        // problems, not faulty files.
        Assert.Equal(4, problems);
        Assert.Equal("levels checked: 4, problems: 4", lines[^1]);
        var bad = Path.Combine(_levels, "Bad.json");
        Assert.Contains(lines, l => l.StartsWith($"{bad}: $.levelController.wait_win: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith($"{bad}: $.levelController.priorityNextScene: names no scene: \"Nowhere\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith(Path.Combine(_levels, "Loading.json") + ": $: the scene name \"Loading\" is taken", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith(Path.Combine(_levels, "Torn.json") + ": $", StringComparison.Ordinal) && l.Contains("not valid JSON", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Good.json", StringComparison.Ordinal));
    }

    [Fact]
    public void An_edited_file_rebuilds_the_level_and_a_broken_one_keeps_the_last_good_level_with_its_problems_shown()
    {
        var file = Path.Combine(_levels, "Draft.json");
        File.WriteAllText(file, Level(1));
        var loop = new GameLoop();
        GameContent.Register(new StartupOptions { LevelFile = file, Watch = true });
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        loop.RunFrames(10, Frame);
        Assert.Equal("Draft", SceneManager.ActiveSceneName);
        var watcher = EngineObject.FindObjectOfType<LevelWatcher>()!;
        // The controller is looked up again on each call, because a rebuild puts a new one in
        // place and a kept reference would show the old level.
        float AmyX() => LevelController.Instance!.listCharSystems.Single().transform.position.X;
        Assert.Equal(1f, AmyX(), 3);
        // Kept for the last line of the test, which checks that rebuilding leaves the player's
        // coins alone.
        var coins = GameManager.Instance!.GameData!.PlayerData.Coins;

        File.WriteAllText(file, Level(3));
        // The change is picked up while frames run, so the loop must advance before anything is
        // checked.
        loop.RunFrames(60, Frame);
        Assert.Equal(1, watcher.reloads);
        Assert.Equal(3f, AmyX(), 3);
        Assert.Equal("", watcher.overlay!.shown);

        var before = LevelController.Instance;
        File.WriteAllText(file, Level(5, """, "wait_win": -3"""));
        loop.RunFrames(60, Frame);
        // The same controller object proves that nothing was rebuilt, and x staying at 3 rather
        // than 5 shows that no part of the refused file was used.
        Assert.Same(before, LevelController.Instance);
        Assert.Equal(3f, AmyX(), 3);
        Assert.Contains($"{file}: $.levelController.wait_win:", watcher.overlay.shown, StringComparison.Ordinal);

        File.WriteAllText(file, "{ not json");
        loop.RunFrames(60, Frame);
        Assert.Contains("not valid JSON", watcher.overlay.shown, StringComparison.Ordinal);

        File.WriteAllText(file, Level(-2));
        loop.RunFrames(60, Frame);
        // Only successful rebuilds count: the edits to 3 and -2 make two, while the two refused
        // files in between add none.
        Assert.Equal(2, watcher.reloads);
        Assert.Equal(-2f, AmyX(), 3);
        Assert.Equal("", watcher.overlay.shown);
        Assert.Equal("Draft", SceneManager.ActiveSceneName);
        Assert.Equal(coins, GameManager.Instance!.GameData!.PlayerData.Coins);
    }

    [Fact]
    public void The_checkout_s_level_folder_is_found_from_the_binaries_below_it_and_only_there()
    {
        var root = Directory.CreateDirectory(Path.Combine(_levels, "checkout"));
        File.WriteAllText(Path.Combine(root.FullName, "ScopeWatch.sln"), "");
        var levels = Directory.CreateDirectory(Path.Combine(root.FullName, "content", "levels")).FullName;
        var bin = Directory.CreateDirectory(Path.Combine(root.FullName, "src", "ScopeWatch", "bin", "Debug")).FullName;
        // This folder lies beside the checkout, not below it, so the search must come back with
        // null instead of finding the neighbour.
        var elsewhere = Directory.CreateDirectory(Path.Combine(_levels, "installed", "bin")).FullName;

        Assert.Equal(levels, LevelCheck.CheckoutDirectory(bin));
        Assert.Null(LevelCheck.CheckoutDirectory(elsewhere));
    }
}
