/*
 * Drives the tutorial panels on a small level that the tests write to disk, so a step begins from
 * an event or a direct call instead of the first level's script. Open loads the startup scene,
 * then the written level, and attaches the event trace last. The tests then send events or taps,
 * run frames and read the outcome from the panels, the keys in KeyValueStore and the trace. UI and
 * level are reached through static instances, so Open has to run before the helper properties are
 * read.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Tutorials;

/// <summary>Tutorial steps started by events on a level that is not the first, with the real canvas.</summary>
public sealed class TutorialStepTests : GameSandbox
{
    public TutorialStepTests() : base("steps")
    {
    }

    /// <summary>
    /// The waiter's one waypoint waits for the event named Tutorial2, which ties it to the second
    /// step; the killer's waypoint waits on a timer alone. The start window is turned off because
    /// these tests never press its play button.
    /// </summary>
    private const string Json = """
        {
          "levelController": { "currentLevel": 3, "isShowStartUI": false },
          "listSniperPositions": [ { "position": [0, 8, -25], "defaulTarget": [0, 0, 5] } ],
          "environment": [ { "kind": "ground", "position": [0, -0.2, 0], "size": [60, 0.2, 60] } ],
          "characters": [
            { "id": "waiter", "position": [2, 0, 4],
              "listPoints": [ { "position": [2, 0, 4], "listActions": ["WaitEvent", "Wait"], "wait_event": "Tutorial2", "wait_timer": 60 } ] },
            { "id": "killer", "position": [-3, 0, 6], "isMurderer": true,
              "listPoints": [ { "position": [-3, 0, 6], "listActions": ["Wait"], "wait_timer": 60 } ] }
          ]
        }
        """;

    /// <summary>
    /// The level file is written before its folder is registered, and the scene name "Steps" is the
    /// file name without its extension. LoadScene is followed by frames before the active scene is
    /// checked. Attaching the trace at the end keeps loading out of it.
    /// </summary>
    private (GameLoop Loop, EventTrace Trace) Open()
    {
        var loop = new GameLoop();
        GameContent.Register(new StartupOptions());
        File.WriteAllText(Path.Combine(_levels, "Steps.json"), Json);
        LevelScenes.Register(GameConfiguration.CreateDataBase(), _levels);
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        loop.RunFrames(5, Frame);
        SceneManager.LoadScene("Steps");
        loop.RunFrames(3, Frame);
        Assert.Equal("Steps", SceneManager.ActiveSceneName);
        return (loop, EventTrace.Attach());
    }

    private static UITutorials Tutorials => UIManager.Instance!.UITutorials!;

    private static PointController WaiterPoint => LevelController.Instance!.listCharSystems.Single(c => c.name == "waiter").listPoints[0];

    /// <summary>
    /// Trace entries have the form "Tutorial2:isComplete@...", so the match is made inside the
    /// text; callers cut the entry at '@' before comparing names.
    /// </summary>
    private static IEnumerable<string> Completions(EventTrace trace) => trace.Tutorial.Where(e => e.Contains(":isComplete", StringComparison.Ordinal));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scripted_event_shows_its_step_once_and_only_its_completion_releases_a_waiting_waypoint(bool alreadyShown)
    {
        var (loop, trace) = Open();
        // Only the first level carries the script that clears the keys and starts step 1.
        Assert.Empty(EngineObject.FindObjectsOfType<SpeсialScriptLevel1>(true));
        Assert.False(Tutorials.UITutorialStartGame1!.gameObject.activeSelf);
        // A stored 1 means the step was shown before. It is set after loading and before the
        // event, so the event already finds it.
        if (alreadyShown) KeyValueStore.SetInt("UITutorialStartGame2", 1);
        // Without this check, a waypoint that never waited would look like one released by the
        // completion.
        Assert.True(WaiterPoint.isPausedWaitEvent);

        EventManager.OnActionSend("Tutorial2");
        loop.RunFrames(2, Frame);
        var panel = Tutorials.UITutorialStartGame2!;
        var game = UIManager.Instance!.UIWindowGame!;
        if (alreadyShown)
        {
            Assert.False(panel.gameObject.activeSelf);
            Assert.True(game.buttonRifle!.gameObject.activeSelf);
        }
        else
        {
            Assert.True(panel.gameObject.activeSelf);
            Assert.Equal(UITutorialStartGame2.RadioText, UIManager.Instance.UIRadio!.lastText);
            Assert.False(game.buttonRifle!.gameObject.activeSelf);
            // The key is still 0 while the panel is up, so it records a finished step and not one
            // that has merely begun.
            Assert.Equal(0, KeyValueStore.GetInt("UITutorialStartGame2"));
            Assert.True(WaiterPoint.isPausedWaitEvent, "a plain tutorial event does not release the wait");
        }

        // Nothing is tapped here: the panel has to close, store its key and report completion just
        // from frames passing.
        loop.RunFrames(90, Frame);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(1, KeyValueStore.GetInt("UITutorialStartGame2"));
        Assert.Equal(alreadyShown ? [] : ["Tutorial2:isComplete"], Completions(trace).Select(e => e[..e.IndexOf('@', StringComparison.Ordinal)]));
        // A step skipped because of its key sends no completion, so the waiter goes on waiting; in
        // the other case the completion has let him go.
        Assert.Equal(alreadyShown, WaiterPoint.isPausedWaitEvent);
    }

    [Fact]
    public void Step_four_s_button_pressed_before_zooming_starts_the_step_again_and_the_zoom_still_gives_the_buttons_back()
    {
        var (loop, trace) = Open();
        var game = UIManager.Instance!.UIWindowGame!;
        // Both item buttons are blocked by hand, so that the zoom further down has something to
        // give back.
        game.OnBlockShowButtonBinocular(true);
        game.OnBlockShowButtonRifle(true);
        Tutorials.OnShowStartGame4(null);
        loop.RunFrames(2, Frame);
        var panel = Tutorials.UITutorialStartGame4!;
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(UITutorialStartGame4.RadioText, UIManager.Instance.UIRadio!.lastText);

        var you = new NewPlayer(loop, 0);
        // The panel's button hides the panel and reports one completion but leaves the key at 0;
        // the key is written by the zoom.
        you.Tap(panel.clickButton!);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Single(Completions(trace));
        Assert.Equal(0, KeyValueStore.GetInt("UITutorialStartGame4"));

        // Pressing on the view zooms in, which stores the key and lifts both blocks even though
        // the panel is already hidden.
        you.Press();
        loop.RunFrames(2, Frame);
        Assert.Equal(1, KeyValueStore.GetInt("UITutorialStartGame4"));
        Assert.False(game.isBlockShowBinocular || game.isBlockShowRifle);
        you.Lift();
        loop.RunFrames(30, Frame);
        Assert.True(game.buttonRifle!.gameObject.activeSelf && game.buttonBinocular!.gameObject.activeSelf);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void After_step_three_the_real_rifle_button_reports_the_step_complete_and_a_shown_step_four_only_hides()
    {
        var (loop, trace) = Open();
        var you = new NewPlayer(loop, 0);
        Tutorials.OnShowStartGame3(null);
        loop.RunFrames(2, Frame);
        var step3 = Tutorials.UITutorialStartGame3!;
        var game = UIManager.Instance!.UIWindowGame!;
        Assert.True(step3.gameObject.activeSelf);
        you.Tap(game.buttonRifle!);
        Assert.False(you.Sniper.isCurrentItemBinocular);
        Assert.Equal("", UIManager.Instance.UIRadio!.lastText);
        // One press and lift with the rifle stores step four's key, and with that key at 1 the
        // second rifle tap does not bring the step up again.
        you.Press();
        you.Lift();
        loop.RunFrames(60, Frame);
        Assert.Equal(1, KeyValueStore.GetInt("UITutorialStartGame4"));

        // Back to the binoculars, then the real rifle button again (the copy is gone).
        you.Tap(game.buttonBinocular!);
        loop.RunFrames(40, Frame);
        // Emptied so that the comparison below sees just what the second tap on the rifle button
        // reports.
        trace.events.Clear();
        you.Tap(game.buttonRifle!);
        Assert.False(you.Sniper.isCurrentItemBinocular);
        Assert.Equal(["Tutorial3:isComplete"], Completions(trace).Select(e => e[..e.IndexOf('@', StringComparison.Ordinal)]));
        Assert.False(Tutorials.UITutorialStartGame4!.gameObject.activeSelf);
        Assert.False(step3.gameObject.activeSelf);
    }
}
