/*
 * Plays a level to its failure without input, then restarts it through a simulated tap and
 * measures how long the player waits for control. Frames are run one at a time in both phases, so
 * the moment of change is caught to within one frame. The limit applies to simulated seconds,
 * which keeps the result independent of the speed of the machine. Both waiting loops have an upper
 * bound, so a level that never changes state fails the test instead of hanging it.
 */
using System.Diagnostics;
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Levels;

/// <summary>A retry after a failure on the shipped showcase level: the reason shows, RESTART leads back into play quickly.</summary>
public sealed class RetryTests : GameSandbox
{
    public RetryTests() : base("retry")
    {
    }

    [Fact]
    public void After_a_failure_RESTART_gives_back_control_within_three_seconds()
    {
        var loop = new GameLoop { screenWidth = 540, screenHeight = 960 };
        GameContent.Register(new StartupOptions());
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        loop.RunFrames(5, Frame);
        SceneManager.LoadScene("LevelShowcase");
        loop.RunFrames(2, Frame);

        // Nobody shoots: the murderer's knife ends the level.
        var frames = 0;
        while (!(UIManager.Instance?.UIWindowFailed?.gameObject.activeInHierarchy ?? false) && frames++ < 60 * 60) loop.RunFrames(1, Frame);
        var failed = UIManager.Instance!.UIWindowFailed!;
        Assert.Equal(FailureReasons.VictimStabbed, LevelOutcomeObserver.lastReason);
        Assert.Equal("The victim was stabbed.", failed.GetComponentInChildren<UIFailureReason>()!.textReason!.text);

        var restart = failed.GetComponentInChildren<UIButtonRestart>()!;
        var next = failed.GetComponentInChildren<UIButtonNextLevel>()!;
        var restartRect = restart.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(restartRect.width * restartRect.height > 1.5f * Area(next), "RESTART is the main button");

        // The tap goes to the button's place on the screen instead of calling its handler, and
        // takes effect only as the loop below runs frames.
        loop.input.QueueFrames(TouchSequence.Tap(restartRect.center));
        var clock = Stopwatch.StartNew();
        var simulated = 0.0;
        // Taken before any frame handles the tap. The wait ends only with a different controller,
        // an active player and the game in play, so the old level cannot satisfy it.
        var oldLevel = LevelController.Instance;
        while (!(LevelController.Instance != oldLevel && PlayerController.Instance is { isActive: true } && StatusManager.IsGamePlay) && simulated < 10)
        {
            loop.RunFrames(1, Frame);
            simulated += Frame;
        }
        clock.Stop();

        Assert.True(simulated <= 3.0, $"back in control after {simulated:0.00} s");
        Assert.Equal("LevelShowcase", SceneManager.ActiveSceneName);
        // The restart must also clear the old reason, or it would carry over into the new attempt.
        Assert.Equal("", LevelOutcomeObserver.lastReason);
        Console.WriteLine($"restart: {simulated:0.000} s simulated, {clock.Elapsed.TotalSeconds:0.000} s of this machine's time");
    }

    private static float Area(Component c)
    {
        var r = c.GetComponent<RectTransform>()!.GetScreenRect();
        return r.width * r.height;
    }
}
