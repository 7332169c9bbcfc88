using System.Runtime.InteropServices;
using Raylib_cs;
using ScopeWatch.Desktop.Tests.Rendering;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Tests.Input;

/// <summary>A click whose press and release both reach the window between two frames, made with the display's test extension.</summary>
public sealed class QuickClickTests
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);

    /// <summary>Writes down the phase of finger 0 each frame ("-" for none).</summary>
    private sealed class FingerLog : Behaviour
    {
        public readonly List<string> Phases = new();

        protected override void Update()
        {
            var t = Engine.Input.touches.FirstOrDefault(x => x.fingerId == 0);
            Phases.Add(Engine.Input.touches.Any(x => x.fingerId == 0) ? t.phase.ToString() : "-");
        }
    }

    [DisplayTheory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_click_reaches_the_game_as_one_touch_that_begins_and_ends_even_when_it_falls_between_two_frames(int heldFrames)
    {
        // Only X11 displays with the test extension can make such a click; elsewhere there is nothing to check.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libXtst.so.6", out _)) return;
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var loop = new GameLoop();
            new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            var log = new GameObject("Log").AddComponent<FingerLog>();
            var windowSawIt = false;
            var released = false;
            var host = new DesktopHost(loop, new DesktopOptions { MaxFrames = 40, FixedFrameSeconds = 1.0 / 60.0 }) { watchWindowState = false };
            host.beforeFrame = (_, frame) =>
            {
                windowSawIt |= Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
                var at = Raylib.GetWindowPosition();
                if (frame == 10)
                {
                    XTestFakeMotionEvent(display, -1, (int)at.X + 270, (int)at.Y + 480, 0);
                    XSync(display, 0);
                }
                // Held 0 frames: both go out at once, and the window gets them in one batch after this
                // frame's own input was read.
                if (frame == 20) XTestFakeButtonEvent(display, 1, 1, 0);
                if (heldFrames == 0)
                {
                    if (frame == 20) XTestFakeButtonEvent(display, 1, 0, 0);
                }
                else if (!released && frame >= 20 + heldFrames && (windowSawIt || frame >= 35))
                {
                    // A held click is let go once the window shows it held (or at frame 35): a busy
                    // display may be late with the press.
                    XTestFakeButtonEvent(display, 1, 0, 0);
                    released = true;
                }
                XSync(display, 0);
                // Frames as long as a player's (60 a second) from the pointer's move on: the loop's
                // own are only milliseconds long here, shorter than a busy display takes to deliver.
                if (frame >= 10) Thread.Sleep(16);
            };
            Assert.Equal(0, host.Run());

            // The window itself shows a held click, and never the quick one.
            Assert.Equal(heldFrames > 0, windowSawIt);
            var seen = log.Phases.Where(p => p != "-").ToList();
            Assert.Equal("Began", seen[0]);
            Assert.Equal("Ended", seen[^1]);
            Assert.Single(seen, "Began");
            Assert.Single(seen, "Ended");
            Assert.DoesNotContain("Canceled", seen);
            if (heldFrames == 0) Assert.Equal("Ended", log.Phases[log.Phases.IndexOf("Began") + 1]);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
