/*
 * Checks how the game loop turns frames into time, physics steps and application events, and how
 * the headless host and the key-value store follow it. Small behaviours record what reaches them,
 * and the tests compare those records with hand-counted values. Frames run without a given length
 * last 1/60 s, so 60 of them make one second. Log capture and the data directory are set through
 * static calls, so the tests that change them restore them in a finally block.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Core;

public class FrameLoopTests
{
    private sealed class StepCounter : Behaviour
    {
        public int fixedSteps;
        public float lastFixedDelta;
        protected override void FixedUpdate()
        {
            fixedSteps++;
            // Read inside FixedUpdate, where deltaTime is the length of the fixed step and not
            // that of the frame.
            lastFixedDelta = Time.deltaTime;
        }
    }

    /// <summary>
    /// Sixty frames are 1 s, or 50 steps of 0.02 s, and half the time scale gives 25. One step
    /// fewer is accepted, since summed frame times may fall just short of the last step. At scale 0
    /// no step runs and no delta is recorded, so that check is left out.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 60, 50)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(0.0f, 60, 0)]
    public void Fixed_steps_follow_scaled_time_at_fifty_per_second(float scale, int frames, int expectedSteps)
    {
        var loop = new GameLoop { timeScale = scale };
        var c = new GameObject("c").AddComponent<StepCounter>();
        loop.RunFrames(frames);
        Assert.InRange(c.fixedSteps, expectedSteps - 1, expectedSteps);
        if (expectedSteps > 0) Assert.Equal(0.02f, c.lastFixedDelta);
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_step_cap_and_logs_once()
    {
        // The limit on the frame length is raised so that a frame of 1 s is not shortened first.
        // It then asks for 50 steps, and the step cap is what holds the count down.
        var loop = new GameLoop { maximumDeltaTime = 10f };
        var c = new GameObject("c").AddComponent<StepCounter>();
        var log = Log.BeginCapture();
        try
        {
            loop.RunFrame(1.0);
            loop.RunFrame(1.0);
            Assert.Equal(2 * loop.maxFixedStepsPerFrame, c.fixedSteps);
            Assert.Single(log, e => e.Level == LogLevel.Warning && e.Message.Contains("physics steps"));
        }
        finally
        {
            Log.EndCapture();
        }
    }

    [Fact]
    public void Time_reports_scaled_and_unscaled_clocks_and_the_frame_count()
    {
        var loop = new GameLoop();
        loop.RunFrames(30);
        loop.timeScale = 0.5f;
        loop.RunFrames(30);
        // The first 30 frames add 0.5 s to both clocks. The next 30 add 0.5 s of unscaled time but
        // only 0.25 s of game time, which makes 1.0 and 0.75.
        Assert.Equal(60, Time.frameCount);
        Assert.InRange(Time.unscaledTime, 0.999f, 1.001f);
        Assert.InRange(Time.time, 0.749f, 0.751f);
        Assert.InRange(Time.deltaTime, 1 / 120f - 1e-5f, 1 / 120f + 1e-5f);
        Assert.InRange(Time.unscaledDeltaTime, 1 / 60f - 1e-5f, 1 / 60f + 1e-5f);
    }

    private sealed class AppListener : Behaviour
    {
        public readonly List<string> events = new();
        protected override void OnApplicationPause(bool pauseStatus) => events.Add("pause:" + pauseStatus);
        protected override void OnApplicationFocus(bool hasFocus) => events.Add("focus:" + hasFocus);
        protected override void OnApplicationQuit() => events.Add("quit");
    }

    [Fact]
    public void Application_events_reach_behaviours_once_per_change()
    {
        var loop = new GameLoop();
        var l = new GameObject("l").AddComponent<AppListener>();
        Application.NotifyFocus(false);
        // Repeats a state already reported, so it must add no event.
        Application.NotifyFocus(false);
        Application.NotifyPause(true);
        Application.NotifyPause(false);
        Application.NotifyFocus(true);
        Application.NotifyQuit();
        Assert.Equal(new[] { "focus:False", "pause:True", "pause:False", "focus:True", "quit" }, l.events);
    }

    [Fact]
    public void The_headless_host_stops_at_the_frame_limit_or_when_the_game_quits()
    {
        var loop = new GameLoop();
        var host = new HeadlessHost(loop);
        Assert.Equal(120, host.Run(120, null));
        // Half a second is 30 frames. The frame count runs on from one Run to the next and stands
        // at 150 here, so quitting at frame 160 ends the last run after 10 frames.
        Assert.Equal(30, host.Run(null, 0.5));
        host.afterFrame = l => { if (Time.frameCount == 160) Application.Quit(); };
        Assert.Equal(10, host.Run(1000, null));
    }

    /// <summary>
    /// Writes during the quit event itself, so its key is stored only if the store is saved after
    /// the behaviours have been told.
    /// </summary>
    private sealed class QuitWriter : Behaviour
    {
        protected override void OnApplicationQuit() => KeyValueStore.SetInt("written-at-quit", 7);
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("pause")]
    public void Stored_keys_reach_the_disk_when_the_application_pauses_or_quits(string how)
    {
        var dir = Path.Combine(Path.GetTempPath(), "scopewatch-quit-" + Guid.NewGuid().ToString("N"));
        DataDirectory.SetOverride(dir);
        try
        {
            KeyValueStore.Reload();
            var loop = new GameLoop();
            new GameObject("w").AddComponent<QuitWriter>();
            KeyValueStore.SetInt("before", 1);
            if (how == "quit") Application.NotifyQuit();
            else Application.NotifyPause(true);
            // Reloading makes the values come from the disk and not from memory. On a pause
            // QuitWriter does not run, so its key is missing and reads as 0.
            KeyValueStore.Reload();
            Assert.Equal(1, KeyValueStore.GetInt("before"));
            Assert.Equal(how == "quit" ? 7 : 0, KeyValueStore.GetInt("written-at-quit"));
        }
        finally
        {
            // The override is lifted and the store reloaded before the directory goes, so the
            // store is no longer working from it.
            DataDirectory.SetOverride(null);
            KeyValueStore.Reload();
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
