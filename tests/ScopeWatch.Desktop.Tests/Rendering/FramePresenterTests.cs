/*
 * Opens a real 160 by 120 window and passes a red frame through FramePresenter three times: at the
 * window's size, at a smaller size, and at the window's size with the picture kept. Each round
 * goes BeginGame, EndGame, Present, and only then reads drewDirect. The first round alone may draw
 * directly.
 */
using Raylib_cs;
using ScopeWatch.Desktop.Rendering;

namespace ScopeWatch.Desktop.Tests.Rendering;

/// <summary>A frame goes straight into the window only when the window is the game's size and no picture is kept.</summary>
public sealed class FramePresenterTests
{
    [DisplayFact]
    public void A_frame_is_drawn_straight_in_only_when_the_window_matches_and_no_picture_is_kept()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(160, 120, "presenter");
        try
        {
            // Fitted for the window's own size; the scale of 1 asserted at the end confirms that
            // the window really opened at 160 by 120, without which the first round could not
            // match.
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 160, 120);
            var results = new List<bool>();
            foreach (var (w, h, keep) in new[] { (160, 120, false), (80, 60, false), (160, 120, true) })
            {
                var p = new FramePresenter(w, h) { keepPicture = keep };
                p.BeginGame();
                Raylib.ClearBackground(Color.Red);
                p.EndGame();
                p.Present(Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), w, h));
                results.Add(p.drewDirect);
                if (keep)
                {
                    // The kept picture holds the frame.
                    var image = Raylib.LoadImageFromTexture(p.picture);
                    var c = Raylib.GetImageColor(image, 10, 10);
                    Raylib.UnloadImage(image);
                    Assert.Equal((Color.Red.R, Color.Red.G, Color.Red.B), (c.R, c.G, c.B));
                }
                // Must come before CloseWindow, which ends the graphics context that the
                // presenter's textures belong to.
                p.Unload();
            }
            Assert.Equal([true, false, false], results);
            Assert.Equal(1f, box.Scale);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
