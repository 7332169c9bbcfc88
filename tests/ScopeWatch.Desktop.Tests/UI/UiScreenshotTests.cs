/*
 * Tests the drawing of canvas UI by running the desktop host for a few frames and reading pixels
 * from the screenshot it saves. One test uses Build to lay out a screen canvas with a button, a
 * radial fill, rich text and a masked cut-out, then takes each sample point from the laid-out
 * rects. The other places a label in world space and looks for it where the camera projects it.
 * Both convert points through Pixel, compare colours with tolerances or counts, and free the image
 * and delete the file even after a failure.
 */
using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;
using EColor = ScopeWatch.Engine.Color;
using Image = ScopeWatch.Engine.Image;
using Material = ScopeWatch.Engine.Material;
using Transform = ScopeWatch.Engine.Transform;

namespace ScopeWatch.Desktop.Tests.UI;

public class UiScreenshotTests
{
    /// <summary>Draws only outside the mask above it, as the game's cut-out overlays do.</summary>
    private sealed class CutOutImage : Image
    {
        public override Material materialForRendering
        {
            get
            {
                // A copy is changed because the base material may serve other images, which must
                // keep drawing inside the mask.
                var m = new Material(base.materialForRendering);
                m.SetInt(StencilCompProperty, (int)CompareFunction.NotEqual);
                return m;
            }
        }
    }

    /// <summary>
    /// Carries what Build made to the assertions, so they can ask the objects for their screen
    /// rects instead of repeating layout numbers. The fields start as null, and Build has to fill
    /// them.
    /// </summary>
    private sealed class TestCanvas
    {
        public RectTransform button = null!;
        public RectTransform buttonLabel = null!;
        public Image radial = null!;
        public RichText label = null!;
        public RectTransform mask = null!;
        public RectTransform cutOut = null!;
    }

    private static readonly EColor s_background = new(0.5f, 0.5f, 0.5f);
    private static readonly EColor s_blue = new(0.1f, 0.35f, 0.9f);
    private static readonly EColor s_red = new(0.9f, 0.1f, 0.1f);

    /// <summary>
    /// Places the rect before adding the component and returns the component, so callers can go
    /// straight on to its settings. Position and size are in canvas units, two to a pixel.
    /// </summary>
    private static T Add<T>(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : Component, new()
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, position, size);
        return rt.gameObject.AddComponent<T>();
    }

    /// <summary>
    /// Siblings are drawn in the order they are made, so the background has to come first or it
    /// would cover the rest.
    /// </summary>
    private static TestCanvas Build()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var t = new TestCanvas();

        var background = RectTransform.Create("Background", canvas.transform);
        background.Stretch();
        background.gameObject.AddComponent<Image>().color = s_background;

        var button = Add<Image>(canvas.transform, "Button", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(600, 200));
        button.sprite = Sprites.roundedRect;
        // Slicing keeps the rounded corners in shape while the middle stretches to 600 by 200.
        button.type = ImageType.Sliced;
        button.color = s_blue;
        button.gameObject.AddComponent<Button>();
        t.button = button.rectTransform;
        var caption = RectTransform.Create("Caption", button.transform);
        caption.Stretch();
        var captionText = caption.gameObject.AddComponent<Text>();
        captionText.text = "PLAY";
        captionText.fontSize = 90;
        captionText.fontStyle = FontStyle.Bold;
        captionText.alignment = TextAlignment.Center;
        captionText.color = EColor.white;
        t.buttonLabel = caption;

        t.radial = Add<Image>(canvas.transform, "Reload", new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(500, 500));
        t.radial.sprite = Sprites.circle;
        t.radial.type = ImageType.Filled;
        t.radial.fillMethod = FillMethod.Radial360;
        // Origin 2 starts the fill at the top; with 0.6 of the circle filled, the upper left stays
        // open.
        t.radial.fillOrigin = 2;
        t.radial.fillAmount = 0.6f;
        t.radial.color = s_red;

        t.label = Add<RichText>(canvas.transform, "Label", new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(900, 200));
        // The colour tag overrides the label's black for one word only, so the label holds yellow,
        // green and black, which can be counted apart.
        t.label.text = "Hi <sprite index=0> <color=#00FF00>go</color>";
        t.label.fontSize = 120;
        t.label.alignment = TextAlignment.Center;
        t.label.color = EColor.black;

        var mask = Add<Image>(canvas.transform, "Scope", new Vector2(0f, 0.5f), new Vector2(260, -300), new Vector2(300, 300));
        mask.sprite = Sprites.circle;
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        t.mask = mask.rectTransform;
        var cut = RectTransform.Create("Dark", mask.transform);
        // 460 against the mask's 300 leaves a dark band 80 units, or 40 pixels, wide on each side.
        cut.sizeDelta = new Vector2(460, 460);
        cut.gameObject.AddComponent<CutOutImage>().color = EColor.black;
        t.cutOut = cut;
        return t;
    }

    private static EColor Pixel(Raylib_cs.Image image, Vector2 gamePoint)
    {
        // Game points start at the bottom left and image rows at the top, so y is turned over:
        // with a height of 960, y 100 reads row 859.
        var c = Raylib.GetImageColor(image, (int)gamePoint.X, image.Height - 1 - (int)gamePoint.Y);
        return EColor.FromBytes(c.R, c.G, c.B, c.A);
    }

    private static bool Near(EColor a, EColor b, float tolerance = 0.08f)
        => MathF.Abs(a.r - b.r) < tolerance && MathF.Abs(a.g - b.g) < tolerance && MathF.Abs(a.b - b.b) < tolerance;

    /// <summary>
    /// Counts matching pixels with the lower bounds included and the upper ones left out, after
    /// cutting fractions off. Nothing clips the area, so it has to lie within the image.
    /// </summary>
    private static int Count(Raylib_cs.Image image, Rect area, Func<EColor, bool> match)
    {
        var n = 0;
        for (var y = (int)area.yMin; y < (int)area.yMax; y++)
        for (var x = (int)area.xMin; x < (int)area.xMax; x++)
            if (match(Pixel(image, new Vector2(x, y)))) n++;
        return n;
    }

    [DisplayFact]
    public void A_canvas_with_a_button_a_radial_fill_a_label_with_an_emoticon_and_a_cut_out_is_drawn_over_the_view()
    {
        // Build does not receive the loop, so keep the loop created ahead of the objects.
        var loop = new GameLoop();
        var scene = Build();
        var path = Path.Combine(Path.GetTempPath(), $"scopewatch-ui-{Guid.NewGuid():N}.png");
        try
        {
            var exit = new DesktopHost(loop, new DesktopOptions { ScreenshotPath = path, ScreenshotFrame = 3, FixedFrameSeconds = 1 / 60.0 }).Run();
            Assert.Equal(0, exit);
            var keep = Environment.GetEnvironmentVariable("SCOPEWATCH_KEEP_SCREENSHOT");
            // With the variable set, the picture is copied before the checks and outlives the
            // clean-up. An earlier copy is overwritten, so run one test at a time to keep its
            // picture.
            if (!string.IsNullOrEmpty(keep)) File.Copy(path, keep, overwrite: true);

            var image = Raylib.LoadImage(path);
            try
            {
                // Later samples rely on this width, at which one pixel is two canvas units. An
                // image that failed to load would also stop here.
                Assert.Equal(540, image.Width);

                // Radial fill at 0.6 from the top, clockwise: 216° of the circle.
                var r = scene.radial.rectTransform.GetScreenRect();
                // Sine for x and cosine for y put 0° at the top and run clockwise, so 90° points
                // right. The sample lies 75 pixels out, well within the radius of 125.
                Vector2 At(float degreesFromTop) => r.center + new Vector2(MathF.Sin(degreesFromTop * Mathf.Deg2Rad), MathF.Cos(degreesFromTop * Mathf.Deg2Rad)) * r.width * 0.3f;
                // 205° is 11° short of the edge at 216°, and 230° below is 14° past it, so
                // smoothing along the edge cannot decide the result.
                foreach (var d in new[] { 20f, 90f, 180f, 205f })
                    Assert.True(Near(Pixel(image, At(d)), s_red), $"fill missing at {d}°: {Pixel(image, At(d))}");
                foreach (var d in new[] { 230f, 270f, 340f })
                    Assert.True(Near(Pixel(image, At(d)), s_background), $"fill spills to {d}°: {Pixel(image, At(d))}");

                // The button: blue body, white bold caption in the middle.
                var b = scene.button.GetScreenRect();
                // 20 pixels in at half height is beyond the rounded edge and left of the centred
                // caption.
                Assert.True(Near(Pixel(image, new Vector2(b.xMin + 20, b.center.Y)), s_blue), $"button body: {Pixel(image, new Vector2(b.xMin + 20, b.center.Y))}");
                Assert.True(Near(Pixel(image, new Vector2(b.xMin + 1, b.yMin + 1)), s_background), "the sliced corner is rounded");
                var white = Count(image, b, c => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f);
                // The button is 300 by 100 pixels, so the upper limit is 15000: white covering
                // more than half would be a fill rather than letters.
                Assert.InRange(white, 300, (int)(b.width * b.height / 2));

                // The label: the emoticon's yellow face and green text beside black text.
                var l = scene.label.rectTransform.GetScreenRect();
                // The green range is what separates the yellow face from white above 0.9 and from
                // orange or red below 0.7.
                Assert.True(Count(image, l, c => c.r > 0.9f && c.g > 0.7f && c.g < 0.9f && c.b < 0.35f) > 200, "no emoticon face in the label");
                // Only nearly pure pixels count here and for black below, so blended letter edges
                // are left out and the minimum is low.
                Assert.True(Count(image, l, c => c.g > 0.9f && c.r < 0.2f && c.b < 0.2f) > 50, "no green text in the label");
                Assert.True(Count(image, l, c => c.r < 0.1f && c.g < 0.1f && c.b < 0.1f) > 50, "no black text in the label");

                // The cut-out is dark around the circular mask and open inside it.
                var m = scene.mask.GetScreenRect();
                Assert.True(Near(Pixel(image, m.center), s_background), $"inside the mask: {Pixel(image, m.center)}");
                // The point is 71 pixels from the centre on both axes, about 100 away in all,
                // while the circle's radius is 75.
                Assert.True(Near(Pixel(image, new Vector2(m.xMin + 4, m.yMin + 4)), EColor.black), "the corner of the mask rect lies outside the circle");
                // 20 pixels out is the middle of the 40-pixel dark band.
                Assert.True(Near(Pixel(image, new Vector2(m.xMin - 20, m.center.Y)), EColor.black), "left of the mask");
                Assert.True(Near(Pixel(image, new Vector2(m.xMax + 20, m.center.Y)), EColor.black), "right of the mask");
                var outer = scene.cutOut.GetScreenRect();
                Assert.True(Near(Pixel(image, new Vector2(outer.xMax + 5, m.center.Y)), s_background), "the cut-out ends at its own rect");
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

    [DisplayFact]
    public void A_world_space_label_is_drawn_where_the_main_camera_sees_it()
    {
        var loop = new GameLoop();
        // The tag marks this as the main camera, through which the world-space canvas is to be
        // seen.
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.backgroundColor = new EColor(0.2f, 0.3f, 0.5f, 1f);
        var bubble = new GameObject("Bubble").AddComponent<Canvas>();
        bubble.renderMode = RenderMode.WorldSpace;
        bubble.transform.position = new Vector3(1.5f, 1f, 10f);
        // Scales canvas units to world units: the 200 by 200 rect becomes 2 by 2, and without this
        // it would fill the view.
        bubble.transform.localScale = new Vector3(0.01f);
        bubble.rectTransform.sizeDelta = new Vector2(200, 200);
        var label = RectTransform.Create("Text", bubble.transform).gameObject.AddComponent<RichText>();
        label.rectTransform.Stretch();
        label.text = "<sprite index=16>";
        label.fontSize = 150;
        label.alignment = TextAlignment.Center;
        var path = Path.Combine(Path.GetTempPath(), $"scopewatch-ui-world-{Guid.NewGuid():N}.png");
        try
        {
            Assert.Equal(0, new DesktopHost(loop, new DesktopOptions { ScreenshotPath = path, ScreenshotFrame = 3, FixedFrameSeconds = 1 / 60.0 }).Run());
            var image = Raylib.LoadImage(path);
            try
            {
                var at = cam.WorldToScreenPoint(bubble.transform.position);
                // Checked first because the empty area tested below is the lower left quarter,
                // which proves something only if the bubble belongs in the opposite one.
                Assert.True(at.X > 270 && at.Y > 480, "the bubble lies right of and above the view's centre");
                // The camera's background has red at 0.2 and so cannot match.
                bool Rage(EColor c) => c.r > 0.8f && c.g < 0.3f && c.b < 0.25f;
                // The square holds 6400 pixels around the projected point; more than 1500 red ones
                // means a face of real size there, not a stray edge.
                var near = Count(image, new Rect(at.X - 40, at.Y - 40, 80, 80), Rage);
                // Red here would mean that the label was drawn at the canvas origin or mirrored
                // instead of being projected.
                var elsewhere = Count(image, new Rect(0, 0, 270, 480), Rage);
                Assert.True(near > 1500, $"the red face is not at the bubble ({near} pixels)");
                Assert.Equal(0, elsewhere);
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
