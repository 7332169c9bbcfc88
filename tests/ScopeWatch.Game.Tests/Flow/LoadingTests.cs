/*
 * Runs the game's start-up from the loading scene until a level opens, and checks the scene
 * chosen, the objects kept and the progress loaded. A test first writes any save files, then calls
 * Start, which applies the configuration, registers the scenes, loads Loading and runs two frames.
 * The game data returned is the one held by the manager of the opened level, so checks on it also
 * cover the hand-over between scenes.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Core;

public class LoadingTests
{
    /// <summary>
    /// Level10 is registered, so a saved level of 10 that opens Level1 does so by rule and not
    /// because the scene is missing.
    /// </summary>
    private static readonly string[] Levels =
        new[] { "LevelART", "LevelForCopy", "Prototip", "LevelCPI", "Level5" }.Concat(Enumerable.Range(1, 12).Select(n => "Level" + n)).ToArray();

    /// <summary>Sets up the loading scene with <paramref name="configure"/> applied and runs it until a level opens.</summary>
    private static (DataBase Db, Game.GameData Data) Start(GameTestContext ctx, Action<LoadingScriptableObject>? configure = null, string[]? levels = null)
    {
        var db = TestScenes.Database(maxLevels: 10);
        configure?.Invoke(db.LoadingData!);
        TestScenes.RegisterLevels(db, levels ?? Levels);
        TestScenes.RegisterLoading(db);
        SceneManager.LoadSceneNow("Loading");
        ctx.loop.RunFrames(2);
        return (db, GameManager.Instance?.GameData!);
    }

    /// <summary>
    /// The two dollar signs make single braces literal JSON and {{level}} the inserted value. Coins
    /// are 5 rather than 0 so that a later reset or CPI start visibly replaces them.
    /// </summary>
    private static void SaveLevel(GameTestContext ctx, int level)
        => File.WriteAllText(ctx.PlayerFile, $$"""{"Coins":5,"Money":0,"Crystal":0,"CurrentLevel":{{level}}}""");

    /// <summary>
    /// The rules are tried in this order: ART, ForCopy, Prototip, last played scene, CPI, saved
    /// level. A last-play flag with no recorded scene falls through, here to Level3. A saved level
    /// opens its own scene from 1 to 9, while 0, 10, 14 or no save file give Level1.
    /// </summary>
    [Theory]
    // configuration flags, saved level (-1: no save file), last played scene → first scene
    [InlineData("", -1, "", "Level1")]
    [InlineData("", 7, "", "Level7")]
    [InlineData("", 9, "", "Level9")]
    [InlineData("", 10, "", "Level1")]
    [InlineData("", 14, "", "Level1")]
    [InlineData("", 0, "", "Level1")]
    [InlineData("isLoadART,isLoadForCopy,isLoadPrototip", 3, "", "LevelART")]
    [InlineData("isLoadForCopy,isLoadPrototip,isLoadCPILevel", 3, "", "LevelForCopy")]
    [InlineData("isLoadPrototip,isLoadLastPlay", 3, "Level5", "Prototip")]
    [InlineData("isLoadLastPlay,isLoadCPILevel", 3, "Level5", "Level5")]
    [InlineData("isLoadLastPlay", 3, "", "Level3")]
    [InlineData("isLoadCPILevel", 3, "", "LevelCPI")]
    public void The_first_scene_is_chosen_by_the_first_rule_that_holds(string flags, int savedLevel, string lastPlay, string expected)
    {
        using var ctx = new GameTestContext();
        if (savedLevel >= 0) SaveLevel(ctx, savedLevel);

        Start(ctx, config =>
        {
            var set = flags.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
            // Each flag is assigned whether or not it is listed, so the configuration's default
            // values cannot influence a row.
            config.isLoadART = set.Contains("isLoadART");
            config.isLoadForCopy = set.Contains("isLoadForCopy");
            config.isLoadPrototip = set.Contains("isLoadPrototip");
            config.isLoadLastPlay = set.Contains("isLoadLastPlay");
            config.isLoadCPILevel = set.Contains("isLoadCPILevel");
            config.LastPlayScene = lastPlay;
        });

        Assert.Equal(expected, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_first_scene_that_does_not_exist_gives_way_to_Level1()
    {
        using var ctx = new GameTestContext();
        // Only Level1 is registered, so the CPI rule picks a scene that cannot be opened, and the
        // warning has to name it.
        Start(ctx, c => c.isLoadCPILevel = true, levels: new[] { "Level1" });
        Assert.Equal("Level1", SceneManager.ActiveSceneName);
        Assert.Contains(ctx.Warnings, w => w.Contains("LevelCPI"));
    }

    [Fact]
    public void Start_up_keeps_the_holder_and_the_event_manager_object_and_registers_the_holder_once()
    {
        using var ctx = new GameTestContext();
        SaveLevel(ctx, 4);

        var (_, data) = Start(ctx);

        Assert.Equal("Level4", SceneManager.ActiveSceneName);
        // Single shows both that the holder was registered once and that the event manager object,
        // though it survives the scene change, is not in this list.
        var saved = Assert.Single(ObjectExtension.GetSavedObjects());
        var holder = Assert.IsType<GameObject>(saved);
        Assert.Same(holder.GetComponent<DontDestroyGameData>()!.GameData, data);
        Assert.False(holder.IsDestroyed);
        Assert.NotNull(GameObject.Find("DontDestroyEventManager"));
        Assert.NotNull(GameObject.Find("AppAnalytics"));
        Assert.Null(GameObject.Find("Loading"));
        Assert.Equal(4, data.PlayerData.GetCurrentLevel());
        // No scores file was written, so these ten rows come from a newly generated table.
        Assert.Equal(10, data.HighScoresData.items!.Count);
    }

    [Fact]
    public void Start_up_starts_analytics_with_the_current_and_last_finished_levels()
    {
        using var ctx = new GameTestContext();
        SaveLevel(ctx, 6);

        Start(ctx);

        var start = Assert.Single(ctx.analytics.Named("game_start"));
        // The last finished level is the current one minus one, so a save at 6 reports 6 and 5.
        Assert.Equal((6, 5), ((int)start.Fields!["user_level"]!, (int)start.Fields["last_level"]!));
    }

    [Fact]
    public void A_progress_reset_clears_the_store_and_saves_a_new_game()
    {
        using var ctx = new GameTestContext();
        SaveLevel(ctx, 6);
        KeyValueStore.SetInt("UITutorialStartGame1", 1);
        KeyValueStore.SetInt(AppAnalytics.KeySessionsCount, 41);
        // The values are written to the store's saved state, so the reset has to clear that too
        // and not just the copy in memory.
        KeyValueStore.Save();

        var (_, data) = Start(ctx, c => c.isResetProgress = true);

        Assert.Equal("Level1", SceneManager.ActiveSceneName);
        Assert.Equal((0, 0f), (data.PlayerData.GetCurrentLevel(), data.PlayerData.Coins));
        Assert.Equal("""{"Coins":0,"Money":0,"Crystal":0,"CurrentLevel":0}""", File.ReadAllText(ctx.PlayerFile));
        KeyValueStore.Reload();
        Assert.False(KeyValueStore.HasKey("UITutorialStartGame1"));
        // A count of 1 instead of 42 shows the order of start-up: the store is cleared first and
        // this session is counted afterwards. Counting before the clear would leave no key at all.
        Assert.Equal(1, KeyValueStore.GetInt(AppAnalytics.KeySessionsCount));
    }

    [Fact]
    public void A_CPI_start_begins_a_new_game_with_the_configured_coins()
    {
        using var ctx = new GameTestContext();
        SaveLevel(ctx, 6);

        var (_, data) = Start(ctx, c => { c.isCPIVideo = true; c.setCPICoins = 777; });

        // The saved level 6 and 5 coins are both replaced, so the configured 777 is a starting
        // balance and is not added to the old one.
        Assert.Equal((0, 777f), (data.PlayerData.GetCurrentLevel(), data.PlayerData.Coins));
        Assert.Contains("\"Coins\":777", File.ReadAllText(ctx.PlayerFile));
    }

    [Fact]
    public void A_damaged_progress_file_still_reaches_a_level_as_a_new_player()
    {
        using var ctx = new GameTestContext();
        // Neither file holds valid JSON: one breaks off after a key and the other is a lone
        // bracket. Each must end up as exactly one corrupt copy, while the player starts at level
        // 0 with a generated table.
        File.WriteAllText(ctx.PlayerFile, "{\"Coins\":");
        File.WriteAllText(ctx.ScoresFile, "]");

        var (_, data) = Start(ctx);

        Assert.Equal("Level1", SceneManager.ActiveSceneName);
        Assert.Equal(0, data.PlayerData.GetCurrentLevel());
        Assert.Equal(10, data.HighScoresData.items!.Count);
        Assert.Single(Directory.GetFiles(ctx.dataDir, "PlayerData.json.corrupt-*"));
        Assert.Single(Directory.GetFiles(ctx.dataDir, "HighScoresData.json.corrupt-*"));
    }

    [Fact]
    public void Loaded_game_data_follows_the_player_from_level_to_level()
    {
        using var ctx = new GameTestContext();
        SaveLevel(ctx, 2);
        var (_, data) = Start(ctx);

        GameManager.Instance!.OnStartNextLevel();
        ctx.loop.RunFrame(1 / 60.0);

        Assert.Equal("Level3", SceneManager.ActiveSceneName);
        // The same object, not an equal copy, must reach the next level's manager, and the holder
        // must not be registered a second time.
        Assert.Same(data, GameManager.Instance!.GameData);
        Assert.Single(ObjectExtension.GetSavedObjects());
    }
}
