/*
 * Checks five small UI components, each built on a bare object and stepped through the game loop
 * with fixed frame lengths, so that the expected figures can be worked out by hand. Helpers such
 * as Counter and Mover create the object inside a Batch call and hand back the component. The
 * tests then change its settings, the screen size or the static Time.timeScale, run a known number
 * of frames and look at the result. The context field is created before any of this, as the
 * helpers need a current loop.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Player;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.UI;

/// <summary>The frame-rate counter, the canvas rescaler, the element that flies to a point, the inverted mask and the camera-facing text.</summary>
public class SmallUiBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// context, and Dispose ends it.
    /// </summary>
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    private GameLoop Loop => _context.loop;

    private static UI_FPS Counter()
    {
        UI_FPS? fps = null;
        // Batch runs the action before it returns, which is why fps can be handed back as non-null
        // straight after.
        GameLoop.Current.Batch(() =>
        {
            var go = new GameObject("TextFPS");
            go.AddComponent<RectTransform>();
            // The Text goes on before the counter, which picks it up from its own object; the test
            // checks that textFPS is this very component.
            go.AddComponent<Text>();
            fps = go.AddComponent<UI_FPS>();
        });
        return fps!;
    }

    [Fact]
    public void The_frame_rate_ring_averages_game_time_rebuilds_when_its_size_changes_and_survives_a_pause()
    {
        var fps = Counter();
        Assert.Same(fps.GetComponent<Text>(), fps.textFPS);
        // A frame of 0.02 s is 50 frames per second. With one of 60 slots filled the mean is 50 /
        // 60, which integer division makes 0; the next 59 frames fill the ring and bring it to 50.
        Loop.RunFrames(1, 0.02);
        // Empty slots count as 0: the figure climbs toward the real rate.
        Assert.Equal(50 / 60, fps.fpsAverage);
        Loop.RunFrames(59, 0.02);
        Assert.Equal(50, fps.fpsAverage);
        Assert.Equal("50", fps.textFPS!.text);

        // The new size takes effect at the next frame: a fresh ring of 10 gets its first sample in
        // slot 0, so the index is 1 and the mean 50 / 10 = 5. Nine more frames fill it.
        fps.frameRange = 10;
        Loop.RunFrames(1, 0.02);
        Assert.Equal(10, fps.fpsBuffer!.Length);
        Assert.Equal((1, 5), (fps.fpsIndex, fps.fpsAverage));
        Loop.RunFrames(9, 0.02);
        Assert.Equal(50, fps.fpsAverage);

        // Slow motion halves the game-time delta: the counter shows twice the rate.
        Time.timeScale = 0.5f;
        // Ten frames replace the whole ring, so no sample of 50 is left to pull the mean down.
        Loop.RunFrames(10, 0.02);
        Assert.Equal(100, fps.fpsAverage);

        // Paused: a zero delta counts as 0 frames per second.
        Time.timeScale = 0f;
        // Five of the ten slots now hold 0 and five still hold 100, so the mean is 500 / 10 = 50.
        Loop.RunFrames(5, 0.02);
        Assert.Equal(50, fps.fpsAverage);
        Assert.Equal("50", fps.textFPS.text);

        // A range of 0 would leave nothing to divide by, so it is raised to 1. The single slot
        // then holds the sample of a paused frame, which is 0.
        fps.frameRange = 0;
        Loop.RunFrames(1, 0.02);
        Assert.Equal(1, fps.frameRange);
        Assert.Equal(0, fps.fpsAverage);
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 1f)]
    [InlineData(600, 1920, 0f, 1f)]
    [InlineData(1080, 1800, 1f, 1f)]
    [InlineData(1280, 720, 1f, 0f)]
    [InlineData(1000, 1000, 1f, 1f)]
    public void The_canvas_scales_by_width_up_to_nine_by_sixteen_and_by_height_beyond(int width, int height, float match, float turned)
    {
        // The border is width / height = 0.5625. 1080 x 1920 sits right on it and still matches by
        // width (0), while 1080 x 1800 gives 0.6 and matches by height (1).
        Loop.screenWidth = width;
        Loop.screenHeight = height;
        CanvasScaler? scaler = null;
        Loop.Batch(() =>
        {
            var go = new GameObject("Canvas");
            go.AddComponent<RectTransform>();
            go.AddComponent<Canvas>();
            scaler = go.AddComponent<CanvasScaler>();
            // Starts at 0.5, which is neither possible answer, so a rescaler that did nothing
            // would be noticed.
            scaler.matchWidthOrHeight = 0.5f;
            go.AddComponent<UICanvasRescaller>();
        });
        Loop.RunFrames(1, 1.0 / 60.0);
        Assert.Equal(match, scaler!.matchWidthOrHeight);

        // Enabled again on a screen of the other shape, it follows.
        Loop.screenWidth = height;
        // Width and height are swapped: 1280 x 720 becomes 720 x 1280, back at 0.5625, so the
        // match turns from 1 to 0. A square screen stays at 1.
        Loop.screenHeight = width;
        scaler.gameObject.SetActive(false);
        // No frame runs before the check, so the match has to be set during enabling itself.
        scaler.gameObject.SetActive(true);
        Assert.Equal(turned, scaler.matchWidthOrHeight);
    }

    private UIAutoMoveTarget Mover()
    {
        UIAutoMoveTarget? mover = null;
        Loop.Batch(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var rt = RectTransform.Create("Coin", canvas.transform);
            rt.Place(new Vector2(0f, 0f), new Vector2(100, 100), new Vector2(50, 50));
            mover = rt.gameObject.AddComponent<UIAutoMoveTarget>();
        });
        // One frame lets the new component start before a test asks it to move.
        Loop.RunFrames(1, 1.0 / 60.0);
        return mover!;
    }

    /// <summary>
    /// Drops the depth, so positions compare directly with the 2D targets given to MoveToPos.
    /// </summary>
    private static Vector2 At(Component c) => new(c.transform.position.X, c.transform.position.Y);

    [Fact]
    public void A_second_move_starts_where_the_first_left_off_and_the_element_hides_only_when_a_move_completes()
    {
        var mover = Mover();
        Assert.Equal((10f, 1f), (mover.Speed, UIAutoMoveTarget.MoveSeconds));
        mover.MoveToPos(new Vector2(500, 100));
        // 30 frames of 1/60 s are half of the one-second move. The range asks only that the
        // element has left x = 100 and not yet reached 500.
        Loop.RunFrames(30, 1.0 / 60.0);
        var halfway = At(mover);
        Assert.InRange(halfway.X, 150f, 490f);

        mover.MoveToPos(new Vector2(halfway.X, 700));
        // A full second has now passed since the first move began. Had it still been running, it
        // would have finished about here and hidden the element.
        Loop.RunFrames(30, 1.0 / 60.0);
        Assert.True(mover.gameObject.activeSelf, "the abandoned move never completes");
        Assert.Equal(halfway.X, At(mover).X, 0.5f);
        Assert.InRange(At(mover).Y, 150f, 690f);

        // With these 35 frames the second move has had 65, or about 1.08 s, enough to finish, land
        // exactly on the target and hide.
        Loop.RunFrames(35, 1.0 / 60.0);
        Assert.False(mover.gameObject.activeSelf);
        Assert.Equal(new Vector2(halfway.X, 700), At(mover));
    }

    [Fact]
    public void Stopping_a_move_leaves_the_element_visible_where_it_is()
    {
        var mover = Mover();
        mover.MoveToPos(new Vector2(900, 100));
        Loop.RunFrames(20, 1.0 / 60.0);
        mover.AnimMoveStop();
        var stopped = At(mover);
        // 1.5 s is longer than a whole move, so a move that was still alive would have shifted or
        // hidden the element by now.
        Loop.RunFrames(90, 1.0 / 60.0);
        Assert.True(mover.gameObject.activeSelf);
        Assert.Equal(stopped, At(mover));
        Assert.InRange(stopped.X, 150f, 880f);
    }

    [Fact]
    public void A_real_time_move_also_flies_while_the_game_is_paused()
    {
        var mover = Mover();
        mover.isRealTime = true;
        Time.timeScale = 0f;
        mover.MoveToPos(new Vector2(300, 400));
        // 70 frames are about 1.17 s of real time, while game time stands still at a scale of 0.
        Loop.RunFrames(70, 1.0 / 60.0);
        Assert.False(mover.gameObject.activeSelf);
        Assert.Equal(new Vector2(300, 400), At(mover));
    }

    [Fact]
    public void The_inverted_mask_image_draws_with_a_fresh_not_equal_copy_of_its_material()
    {
        InversMaskImage? image = null;
        Loop.Batch(() => image = RectTransform.Create("Surround").gameObject.AddComponent<InversMaskImage>());
        var own = new Material("Own");
        own.color = new Color(0.1f, 0.2f, 0.3f);
        image!.material = own;

        // Every read of materialForRendering makes another material, so code that wants to change
        // or keep one must hold on to the object it got.
        var first = image.materialForRendering;
        var second = image.materialForRendering;
        Assert.NotSame(first, second);
        Assert.NotSame(own, first);
        Assert.Equal(6, first.GetInt(Graphic.StencilCompProperty));
        Assert.Equal(own.color, first.color);
        // The stencil setting goes into the copy alone. The assigned material stays without it, so
        // other graphics using that material are not affected.
        Assert.False(own.HasProperty(Graphic.StencilCompProperty));
        Assert.Equal(CompareFunction.NotEqual, image.stencilComparison);
        Assert.Equal(StencilRegion.OutsideMask, Graphic.RegionFor(image.stencilComparison, underMask: true));
    }

    [Fact]
    public void A_camera_facing_text_stays_as_it_is_until_the_scene_singletons_are_found_then_turns_with_the_camera()
    {
        AutoTextRotate? text = null;
        var turned = Rotations.Euler(new Vector3(0f, 90f, 0f));
        Loop.Batch(() =>
        {
            text = new GameObject("Bubble").AddComponent<AutoTextRotate>();
            // A quarter turn differs from both the default rotation and the camera's, so it shows
            // that the text was neither reset nor turned.
            text.transform.rotation = turned;
        });
        Loop.RunFrames(3, 1.0 / 60.0);
        Assert.False(text!.isObjectInit);
        Assert.Equal(turned, text.transform.rotation);

        var s = PlayerScene.Create(_context);
        s.camera.transform.rotation = Rotations.Euler(new Vector3(10f, 30f, 0f));
        // The scene exists but has not begun, so its singletons are not found yet and the text
        // must stay put even though there is a camera.
        Loop.RunFrames(2, 1.0 / 60.0);
        Assert.Equal(turned, text.transform.rotation);

        s.Begin();
        // Found when it is next enabled.
        text.gameObject.SetActive(false);
        text.gameObject.SetActive(true);
        s.Frames(2);
        Assert.True(text.isObjectInit);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.99999 allows a difference of about half a degree.
        Assert.True(Quaternion.Dot(s.camera.transform.rotation, text.transform.rotation) > 0.99999f);
    }
}
