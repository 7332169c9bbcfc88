/*
 * Drives the debug window through simulated taps in a small level written to disk for each test.
 * Open registers the game with or without the debug flag, loads the startup scene and then the
 * level; only after it do the UI, camera and level singletons that the tests read exist. The tests
 * then compare label texts with the player's values, step through sniper positions, force a win or
 * a fail, and check that the window stays hidden without debug.
 */
using System.Globalization;
using ScopeWatch.Content.Tests.Tutorials;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Debug;

/// <summary>The debug window, its test buttons and the frame rate, in a level of a debug run (--debug).</summary>
public sealed class DebugWindowTests : GameSandbox
{
    public DebugWindowTests() : base("debug")
    {
    }

    /// <summary>
    /// Two sniper positions give the next-position button somewhere to go, and the only character
    /// is a murderer who waits 60 before anything else.
    /// </summary>
    private const string Json = """
        {
          "levelController": { "currentLevel": 4, "isShowStartUI": false },
          "listSniperPositions": [
            { "position": [0, 8, -25], "defaulTarget": [0, 0, 5] },
            { "position": [10, 6, -20], "defaulTarget": [0, 0, 5] }
          ],
          "environment": [ { "kind": "ground", "position": [0, -0.2, 0], "size": [60, 0.2, 60] } ],
          "characters": [
            { "id": "killer", "position": [-3, 0, 6], "isMurderer": true,
              "listPoints": [ { "position": [-3, 0, 6], "listActions": ["Wait"], "wait_timer": 60 } ] }
          ]
        }
        """;

    /// <summary>
    /// The level file must be written before LevelScenes.Register is given the folder, and the
    /// startup scene must run before the level is loaded. The frames after each load let the
    /// scene's objects start before a test touches them.
    /// </summary>
    private GameLoop Open(bool debug)
    {
        var loop = new GameLoop();
        GameContent.Register(new StartupOptions { Debug = debug });
        File.WriteAllText(Path.Combine(_levels, "Debugged.json"), Json);
        // The extra level shares a configuration with the debug flag as the run's own.
        var database = GameConfiguration.CreateDataBase();
        // The flag goes into both the startup options and this database, so that the added level
        // agrees with the rest of the run.
        database.LoadingData!.isDebug = debug;
        LevelScenes.Register(database, _levels);
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        loop.RunFrames(5, Frame);
        SceneManager.LoadScene("Debugged");
        loop.RunFrames(3, Frame);
        return loop;
    }

    /// <summary>
    /// Looked up again on each use, so it is valid only once Open has loaded the level.
    /// </summary>
    private static UIWindowDebug Window => UIManager.Instance!.UIWindowDebug!;

    /// <summary>
    /// Invariant formatting keeps the decimal point in expected texts on machines whose culture
    /// writes a comma.
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void The_debug_buttons_change_only_the_values_of_the_item_in_hand_and_the_labels_show_them_at_once()
    {
        var loop = Open(debug: true);
        var you = new NewPlayer(loop, 0);
        var w = Window;
        var player = you.Sniper;
        Assert.True(w.gameObject.activeInHierarchy);
        Assert.Equal("SniperPosition1", w.TextSniperPosition!.text);
        var cam = CameraController.Instance!.main!;
        var target = LevelController.Instance!.listSniperPositions[0].defaulTarget!;
        // The distance runs from the main camera to the default target of the first sniper
        // position, the one the level starts in.
        Assert.Equal("Distance: " + F(System.Numerics.Vector3.Distance(target.position, cam.transform.position)), w.TextDistance!.text);
        Assert.Equal("FOV: 30", w.TextFOV!.text);

        you.Tap(w.sensV_minus!);
        Assert.Equal("vSensivity: 1400", w.TextSensitivityV!.text);
        // The binoculars are in hand, so one tap takes their value to 1400 while the rifle's stays
        // at 1500.
        Assert.Equal((1400f, 1500f), (player.sensivityBinocularV, player.sensivityRifleV));

        you.Tap(UIManager.Instance!.UIWindowGame!.buttonRifle!);
        // Gives the change to the rifle time to finish; the taps that follow must reach the
        // rifle's values.
        loop.RunFrames(40, Frame);
        you.Tap(w.fov_plus!);
        Assert.Equal("FOV: 16", w.TextFOV.text);
        Assert.Equal((30f, 16f), (player.zoomFOVBinokular, player.zoomFOVRifle));
        you.Tap(w.sensH_plus!);
        Assert.Equal("hSensivity: 1100", w.TextSensitivityH!.text);
        Assert.Equal((1000f, 1100f), (player.sensivityBinocularH, player.sensivityRifleH));
        // The label now shows the rifle's vertical value, which the earlier tap on the binoculars
        // left alone.
        Assert.Equal("vSensivity: 1500", w.TextSensitivityV.text);

        // The test buttons: next sniper position, then a forced win after the grace time.
        var tests = w.GetComponentInChildren<UIDebugButtonTest>()!;
        var next = tests.transform.Find("ButtonPosition")!.GetComponent<Button>()!;
        you.Tap(next);
        Assert.Equal("SniperPosition2", w.TextSniperPosition.text);
        Assert.Same(LevelController.Instance.listSniperPositions[1], player.currentSniperPosition);
        Assert.NotNull(w.GetComponentInChildren<UI_FPS>());

        you.Tap(tests.transform.Find("ButtonWin")!.GetComponent<Button>()!);
        Assert.True(you.WaitUntil(() => UIManager.Instance.UIWindowWin!.gameObject.activeSelf, 3));
        // The debug window stays over the result window.
        Assert.True(w.gameObject.activeSelf);

        // The level's coins fly to the balance in real time, though the game is paused, which then shows them.
        var reward = UIManager.Instance.UIWindowWin!.GetComponentInChildren<UICoinReward>()!;
        var data = GameManager.Instance!.GameData!;
        Assert.True(reward.coin!.gameObject.activeSelf);
        Assert.Equal("+" + F(data.LevelData.Coins), reward.textReward!.text);
        // The coins are already in the stored balance when the window opens, so the label starts
        // without them: with 120 stored and 20 earned it reads 100, then 120 once the coin has
        // landed.
        Assert.Equal(F(data.PlayerData.GetCoins() - data.LevelData.Coins), reward.textBalance!.text);
        Assert.True(you.WaitUntil(() => !reward.coin.gameObject.activeSelf, 1.5));
        // One more frame lets the label take up the full balance after the coin is hidden.
        loop.RunFrames(1, Frame);
        Assert.Equal(F(data.PlayerData.GetCoins()), reward.textBalance.text);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_fail_button_fails_the_level_at_once()
    {
        var loop = Open(debug: true);
        var you = new NewPlayer(loop, 0);
        var tests = Window.GetComponentInChildren<UIDebugButtonTest>()!;
        you.Tap(tests.transform.Find("ButtonFailed")!.GetComponent<Button>()!);
        loop.RunFrames(3, Frame);
        Assert.True(UIManager.Instance!.UIWindowFailed!.gameObject.activeSelf);
    }

    [Fact]
    public void Without_debug_the_window_stays_hidden()
    {
        Open(debug: false);
        Assert.False(UIManager.Instance!.UIWindowDebug!.gameObject.activeSelf);
    }
}
