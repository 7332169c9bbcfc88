/*
 * Drives the in-game HUD through a HudScene, mostly by real touches, and compares which elements
 * are active with the four constant strings. Start builds the scene, lets a test adjust it and
 * then begins the level. TakeRifle, Hold and Release play the basic cycle of choosing an item,
 * zooming in and letting go, and have to be called in that order because Release ends the touch
 * that Hold left down. The remaining tests cover the border flashes, the reload ring, scanning,
 * the enemy counter and the level strip.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.UI;

/// <summary>The HUD over the play view, driven by the real player through touches and buttons.</summary>
public class UIWindowGameTests : IDisposable
{
    /// <summary>
    /// The names follow the order of HudScene.Elements, since Shown joins them in that order;
    /// reordering the entries there breaks these strings. The marker appears in all four because
    /// its own flag stays on, even under a hidden overlay.
    /// </summary>
    private const string Normal = "buttonRifle buttonBinocular binocularSmall binokularMarker";
    private const string NormalRifle = "buttonRifle buttonBinocular crosshairSmall binokularMarker";
    private const string ZoomedBinocular = "binocular progressOutline binokularMarker";
    private const string ZoomedRifle = "crosshair buttonCancel binokularMarker";

    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    private HudScene Start(Action<HudScene>? configure = null, bool road = false)
    {
        var s = HudScene.Create(_context, road);
        // Runs between building and beginning, so settings the level takes in at its start, such
        // as isUsedBinocular, are already in place.
        configure?.Invoke(s);
        s.Begin();
        return s;
    }

    private static void TakeRifle(HudScene s)
    {
        s.Touch(s.hud.buttonRifle!);
        // Gives the button's squeeze and the change of item time to finish, so that the next touch
        // meets a settled HUD.
        s.ps.Run(0.6);
    }

    /// <summary>Puts a finger down in the middle of the screen and keeps it there.</summary>
    private static void Hold(HudScene s)
    {
        // A drag from the centre to the same point is a finger held still. Without a release the
        // touch outlives the 12 frames and the player stays zoomed in.
        s.ps.Queue(TouchSequence.Drag(s.ps.Centre, s.ps.Centre, 10, release: false));
        s.ps.Frames(12);
    }

    private static void Release(HudScene s, double then)
    {
        // Uses the same finger id and position as Hold, so it ends that touch instead of starting
        // another. The time given lets the zoom-out play.
        s.ps.Queue([[new Touch { fingerId = 0, position = s.ps.Centre, phase = TouchPhase.Ended }]]);
        s.ps.Run(then);
    }

    [Theory]
    [InlineData(true, ZoomedBinocular, Normal, 0.4)]
    [InlineData(false, ZoomedRifle, NormalRifle, 1.0)]
    public void A_touch_shows_the_overlay_of_the_item_in_hand_and_the_release_brings_back_the_buttons(bool binocular, string zoomed, string normal, double zoomOut)
    {
        var s = Start();
        if (!binocular) TakeRifle(s);
        Assert.Equal(normal, s.Shown);

        Hold(s);
        Assert.True(s.player.isZoomed);
        Assert.Equal(zoomed, s.Shown);

        // The rifle case waits 1.0 s against 0.4 s for the binocular, as letting go with the rifle
        // also fires and starts a reload.
        Release(s, zoomOut);
        Assert.False(s.player.isZoomed);
        Assert.Equal(normal, s.Shown);
    }

    [Fact]
    public void The_item_buttons_switch_items_without_zooming_and_spring_back_after_a_short_squeeze()
    {
        var s = Start();
        var rifle = s.hud.buttonRifle!.transform;

        s.ps.Queue(TouchSequence.Tap(s.hud.buttonRifle.screenCenter, 2));
        s.ps.Frames(5);
        Assert.False(s.player.isCurrentItemBinocular);
        Assert.False(s.player.isZoomed);
        // Caught in mid-squeeze: the button is smaller than normal but not below 0.9. After
        // another 0.2 s it must be back at exactly 1.
        Assert.True(rifle.localScale.X < 1f && rifle.localScale.X >= 0.9f);
        Assert.Equal(NormalRifle, s.Shown);

        s.ps.Run(0.2);
        Assert.Equal(Vector3.One, rifle.localScale);

        s.Touch(s.hud.buttonBinocular!);
        s.ps.Run(0.6);
        Assert.True(s.player.isCurrentItemBinocular);
        Assert.Equal(Normal, s.Shown);
    }

    [Theory]
    [InlineData(-1f, 0f, "left")]
    [InlineData(1f, 0f, "right")]
    [InlineData(0f, -1f, "down")]
    [InlineData(0f, 1f, "up")]
    [InlineData(0.5f, -2f, "right down")]
    [InlineData(-3f, 3f, "left up")]
    [InlineData(0f, 0f, "")]
    public void The_border_flashes_follow_the_signs_of_the_vector(float x, float y, string expected)
    {
        var s = Start();
        // These two calls raise all four sides between them if flashes add up, so the call under
        // test must also switch off the sides its vector does not point to.
        s.hud.OnShowBorder(new Vector2(1f, 1f));
        s.hud.OnShowBorder(new Vector2(-1f, -1f));

        // Only the sign of each part counts: (0.5, -2) gives right and down, and a zero part
        // lights neither side of its axis.
        s.hud.OnShowBorder(new Vector2(x, y));

        var shown = new[] { ("left", s.hud.borderLeft!), ("right", s.hud.borderRight!), ("down", s.hud.borderDown!), ("up", s.hud.borderUp!) }
            .Where(b => b.Item2.activeSelf).Select(b => b.Item1);
        Assert.Equal(expected, string.Join(" ", shown));
    }

    [Fact]
    public void A_drag_past_the_limit_flashes_the_border_until_the_zoom_ends()
    {
        var s = Start();
        // 4000 pixels to the right is far more than the view can turn, so the limit is hit, and
        // the finger stays down to keep the zoom and the flash alive.
        s.ps.Queue(TouchSequence.Drag(s.ps.Centre, s.ps.Centre + new Vector2(4000f, 0f), 20, release: false));
        s.ps.Frames(22);
        Assert.True(s.hud.borderRight!.activeSelf);

        Release(s, 0.4);
        Assert.False(s.hud.borderRight.activeSelf);
    }

    [Theory]
    [InlineData(false, 0.75)]
    [InlineData(true, 0.2)]
    public void The_reload_ring_fills_over_the_reload_time_then_hides_and_calls_back(bool road, double seconds)
    {
        // A road level reloads in 0.2 s and any other here in 0.75 s, which is why the waits below
        // are all derived from seconds.
        var s = Start(road: road);
        var calls = 0;

        s.hud.OnShowReloadFill(() => calls++);
        s.ps.Run(seconds / 2);
        Assert.True(s.hud.reloadBack!.gameObject.activeSelf);
        // Half the reload time should fill about half the ring; the range allows for whole frames
        // not adding up to exactly half.
        Assert.InRange(s.hud.reloadFill!.fillAmount, 0.4f, 0.6f);
        Assert.Equal(0, calls);

        // The extra 0.05 s carries the run past the end, where the ring hides, its fill returns to
        // 0 and the callback has run exactly once.
        s.ps.Run(seconds / 2 + 0.05);
        Assert.False(s.hud.reloadBack.gameObject.activeSelf);
        Assert.Equal(0f, s.hud.reloadFill.fillAmount);
        Assert.Equal(1, calls);

        // The callback is optional: without one the ring still has to run its course and hide, and
        // it can be started again after a finished reload.
        s.hud.OnShowReloadFill(null);
        s.ps.Run(seconds + 0.05);
        Assert.False(s.hud.reloadBack.gameObject.activeSelf);
    }

    [Fact]
    public void A_rifle_shot_blocks_touch_until_the_reload_ring_is_full()
    {
        var s = Start();
        TakeRifle(s);
        Hold(s);
        // Letting go with the rifle fires. After 0.55 s the reload is under way, with touch
        // blocked, and a further 0.8 s is more than the 0.75 s the ring takes.
        Release(s, 0.55);
        Assert.True(s.hud.reloadBack!.gameObject.activeSelf);
        Assert.True(s.player.isBlockTouth);

        s.ps.Run(0.8);
        Assert.False(s.hud.reloadBack.gameObject.activeSelf);
        Assert.False(s.player.isBlockTouth);
    }

    [Fact]
    public void A_rifle_button_blocked_before_a_zoom_out_stays_hidden_and_one_allowed_while_zoomed_shows_over_the_zoom()
    {
        var s = Start();
        TakeRifle(s);
        s.hud.OnBlockShowButtonRifle(true);
        Assert.False(s.hud.buttonRifle!.gameObject.activeSelf);
        Hold(s);
        // 1.5 s covers the shot, the zoom-out and the reload. When the normal buttons come back,
        // the block must still hold the rifle button down.
        Release(s, 1.5);
        Assert.False(s.player.isBlockTouth);
        Assert.False(s.hud.buttonRifle.gameObject.activeSelf);
        Assert.True(s.hud.isBlockShowRifle);

        Hold(s);
        // Lifting the block shows the button at once without looking at the zoom, so here it
        // appears together with the crosshair.
        s.hud.OnBlockShowButtonRifle(false);
        Assert.True(s.hud.buttonRifle.gameObject.activeSelf);
        Assert.True(s.hud.crosshair!.activeSelf);
        // Showing the crosshair again sets the whole display for the zoom, and that hides the
        // button.
        s.hud.OnShowItemCrosshair(true);
        Assert.False(s.hud.buttonRifle.gameObject.activeSelf);
    }

    [Fact]
    public void On_a_rifle_only_level_the_binocular_button_never_shows()
    {
        // Must be set before the level begins, because it also decides the item the player starts
        // with.
        var s = Start(h => h.level.isUsedBinocular = false);
        s.ps.Run(0.6);
        Assert.False(s.player.isCurrentItemBinocular);
        Assert.Equal("buttonRifle crosshairSmall binokularMarker", s.Shown);

        Hold(s);
        Release(s, 1.0);
        // The check is repeated after a zoom, since zooming out brings the buttons back and could
        // bring the binocular one along.
        Assert.Equal("buttonRifle crosshairSmall binokularMarker", s.Shown);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_video_capture_switch_keeps_the_crosshair_and_small_icons_off(bool cpi, bool offCrosshair, bool hidden)
    {
        var s = Start(h =>
        {
            // Both flags are needed: either one alone leaves the HUD as usual. Together they drop
            // the crosshair, the small icons and the marker, while the buttons, the binocular
            // overlay and the scan ring remain.
            GameManager.Instance!.LoadingData!.isCPIVideo = cpi;
            GameManager.Instance.LoadingData.setCPIOffCrosshair = offCrosshair;
        });
        Assert.Equal(hidden ? "buttonRifle buttonBinocular" : Normal, s.Shown);
        Hold(s);
        Assert.Equal(hidden ? "binocular progressOutline" : ZoomedBinocular, s.Shown);
        Release(s, 0.4);

        TakeRifle(s);
        Assert.Equal(hidden ? "buttonRifle buttonBinocular" : NormalRifle, s.Shown);
        Hold(s);
        Assert.Equal(hidden ? "buttonCancel" : ZoomedRifle, s.Shown);
    }

    [Fact]
    public void The_cancel_button_zooms_out_without_firing_faces_the_default_target_and_frees_touch_half_a_second_later()
    {
        var s = Start();
        TakeRifle(s);
        // Zooms in through the player's own routine, with no finger on the screen, so no release
        // can fire the rifle and confuse the result.
        s.player.StartCoroutine(s.player.BlockHouthZoomIn());
        // Turned 10 degrees away first, so a look angle near 0 after the cancel proves that the
        // player was turned back.
        s.player.transform.rotation = Rotations.Euler(0f, 10f, 0f);
        s.ps.Frames(2);
        Assert.Equal(ZoomedRifle, s.Shown);
        // Records whether a reload had begun before the cancel; the check further down needs the
        // ring to be off at both moments.
        var shots = s.hud.reloadBack!.gameObject.activeSelf;

        s.Touch(s.hud.buttonCancel!);
        Assert.True(s.player.isBlockTouth);
        Assert.InRange(MathF.Abs(s.ps.Look.X), 0f, 0.01f);

        s.ps.Run(0.3);
        Assert.False(s.player.isZoomed);
        Assert.Equal(NormalRifle, s.Shown);
        // The zoom is already over after 0.3 s but touch is still blocked. With the 0.2 s below,
        // half a second has passed and it is free again.
        Assert.True(s.player.isBlockTouth);
        Assert.False(shots || s.hud.reloadBack.gameObject.activeSelf);

        s.ps.Run(0.2);
        Assert.False(s.player.isBlockTouth);
    }

    [Fact]
    public void Every_change_of_display_abandons_the_scan_in_progress()
    {
        var s = Start(h =>
        {
            // The object needs the layer, a collider and the listener, and it stands in the middle
            // of the view, so holding the finger still is enough to scan it.
            var target = new GameObject("ScanTarget") { layer = LayerMask.NameToLayer("OutlineListener") };
            target.transform.position = new Vector3(0f, 1.3f, 0f);
            target.AddComponent<SphereCollider>().radius = 0.5f;
            target.AddComponent<OutlineListener>();
        });
        Hold(s);
        s.ps.Run(0.5);
        // Kept in a local because the observer drops its reference on release, and the listener's
        // state has to be checked afterwards.
        var listener = s.hud.progressOutline!.currentListener;
        Assert.NotNull(listener);
        Assert.True(listener.timer > 0.3f);

        Release(s, 0.4);
        Assert.Null(s.hud.progressOutline.currentListener);
        // The abandoned scan either runs back or has already reached 0 in the 0.4 s since the
        // release; both count as given up.
        Assert.True(listener.isActiveBackTimer || listener.timer == 0f);
        Assert.False(s.hud.progressOutline.gameObject.activeSelf);
    }

    [Fact]
    public void The_enemy_counter_keeps_its_scene_text_until_the_level_starts_and_then_counts_dead_murderers()
    {
        var s = HudScene.Create(_context);
        // An event sent before the level starts must not make the counter write, so the
        // placeholder stays.
        EventManager.OnActionSend(EventManager.LevelWin);
        Assert.Equal("-", s.counter.textCounter!.text);

        s.Begin();
        Assert.Equal("0/2", s.counter.textCounter.text);

        // The text changes during the call itself, with no frame run in between. It reads dead
        // murderers over all murderers.
        s.ps.scene["killer"].system.SetDead();
        Assert.Equal("1/2", s.counter.textCounter.text);

        // A recount that changes nothing keeps the text it has; one written over is put right.
        var shown = s.counter.textCounter.text;
        EventManager.OnActionSend(EventManager.ChangeCountEnemy);
        // Same compares references, so an unchanged count must leave the very same string in
        // place.
        Assert.Same(shown, s.counter.textCounter.text);
        // The counter therefore has to compare with the text on display. If it just remembered its
        // last count, it would see no change and leave the "?" standing.
        s.counter.textCounter.text = "?";
        EventManager.OnActionSend(EventManager.ChangeCountEnemy);
        Assert.Equal("1/2", s.counter.textCounter.text);
    }

    [Theory]
    [InlineData(1, "1 2 3 4 5", true, false, 4)]
    [InlineData(3, "3 4 5 6 7", true, false, 2)]
    [InlineData(5, "5 6 7 8 9", false, true, -1)]
    [InlineData(6, "6 7 8 9 10", true, false, 4)]
    [InlineData(7, "7 8 9 10 11", true, false, 3)]
    [InlineData(23, "23 24 25 26 27", true, false, 2)]
    public void The_level_strip_shows_the_next_five_levels_and_marks_the_road_level(int level, string labels, bool firstShown, bool car1, int carUnder)
    {
        var s = HudScene.Create(_context);
        // Set before Begin, so the level starts with this number and the strip reads it when it is
        // switched on.
        s.level.currentLevel = level;
        s.Begin();
        var carY = s.strip.iconCar!.transform.position.Y;
        // Both positions are read while the strip is still inactive, since filling it may move the
        // car.
        var carX = s.strip.iconCar.transform.position.X;

        // Activating the strip fills it at once; the checks follow without a frame.
        s.strip.gameObject.SetActive(true);

        Assert.Equal(labels, string.Join(" ", s.stripLabels.Select(l => l.text)));
        Assert.Equal(firstShown, s.stripLabels[0].gameObject.activeSelf);
        Assert.Equal(firstShown, s.strip.iconCar.gameObject.activeSelf);
        Assert.Equal(car1, s.strip.iconCar1!.gameObject.activeSelf);
        // The car goes under the next multiple of 5: level 7 shows 7 to 11, so 10 is label 3, and
        // level 23 puts 25 at label 2. On level 5 itself the first label and the moving car are
        // hidden, iconCar1 shows instead, and -1 means that the car keeps its place.
        var expectedX = carUnder < 0 ? carX : s.stripLabels[carUnder].transform.position.X;
        Assert.Equal(expectedX, s.strip.iconCar.transform.position.X, 3);
        // Only x follows the label; the height stays as the scene set it.
        Assert.Equal(carY, s.strip.iconCar.transform.position.Y, 3);
    }
}
