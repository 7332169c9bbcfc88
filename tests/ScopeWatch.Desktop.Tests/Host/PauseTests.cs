/*
 * Runs the real desktop host for a fixed number of frames and acts on it from beforeFrame, which
 * is called with the frame number before that frame's work. A Witness in the scene counts updates
 * and records application events, so a held loop shows as a count that stands still. The tests
 * report window changes themselves through OnWindowChanged, with watchWindowState off. The data
 * directory is overridden for each test, so screenshots and settings land in a temporary folder.
 */
using ScopeWatch.Desktop.Settings;
using ScopeWatch.Desktop.Tests.Rendering;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Tests.Host;

/// <summary>The pause overlay and the window keys, through the real desktop host.</summary>
public sealed class PauseTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("scopewatch-pause-").FullName;

    public PauseTests() => DataDirectory.SetOverride(_data);

    public void Dispose()
    {
        // The override is lifted before the folder goes, so the data directory never points at a
        // deleted path.
        DataDirectory.SetOverride(null);
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>Counts its frames and writes down the application events it receives.</summary>
    private sealed class Witness : Behaviour
    {
        public int Updates;
        public readonly List<string> Events = new();

        protected override void Update() => Updates++;

        protected override void OnApplicationFocus(bool hasFocus) => Events.Add("focus " + hasFocus);

        protected override void OnApplicationPause(bool pauseStatus) => Events.Add("pause " + pauseStatus);
    }

    private static (GameLoop Loop, Witness Witness) Scene()
    {
        var loop = new GameLoop();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.2f, 0.3f, 0.4f);
        return (loop, new GameObject("Witness").AddComponent<Witness>());
    }

    [DisplayTheory]
    [InlineData("focus lost")]
    [InlineData("minimised")]
    [InlineData("pause key")]
    public void Pausing_holds_the_loop_and_tells_the_game_then_resuming_runs_it_again(string cause)
    {
        var (loop, witness) = Scene();
        var host = new DesktopHost(loop, new DesktopOptions { MaxFrames = 60, FixedFrameSeconds = 1.0 / 60.0 }) { watchWindowState = false };
        var during = new List<int>();
        // Frames count from 0: frames 0 to 9 give 10 updates, 10 to 39 are held, and 40 to 59 give
        // 20 more, which makes the 30 expected below.
        host.beforeFrame = (h, frame) =>
        {
            if (frame == 10)
            {
                // The arguments are focus, then minimised. The second case keeps the focus, so
                // being minimised has to pause by itself.
                if (cause == "focus lost") h.OnWindowChanged(false, false);
                else if (cause == "minimised") h.OnWindowChanged(true, true);
                else h.OpenPause();
                Assert.True(h.paused);
            }
            // Sampling starts one frame after the pause and stops before the resume, so each
            // sample should equal the 10 updates already made.
            if (frame is > 10 and < 40) during.Add(witness.Updates);
            // Focus coming back alone does not resume: the player resumes from the overlay.
            if (frame == 25 && cause != "pause key") h.OnWindowChanged(true, false);
            if (frame == 40)
            {
                Assert.True(h.paused, "the overlay closed by itself");
                h.Resume();
            }
        };
        Assert.Equal(0, host.Run());

        Assert.All(during, n => Assert.Equal(10, n));
        Assert.Equal(30, witness.Updates);
        Assert.Equal(30, host.loopFrames);
        // Pausing sends focus before pause, and resuming sends them in reverse. The pause key
        // gives the same events although the window itself never lost focus. Later events are not
        // compared.
        Assert.Equal(new[] { "focus False", "pause True", "pause False", "focus True" }, witness.Events.Take(4));
    }

    [DisplayFact]
    public void Where_focus_loss_may_not_pause_it_reaches_the_game_as_plain_events_and_the_loop_runs_on()
    {
        var (loop, witness) = Scene();
        var host = new DesktopHost(loop, new DesktopOptions { MaxFrames = 30, FixedFrameSeconds = 1.0 / 60.0, PauseOnFocusLossAllowed = false }) { watchWindowState = false };
        host.beforeFrame = (h, frame) =>
        {
            if (frame == 5) h.OnWindowChanged(false, false);
            if (frame == 15) h.OnWindowChanged(true, false);
        };
        Assert.Equal(0, host.Run());
        // All 30 frames update, so neither the loss nor the return of focus held the loop.
        Assert.Equal(30, witness.Updates);
        // The two focus events must be neighbours; a pause event between them would fail this.
        Assert.Equal(new[] { "focus False", "focus True" }, witness.Events.Take(2));
    }

    [DisplayFact]
    public void The_screenshot_key_saves_a_timestamped_png_of_the_window_in_the_data_folder()
    {
        var (loop, _) = Scene();
        var host = new DesktopHost(loop, new DesktopOptions { MaxFrames = 12, FixedFrameSeconds = 1.0 / 60.0 }) { watchWindowState = false };
        host.beforeFrame = (h, frame) =>
        {
            // Asked for early, which leaves frames for the host to draw and save the picture
            // before the run ends.
            if (frame == 5) h.RequestScreenshot();
        };
        Assert.Equal(0, host.Run());

        var file = Assert.Single(Directory.GetFiles(Path.Combine(_data, DesktopHost.ScreenshotFolder)));
        Assert.Equal(file, host.lastScreenshot);
        Assert.Matches(@"^scopewatch-\d{8}-\d{6}\.png$", Path.GetFileName(file));
        var png = Picture.Load(file);
        Assert.Equal((540, 960), (png.width, png.height));
        var centre = png[270, 480];
        // The camera clears to (0.2, 0.3, 0.4), about 51 red and 102 blue out of 255, so the limit
        // of 80 lies between the two. A black or white picture fails.
        Assert.True(centre.B > 80 && centre.R < 80, $"the shot shows {centre}, not the scene");
    }

    [DisplayFact]
    public void A_key_rebound_on_the_settings_screen_is_saved_to_the_settings_file_on_resume_and_used()
    {
        var (loop, _) = Scene();
        // The config subfolder does not exist yet, so saving has to create it.
        var path = Path.Combine(_data, "config", "settings.json");
        var settings = new DesktopSettings();
        var host = new DesktopHost(loop, new DesktopOptions { MaxFrames = 20, FixedFrameSeconds = 1.0 / 60.0, Settings = settings, SettingsPath = path }) { watchWindowState = false };
        host.beforeFrame = (h, frame) =>
        {
            if (frame == 5) h.OpenPause();
            if (frame == 8)
            {
                // Walks from the pause menu through two screens to the row for the pause key. The
                // items are looked up again on each turn because activating one can change the
                // screen; after the last, the overlay waits for a key.
                foreach (var label in new[] { "Settings", "Key bindings", "Pause" }) h.overlay.items.First(i => i.label == label).Activate();
                Assert.True(h.overlay.capturingKey);
                Assert.True(h.overlay.TakeKey(Raylib_cs.KeyboardKey.P));
                Assert.False(File.Exists(path), "saved before the overlay closed");
            }
            if (frame == 10) h.Resume();
        };
        Assert.Equal(0, host.Run());
        // Loaded from disk to prove the save, while the hint below reads the settings object given
        // to the host and so shows that the rebinding changed that object too.
        Assert.Equal("P", SettingsFile.Load(path).keyBindings[KeyActions.Pause]);
        Assert.Contains("P: pause", DesktopHost.ControlsHint(settings));
    }
}
