/*
 * Drives the real player controller with scripted touches and checks where it looks, how it zooms
 * and what it holds. A test creates a PlayerScene, changes its fields while nothing runs yet,
 * calls Begin, and then queues touches that take effect only as frames are run. Frame counts
 * therefore decide whether a finger is still down at a check, and seconds decide whether a zoom,
 * an item change or a block has ended. A few tests call the controller's handlers or coroutines
 * directly to reach states that touches alone do not give.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Player;

public sealed class PlayerControllerTests : IDisposable
{
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// The limit is in degrees and applies to all four sides. Tests that measure a turn raise it so
    /// that the limit stays out of the way, and tests of the border lower it.
    /// </summary>
    private PlayerScene Scene(bool road = false, float limit = 15f)
    {
        var s = PlayerScene.Create(_context, road, limit);
        return s;
    }

    /// <summary>
    /// The position and its target are both at height 1.3 with the target straight along +Z, so the
    /// starting yaw and pitch are 0.
    /// </summary>
    [Fact]
    public void Init_places_the_player_at_the_first_position_with_the_normal_view_and_the_shelter_of_the_level()
    {
        var s = Scene();
        s.Begin();

        Assert.Equal(new Vector3(0f, 1.3f, -10f), s.player.transform.position);
        Assert.Equal(0f, s.Look.X, 3);
        Assert.Equal(0f, s.Look.Y, 3);
        Assert.Same(s.position, s.player.currentSniperPosition);
        Assert.Same(s.shelter, s.player.currentShelter);
        // The sniper camera carries the normal view and the main camera the zoomed one, so at rest
        // the first is active and the second is not.
        Assert.True(s.player.sniperCamera!.gameObject.activeSelf);
        Assert.False(s.player.mainCamera!.gameObject.activeSelf);
        Assert.True(s.binoculars.activeSelf);
        Assert.False(s.rifle.activeSelf);
        Assert.True(s.player.isActive);
        Assert.Equal(60f, s.player.defaultFOV, 3);
    }

    /// <summary>
    /// The list becomes the scene's own shelter, one of the other kind, and a second of the right
    /// kind. Both matching ones are shown and the later one wins as current. The item checks read
    /// the models of the first shelter, as the added ones have none.
    /// </summary>
    [Theory]
    [InlineData(false, "Normal")]
    [InlineData(true, "Road")]
    public void Init_shows_only_the_shelters_of_the_level_s_kind_and_the_last_of_them_is_current(bool road, string type)
    {
        var s = Scene(road);
        var other = new GameObject("Other").AddComponent<ShelterController>();
        other.type = road ? "Normal" : "Road";
        var second = new GameObject("Second").AddComponent<ShelterController>();
        second.type = type;
        s.player.listShelters.Add(other);
        s.player.listShelters.Add(second);
        s.Begin();
        Assert.Same(second, s.player.currentShelter);
        Assert.True(s.shelter.gameObject.activeSelf);
        Assert.True(second.gameObject.activeSelf);
        Assert.False(other.gameObject.activeSelf);
        Assert.Equal(road, s.rifle.activeSelf);
        Assert.Equal(!road, s.binoculars.activeSelf);
    }

    /// <summary>
    /// The binoculars narrow the view to 30 degrees and the rifle to 15, both from the normal 60.
    /// </summary>
    [Theory]
    [InlineData(true, 30f)]
    [InlineData(false, 15f)]
    public void A_touch_zooms_in_with_the_current_item_and_the_release_zooms_out(bool binocular, float zoomFov)
    {
        var s = Scene();
        s.Begin();
        if (!binocular)
        {
            s.player.OnChangeItemRifle();
            s.Run(0.6);
        }
        s.Queue(TouchSequence.Tap(s.Centre + new Vector2(0f, 300f), holdFrames: 30));
        // The finger is held for 30 frames, so the checks after 2 and after 22 frames both fall
        // within the press.
        s.Frames(2);
        Assert.True(s.player.isZoomed);
        Assert.True(s.player.mainCamera!.gameObject.activeSelf);
        Assert.False(s.player.sniperCamera!.gameObject.activeSelf);
        s.Frames(20);
        Assert.Equal(zoomFov, s.camera.fieldOfView, 1);

        // Frame 32 lies past the release. The further 1.5 seconds let the zoom-out finish and,
        // with the rifle, the touch block that follows a shot.
        s.Frames(10);
        s.Run(1.5);
        Assert.False(s.player.isZoomed);
        Assert.False(s.player.isBlockTouth);
        Assert.Equal(60f, s.camera.fieldOfView, 1);
        Assert.True(s.player.sniperCamera.gameObject.activeSelf);
        Assert.False(s.player.mainCamera.gameObject.activeSelf);
    }

    /// <summary>
    /// Tap returns just after the release, when the zoom is still on because the zoom-out needs its
    /// duration first. A quarter of a second later it is over, and touches were not blocked in
    /// between, unlike after a rifle shot.
    /// </summary>
    [Fact]
    public void The_binocular_release_zooms_out_after_the_zoom_duration_without_blocking()
    {
        var s = Scene();
        s.Begin();
        s.Tap(holdFrames: 20);
        Assert.True(s.player.isZoomed);
        Assert.False(s.player.isBlockTouth);
        s.Run(0.25);
        Assert.False(s.player.isZoomed);
        Assert.Equal(60f, s.camera.fieldOfView, 1);
    }

    /// <summary>
    /// A full screen width of travel is worth 16.667 degrees and a full height 25, so 0.5 gives
    /// 8.333 and 0.3 gives 7.5. Pitch counts downwards, which is why an upward drag expects a
    /// negative value.
    /// </summary>
    [Theory]
    // Finger travel as a fraction of the screen width / height over 30 frames; expected yaw / pitch.
    [InlineData(0.5f, 0f, 8.333f, 0f)]
    [InlineData(-0.5f, 0f, -8.333f, 0f)]
    [InlineData(0f, 0.3f, 0f, -7.5f)]
    [InlineData(0f, -0.3f, 0f, 7.5f)]
    public void A_drag_turns_the_view_by_the_travel_times_sensitivity_and_frame_time(float dx, float dy, float yaw, float pitch)
    {
        var s = Scene(limit: 40f);
        s.Begin();
        var from = s.Centre;
        var to = from + new Vector2(dx * s.loop.screenWidth, dy * s.loop.screenHeight);
        // The finger stays down at the end, so no release starts a zoom-out before the angles are
        // read. The two frames beyond the 30 moves play the sequence to its end.
        s.Queue(TouchSequence.Drag(from, to, 30, release: false));
        s.Frames(32);
        Assert.Equal(yaw, s.Look.X, 1);
        Assert.Equal(pitch, s.Look.Y, 1);
        Assert.Equal(0f, Rotations.ToEuler(s.player.transform.rotation).Z, 2);
        Assert.Equal(Vector2.Zero, s.player.borderShown);
    }

    /// <summary>
    /// The time scale multiplies the turn and the frame rate does not: at half speed 8.333 becomes
    /// 4.167 at both rates, and at scale 0 the view stays put.
    /// </summary>
    [Theory]
    // The same finger travel over the same number of move events, at 30 and at 60 frames per second,
    // in normal time, slow motion and with time standing still (the status paused holds the scale at 0).
    [InlineData(30, 1f, 8.333f)]
    [InlineData(60, 1f, 8.333f)]
    [InlineData(30, 0.5f, 4.167f)]
    [InlineData(60, 0.5f, 4.167f)]
    [InlineData(30, 0f, 0f)]
    [InlineData(60, 0f, 0f)]
    public void A_drag_turns_by_the_same_angle_at_any_frame_rate_and_by_none_while_time_stands_still(int fps, float scale, float yaw)
    {
        var s = Scene(limit: 40f);
        s.Begin();
        if (scale == 0f) StatusManager.SetGameStatus(GameStatus.Paused);
        Time.timeScale = scale;
        var from = s.Centre;
        s.Queue(TouchSequence.Drag(from, from + new Vector2(0.5f * s.loop.screenWidth, 0f), 30, release: false));
        s.loop.RunFrames(32, 1.0 / fps);
        // Confirms that the scale under test lasted through the run, as the expected yaw would
        // mean nothing otherwise.
        Assert.Equal(scale, Time.timeScale);
        Assert.Equal(yaw, s.Look.X, 1);
        Assert.Equal(0f, s.Look.Y, 2);
    }

    /// <summary>
    /// At the rates of the drag test, 1.2 widths or 0.8 heights ask for 20 degrees against a limit
    /// of 10. Over 40 moves that is half a degree a step, so the view stops within a step of the
    /// limit, which the check for more than 9 allows for.
    /// </summary>
    [Theory]
    // Drag far to one side: the view stops inside the limit and the border of that side shows.
    [InlineData(1.2f, 0f, 1f, 0f)]
    [InlineData(-1.2f, 0f, -1f, 0f)]
    [InlineData(0f, -0.8f, 0f, -1f)]
    [InlineData(0f, 0.8f, 0f, 1f)]
    public void A_drag_past_a_limit_is_refused_and_shows_the_border_of_that_side(float dx, float dy, float bx, float by)
    {
        var s = Scene(limit: 10f);
        s.Begin();
        var from = s.Centre;
        var to = from + new Vector2(dx * s.loop.screenWidth, dy * s.loop.screenHeight);
        s.Queue(TouchSequence.Drag(from, to, 40, release: false));
        s.Frames(42);
        Assert.InRange(MathF.Abs(s.Look.X), 0f, 10.01f);
        Assert.InRange(MathF.Abs(s.Look.Y), 0f, 10.01f);
        Assert.True(MathF.Abs(s.Look.X) > 9f || MathF.Abs(s.Look.Y) > 9f, $"view at {s.Look}");
        Assert.Equal(new Vector2(bx, by), s.player.borderShown);

        // Turning back clears the border.
        s.Queue(TouchSequence.Drag(to, from, 10, release: false).Skip(1));
        // The finger is still down from the first drag, so the way back is queued without its
        // opening frame and continues the same touch.
        s.Frames(12);
        Assert.Equal(Vector2.Zero, s.player.borderShown);
    }

    /// <summary>
    /// A sideways step of 0.6 widths is worth about 10 degrees, twice the limit. The small vertical
    /// part would fit, yet the whole step is taken back, and only the side that was exceeded shows
    /// its border.
    /// </summary>
    [Fact]
    public void A_refused_step_is_undone_on_both_axes()
    {
        var s = Scene(limit: 5f);
        s.Begin();
        var from = s.Centre;
        // One big diagonal step: the sideways part alone would be out, the vertical part in.
        s.Queue(new[] { new[] { new Touch(0, from, TouchPhase.Began) }, new[] { new Touch(0, from + new Vector2(s.loop.screenWidth * 0.6f, 20f), TouchPhase.Moved) } });
        s.Frames(2);
        Assert.Equal(0f, s.Look.X, 3);
        Assert.Equal(0f, s.Look.Y, 3);
        Assert.Equal(new Vector2(1f, 0f), s.player.borderShown);
    }

    /// <summary>
    /// A release that arrives during the block is lost, not postponed. The 5-frame press ends while
    /// the block is on, so the zoom is still there a second later and also remains when the block
    /// lifts.
    /// </summary>
    [Fact]
    public void With_the_touch_block_no_handler_does_anything_not_even_a_release()
    {
        var s = Scene();
        s.Begin();
        s.Queue(TouchSequence.Tap(s.Centre, 5));
        s.Frames(2);
        Assert.True(s.player.isZoomed);
        s.player.BlockHouth(true);
        s.Run(1);
        Assert.True(s.player.isZoomed);

        s.player.BlockHouth(false);
        // A fresh press and release is needed to end the zoom whose own release was swallowed.
        s.Tap(5);
        s.Run(0.5);
        Assert.False(s.player.isZoomed);
        s.player.BlockHouth(true);
        s.Queue(TouchSequence.Drag(s.Centre, s.Centre + new Vector2(100f, 0f), 5));
        s.Frames(8);
        Assert.False(s.player.isZoomed);
        Assert.Equal(0f, s.Look.X, 3);
    }

    /// <summary>
    /// Being inactive stops new zooms only, whereas the touch block also swallows releases. The
    /// 10-frame press begins while the player is active and ends after that is turned off, and its
    /// release still counts.
    /// </summary>
    [Fact]
    public void An_inactive_player_does_not_zoom_but_a_release_still_ends_a_zoom_in_progress()
    {
        var s = Scene();
        s.Begin();
        s.Queue(TouchSequence.Tap(s.Centre, 10));
        s.Frames(3);
        s.player.isActive = false;
        s.Frames(10);
        s.Run(0.3);
        Assert.False(s.player.isZoomed);
        // Right after a tap with the binoculars an active player would still be zoomed, so this
        // check does tell a refused zoom from one that has ended.
        s.Tap(5);
        Assert.False(s.player.isZoomed);
    }

    /// <summary>
    /// Layer 1 plays the hands' change while layer 0 already goes to the resting state of the new
    /// item. The models follow between 0.45 and 0.55 seconds after the call, so until then the old
    /// item is still the visible one.
    /// </summary>
    [Theory]
    [InlineData(false, "ChangeWeapons", "Idle")]
    [InlineData(true, "ChangeWeapons", "BinoIdle")]
    public void Changing_item_plays_the_shelter_animation_and_swaps_the_models_half_a_second_later(bool backToBinocular, string upperState, string baseState)
    {
        var s = Scene();
        s.Begin();
        s.player.OnChangeItemRifle();
        Assert.False(s.player.isCurrentItemBinocular);
        if (backToBinocular)
        {
            // The first change must be complete, or the rifle would not be in the hands when the
            // way back begins.
            s.Run(0.6);
            s.player.OnChangeItemBinocular();
            Assert.True(s.player.isCurrentItemBinocular);
        }
        Assert.Equal(upperState, s.shelter.animator!.GetCurrentStateName(1));
        Assert.Equal(baseState, s.shelter.animator.GetCurrentStateName(0));
        Assert.Equal(1.5f, s.shelter.animator.speed);
        s.Run(0.45);
        Assert.Equal(backToBinocular, s.rifle.activeSelf);
        s.Run(0.1);
        Assert.Equal(!backToBinocular, s.rifle.activeSelf);
        Assert.Equal(backToBinocular, s.binoculars.activeSelf);
    }

    /// <summary>
    /// The player starts with the binoculars, so asking for them again must leave the hands'
    /// animation state as it was before the call.
    /// </summary>
    [Fact]
    public void Switching_to_the_current_item_starts_nothing()
    {
        var s = Scene();
        s.Begin();
        var state = s.shelter.animator!.GetCurrentStateName(1);
        s.player.OnChangeItemBinocular();
        s.Run(0.6);
        Assert.True(s.player.isCurrentItemBinocular);
        Assert.Equal(state, s.shelter.animator.GetCurrentStateName(1));
        Assert.True(s.binoculars.activeSelf);
    }

    /// <summary>
    /// The handler is called directly with no touch before it. The point (100, 100) only starts the
    /// touch: were it measured as travel from zero, the yaw would not stay at 0.
    /// </summary>
    [Fact]
    public void A_drag_that_missed_its_touch_down_zooms_in_on_its_first_move_without_turning()
    {
        var s = Scene();
        s.Begin();
        s.player.HandleTouch(new Vector3(100f, 100f, 0f));
        Assert.True(s.player.isZoomed);
        Assert.Equal(0f, s.Look.X, 4);
    }

    /// <summary>
    /// The index goes from 0 to 1 and back to 0. The second position joins the list before Begin,
    /// and its target lies straight along +Z from it, which gives the expected default direction.
    /// </summary>
    [Fact]
    public void ChangeSniperPosition_steps_through_the_positions_and_wraps_to_the_first()
    {
        var s = Scene();
        var second = new GameObject("Second").AddComponent<SniperPositionController>();
        second.transform.position = new Vector3(5f, 2f, -8f);
        var t = new GameObject("t");
        t.transform.position = new Vector3(5f, 2f, 0f);
        second.defaulTarget = t.transform;
        s.scene.level.listSniperPositions.Add(second);
        s.Begin();

        s.player.ChangeSniperPosition();
        Assert.Same(second, s.player.currentSniperPosition);
        Assert.Equal(second.transform.position, s.player.transform.position);
        Assert.Equal(Vector3.UnitZ, s.player.defaultDirection, new ApproxVector());
        s.player.ChangeSniperPosition();
        Assert.Same(s.position, s.player.currentSniperPosition);
        Assert.Equal(s.position.transform.position, s.player.transform.position);
    }

    /// <summary>
    /// The poses are compared exactly, so even a small drift added by a repeated call would fail.
    /// </summary>
    [Fact]
    public void SetPlayerPosition_twice_leaves_the_player_in_the_same_pose()
    {
        var s = Scene();
        s.Begin();
        s.position.SetPlayerPosition();
        var pose = (s.player.transform.position, s.player.transform.rotation);
        s.position.SetPlayerPosition();
        Assert.Equal(pose, (s.player.transform.position, s.player.transform.rotation));
    }

    /// <summary>
    /// The target lies due +X of the eye, at yaw 90, far outside the limit of 5, and the view
    /// reaches it although a finger is dragging the other way. With the player inactive the
    /// automatic look stops too, so moving the target to the other side changes nothing.
    /// </summary>
    [Fact]
    public void Auto_look_turns_toward_the_target_beyond_the_limits_also_while_dragging()
    {
        var s = Scene(limit: 5f);
        s.Begin();
        var target = new GameObject("look").transform;
        target.position = new Vector3(10f, 1.3f, -10f);
        s.player.lookTarget = target;
        s.player.isAutoLookTarget = true;
        s.Queue(TouchSequence.Drag(s.Centre, s.Centre + new Vector2(-20f, 0f), 30, release: false));
        s.Run(3);
        Assert.Equal(90f, s.Look.X, 0);

        s.player.isActive = false;
        target.position = new Vector3(-10f, 1.3f, -10f);
        s.Run(1);
        Assert.Equal(90f, s.Look.X, 0);
    }

    [Fact]
    public void The_blocked_zoom_in_keeps_the_views_and_the_blocked_zoom_out_leaves_the_block_to_the_caller()
    {
        var s = Scene();
        s.Begin();
        // A coroutine runs up to its first yield as soon as it is started, so the block and the
        // zoom flag can be checked without running a frame.
        s.player.StartCoroutine(s.player.BlockHouthZoomIn());
        Assert.True(s.player.isBlockTouth);
        Assert.True(s.player.isZoomed);
        s.Run(0.3);
        Assert.Equal(30f, s.camera.fieldOfView, 1);
        Assert.True(s.player.sniperCamera!.gameObject.activeSelf);
        Assert.False(s.player.mainCamera!.gameObject.activeSelf);
        s.Tap(3);
        Assert.True(s.player.isZoomed);

        // The zoom flag holds until the lens is back, between 0.1 and 0.3 seconds later. The last
        // touch point is cleared as well, but the block stays on, and whoever started the sequence
        // has to lift it.
        s.player.StartCoroutine(s.player.BlockHouthZoomOut());
        s.Run(0.1);
        Assert.True(s.player.isZoomed);
        s.Run(0.2);
        Assert.False(s.player.isZoomed);
        Assert.Equal(60f, s.camera.fieldOfView, 1);
        Assert.Equal(Vector3.Zero, s.player.lastPosition);
        Assert.True(s.player.isBlockTouth);
    }

    /// <summary>
    /// With an empty list there is no current position, and stepping on leaves the index at 0. Two
    /// screen widths of drag are worth about 33 degrees, past the 15 that a position would have
    /// set.
    /// </summary>
    [Fact]
    public void A_level_without_sniper_positions_and_a_look_target_at_the_eye_leave_the_player_unharmed()
    {
        var s = Scene();
        s.scene.level.listSniperPositions.Clear();
        s.Begin();
        Assert.Null(s.player.currentSniperPosition);
        s.player.ChangeSniperPosition();
        Assert.Equal(0, s.player._indexPosition);

        // Without a position there are no limits to keep to.
        s.Queue(TouchSequence.Drag(s.Centre, s.Centre + new Vector2(s.loop.screenWidth * 2f, 0f), 30, release: false));
        s.Frames(32);
        Assert.True(s.Look.X > 30f);

        // A target exactly at the eye gives a direction of zero length, which cannot be
        // normalised, so the rotation has to stay exactly as it was.
        var eye = new GameObject("eye").transform;
        eye.position = s.player.transform.position;
        s.player.lookTarget = eye;
        s.player.isAutoLookTarget = true;
        var before = s.player.transform.rotation;
        s.Frames(5);
        Assert.Equal(before, s.player.transform.rotation);
    }

    /// <summary>
    /// The current time is 0 and the stored maximum 7, so the larger stored value is kept and
    /// shown.
    /// </summary>
    [Fact]
    public void The_timer_text_keeps_the_largest_time()
    {
        var s = Scene();
        s.player._watchMax = 7;
        s.player.DebugTimerExample();
        Assert.Equal("CutTime: 0 MAX: 7", s.player.debugTimerText);
    }

    /// <summary>
    /// Compares vectors with a tolerance of a thousandth of a unit. No hash can follow a tolerance,
    /// so all vectors share the value 0, which keeps the rule that equal values have equal hashes.
    /// </summary>
    private sealed class ApproxVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
