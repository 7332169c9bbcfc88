/*
 * Tests that a stencil mask clips at its present place after it has moved or shrunk. The test
 * nests a square mask in a round one, lets Mover change their rects at frames 3 and 5 while the
 * desktop host runs, and takes a screenshot at frame 7. It then reads single pixels at the new
 * places, the old places and the strip given up by the last shrink. Red means inside the round
 * mask, green inside both, and black outside the round one.
 */
using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;
using EColor = ScopeWatch.Engine.Color;
using Image = ScopeWatch.Engine.Image;
using Material = ScopeWatch.Engine.Material;
using Transform = ScopeWatch.Engine.Transform;

namespace ScopeWatch.Desktop.Tests.UI;

/// <summary>Masks that move and shrink between frames clip where they are now, never where they were.</summary>
public class MaskAcrossFramesTests
{
    /// <summary>
    /// Reverses the stencil test so that the image is drawn where its parent mask is not, which
    /// paints the surroundings of the round mask black.
    /// </summary>
    private sealed class CutOutImage : Image
    {
        public override Material materialForRendering
        {
            get
            {
                // The comparison is changed on a copy, so the material returned by the base class
                // keeps its own setting for other users.
                var m = new Material(base.materialForRendering);
                m.SetInt(StencilCompProperty, (int)CompareFunction.NotEqual);
                return m;
            }
        }
    }

    /// <summary>Moves and resizes rects at given frames (counted from 1).</summary>
    private sealed class Mover : Behaviour
    {
        public readonly List<(int Frame, RectTransform Rect, Vector2 At, Vector2 Size)> moves = new();
        private int _frames;

        protected override void Update()
        {
            // Counting comes before the comparison, so the first Update is frame 1. A move is
            // applied only in the frame that equals its number, and moves of the same frame follow
            // list order.
            _frames++;
            foreach (var (frame, rect, at, size) in moves)
            {
                if (frame != _frames) continue;
                rect.anchoredPosition = at;
                rect.sizeDelta = size;
            }
        }
    }

    private static readonly EColor s_background = new(0.5f, 0.5f, 0.5f);
    private static readonly EColor s_red = new(0.9f, 0.1f, 0.1f);
    private static readonly EColor s_green = new(0.1f, 0.8f, 0.2f);

    /// <summary>
    /// The anchor is the parent's centre, so the position is an offset from there in canvas units,
    /// two to a pixel.
    /// </summary>
    private static Image Box(Transform parent, string name, Vector2 at, Vector2 size, EColor color, Sprite? sprite)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), at, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        return image;
    }

    private static Image Fill(Transform parent, string name, EColor color)
    {
        var rt = RectTransform.Create(name, parent);
        // Far larger than the canvas, so that only the masks, and not the rect itself, limit what
        // is seen.
        rt.sizeDelta = new Vector2(3000, 3000);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    private static EColor Pixel(Raylib_cs.Image image, Vector2 gamePoint)
    {
        // Image rows count from the top and game points from the bottom: in a picture 960 high, y
        // 0 is row 959.
        var c = Raylib.GetImageColor(image, (int)gamePoint.X, image.Height - 1 - (int)gamePoint.Y);
        return EColor.FromBytes(c.R, c.G, c.B, c.A);
    }

    /// <summary>
    /// 0.08 allows about 20 of 255 steps in each channel; alpha is not compared.
    /// </summary>
    private static bool Near(EColor a, EColor b)
        => MathF.Abs(a.r - b.r) < 0.08f && MathF.Abs(a.g - b.g) < 0.08f && MathF.Abs(a.b - b.b) < 0.08f;

    [DisplayFact]
    public void Moved_and_shrunk_masks_clip_at_their_new_place_and_leave_nothing_at_the_old_one()
    {
        var loop = new GameLoop();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        var background = RectTransform.Create("Background", canvas.transform);
        background.Stretch();
        background.gameObject.AddComponent<Image>().color = s_background;
        var mover = canvas.gameObject.AddComponent<Mover>();

        // A round mask, red inside and black around it, and a square mask under it (its own level)
        // showing green only where both masks cover. The round one's level is kept from frame to
        // frame while it stays put, so the last frames show it as drawn when it had moved.
        var round = Box(canvas.transform, "Round", new Vector2(-150, 250), new Vector2(400, 400), EColor.white, Sprites.circle);
        round.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var dark = RectTransform.Create("Dark", round.transform);
        // Reaches 225 pixels to each side of the round mask, enough to cover its old centre, which
        // lies 175 pixels to the left after the move.
        dark.sizeDelta = new Vector2(900, 900);
        dark.gameObject.AddComponent<CutOutImage>().color = EColor.black;
        Fill(round.transform, "Inside", s_red);
        // Comes after Inside, so its green is drawn over the red where both masks cover.
        var inner = Box(round.transform, "Inner", new Vector2(120, 0), new Vector2(160, 160), EColor.white, Sprites.white);
        inner.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        Fill(inner.transform, "Green", s_green);

        // Moved and shrunk at frame 3, shrunk again in place at frame 5; the picture is of frame 7.
        mover.moves.Add((3, round.rectTransform, new Vector2(200, 300), new Vector2(240, 240)));
        mover.moves.Add((3, inner.rectTransform, new Vector2(40, 0), new Vector2(100, 100)));
        // The position repeats that of frame 3, so only the size changes: the case of a shrink
        // without a move.
        mover.moves.Add((5, round.rectTransform, new Vector2(200, 300), new Vector2(180, 180)));

        var path = Path.Combine(Path.GetTempPath(), $"scopewatch-mask-{Guid.NewGuid():N}.png");
        try
        {
            // Turns an offset from the canvas centre into game pixels: (-150, 250) gives (195,
            // 605).
            Vector2 OldCentre(float x, float y) => new(270 + x * 0.5f, 480 + y * 0.5f);
            Assert.Equal(0, new DesktopHost(loop, new DesktopOptions { ScreenshotPath = path, ScreenshotFrame = 7, FixedFrameSeconds = 1 / 60.0 }).Run());
            var keep = Environment.GetEnvironmentVariable("SCOPEWATCH_KEEP_SCREENSHOT");
            // Copied before the checks, so the picture is still there to look at when one of them
            // fails.
            if (!string.IsNullOrEmpty(keep)) File.Copy(path, keep, overwrite: true);
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal(540, image.Width);
                var r = round.rectTransform.GetScreenRect();
                // 180 canvas units are 90 pixels, which proves that the move of frame 5 was
                // applied.
                Assert.InRange(r.width, 89f, 91f);
                // Sampled 27 pixels left of the centre, because the inner mask covers the centre
                // and would show green there.
                Assert.True(Near(Pixel(image, r.center - new Vector2(r.width * 0.3f, 0)), s_red), $"inside the moved round mask: {Pixel(image, r.center)}");
                Assert.True(Near(Pixel(image, new Vector2(r.xMin + 3, r.yMin + 3)), EColor.black), "the corner of the round mask's rect lies outside the circle");
                Assert.True(Near(Pixel(image, OldCentre(-150, 250)), EColor.black), $"where the round mask was: {Pixel(image, OldCentre(-150, 250))}");
                // 52 pixels lies between the present radius of 45 and the earlier one of 60, so a
                // mask kept from frame 3 would show red here.
                var ring = r.center - new Vector2(52, 0);
                Assert.True(Near(Pixel(image, ring), EColor.black), $"inside the round mask's size before it shrank in place: {Pixel(image, ring)}");

                // The inner mask: green inside both masks, nothing of it outside the round one.
                var n = inner.rectTransform.GetScreenRect();
                Assert.True(Near(Pixel(image, n.center), s_green), $"inside both masks: {Pixel(image, n.center)}");
                // This point is 43 pixels right of and 23 above the round mask's centre, about 49
                // away and so beyond its radius of 45, though still within the inner rect.
                Assert.True(Near(Pixel(image, new Vector2(n.xMax - 2, n.yMax - 2)), EColor.black), $"the inner mask outside the round one: {Pixel(image, new Vector2(n.xMax - 2, n.yMax - 2))}");
                Assert.True(Near(Pixel(image, OldCentre(-150 + 120, 250)), EColor.black), "where the inner mask was");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }
}
