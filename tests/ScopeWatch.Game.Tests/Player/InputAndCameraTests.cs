/*
 * Checks how touches travel from the screen to the player or to buttons, and how the camera rig
 * adapts to the screen. The touch tests build a player scene with one button, queue touches frame
 * by frame, and read the zoom as the sign of what arrived: a press that gets through zooms in, a
 * release that gets through ends the zoom. The camera tests need no player; they assemble a camera
 * and a rig by hand, run the context's loop for a frame or two so that the controller starts, and
 * then read the lens.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Player;

public sealed class InputAndCameraTests : IDisposable
{
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// Lies on the button that `Scene` adds, so a touch here meets the UI first.
    /// </summary>
    private static readonly Vector2 ButtonAt = new(60f, 60f);

    private PlayerScene Scene(bool ignoreLayer = false)
    {
        var s = PlayerScene.Create(_context);
        var image = s.AddHudImage("Button", ButtonAt, new Vector2(80f, 80f));
        // The layer is changed before `Begin`, so the image has it from the first frame on.
        if (ignoreLayer) image.gameObject.layer = LayerMask.NameToLayer("Ignore Raycast");
        s.Begin();
        return s;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_touch_on_a_UI_element_does_not_reach_the_player_unless_the_element_ignores_raycasts(bool ignoreLayer, bool zooms)
    {
        var s = Scene(ignoreLayer);
        s.Queue(TouchSequence.Tap(ButtonAt, 5));
        // Two frames are enough for the press to arrive, and the zoom is read before the tap's
        // release can undo it.
        s.Frames(2);
        Assert.Equal(zooms, s.player.isZoomed);
    }

    [Fact]
    public void A_touch_from_a_button_into_the_scene_zooms_on_its_first_move_and_its_release_counts()
    {
        var s = Scene();
        // The finger stays down after the drag. Frame one is the press on the button, which is
        // swallowed; frame two is the first move off it, which acts as the press and zooms.
        s.Queue(TouchSequence.Drag(ButtonAt, s.Centre, 5, release: false));
        s.Frames(1);
        Assert.False(s.player.isZoomed);
        s.Frames(1);
        Assert.True(s.player.isZoomed);
        s.Frames(4);
        // The release is queued separately, over the scene, so this shows that a touch which began
        // on the button may still end the zoom.
        s.Queue([[new Touch(0, s.Centre, TouchPhase.Ended)]]);
        s.Frames(1);
        s.Run(0.3);
        Assert.False(s.player.isZoomed);
    }

    [Fact]
    public void A_touch_that_ends_on_a_UI_element_sends_no_release()
    {
        var s = Scene();
        // The reverse path: the press in the scene zooms, but the finger lifts over the button, so
        // the player is not told and stays zoomed.
        s.Queue(TouchSequence.Drag(s.Centre, ButtonAt, 5));
        s.Frames(8);
        // Longer than the 0.3 within which a delivered release ends the zoom in the test above, so
        // a zoom that is merely slow to end would be noticed.
        s.Run(0.5);
        Assert.True(s.player.isZoomed);
    }

    [Fact]
    public void A_finger_resting_on_a_UI_element_as_the_first_touch_drops_the_other_finger()
    {
        var s = Scene();
        // Each inner list is one frame, and its order matters: finger 1, on the button, comes
        // first. Finger 0 is pressed in the scene and moves 40 to the right, yet it neither zooms
        // nor turns the view.
        s.Queue([
            [new Touch(1, ButtonAt, TouchPhase.Began), new Touch(0, s.Centre, TouchPhase.Began)],
            [new Touch(1, ButtonAt, TouchPhase.Stationary), new Touch(0, s.Centre + new Vector2(40f, 0f), TouchPhase.Moved)],
        ]);
        s.Frames(2);
        Assert.False(s.player.isZoomed);
        Assert.Equal(0f, s.Look.X, 4);
    }

    [Fact]
    public void A_cancelled_touch_never_releases()
    {
        var s = Scene();
        // A `Canceled` phase is not treated like `Ended`: the press has zoomed, and nothing ends
        // that zoom.
        s.Queue([[new Touch(0, s.Centre, TouchPhase.Began)], [new Touch(0, s.Centre, TouchPhase.Canceled)]]);
        s.Frames(2);
        s.Run(0.5);
        Assert.True(s.player.isZoomed);
    }

    [Fact]
    public void World_points_are_converted_through_the_main_camera_with_the_offset()
    {
        var s = Scene();
        s.clicks.isWorldPoint = true;
        // Worked out before the tap is played, while the camera is still unzoomed. The offset is
        // added in screen space, before the conversion, so its z gives the depth of the point.
        var expected = s.camera.ScreenToWorldPoint(new Vector3(s.Centre, 0f) + s.clicks.offcet);
        s.Queue(TouchSequence.Tap(s.Centre, 2));
        s.Frames(1);
        Assert.Equal(expected, s.player.lastPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ButtonDown_fires_on_the_press_and_ButtonEnter_when_a_finger_slides_on(bool enter)
    {
        var s = Scene();
        var button = s.AddHudImage("Fire", new Vector2(200f, 60f), new Vector2(80f, 80f)).gameObject.AddComponent<Button>();
        if (enter) button.gameObject.AddComponent<ButtonEnter>();
        else button.gameObject.AddComponent<ButtonDown>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // For `ButtonEnter` the finger lands above the button and slides down onto it. For
        // `ButtonDown` start and end are the same point, so the press itself is on the button.
        var from = enter ? new Vector2(200f, 200f) : new Vector2(200f, 60f);
        // Without a release, the click can only come from the press or from sliding on. The count
        // of one also shows that holding the finger there does not repeat it.
        s.Queue(TouchSequence.Drag(from, new Vector2(200f, 60f), 3, release: false));
        s.Frames(4);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Worked example for 1080 × 2340 with `WidthOrHeight` 0: tan 30° × 0.5625 = 0.325 is half the
    /// reference width, and 0.325 / 0.4615 = 0.704 gives 2 × 35.13° = 70.3°. With 1 the 60° stays,
    /// 0.5 lies halfway between them at 65.13°, and values outside 0 to 1 (7 and -3) act like the
    /// nearest end.
    /// </summary>
    [Theory]
    // Reference 1080 × 1920 at 60°: (screen aspect, WidthOrHeight, expected vertical field of view).
    [InlineData(1080f / 1920f, 0f, 60f)]
    [InlineData(1080f / 2340f, 0f, 70.3f)]
    [InlineData(1080f / 2340f, 1f, 60f)]
    [InlineData(1080f / 2340f, 7f, 60f)]
    [InlineData(1080f / 2340f, -3f, 70.3f)]
    [InlineData(1080f / 2340f, 0.5f, 65.13f)]
    // Square: the reference's horizontal extent both ways. From 4:3 on the vertical extent is held,
    // so a landscape screen shows the whole portrait width and more at the sides.
    [InlineData(1f, 0f, 35.98f)]
    [InlineData(4f / 3f, 0f, 27.38f)]
    [InlineData(16f / 9f, 0f, 27.38f)]
    [InlineData(21f / 9f, 0f, 27.38f)]
    [InlineData(16f / 9f, 1f, 60f)]
    public void The_rig_fits_the_field_of_view_to_the_screen(float aspect, float widthOrHeight, float fov)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        // Set before the first frame, because the controller takes this value as the design lens
        // it fits from.
        camera.fieldOfView = 60f;
        camera.aspect = aspect;
        var rig = new GameObject("Rig");
        var virtualCamera = rig.AddComponent<VirtualCamera>();
        var controller = rig.AddComponent<CameraController>();
        controller.main = camera;
        controller.WidthOrHeight = widthOrHeight;
        _context.loop.RunFrames(2);
        // The test never assigns `virtualCamera`; the controller finds the one on its own object.
        Assert.Same(virtualCamera, controller.virtualCamera);
        Assert.Equal(fov, virtualCamera.lens.FieldOfView, 1);
        Assert.Equal(fov, camera.fieldOfView, 1);
        // The reference's horizontal angle, 2 × atan(tan 30° × 0.5625), about 36°. It is the same
        // in each row, as it depends on neither the screen nor `WidthOrHeight`.
        Assert.Equal(36.0f, controller.horizontalFov, 0);
    }

    [Fact]
    public void A_screen_that_changes_shape_is_fitted_again_from_the_design_lens_but_never_while_zoomed()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.aspect = 1080f / 2340f;
        var rig = new GameObject("Rig");
        var virtualCamera = rig.AddComponent<VirtualCamera>();
        var controller = rig.AddComponent<CameraController>();
        controller.main = camera;
        _context.loop.RunFrames(2);
        Assert.Equal(70.3f, camera.fieldOfView, 1);

        // Zoomed in: the zoom stays as it is and the refit waits.
        camera.aspect = 16f / 9f;
        camera.fieldOfView = 20f;
        // A view of 20° differs from the fitted 70.3°, which counts as zoomed, so the call returns
        // false and changes nothing.
        Assert.False(controller.RefitToScreen());
        Assert.Equal(20f, camera.fieldOfView);

        // Back at the fitted view: the landscape fit, worked out from the 60° design lens (not from 70.3°).
        camera.fieldOfView = controller.fittedFieldOfView;
        Assert.True(controller.RefitToScreen());
        // From 60° the landscape fit is 27.38°. Starting from the already fitted 70.3° would give
        // about 33.1°, so this catches fits that build on each other.
        Assert.Equal(27.38f, camera.fieldOfView, 1);
        Assert.Equal(27.38f, virtualCamera.lens.FieldOfView, 1);
        Assert.Equal(27.38f, controller.fittedFieldOfView, 1);
        camera.aspect = 1080f / 1920f;
        Assert.True(controller.RefitToScreen());
        // Back at the reference shape the design angle returns exactly, with nothing left over
        // from the two fits before.
        Assert.Equal(60f, camera.fieldOfView, 1);
    }

    [Fact]
    public void An_orthographic_camera_gets_a_fitted_size()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        camera.aspect = 0.5f;
        var rig = new GameObject("Rig");
        var virtualCamera = rig.AddComponent<VirtualCamera>();
        rig.AddComponent<CameraController>().main = camera;
        _context.loop.RunFrames(1);
        // The size grows as the screen gets narrower than the reference: 5 × 0.5625 / 0.5 = 5.625,
        // which keeps the visible width the same.
        Assert.Equal(5f * (1080f / 1920f) / 0.5f, virtualCamera.lens.OrthographicSize, 3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Start_applies_sky_and_fog_and_can_switch_post_processing_off(bool withSky, bool offPost)
    {
        var before = Material.Sky(Color.white, Color.white, Color.white);
        RenderSettings.skybox = before;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        var volume = camera.gameObject.AddComponent<PostProcessVolume>();
        var layer = camera.gameObject.AddComponent<PostProcessLayer>();
        // This rig has no `VirtualCamera`, so the start work also has to get through without one.
        var controller = new GameObject("Rig").AddComponent<CameraController>();
        controller.main = camera;
        var sky = Material.Sky(Color.black, Color.black, Color.black);
        if (withSky) controller.skybox = sky;
        controller.isFog = true;
        controller.fogStartDistance = 12f;
        controller.fogEndDistance = 34f;
        controller.offPostProcessDevice = offPost;
        _context.loop.RunFrames(1);
        // Without a sky of its own the controller leaves the current one in place, whereas the fog
        // settings are applied in both rows.
        Assert.Same(withSky ? sky : before, RenderSettings.skybox);
        Assert.True(RenderSettings.fog);
        Assert.Equal(12f, RenderSettings.fogStartDistance);
        Assert.Equal(34f, RenderSettings.fogEndDistance);
        Assert.Equal(controller.fogColor, RenderSettings.fogColor);
        Assert.Equal(!offPost, volume.enabled);
        Assert.Equal(!offPost, layer.enabled);
    }

    [Fact]
    public void Shock_switches_the_shake_and_the_teleport_moves_target_and_camera_together()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        var rig = new GameObject("Rig");
        rig.transform.position = new Vector3(0f, 2f, -5f);
        var virtualCamera = rig.AddComponent<VirtualCamera>();
        var controller = rig.AddComponent<CameraController>();
        controller.main = camera;
        _context.loop.RunFrames(1);
        // A coroutine runs up to its first yield inside `StartCoroutine`, so the effect can be
        // checked at once, without running a frame.
        controller.StartCoroutine(controller.Shock(true));
        Assert.Equal(1f, virtualCamera.noise.m_AmplitudeGain);
        controller.StartCoroutine(controller.Shock(false));
        Assert.Equal(0f, virtualCamera.noise.m_FrequencyGain);

        var target = new GameObject("Target").transform;
        // The target moves by (10, 0, 0), and the rig at (0, 2, -5) is carried along by the same
        // amount to (10, 2, -5), so the view of the target stays the same. The virtual camera is
        // off during the jump.
        controller.StartCoroutine(controller.TeleportInNewPos(target, new Vector3(10f, 0f, 0f), 0.5f));
        Assert.Equal(new Vector3(10f, 0f, 0f), target.position);
        Assert.False(virtualCamera.enabled);
        Assert.Equal(new Vector3(10f, 2f, -5f), camera.transform.position);
        Assert.Equal(new Vector3(10f, 2f, -5f), rig.transform.position);
        Assert.Same(target, virtualCamera.Follow);
        // Slightly longer than the 0.5 given to the teleport, after which the virtual camera is
        // switched on again.
        _context.loop.RunSeconds(0.6);
        Assert.True(virtualCamera.enabled);
    }
}
