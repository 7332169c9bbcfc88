/*
 * Checks how the level's UI windows open and close: which window object is active, which one the
 * manager holds as current, and what the status manager is left with. Tests that need a level call
 * Start, which loads the scene and runs one frame, and then work through the scene's UIManager or
 * on a window directly. Two others build a few bare objects and no level, to cover calls made
 * before the scene singletons exist. StatusManager, SceneManager and UIManager.Instance are
 * static, so they are shared state, and the context is disposed after each test.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Core;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.UI;

public class UIWindowTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// The null default stands for a plain LevelSetup, because a default argument must be a
    /// compile-time constant. The frame after the load puts the scene through the loop once before
    /// a test touches its windows.
    /// </summary>
    private LevelTestScene Start(LevelSetup? setup = null, int playerLevel = 0)
    {
        var scene = LevelTestScene.Load(setup ?? new LevelSetup(), playerLevel);
        _context.loop.RunFrame(Frame);
        return scene;
    }

    /// <summary>
    /// Reads the object's own active flag, so a window under an inactive parent still counts as
    /// open. A missing window throws here instead of passing as closed.
    /// </summary>
    private static bool IsOpen(UIWindow? window) => window!.gameObject.activeSelf;

    /// <summary>
    /// With both flags set the pause is applied first, so Play goes to Paused and back to Play, and
    /// the last status ends as Paused. Setting the status the game already has must not touch the
    /// last status: with the pause flag and Paused before, the last status stays Init.
    /// </summary>
    [Theory]
    [InlineData(true, false, GameStatus.Play, GameStatus.Paused, GameStatus.Play)]
    [InlineData(true, false, GameStatus.Paused, GameStatus.Paused, GameStatus.Init)]
    [InlineData(false, true, GameStatus.Paused, GameStatus.Play, GameStatus.Paused)]
    [InlineData(false, true, GameStatus.Play, GameStatus.Play, GameStatus.Init)]
    [InlineData(true, true, GameStatus.Play, GameStatus.Play, GameStatus.Paused)]
    [InlineData(true, true, GameStatus.Paused, GameStatus.Play, GameStatus.Paused)]
    [InlineData(true, true, GameStatus.Init, GameStatus.Play, GameStatus.Paused)]
    [InlineData(false, false, GameStatus.Play, GameStatus.Play, GameStatus.Init)]
    public void Opening_a_window_applies_its_pause_then_its_play_flag(bool pauses, bool plays, GameStatus before, GameStatus status, GameStatus lastStatus)
    {
        var scene = Start();
        // Loading the level can move the status, so it is put back to Init here. From then on the
        // last status comes from the line below and from Open alone; an Init row needs no further
        // step.
        StatusManager.Reset();
        if (before != GameStatus.Init) StatusManager.SetGameStatus(before);
        var window = scene.ui.UIWindowWin!;
        window.IsOnPausedGame = pauses;
        window.IsOnPlayGame = plays;

        window.Open();

        Assert.Equal(status, StatusManager.gameStatus);
        Assert.Equal(lastStatus, StatusManager.gameLastStatus);
        Assert.True(IsOpen(window));
        Assert.Same(window, scene.ui.currentWindow);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Opening_the_win_window_closes_every_other_registered_window(bool debugNotClosed, bool debugStaysOpen)
    {
        var scene = Start();
        var ui = scene.ui;
        ui.UIWindowDebug!.IsNotClosed = debugNotClosed;
        // These two are activated directly and not through Open, so the manager has not made them
        // current. Opening the win window must therefore close them by going through its
        // registered windows, not just by closing the current one.
        ui.UIWindowDebug.gameObject.SetActive(true);
        ui.UIWindowGame!.gameObject.SetActive(true);

        ui.OnShowUIWindowWin(true);

        Assert.True(IsOpen(ui.UIWindowWin));
        Assert.Same(ui.UIWindowWin, ui.currentWindow);
        Assert.False(IsOpen(ui.UIWindowStart));
        Assert.False(IsOpen(ui.UIWindowGame));
        Assert.False(IsOpen(ui.UIWindowFailed));
        Assert.Equal(debugStaysOpen, IsOpen(ui.UIWindowDebug));
    }

    [Fact]
    public void Closing_a_window_flagged_not_closed_leaves_it_open_and_current()
    {
        var scene = Start();
        var ui = scene.ui;
        ui.UIWindowGame!.IsNotClosed = true;
        ui.OnShowUIWindowGame(true);
        // Taken after the window is open, since opening may itself change the status; the
        // comparison below then covers the refused close alone.
        var status = StatusManager.gameStatus;

        ui.OnShowUIWindowGame(false);

        Assert.True(IsOpen(ui.UIWindowGame));
        Assert.Same(ui.UIWindowGame, ui.currentWindow);
        Assert.Equal(status, StatusManager.gameStatus);
    }

    [Fact]
    public void Closing_the_current_window_clears_it_and_keeps_the_status()
    {
        var scene = Start();
        var ui = scene.ui;
        ui.OnShowUIWindowFailed(true);
        Assert.Same(ui.UIWindowFailed, ui.currentWindow);

        ui.OnShowUIWindowFailed(false);

        Assert.False(IsOpen(ui.UIWindowFailed));
        Assert.Null(ui.currentWindow);
        // Opening the failed window paused the game, and closing it does not resume play: whoever
        // closes the window has to set the status.
        Assert.True(StatusManager.IsGamePaused);
    }

    [Fact]
    public void A_window_deeper_than_the_managers_children_is_never_closed_by_CloseAllWindow()
    {
        var scene = Start();
        var ui = scene.ui;
        var deep = new GameObject("Deep");
        // Hangs the object under the first child of the windows' parent, one level deeper than the
        // game window itself. The manager's list does not pick it up there, so neither opening
        // another window nor CloseAllWindow reaches it.
        deep.transform.SetParent(ui.UIWindowGame!.transform.parent!.GetChild(0));
        var window = deep.AddComponent<UIWindow>();
        window.IsOnPausedGame = false;

        window.Open();
        ui.OnShowUIWindowStart(true);
        ui.CloseAllWindow();

        Assert.True(deep.activeSelf);
        Assert.DoesNotContain(window, ui._windows);
        // The five are the start, win, game, failed and debug windows; the count shows that
        // opening the deep window did not add it to the list.
        Assert.Equal(5, ui._windows.Count);
    }

    [Fact]
    public void A_window_opened_before_every_scene_singleton_exists_shows_nothing_and_keeps_the_status()
    {
        // The manager exists here but the level does not, so Open has to cope with a partly built
        // scene and not just with a missing manager.
        _ = new GameObject("ui").AddComponent<UIManager>();
        var go = new GameObject("Win");
        // The object is hidden before the window is added, so an active object at the end could
        // come only from Open.
        go.SetActive(false);
        var window = go.AddComponent<UIWindowWin>();
        var before = StatusManager.gameStatus;

        window.Open();

        Assert.False(go.activeSelf);
        Assert.Equal(before, StatusManager.gameStatus);
        Assert.Null(UIManager.Instance!.currentWindow);
    }

    [Fact]
    public void Init_shows_the_canvas_hides_the_radio_panel_and_activates_the_radio()
    {
        var scene = Start();
        var ui = scene.ui;
        // The three objects start in the opposite state to the one expected, so every assertion
        // below proves a change made by Init.
        ui.UIRadio!.mountRadio!.gameObject.SetActive(true);
        ui.UIRadio.gameObject.SetActive(false);
        ui.gameObject.SetActive(false);

        ui.Init();

        Assert.True(ui.gameObject.activeSelf);
        Assert.True(ui.UIRadio.gameObject.activeSelf);
        Assert.False(ui.UIRadio.mountRadio.gameObject.activeSelf);
    }

    [Fact]
    public void The_next_level_and_restart_buttons_go_through_the_game_manager()
    {
        var scene = Start(new LevelSetup { currentLevel = 1 });
        var built = 0;
        // Registers a builder that just counts its calls, so the test sees that Level2 was loaded
        // exactly once without building a real level.
        SceneManager.RegisterScene("Level2", () => built++);
        var win = scene.ui.UIWindowWin!.gameObject;

        win.AddComponent<UIButtonNextLevel>().NextLevel();
        // The button only asks for the load; the frame lets it go through before the active scene
        // is read.
        _context.loop.RunFrame(Frame);

        Assert.Equal("Level2", SceneManager.ActiveSceneName);
        Assert.Equal(1, built);
    }

    [Fact]
    public void The_restart_button_opens_the_same_level_again()
    {
        var scene = Start();
        // A restart keeps the scene name, so the old controller is held here to prove the reload:
        // it must be destroyed and replaced by another instance.
        var first = scene.level;

        scene.ui.UIWindowFailed!.gameObject.AddComponent<UIButtonRestart>().OnRestartLevel();
        _context.loop.RunFrame(Frame);

        Assert.Equal(LevelTestScene.SceneName, SceneManager.ActiveSceneName);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, LevelController.Instance);
    }

    [Fact]
    public void The_buttons_do_nothing_before_the_scene_singletons_exist()
    {
        var go = new GameObject("buttons");
        var scenes = SceneManager.ActiveSceneName;

        go.AddComponent<UIButtonPlay>().OnPlay();
        go.AddComponent<UIButtonNextLevel>().NextLevel();
        go.AddComponent<UIButtonRestart>().OnRestartLevel();
        // A load wrongly asked for by a button would go through in this frame and change the scene
        // name; the pending check below covers one still waiting.
        _context.loop.RunFrame(Frame);

        Assert.Equal(scenes, SceneManager.ActiveSceneName);
        Assert.False(SceneManager.IsLoadPending);
    }
}
