/*
 * Checks which scene the game manager opens next and what it does when a scene creates it. StandIn
 * prepares a database, registered scenes and kept game data, then loads the starting scene. A test
 * then calls a command on GameManager.Instance, runs one frame so the scene change can take
 * effect, and reads SceneManager.ActiveSceneName. Opening a scene replaces the manager, so
 * Instance has to be read again after a change, while the kept game data lives on.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Core;

public class GameManagerTests
{
    private static readonly string[] Replays = { "Rand1", "Rand2" };
    private static readonly string[] Roads = { "Road1", "Road2" };

    /// <summary>
    /// Level11 and Level12 exist although the database is built for 10 levels. A manager that
    /// simply kept counting would therefore open a real scene and fail the replay rows.
    /// </summary>
    private static readonly string[] AllScenes =
        Enumerable.Range(1, 12).Select(n => "Level" + n).Concat(new[] { "Loading", "LevelX" }).Concat(Replays).Concat(Roads).ToArray();

    /// <summary>A run standing in <paramref name="scene"/> with kept game data at <paramref name="level"/>.</summary>
    private static (Game.GameData Data, DataBase Db) StandIn(GameTestContext ctx, string scene, int level, string[]? replays = null, string[]? roads = null)
    {
        var db = TestScenes.Database(10, replays ?? Replays, roads ?? Roads);
        TestScenes.RegisterLevels(db, AllScenes);
        var data = TestScenes.KeepGameData(db);
        // The game data must be kept before this load, because the manager picks it up when the
        // scene creates it.
        SceneManager.LoadSceneNow(scene);
        data.PlayerData.SetCurrentLevel(level);
        return (data, db);
    }

    /// <summary>
    /// Below level 10 the next scene is numbered level + 1 and the stored level stays put, so 9
    /// opens Level10 and remains 9. From 10 on the level is raised first and the raised number
    /// picks the list: 11 and 13 draw a replay, while 15, 20 and 25 draw a road. A priority scene
    /// wins at levels 0 and 3 but is passed over at 10 and 14.
    /// </summary>
    [Theory]
    // current level, priority scene, active scene → next scene ("replay"/"road": from that list), level after
    [InlineData(0, "", "Level1", "Level1", 0)]
    [InlineData(1, "", "Level1", "Level2", 1)]
    [InlineData(9, "", "Level9", "Level10", 9)]
    [InlineData(10, "", "Level10", "replay", 11)]
    [InlineData(12, "", "Rand1", "replay", 13)]
    [InlineData(14, "", "Rand1", "road", 15)]
    [InlineData(19, "", "Rand2", "road", 20)]
    [InlineData(24, "", "Road1", "road", 25)]
    [InlineData(3, "LevelX", "Level3", "LevelX", 3)]
    [InlineData(0, "LevelX", "Level1", "LevelX", 0)]
    [InlineData(10, "LevelX", "Level10", "replay", 11)]
    [InlineData(14, "LevelX", "Level10", "road", 15)]
    public void The_next_level_follows_the_numbering_the_priority_scene_and_the_replay_lists(int level, string priority, string active, string expected, int levelAfter)
    {
        using var ctx = new GameTestContext();
        var (data, _) = StandIn(ctx, active, level);
        data.LevelData.PriorityNextScene = priority;

        GameManager.Instance!.OnStartNextLevel();
        ctx.loop.RunFrame(1 / 60.0);

        var scene = SceneManager.ActiveSceneName;
        switch (expected)
        {
            // The draw is random, so a replay or road row can only check that the scene belongs to
            // the right list.
            case "replay": Assert.Contains(scene, Replays); break;
            case "road": Assert.Contains(scene, Roads); break;
            default: Assert.Equal(expected, scene); break;
        }
        Assert.Equal(levelAfter, data.PlayerData.GetCurrentLevel());
        if (levelAfter != level)
        {
            // The raised level is saved before the replay scene opens.
            Assert.Contains($"\"CurrentLevel\":{levelAfter}", File.ReadAllText(ctx.PlayerFile));
        }
        // A fallback in the replay draw logs a warning, so an empty list shows that the scene was
        // reached by the normal rule.
        Assert.Empty(ctx.Warnings);
    }

    [Theory]
    [InlineData("Rand1")]
    [InlineData("Rand2")]
    public void The_replay_draw_never_reopens_the_scene_being_left(string leaving)
    {
        using var ctx = new GameTestContext();
        var (data, _) = StandIn(ctx, leaving, 10);
        var opened = new HashSet<string>();
        for (var seed = 0; seed < 40; seed++)
        {
            GameRandom.InitState(seed);
            // Each pass raises the level to 11 and leaves for another scene, so both are put back.
            // Otherwise later seeds would draw from a different starting point.
            data.PlayerData.SetCurrentLevel(10);
            SceneManager.LoadSceneNow(leaving);
            GameManager.Instance!.OnStartNextLevel();
            ctx.loop.RunFrame(1 / 60.0);
            opened.Add(SceneManager.ActiveSceneName);
        }
        // The set folds 40 draws into distinct names. Leaving Rand1 must give just Rand2; a single
        // draw of Rand1 would add a second entry and fail.
        Assert.Equal(Replays.Where(r => r != leaving), opened.Order());
    }

    /// <summary>
    /// The order of fallbacks is the ordinary list, then the road list, then the scene being left
    /// if a list names it, then Level1. Entries without a registered scene are skipped, so
    /// "Missing,Rand2" opens Rand2 but still has to warn.
    /// </summary>
    [Theory]
    // ordinary list, road list (level 10 → 11 draws from the ordinary list), leaving Level10 → opened
    [InlineData("", "Road1", "Road1")]
    [InlineData("Level10", "Road1", "Road1")]
    [InlineData("Level10", "", "Level10")]
    [InlineData("Level10,Level10", "Level10", "Level10")]
    [InlineData("", "", "Level1")]
    [InlineData("Missing,Rand2", "", "Rand2")]
    [InlineData("Missing", "", "Level1")]
    public void A_replay_list_without_another_scene_falls_back_and_says_so(string replays, string roads, string expected)
    {
        using var ctx = new GameTestContext();
        static string[] List(string s) => s.Split(',', StringSplitOptions.RemoveEmptyEntries);
        // StandIn replaces only null lists with its defaults, so the empty arrays made here reach
        // the database as empty lists.
        StandIn(ctx, "Level10", 10, List(replays), List(roads));

        GameManager.Instance!.SetNextRandomScene(10);
        ctx.loop.RunFrame(1 / 60.0);

        Assert.Equal(expected, SceneManager.ActiveSceneName);
        Assert.NotEmpty(ctx.Warnings);
    }

    [Fact]
    public void Restarting_reopens_the_active_scene_and_keeps_the_level()
    {
        using var ctx = new GameTestContext();
        var (data, _) = StandIn(ctx, "Level4", 4);
        var before = GameManager.Instance;

        GameManager.Instance!.OnRestartLevel();
        ctx.loop.RunFrame(1 / 60.0);

        Assert.Equal("Level4", SceneManager.ActiveSceneName);
        // The scene name alone would also match if nothing had happened; a new manager instance
        // proves that the scene was really reopened.
        Assert.NotSame(before, GameManager.Instance);
        Assert.Equal(4, data.PlayerData.GetCurrentLevel());
    }

    [Fact]
    public void At_creation_the_manager_takes_the_last_kept_game_data_and_records_the_scene()
    {
        using var ctx = new GameTestContext();
        var db = TestScenes.Database();
        TestScenes.RegisterLevels(db, "Loading", "Level2");
        TestScenes.KeepGameData(db);
        var second = TestScenes.KeepGameData(db);
        // The object kept last is destroyed and carries no game data, so the manager has to look
        // past it to find the second holder.
        var destroyed = new GameObject("gone");
        ObjectExtension.DontDestroyOnLoad(destroyed);
        EngineObject.Destroy(destroyed);
        ctx.loop.RunFrame(1 / 60.0);

        SceneManager.LoadSceneNow("Level2");

        Assert.Same(second, GameManager.Instance!.GameData);
        Assert.Equal("Level2", db.LoadingData!.LastPlayScene);
        Assert.Equal("Level2", GameManager.Instance.GetCurrentScene());

        // The loading scene is not recorded as a played scene.
        SceneManager.LoadSceneNow("Loading");
        Assert.Equal("Level2", db.LoadingData.LastPlayScene);
    }

    [Fact]
    public void A_level_opened_without_the_loading_scene_goes_to_the_loading_scene()
    {
        using var ctx = new GameTestContext();
        var db = TestScenes.Database();
        TestScenes.RegisterLevels(db, "Level3");
        SceneManager.RegisterScene("Loading", () => { });

        SceneManager.LoadSceneNow("Level3");
        // This is read before the frame runs, because the frame moves on to Loading, whose empty
        // setup creates no manager.
        Assert.Null(GameManager.Instance!.GameData);
        ctx.loop.RunFrame(1 / 60.0);

        Assert.Equal("Loading", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void At_creation_the_manager_activates_the_UI_canvas_and_nothing_else()
    {
        using var ctx = new GameTestContext();
        GameObject? ui = null, other = null;
        SceneManager.RegisterScene("Loading", () => { });
        SceneManager.RegisterScene("Level1", () =>
        {
            ui = new GameObject("-----UI-----");
            ui.AddComponent<Canvas>();
            ui.SetActive(false);
            other = new GameObject("Other");
            other.AddComponent<Canvas>();
            other.SetActive(false);
            // The manager is added last so that both inactive canvases exist when it is created.
            // The second canvas shows that having a Canvas is not enough to be activated. No frame
            // follows, since a level without game data would leave for Loading.
            new GameObject("GameManager").AddComponent<GameManager>();
        });

        SceneManager.LoadSceneNow("Level1");

        Assert.True(ui!.activeSelf);
        Assert.False(other!.activeSelf);
    }

    [Theory]
    // focus changes in turn → the flag after them (it starts true)
    [InlineData("", true)]
    [InlineData("lose", true)]
    [InlineData("lose,gain", false)]
    [InlineData("lose,gain,lose,gain", true)]
    public void Gaining_focus_inverts_the_ads_focus_flag_and_losing_it_keeps_it(string changes, bool expected)
    {
        using var ctx = new GameTestContext();
        StandIn(ctx, "Level1", 1);
        ctx.loop.RunFrame(1 / 60.0);
        // With "lose,gain" the flag goes true, true, false; a second pair flips it back to true.
        foreach (var change in changes.Split(',', StringSplitOptions.RemoveEmptyEntries))
            Application.NotifyFocus(change == "gain");
        Assert.Equal(expected, GameManager.Instance!.isShowAdsFocus);
    }

    [Fact]
    public void The_data_commands_save_and_load_and_say_so()
    {
        using var ctx = new GameTestContext();
        var (data, _) = StandIn(ctx, "Level2", 2);
        data.PlayerData.SetCoins(8);

        GameManager.Instance!.OnSaveGameData();
        // Changing the coins in memory after the save means that the 8 read below can only come
        // from the file.
        data.PlayerData.SetCoins(1);
        GameManager.Instance.OnLoadGameData();

        Assert.Equal(8f, data.PlayerData.Coins);
        Assert.Contains(ctx.log, e => e.Message == "GameData is Save");
        Assert.Contains(ctx.log, e => e.Message == "GameData is Load");
    }
}
