/*
 * Runs levels as whole scenes: opening, play, scenery, window layout, winning and moving on.
 * Launch registers the shipped content and runs the first frames, after which the tests reach the
 * scene through singletons such as UIManager.Instance and send taps through the loop's input.
 * Other tests write small files to the sandbox folder and call LevelScenes directly, either with
 * Register or with BeginReading, RegisterWhileReading and FinishReading. Loading another scene
 * replaces the singletons, so references taken earlier go stale.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Levels;

/// <summary>The level scenes as the app runs them: registered from the level files, opened through the loading scene.</summary>
public sealed class LevelSceneTests : GameSandbox
{
    public LevelSceneTests() : base("level")
    {
    }

    /// <summary>Starts the game as the app does and runs until the level has initialised.</summary>
    private static GameLoop Launch(int width = 540, int height = 960)
    {
        // The size is set before the scene loads, so the canvas is built for this screen.
        var loop = new GameLoop { screenWidth = width, screenHeight = height };
        GameContent.Register(new StartupOptions());
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        loop.RunFrames(5, Frame);
        return loop;
    }

    /// <summary>
    /// The centre in screen pixels, the space in which taps are queued.
    /// </summary>
    private static Vector2 ScreenCentre(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect().center;

    [Fact]
    public void Level1_opens_with_its_start_window_over_the_scenery_and_the_camera_at_the_first_sniper_position()
    {
        Launch();

        Assert.Equal("Level1", SceneManager.ActiveSceneName);
        var level = LevelController.Instance!;
        Assert.Equal(1, level.currentLevel);
        var ui = UIManager.Instance!;
        Assert.Equal(GameManager.UiCanvasName, ui.gameObject.name);
        Assert.True(ui.UIWindowStart!.gameObject.activeInHierarchy);
        Assert.Equal("LEVEL 1", ui.UIWindowStart.TextLevel!.text);
        Assert.False(ui.UIWindowGame!.gameObject.activeSelf);
        Assert.False(ui.UIRadio!.mountRadio!.gameObject.activeSelf);
        // The start window holds the game: time stands still at scale 0 until play is tapped,
        // while frames still run.
        Assert.True(StatusManager.IsGamePaused);
        Assert.Equal(0f, Time.timeScale);

        // The expected pose is read from the level file itself, so moving the sniper position
        // doesn't break the test.
        var first = LevelCatalog.LoadDirectory(LevelCatalog.DefaultDirectory, ["Loading"]).Find("Level1")!.listSniperPositions[0];
        var camera = Camera.main!;
        Assert.Equal(first.position, camera.transform.position);
        var towards = Vector3.Normalize(first.defaulTarget - first.position);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.9999 allows about 0.8 degrees.
        Assert.True(Vector3.Dot(camera.transform.forward, towards) > 0.9999f);
        Assert.Single(level.listSniperPositions);
        Assert.Equal(25f, level.listSniperPositions[0].leftAngleLimit);

        var scenery = GameObject.Find(EnvironmentBuilder.RootName)!;
        Assert.True(scenery.transform.childCount > 10);
        Assert.NotEmpty(scenery.GetComponentsInChildren<MeshRenderer>());
        Assert.Equal(6, level.listCharSystems.Count);
        Assert.Single(level.listMurderers);
    }

    [Fact]
    public void The_scenery_stops_rays_with_static_colliders()
    {
        var loop = Launch();
        // The level opens paused, so the status is set directly to Play, without the start button,
        // and two frames run before the ray is cast.
        StatusManager.SetGameStatus(GameStatus.Play);
        loop.RunFrames(2, Frame);
        var from = Camera.main!.transform.position;
        // The tallest building of Level1 stands at (-6, 0, 42), 22 units high.
        var towards = new Vector3(-6, 11, 42) - from;

        // The ray aims at half the building's height, 11 of 22, and tests only the Default layer.
        Assert.True(Physics.Raycast(new Ray(from, towards), out var hit, 200f, LayerMask.GetMask("Default")));
        Assert.StartsWith("building", hit.collider.transform.parent!.name, StringComparison.Ordinal);
        // The ray must stop at a face in front of the building's centre, so the hit is nearer than
        // the point aimed at.
        Assert.True(hit.distance < towards.Length());
    }

    [Fact]
    public void Tapping_play_starts_the_level_and_shows_the_game_window()
    {
        var loop = Launch();
        var ui = UIManager.Instance!;
        var play = ui.UIWindowStart!.GetComponentInChildren<UIButtonPlay>()!;

        // A tap is spread over several frames of input, so it takes effect only while the loop
        // runs.
        loop.input.QueueFrames(TouchSequence.Tap(ScreenCentre(play)));
        loop.RunFrames(4, Frame);

        Assert.False(ui.UIWindowStart.gameObject.activeSelf);
        Assert.True(ui.UIWindowGame!.gameObject.activeSelf);
        Assert.True(StatusManager.IsGamePlay);
        Assert.True(LevelController.Instance!.isActive);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The first two sizes share the 9:16 shape at different scales; 720 by 1600 is taller at 9:20
    /// and tests the fit to another shape.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)]
    public void The_canvas_fits_the_screen_and_its_texts_stay_readable(int width, int height)
    {
        Launch(width, height);
        var ui = UIManager.Instance!;
        var canvas = ui.GetComponent<Canvas>()!;
        var scale = canvas.scaleFactor;
        var screen = new Rect(0, 0, width, height);

        foreach (var window in new UIWindow[] { ui.UIWindowStart!, ui.UIWindowWin!, ui.UIWindowFailed! })
        {
            // The searches below skip inactive objects, so a closed window has to be opened first
            // or its parts would go unchecked.
            window.gameObject.SetActive(true);
            foreach (var rt in window.GetComponentsInChildren<RectTransform>())
            {
                var r = rt.GetScreenRect();
                // Half a pixel of slack absorbs rounding in the canvas scale.
                Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f, $"{rt.name} of {window.name} at {r} leaves the {screen} screen");
            }
            foreach (var label in window.GetComponentsInChildren<TextGraphic>())
                Assert.True(label.fontSize * scale >= 20f, $"{label.name} is {label.fontSize * scale} px high at {width}x{height}");
            Assert.NotEmpty(window.GetComponentsInChildren<Button>());
        }
        Assert.True(ui.UIRadio!.radioText!.fontSize * scale >= 20f);
    }

    [Fact]
    public void The_result_windows_carry_next_level_and_restart_buttons_and_room_for_the_score_table()
    {
        Launch();
        var ui = UIManager.Instance!;

        foreach (var window in new UIWindow[] { ui.UIWindowWin!, ui.UIWindowFailed! })
        {
            // Both windows are still closed here, so the search must include inactive objects.
            Assert.NotNull(window.GetComponentInChildren<UIButtonNextLevel>(includeInactive: true));
            Assert.NotNull(window.GetComponentInChildren<UIButtonRestart>(includeInactive: true));
            Assert.NotNull(window.transform.Find(UiCanvasBuilder.HighScoresAreaName));
            Assert.Same(ui.transform, window.transform.parent);
        }
        // Start, game, win, failure and the debug window.
        Assert.Equal(5, ui._windows.Count);
        Assert.Contains(ui.UIWindowDebug!, ui._windows);
    }

    [Fact]
    public void Winning_through_the_flow_shows_the_win_window_and_the_next_level_button_goes_on()
    {
        var loop = Launch();
        var ui = UIManager.Instance!;
        // Calls the button's handler directly, since the tap itself has its own test.
        ui.UIWindowStart!.GetComponentInChildren<UIButtonPlay>()!.OnPlay();

        // A delay of 0 lets the win window appear within the next three frames.
        LevelController.Instance!.StartCoroutine(LevelController.Instance.OnLevelWin(0f));
        loop.RunFrames(3, Frame);

        Assert.True(ui.UIWindowWin!.gameObject.activeSelf);
        var next = ui.UIWindowWin.GetComponentInChildren<UIButtonNextLevel>()!;
        loop.input.QueueFrames(TouchSequence.Tap(ScreenCentre(next)));
        loop.RunFrames(4, Frame);

        // Past the designed levels the next one is a replay.
        if (GameManager.Instance!.LoadingData!.MaxLevels > 1) Assert.Equal("Level2", SceneManager.ActiveSceneName);
        else Assert.Contains(SceneManager.ActiveSceneName, GameConfiguration.ReplayScenes);
        // The next scene brings its own UIManager, so a different instance proves that the scene
        // was really replaced.
        Assert.NotSame(ui, UIManager.Instance);
        Assert.NotNull(UIManager.Instance);
    }

    [Fact]
    public void A_broken_level_file_stops_registration_with_its_message()
    {
        File.WriteAllText(Path.Combine(_levels, "Level1.json"), """{ "levelController": { "wait_win": "soon" }, "listSniperPositions": [] }""");
        _ = new GameLoop();
        // Counted before the call, so an equal count afterwards shows that the refused folder
        // registered nothing.
        var registered = SceneManager.RegisteredScenes.Count;

        var ex = Assert.Throws<GameContentException>(() => LevelScenes.Register(new DataBase(), _levels));

        Assert.Contains("Level1.json: $.levelController.wait_win: must be a number", ex.Message, StringComparison.Ordinal);
        Assert.Contains("Level1.json: $.listSniperPositions: must hold at least 1 entry", ex.Message, StringComparison.Ordinal);
        Assert.Equal(registered, SceneManager.RegisteredScenes.Count);
    }

    [Fact]
    public void A_level_file_may_not_take_the_name_of_a_built_in_scene()
    {
        File.WriteAllText(Path.Combine(_levels, "Loading.json"), """{ "levelController": {}, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 0] } ] }""");
        _ = new GameLoop();
        // An empty builder is enough, because only the name has to be taken.
        SceneManager.RegisterScene("Loading", () => { });

        var ex = Assert.Throws<GameContentException>(() => LevelScenes.Register(new DataBase(), _levels));

        Assert.Contains("Loading.json: $: the scene name \"Loading\" is taken by a built-in scene", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers the split path. BeginReading starts the work, RegisterWhileReading registers scenes
    /// by file name before the content is checked, and FinishReading throws what the reading found.
    /// </summary>
    [Fact]
    public void Files_read_on_a_worker_are_refused_at_the_check_with_the_same_message_and_never_take_a_built_in_scene()
    {
        File.WriteAllText(Path.Combine(_levels, "Level1.json"), """{ "levelController": { "wait_win": "soon" }, "listSniperPositions": [] }""");
        File.WriteAllText(Path.Combine(_levels, "Loading.json"), """{ "levelController": {}, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 0] } ] }""");
        _ = new GameLoop();
        var loadingBuilt = false;
        SceneManager.RegisterScene("Loading", () => loadingBuilt = true);
        // The direct path gives the expected message, so the two paths can't drift apart in
        // wording or order.
        var expected = Assert.Throws<GameContentException>(() => LevelScenes.Register(new DataBase(), _levels)).Message;

        LevelScenes.BeginReading(_levels);
        LevelScenes.RegisterWhileReading(new DataBase());

        Assert.True(SceneManager.IsSceneRegistered("Level1"));
        Assert.Equal(expected, Assert.Throws<GameContentException>(LevelScenes.FinishReading).Message);
        // Loading the scene shows which builder is registered: the flag turns true only if the
        // built-in one was kept.
        SceneManager.LoadSceneNow("Loading");
        Assert.True(loadingBuilt);
    }

    [Fact]
    public void A_level_read_on_a_worker_builds_as_one_read_at_once()
    {
        const string level = """{ "levelController": { "currentLevel": 7 }, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 0] } ], "environment": [ { "kind": "tree", "position": [1, 0, 1], "size": [2, 4, 2] } ] }""";
        File.WriteAllText(Path.Combine(_levels, "Level7.json"), level);
        var loop = new GameLoop();

        LevelScenes.BeginReading(_levels);
        LevelScenes.RegisterWhileReading(new DataBase { LoadingData = new LoadingScriptableObject() });
        // Built before the check was finished: the scene waits for it.
        SceneManager.LoadSceneNow("Level7");
        loop.RunFrames(2, Frame);
        // Called only after the scene was built, and must not throw, since the file is valid.
        LevelScenes.FinishReading();

        Assert.Equal(7, LevelController.Instance!.currentLevel);
        Assert.Single(GameObject.Find(EnvironmentBuilder.RootName)!.transform.Children);
    }

    [Fact]
    public void Every_level_file_gets_its_own_scene_named_after_the_file()
    {
        const string level = """{ "levelController": { "currentLevel": 7, "priorityNextScene": "Bonus" }, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 0] } ], "environment": [ { "kind": "tree", "position": [1, 0, 1], "size": [2, 4, 2] } ] }""";
        File.WriteAllText(Path.Combine(_levels, "Level7.json"), level);
        // Bonus gets an empty next scene instead of naming itself. The file has to exist, because
        // Level7 names it and an unknown next scene would be refused.
        File.WriteAllText(Path.Combine(_levels, "Bonus.json"), level.Replace("\"Bonus\"", "\"\"", StringComparison.Ordinal));
        var loop = new GameLoop();

        LevelScenes.Register(new DataBase { LoadingData = new LoadingScriptableObject() }, _levels);
        SceneManager.LoadSceneNow("Level7");
        loop.RunFrames(2, Frame);

        Assert.True(SceneManager.IsSceneRegistered("Bonus"));
        Assert.Equal(7, LevelController.Instance!.currentLevel);
        Assert.Equal("Bonus", LevelController.Instance.priorityNextScene);
        // The file lists one tree, so the scenery root has exactly one child.
        Assert.Single(GameObject.Find(EnvironmentBuilder.RootName)!.transform.Children);
    }
}
