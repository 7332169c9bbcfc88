/*
 * Launches the game against a temporary data directory and inspects the files it leaves: the
 * player save, the rival table, the analytics log and the key-value store. Launch does one
 * complete run, from pointing the data directory at the test's folder to the quit notice, and a
 * second call on the same folder acts as the next session. Tests prepare files or stored keys
 * before launching and read them back afterwards. As much of this state is static, the constructor
 * sets a known start and Dispose undoes the redirection.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests;

/// <summary>The game's start-up as the app runs it: register the content, open the start-up scene, run frames.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// A new folder for each test case, so saves and session counts do not carry over between
    /// tests.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("scopewatch-content-").FullName;

    public StartupTests()
    {
        Application.isEditor = false;
        AnalyticsService.Client = null;
        Clock.Current = null;
    }

    /// <summary>
    /// Static state is reset and the store reloaded before the directory override is lifted, and
    /// the folder goes last. An IOException while deleting is ignored, so a file still held open
    /// does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        GameStatics.Reset();
        KeyValueStore.Reload();
        DataDirectory.SetOverride(null);
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string DataFile(string name) => Path.Combine(_dataDir, name);

    /// <summary>One launch of the game in the test's data directory, ended as the host ends it.</summary>
    private GameLoop Launch(StartupOptions? options = null, Action? beforeRegister = null, int frames = 60)
    {
        // The order matters: the directory is redirected before the store reloads, so the store
        // reads this test's files and not values kept from an earlier launch.
        DataDirectory.SetOverride(_dataDir);
        KeyValueStore.Reload();
        var loop = new GameLoop();
        // Runs after the loop exists but before registration, so a test can add a scene that
        // Register will then accept as an option.
        beforeRegister?.Invoke();
        GameContent.Register(options ?? new StartupOptions());
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        loop.RunFrames(frames);
        // Ends the session as closing the app would; the tests read the files after this point.
        Application.NotifyQuit();
        return loop;
    }

    /// <summary>
    /// The log holds one JSON object per line. Clone detaches each element from its JsonDocument,
    /// so it stays valid on its own.
    /// </summary>
    private List<JsonElement> AnalyticsLines()
        => File.ReadAllLines(DataFile("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void A_fresh_start_reaches_Level1_and_leaves_both_saves_and_the_first_game_start()
    {
        Launch();

        Assert.Equal("Level1", SceneManager.ActiveSceneName);
        Assert.Equal("Paused", GameContent.DescribeStatus());
        // Compares the whole text, so field names, their order and the lack of spaces are part of
        // what is fixed.
        Assert.Equal("""{"Coins":0,"Money":0,"Crystal":0,"CurrentLevel":1}""", File.ReadAllText(DataFile("PlayerData.json")));

        var table = File.ReadAllText(DataFile("HighScoresData.json"));
        // Nine rows followed by a comma and one without make exactly ten, each with an id, a
        // capitalised name and coins.
        Assert.Matches(new Regex("""^\{"items":\[(\{"id":\d+,"name":"[A-Z][a-z]+","coins":\d+\},){9}\{"id":\d+,"name":"[A-Z][a-z]+","coins":\d+\}\]\}$"""), table);
        var rows = JsonDocument.Parse(table).RootElement.GetProperty("items").EnumerateArray().ToList();
        Assert.Equal(Enumerable.Range(1, 10), rows.Select(r => r.GetProperty("id").GetInt32()));
        // Coins fall evenly with rank: id 1 has 1 + 10 × 999999 = 9999991 and id 10 has 1 + 999999
        // = 1000000.
        Assert.Equal(Enumerable.Range(1, 10).Select(id => 1 + (11 - id) * 999999), rows.Select(r => r.GetProperty("coins").GetInt32()));

        var start = Assert.Single(AnalyticsLines(), l => l.GetProperty("event").GetString() == "game_start");
        Assert.Equal(1, start.GetProperty("fields").GetProperty("count").GetInt32());
        Assert.Equal(0, start.GetProperty("fields").GetProperty("days since reg").GetInt32());
    }

    [Fact]
    public void A_second_start_in_the_same_directory_counts_session_two_and_keeps_the_registration()
    {
        Launch();
        var registered = KeyValueStore.GetString(AppAnalytics.KeyRegDay);
        Assert.NotEmpty(registered);

        Launch();

        // The log is added to across launches, so both starts are found in order, with counts 1
        // and 2.
        var counts = AnalyticsLines().Where(l => l.GetProperty("event").GetString() == "game_start")
            .Select(l => l.GetProperty("fields").GetProperty("count").GetInt32());
        Assert.Equal(new[] { 1, 2 }, counts);
        // Reloading makes the next checks read what was stored on disk, not what the second launch
        // left in memory.
        KeyValueStore.Reload();
        Assert.Equal(registered, KeyValueStore.GetString(AppAnalytics.KeyRegDay));
        Assert.Equal(2, KeyValueStore.GetInt(AppAnalytics.KeySessionsCount));
        Assert.Equal("Level1", SceneManager.ActiveSceneName);
        // The backup is looked for only after the second launch, once an earlier save existed to
        // be copied aside.
        Assert.True(File.Exists(DataFile("PlayerData.json.bak")));
    }

    /// <summary>
    /// The cases include an unknown name, a real level in the wrong letter case and a scene that is
    /// not a level.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("level1")]
    [InlineData("Loading")]
    [InlineData("")]
    public void A_scene_option_that_names_no_level_is_refused_in_one_line_naming_the_option(string scene)
    {
        DataDirectory.SetOverride(_dataDir);
        _ = new GameLoop();
        // The refusal comes from Register itself, before any scene is opened, and its message must
        // fit on one line.
        var error = Assert.Throws<ArgumentException>(() => GameContent.Register(new StartupOptions { Scene = scene }));
        Assert.StartsWith("--scene", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void The_scene_option_opens_that_scene_through_the_loading_configuration()
    {
        // "Extra" is no level file, so it is registered by hand first; otherwise the option would
        // be refused. Its scene holds just a GameManager, enough to show that the game data
        // arrived.
        Launch(new StartupOptions { Scene = "Extra" }, beforeRegister: () =>
            SceneManager.RegisterScene("Extra", () => new GameObject("GameManager").AddComponent<GameManager>()));

        Assert.Equal("Extra", SceneManager.ActiveSceneName);
        // The game data came along, so the level stayed and did not bounce back to the loading scene.
        Assert.NotNull(GameManager.Instance!.GameData);
        Assert.NotNull(GameManager.Instance.GameData!.DataBase?.LoadingData);
        Assert.True(GameManager.Instance.GameData.DataBase!.LoadingData!.isLoadLastPlay);
        Assert.Equal("Extra", GameManager.Instance.GameData.DataBase.LoadingData.LastPlayScene);
    }

    [Fact]
    public void The_reset_option_starts_a_new_player_and_clears_the_store()
    {
        File.WriteAllText(DataFile("PlayerData.json"), """{"Coins":50,"Money":1,"Crystal":2,"CurrentLevel":1}""");
        DataDirectory.SetOverride(_dataDir);
        KeyValueStore.Reload();
        KeyValueStore.SetInt(AppAnalytics.KeySessionsCount, 9);
        KeyValueStore.SetInt("UITutorialStartGame1", 1);
        // Launch reloads the store, so these values must be saved first or they would be lost
        // before the reset could be tested.
        KeyValueStore.Save();

        Launch(new StartupOptions { ResetProgress = true });

        Assert.Equal("""{"Coins":0,"Money":0,"Crystal":0,"CurrentLevel":1}""", File.ReadAllText(DataFile("PlayerData.json")));
        KeyValueStore.Reload();
        // The count was 9, so 1 proves that the store was cleared before this session was counted;
        // without clearing it would be 10.
        Assert.Equal(1, KeyValueStore.GetInt(AppAnalytics.KeySessionsCount));
        Assert.False(KeyValueStore.HasKey("UITutorialStartGame1"));
    }

    [Fact]
    public void Without_the_reset_option_the_saved_progress_is_kept()
    {
        // The same save as in the reset test, launched without the option, must come back
        // unchanged to the character.
        File.WriteAllText(DataFile("PlayerData.json"), """{"Coins":50,"Money":1,"Crystal":2,"CurrentLevel":1}""");
        Launch();
        Assert.Equal("""{"Coins":50,"Money":1,"Crystal":2,"CurrentLevel":1}""", File.ReadAllText(DataFile("PlayerData.json")));
    }

    [Fact]
    public void The_same_seed_names_the_same_rivals()
    {
        string Names(int seed)
        {
            // Without emptying the folder, the second call could find the first call's table and
            // prove nothing about the seed.
            foreach (var f in Directory.GetFiles(_dataDir)) File.Delete(f);
            Launch(new StartupOptions { Seed = seed }, frames: 3);
            return File.ReadAllText(DataFile("HighScoresData.json"));
        }

        // Whole files are compared; the second check shows that the names really depend on the
        // seed and are not fixed.
        Assert.Equal(Names(5), Names(5));
        Assert.NotEqual(Names(5), Names(6));
    }

    [Fact]
    public void A_damaged_save_still_reaches_Level1_and_is_kept_aside()
    {
        // The text breaks off after a comma, as a half-written file would, so it cannot be parsed
        // as JSON.
        File.WriteAllText(DataFile("PlayerData.json"), "{\"Coins\":1,");
        Launch();
        Assert.Equal("Level1", SceneManager.ActiveSceneName);
        // Exactly one copy is kept under a new name, while PlayerData.json itself is replaced by a
        // valid save at level 1.
        Assert.Single(Directory.GetFiles(_dataDir, "PlayerData.json.corrupt-*"));
        Assert.Contains("\"CurrentLevel\":1", File.ReadAllText(DataFile("PlayerData.json")));
    }
}
