/*
 * Checks how a level is created, initialised and started, and how it handles time, floating texts,
 * missing references and the debug window. LevelTestScene.Load builds the scene, the first frame
 * of the loop initialises the level, and play begins either in that frame or when the play button
 * is pressed. The constructor sets up one context and one event listener for each test, and the
 * helpers here also serve the tests of how a level ends. Tests that need the state before
 * initialisation call Load themselves instead of Start or Playing.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Core;

public partial class LevelControllerTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly GameTestContext _context = new();
    private readonly Listener _bus;

    public LevelControllerTests()
    {
        _bus = Listener.Create("bus", isEventCheck: true);
        // Loading the test scene would otherwise destroy the listener, and the events of the
        // level's start would be missed.
        EngineObject.DontDestroyOnLoad(_bus.gameObject);
        AppAnalytics.Init(1, 0);
        // Whatever Init itself reports is dropped, so that tests find only the events of the
        // level.
        _context.analytics.Clear();
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the context lives for exactly
    /// one test.
    /// </summary>
    public void Dispose() => _context.Dispose();

    private GameLoop Loop => _context.loop;

    /// <summary>
    /// Evaluated anew at each use, so it reflects what the bus has received by then and is empty
    /// right after received.Clear().
    /// </summary>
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

    /// <summary>
    /// Reads the window's own switch and not that of its parents. A window missing from the scene
    /// makes the test fail with an exception instead of counting as closed.
    /// </summary>
    private static bool IsOpen(UIWindow? window) => window!.gameObject.activeSelf;

    [Fact]
    public void At_creation_the_direct_children_with_a_character_fill_the_lists()
    {
        // Each tuple gives a name, whether the character is a murderer and whether it is a victim.
        // So b must appear in both lists and d in neither.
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
        // Leftovers of an earlier level are planted before the first frame: the counters must be
        // reset to 0 and the old next scene replaced by the level's own.
        scene.data.LevelData.ModifyCoins(7);
        scene.data.LevelData.countKillEnemy = 4;
        scene.data.LevelData.PriorityNextScene = "Old";
        scene.level.priorityNextScene = "Level9";

        // Exactly one frame runs, so everything checked below has to be finished within it.
        Loop.RunFrame(Frame);

        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(0f, scene.data.LevelData.Coins);
        Assert.Equal(0, scene.data.LevelData.countKillEnemy);
        Assert.Equal("Level9", scene.data.LevelData.PriorityNextScene);
        // The player came with level 5; a designed level overwrites that with its own number.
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
        // No LevelStart is sent yet, because the start window is waiting for the player.
        Assert.Equal([EventManager.SceneComplete, EventManager.LevelInit], Events);
        Assert.Contains("Level is Initialize!", Logged);
        Assert.True(File.Exists(_context.PlayerFile));
        Assert.DoesNotContain("Level is Started!", Logged);
    }

    /// <summary>
    /// The values are scene level, number of designed levels, player level and expected level. The
    /// player's number wins only when it is above the number of designed levels: with 10 of them a
    /// player at 10 still gets 3, but one at 23 keeps 23.
    /// </summary>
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
        // Forgets the events of initialisation, so the list below shows that pressing play sends
        // LevelStart and nothing else.
        _bus.received.Clear();

        // The button is added to the start window's own object and pressed by a direct call,
        // without any pointer input.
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
        // Play begins inside the initialisation here, which is why LevelStart comes before
        // LevelInit.
        Assert.Equal([EventManager.SceneComplete, EventManager.LevelStart, EventManager.LevelInit], Events);
    }

    /// <summary>
    /// The rifle is taken up only if the level has a rifle and no binocular; with a binocular the
    /// count stays 0 whether or not there is a rifle.
    /// </summary>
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
    public void The_level_holds_time_at_zero_while_paused_and_restores_only_a_stopped_clock()
    {
        var scene = Playing();

        StatusManager.SetGameStatus(GameStatus.Paused);
        // Setting the status does not touch the clock; the level applies it in its next frame, so
        // each change is followed by one.
        Loop.RunFrame(Frame);
        Assert.Equal(0f, Time.timeScale);

        StatusManager.SetGameStatus(GameStatus.Play);
        Loop.RunFrame(Frame);
        Assert.Equal(1f, Time.timeScale);

        // Slow motion at 0.5 has to last through several frames. The level may replace only a
        // scale of exactly 0, or it would cancel the effect at once.
        Time.timeScale = 0.5f;
        Loop.RunFrames(3, Frame);
        Assert.Equal(0.5f, Time.timeScale);

        // The clock is also restarted in the Init status, so it is being paused, not the lack of
        // play, that holds time at zero.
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
        var ahead = LevelController.FloatingTextsAhead;

        // Made with the level: switched off, blank, under the level.
        Assert.Equal(ahead, scene.level.poolText.Count);
        Assert.All(scene.level.poolText, t =>
        {
            Assert.False(t.gameObject.activeSelf);
            Assert.Equal("", t.text!.text);
            Assert.Same(scene.level.transform, t.transform.parent);
        });

        scene.level.SpawnText(new Vector3(1, 2, 3), "Headshot!");
        // The first text is still showing, so the second must take another one from the pool,
        // which does not grow.
        scene.level.SpawnText(new Vector3(4, 5, 6), "Wrong!");

        Assert.Equal(ahead, scene.level.poolText.Count);
        var first = scene.level.poolText[0];
        var second = scene.level.poolText[1];
        Assert.NotSame(first, second);
        Assert.Equal("Headshot!", first.text!.text);
        Assert.Equal("Wrong!", second.text!.text);
        Assert.True(first.gameObject.activeSelf);
        Assert.True(second.gameObject.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), first.transform.position);
        // The texts on screen are objects of their own; the template must stay switched off.
        Assert.False(scene.floatingTextTemplate.activeSelf);

        Loop.RunFrames(20, Frame);
        // The text was placed at height 2 and rises while it shows.
        Assert.True(first.transform.position.Y > 2f);
        // After this the texts have run out and switched themselves off, which is what makes them
        // free for use again.
        Loop.RunSeconds(2, Frame);
        Assert.False(first.gameObject.activeSelf);
        Assert.False(second.gameObject.activeSelf);

        scene.level.SpawnText(new Vector3(7, 8, 9), "Headshot!");

        Assert.Equal(ahead, scene.level.poolText.Count);
        Assert.True(first.gameObject.activeSelf);
        // The search takes the first free text in the pool, so the second stays off although it is
        // free as well.
        Assert.False(second.gameObject.activeSelf);
        Assert.Equal(new Vector3(7, 8, 9), first.transform.position);

        // The rest of the pool fills up; one more while all of them show makes a new text.
        for (var i = 1; i < ahead; i++) scene.level.SpawnText(Vector3.Zero, "Wrong!");
        // One text was showing and ahead - 1 more were asked for, so the pool is now fully in use
        // without having grown.
        Assert.Equal(ahead, scene.level.poolText.Count);
        scene.level.SpawnText(Vector3.Zero, "Wrong!");
        Assert.Equal(ahead + 1, scene.level.poolText.Count);
        Assert.All(scene.level.poolText, t => Assert.True(t.gameObject.activeSelf));
    }

    [Fact]
    public void Missing_references_are_swept_from_every_list_but_the_characters()
    {
        // k2 is both murderer and victim, so its reference must be swept from two lists.
        var scene = Playing(new LevelSetup { characters = [("k1", true, false), ("k2", true, true)] });
        var position = new GameObject("pos").AddComponent<SniperPositionController>();
        scene.level.listSniperPositions.Add(position);
        EngineObject.Destroy(scene["k1"].gameObject);
        EngineObject.Destroy(position.gameObject);
        EngineObject.Destroy(scene["k2"].gameObject);
        // The destroyed objects are given a frame to go before the sweep looks for them.
        Loop.RunFrame(Frame);

        scene.level.OnClearMissingReferences();

        Assert.Empty(scene.level.listSniperPositions);
        Assert.Empty(scene.level.listMurderers);
        Assert.Empty(scene.level.listVictims);
        // Both destroyed characters keep their entries here, so code that walks this list after a
        // sweep can still meet missing references.
        Assert.Equal(2, scene.level.listCharSystems.Count);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_debug_window_follows_the_loading_configuration(bool isDebug, bool shown)
    {
        var scene = Start(new LevelSetup { isDebug = isDebug });

        Assert.Equal(shown, scene.ui.UIWindowDebug!.gameObject.activeSelf);
        // The start window opens with or without the debug window.
        Assert.True(IsOpen(scene.ui.UIWindowStart));
    }
}
