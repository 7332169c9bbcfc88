using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Core;

public class LevelControllerTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly GameTestContext _context = new();
    private readonly Listener _bus;

    public LevelControllerTests()
    {
        _bus = Listener.Create("bus", isEventCheck: true);
        EngineObject.DontDestroyOnLoad(_bus.gameObject);
        AppAnalytics.Init(1, 0);
        _context.analytics.Clear();
    }

    public void Dispose() => _context.Dispose();

    private GameLoop Loop => _context.loop;

    private IEnumerable<string> Events => _bus.received.Select(e => e.Id);

    private IEnumerable<string> Logged => _context.log.Select(e => e.Message);

    /// <summary>Loads the scene and runs its first frame, so the level has initialised.</summary>
    private LevelTestScene Start(LevelSetup setup, int playerLevel = 0)
    {
        var scene = LevelTestScene.Load(setup, playerLevel);
        Loop.RunFrame(Frame);
        return scene;
    }

    /// <summary>A level already playing (no start window).</summary>
    private LevelTestScene Playing(LevelSetup? setup = null) => Start((setup ?? new LevelSetup()) with { isShowStartUI = false });

    private static bool IsOpen(UIWindow? window) => window!.gameObject.activeSelf;

    [Fact]
    public void At_creation_the_direct_children_with_a_character_fill_the_lists()
    {
        var scene = LevelTestScene.Load(new LevelSetup { characters = [("a", true, false), ("b", true, true), ("c", false, true), ("d", false, false)] });
        var deeper = new GameObject("deep").AddComponent<CharacterSystemController>();
        deeper.isMurderer = true;
        deeper.transform.SetParent(scene["d"].transform);
        var plain = new GameObject("prop");
        plain.transform.SetParent(scene.level.transform);

        Assert.Same(scene.level, LevelController.Instance);
        Assert.Equal(["a", "b", "c", "d"], scene.level.listCharSystems.Select(c => c.name));
        Assert.Equal(["a", "b"], scene.level.listMurderers.Select(c => c.name));
        Assert.Equal(["b", "c"], scene.level.listVictims.Select(c => c.name));
    }

    [Fact]
    public void Initialisation_readies_everything_in_one_frame_and_opens_the_start_window()
    {
        var scene = LevelTestScene.Load(new LevelSetup { currentLevel = 3, characters = [("k1", true, false), ("k2", true, false), ("v", false, true)] }, playerLevel: 5);
        scene.data.LevelData.ModifyCoins(7);
        scene.data.LevelData.countKillEnemy = 4;
        scene.data.LevelData.PriorityNextScene = "Old";
        scene.level.priorityNextScene = "Level9";

        Loop.RunFrame(Frame);

        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(0f, scene.data.LevelData.Coins);
        Assert.Equal(0, scene.data.LevelData.countKillEnemy);
        Assert.Equal("Level9", scene.data.LevelData.PriorityNextScene);
        Assert.Equal(3, scene.data.PlayerData.GetCurrentLevel());
        Assert.Equal(1, scene.player.initCount);
        Assert.False(scene.player.isActive);
        Assert.All(scene.characters.Values, c => Assert.True(c.isActive));
        Assert.Equal(2, scene.level.countEnemyMax);
        Assert.False(scene.ui.Joystick!.gameObject.activeSelf);
        Assert.False(scene.ui.UIRadio!.mountRadio!.gameObject.activeSelf);
        Assert.False(scene.ui.UIWindowDebug!.gameObject.activeSelf);
        Assert.True(IsOpen(scene.ui.UIWindowStart));
        Assert.False(IsOpen(scene.ui.UIWindowGame));
        Assert.True(StatusManager.IsGamePaused);
        Assert.False(scene.level.isActive);
        Assert.Equal([EventManager.SceneComplete, EventManager.LevelInit], Events);
        Assert.Contains("Level is Initialize!", Logged);
        Assert.True(File.Exists(_context.PlayerFile));
        Assert.DoesNotContain("Level is Started!", Logged);
    }

    [Theory]
    [InlineData(3, 10, 5, 3)]
    [InlineData(3, 10, 10, 3)]
    [InlineData(3, 10, 23, 23)]
    [InlineData(1, 1, 0, 1)]
    [InlineData(1, 1, 2, 2)]
    public void A_replay_level_takes_the_players_number_and_a_designed_level_stamps_its_own(int sceneLevel, int maxLevels, int playerLevel, int expected)
    {
        var scene = Start(new LevelSetup { currentLevel = sceneLevel, maxLevels = maxLevels }, playerLevel);
        Loop.RunFrame(Frame);

        Assert.Equal(expected, scene.level.currentLevel);
        Assert.Equal(expected, scene.data.PlayerData.GetCurrentLevel());
        Assert.Equal($"LEVEL {expected}", scene.ui.UIWindowStart!.TextLevel!.text);
    }

    [Fact]
    public void The_play_button_starts_the_level_and_swaps_the_start_window_for_the_game_window()
    {
        var scene = Start(new LevelSetup { currentLevel = 2 });
        _bus.received.Clear();

        scene.ui.UIWindowStart!.gameObject.AddComponent<UIButtonPlay>().OnPlay();

        Assert.True(scene.level.isActive);
        Assert.True(scene.player.isActive);
        Assert.True(IsOpen(scene.ui.UIWindowGame));
        Assert.False(IsOpen(scene.ui.UIWindowStart));
        Assert.True(StatusManager.IsGamePlay);
        Assert.Equal([EventManager.LevelStart], Events);
        Assert.Contains("Level is Started!", Logged);
        Assert.Single(_context.analytics.Named("level_start"));
        Assert.Single(_context.analytics.Named(LevelTestScene.SceneName + ":LevelStart"));
        Assert.Equal(0, scene.player.rifleCount);
    }

    [Fact]
    public void Without_a_start_window_the_game_window_opens_and_play_starts_at_once()
    {
        var scene = Playing();

        Assert.True(IsOpen(scene.ui.UIWindowGame));
        Assert.False(IsOpen(scene.ui.UIWindowStart));
        Assert.True(scene.level.isActive);
        Assert.True(scene.player.isActive);
        Assert.Equal([EventManager.SceneComplete, EventManager.LevelStart, EventManager.LevelInit], Events);
    }

    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    [InlineData(true, false, 0)]
    public void A_rifle_only_level_starts_with_the_rifle_in_hand(bool binocular, bool rifle, int rifleChanges)
    {
        var scene = Playing(new LevelSetup { isUsedBinocular = binocular, isUsedRifle = rifle });

        Assert.Equal(rifleChanges, scene.player.rifleCount);
    }

    [Fact]
    public void Killing_the_last_murderer_shows_the_win_text_and_wins_after_the_grace_time_in_real_time()
    {
        var scene = Playing(new LevelSetup { radioWin = "Good job!" });
        var radio = scene.ui.UIRadio!;
        // The last murderer's death slows the world down; the grace time does not care.
        Time.timeScale = 0.5f;

        scene["killer"].SetDead();

        Assert.Equal(1, scene.level._isWin);
        Assert.Equal("Good job!", radio.radioText!.text);
        Assert.True(radio.mountRadio!.gameObject.activeSelf);
        Assert.Equal(1, scene.level.countEnemy);
        Assert.Contains(EventManager.ChangeCountEnemy, Events);

        Loop.RunSeconds(1.9, Frame);
        Assert.False(IsOpen(scene.ui.UIWindowWin));
        Loop.RunSeconds(0.2, Frame);

        Assert.True(IsOpen(scene.ui.UIWindowWin));
        Assert.False(IsOpen(scene.ui.UIWindowGame));
        Assert.True(StatusManager.IsGamePaused);
        Assert.Contains(EventManager.LevelWin, Events);
        Assert.DoesNotContain(EventManager.LevelFailed, Events);
        Assert.False(scene.level.isActive);
        Assert.False(scene.player.isActive);
        Assert.False(radio.mountRadio.gameObject.activeSelf);
        Loop.RunFrame(Frame);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_civilian_killed_in_the_grace_time_turns_the_win_into_a_failure_and_restarts_the_grace_time()
    {
        var scene = Playing(new LevelSetup { radioWin = "Good job!" });

        scene["killer"].SetDead();
        Loop.RunSeconds(1.5, Frame);
        scene["walker"].SetDead();

        Assert.Equal(0, scene.level._isWin);
        Assert.Equal(LevelController.CitizenDeadMessage, scene.ui.UIRadio!.radioText!.text);
        Loop.RunSeconds(1.9, Frame);
        Assert.False(IsOpen(scene.ui.UIWindowFailed));
        Loop.RunSeconds(0.2, Frame);

        Assert.True(IsOpen(scene.ui.UIWindowFailed));
        Assert.False(IsOpen(scene.ui.UIWindowWin));
        Assert.Contains(EventManager.LevelFailed, Events);
        Assert.DoesNotContain(EventManager.LevelWin, Events);
    }

    [Fact]
    public void A_civilian_killed_first_fails_the_level_whatever_follows()
    {
        var scene = Playing();

        scene["victim"].SetDead();
        Assert.Equal(0, scene.level._isWin);
        Loop.RunSeconds(0.5, Frame);
        scene["killer"].SetDead();
        Assert.Equal(0, scene.level._isWin);
        Loop.RunSeconds(2.1, Frame);

        Assert.True(IsOpen(scene.ui.UIWindowFailed));
        Assert.Contains(EventManager.LevelFailed, Events);
        Assert.DoesNotContain(EventManager.LevelWin, Events);
        Assert.True(scene.level.isCheckWinAlredyActive);
    }

    [Fact]
    public void One_of_two_murderers_dying_lets_play_go_on_and_sends_the_counter_event()
    {
        var scene = Playing(new LevelSetup { characters = [("k1", true, false), ("k2", true, false), ("v", false, true)] });
        _bus.received.Clear();

        scene["k1"].SetDead();

        Assert.Equal(1, scene.level.countEnemy);
        Assert.Equal(2, scene.level.countEnemyMax);
        Assert.Equal([EventManager.ChangeCountEnemy], Events);
        Assert.Equal(-1, scene.level._isWin);
        Assert.False(scene.level.isCheckWinAlredyActive);
        Loop.RunSeconds(3, Frame);
        Assert.True(scene.level.isActive);
        Assert.False(IsOpen(scene.ui.UIWindowWin));
        Assert.False(IsOpen(scene.ui.UIWindowFailed));

        scene["k2"].SetDead();
        Assert.Equal(2, scene.level.countEnemy);
        Loop.RunSeconds(2.1, Frame);
        Assert.True(IsOpen(scene.ui.UIWindowWin));
    }

    [Fact]
    public void A_victim_that_is_also_a_murderer_counts_as_a_murderer()
    {
        var scene = Playing(new LevelSetup { characters = [("both", true, true), ("k", true, false)] });

        scene["both"].SetDead();

        Assert.Equal(-1, scene.level._isWin);
        Assert.False(scene.level.isCheckWinAlredyActive);
        Assert.NotEqual(LevelController.CitizenDeadMessage, scene.ui.UIRadio!.radioText!.text);
    }

    [Fact]
    public void A_dying_character_sends_its_kill_event_before_the_level_recounts()
    {
        var scene = Playing(new LevelSetup { characters = [("k1", true, false), ("k2", true, false)] });
        scene["k1"].onKillAction = EventActions.Trigger3;
        _bus.received.Clear();

        scene["k1"].SetDead();
        scene["k1"].SetDead();

        Assert.Equal(["Trigger3", EventManager.ChangeCountEnemy], Events);
    }

    [Fact]
    public void A_good_mode_character_never_dies()
    {
        var scene = Playing();
        scene["victim"].isGoodMod = true;

        scene["victim"].SetDead();

        Assert.True(scene["victim"].isAlive);
        Assert.Equal(-1, scene.level._isWin);
        Assert.DoesNotContain(EventManager.ChangeCountEnemy, Events);
    }

    public static TheoryData<bool> EndSequences => new() { true, false };

    [Theory]
    [MemberData(nameof(EndSequences))]
    public void Both_end_sequences_pay_one_to_ten_coins_add_a_score_row_save_and_report(bool win)
    {
        var paid = new HashSet<float>();
        for (var seed = 0; seed < 40; seed++)
        {
            GameRandom.InitState(seed);
            _context.Relaunch();
            AppAnalytics.Init(1, 0);
            _context.analytics.Clear();
            var scene = Playing();
            scene.data.PlayerData.SetCoins(100.7f);
            scene.data.HighScoresData.items = [new HighScoresItem(1, "Top", 1000), new HighScoresItem(2, "Low", 5)];
            scene.data.LevelData.countCheckBinocular = 3;
            _context.analytics.Clear();

            scene[win ? "killer" : "walker"].SetDead();
            Loop.RunSeconds(2.1, Frame);

            var coins = scene.data.LevelData.Coins;
            Assert.InRange(coins, 1f, 10f);
            Assert.Equal(MathF.Truncate(coins), coins);
            Assert.Equal(100.7f + coins, scene.data.PlayerData.Coins, 3);
            paid.Add(coins);
            var rows = scene.data.HighScoresData.items!;
            Assert.Equal(3, rows.Count);
            Assert.Equal(new[] { "Top", HighScoresData.PlayerRowName, "Low" }, rows.Select(r => r.name));
            Assert.Equal((int)(100.7f + coins), rows[1].coins);

            var names = _context.analytics.events.Select(e => e.Name).ToList();
            var name = LevelTestScene.SceneName;
            string[] expected = win
                ? ["level_complete", name + ":CheckBinocular", name + ":KillEnemy", name + ":KillCivilian", name + ":LevelCompleted", name + ":LevelWin", name + ":LevelTime"]
                : ["level_fail", name + ":CheckBinocular", name + ":KillEnemy", name + ":KillCivilian", name + ":LevelCompleted", name + ":LevelFailed", name + ":LevelTime"];
            Assert.Equal(expected, names);
            Assert.Equal(3f, _context.analytics.Named(name + ":CheckBinocular").Single().Value);
            if (!win) Assert.Equal("failed reason", _context.analytics.Named("level_fail").Single().Fields!["reason"]);

            var saved = File.ReadAllText(_context.PlayerFile);
            Assert.Contains(((int)(100.7f + coins)).ToString(System.Globalization.CultureInfo.InvariantCulture), saved);
            Assert.True(StatusManager.IsGamePaused);
        }
        Assert.Contains(1f, paid);
        Assert.Contains(10f, paid);
        Assert.DoesNotContain(0f, paid);
        Assert.DoesNotContain(11f, paid);
    }

    [Fact]
    public void The_test_buttons_end_sequences_wait_the_grace_time_for_minus_one()
    {
        var scene = Playing(new LevelSetup { wait_win = 1f });

        scene.level.StartCoroutine(scene.level.OnLevelWin(-1f));
        Assert.False(scene.level.isActive);
        Loop.RunSeconds(0.9, Frame);
        Assert.False(IsOpen(scene.ui.UIWindowWin));
        Loop.RunSeconds(0.2, Frame);
        Assert.True(IsOpen(scene.ui.UIWindowWin));
    }

    [Fact]
    public void The_level_holds_time_at_zero_while_paused_and_restores_only_a_stopped_clock()
    {
        var scene = Playing();

        StatusManager.SetGameStatus(GameStatus.Paused);
        Loop.RunFrame(Frame);
        Assert.Equal(0f, Time.timeScale);

        StatusManager.SetGameStatus(GameStatus.Play);
        Loop.RunFrame(Frame);
        Assert.Equal(1f, Time.timeScale);

        Time.timeScale = 0.5f;
        Loop.RunFrames(3, Frame);
        Assert.Equal(0.5f, Time.timeScale);

        StatusManager.SetGameStatus(GameStatus.Init);
        Time.timeScale = 0f;
        Loop.RunFrame(Frame);
        Assert.Equal(1f, Time.timeScale);
        Assert.NotNull(scene);
    }

    [Fact]
    public void Floating_texts_come_from_a_pool_that_grows_only_when_every_text_is_showing()
    {
        var scene = Playing();

        scene.level.SpawnText(new Vector3(1, 2, 3), "Headshot!");
        scene.level.SpawnText(new Vector3(4, 5, 6), "Wrong!");

        Assert.Equal(2, scene.level.poolText.Count);
        var first = scene.level.poolText[0];
        var second = scene.level.poolText[1];
        Assert.NotSame(first, second);
        Assert.Same(scene.level.transform, first.transform.parent);
        Assert.Equal("Headshot!", first.text!.text);
        Assert.Equal("Wrong!", second.text!.text);
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), first.transform.position);
        Assert.False(scene.floatingTextTemplate.activeSelf);

        Loop.RunFrames(20, Frame);
        Assert.True(first.transform.position.Y > 2f);
        Loop.RunSeconds(2, Frame);
        Assert.False(first.gameObject.activeSelf);
        Assert.False(second.gameObject.activeSelf);

        scene.level.SpawnText(new Vector3(7, 8, 9), "Headshot!");

        Assert.Equal(2, scene.level.poolText.Count);
        Assert.True(first.gameObject.activeSelf);
        Assert.False(second.gameObject.activeSelf);
        Assert.Equal(new Vector3(7, 8, 9), first.transform.position);

        scene.level.SpawnText(Vector3.Zero, "Wrong!");
        scene.level.SpawnText(Vector3.Zero, "Wrong!");
        Assert.Equal(3, scene.level.poolText.Count);
    }

    [Fact]
    public void Missing_references_are_swept_from_every_list_but_the_characters()
    {
        var scene = Playing(new LevelSetup { characters = [("k1", true, false), ("k2", true, true)] });
        var position = new GameObject("pos").AddComponent<SniperPositionController>();
        scene.level.listSniperPositions.Add(position);
        EngineObject.Destroy(scene["k1"].gameObject);
        EngineObject.Destroy(position.gameObject);
        EngineObject.Destroy(scene["k2"].gameObject);
        Loop.RunFrame(Frame);

        scene.level.OnClearMissingReferences();

        Assert.Empty(scene.level.listSniperPositions);
        Assert.Empty(scene.level.listMurderers);
        Assert.Empty(scene.level.listVictims);
        Assert.Equal(2, scene.level.listCharSystems.Count);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_debug_window_follows_the_loading_configuration(bool isDebug, bool shown)
    {
        var scene = Start(new LevelSetup { isDebug = isDebug });

        Assert.Equal(shown, scene.ui.UIWindowDebug!.gameObject.activeSelf);
        Assert.True(IsOpen(scene.ui.UIWindowStart));
    }
}
