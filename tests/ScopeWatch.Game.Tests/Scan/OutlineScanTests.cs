/*
 * Exercises the binocular scan: looking at a character fills a timer, a full timer identifies the
 * character, and looking away drains it. Tests build a ScanScene through Start, turn its camera,
 * advance the shared game loop by frames or seconds, and then read the listeners, outlines, ring,
 * icons and check counter. Time moves only when a test runs the loop, so turning the camera has no
 * visible effect until the next frame. The durations used are chosen around a full scan of about
 * 1.5 s.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Props;

public class OutlineScanTests : IDisposable
{
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    private GameLoop Loop => _context.loop;

    /// <summary>
    /// The configure callback runs at the end of ScanScene.Load, before the first frame, so flags
    /// and blockers it sets are in place when the characters are initialised. The single frame here
    /// performs that initialisation with the camera already turned, either to the named character
    /// or to the sky.
    /// </summary>
    private ScanScene Start(Action<ScanScene>? configure = null, string? lookAt = null)
    {
        var scene = ScanScene.Load(configure);
        if (lookAt != null) scene.LookAt(lookAt);
        else scene.LookAway();
        Loop.RunFrame(1.0 / 60.0);
        return scene;
    }

    private static int Checks(ScanScene scene) => scene.level.data.LevelData.countCheckBinocular;

    /// <summary>
    /// A null icon means that no icon may show at all, which is the case for the murderer: its
    /// outline is the sign that it was identified.
    /// </summary>
    [Theory]
    [InlineData("killer", true, false, null)]
    [InlineData("victim", false, true, "Victim")]
    [InlineData("walker", false, false, "Civilian")]
    public void Holding_the_view_on_a_character_for_the_scan_time_identifies_it(string name, bool outlined, bool arrow, string? icon)
    {
        var scene = Start(lookAt: name);
        var listener = scene.listeners[name];

        // 0.75 s is half of the scan, so the ring reads about 0.5 and nothing is revealed yet. The
        // next 0.8 s brings the total to 1.55 s, just over the full time.
        Loop.RunSeconds(0.75);
        Assert.False(listener.isComplete);
        Assert.InRange(scene.ring.fillAmount, 0.45f, 0.55f);
        Assert.False(scene.outlines[name].enabled);

        Loop.RunSeconds(0.8);
        Assert.True(listener.isComplete);
        Assert.Equal(outlined, scene.outlines[name].enabled);
        Assert.Equal(arrow, scene[name].arrow!.gameObject.activeSelf);
        Assert.Equal(1, Checks(scene));
        // The ring empties on completion instead of staying full.
        Assert.Equal(0f, scene.ring.fillAmount);
        Assert.Equal(icon == "Victim", scene.iconVictim.activeSelf);
        Assert.Equal(icon == "Civilian", scene.iconCivilian.activeSelf);
        Assert.False(scene.iconMurderer.activeSelf);

        // Staying on a known character counts nothing more.
        Loop.RunSeconds(2);
        Assert.Equal(1, Checks(scene));
    }

    [Fact]
    public void Only_the_character_in_view_is_scanned_and_the_other_characters_stay_unknown()
    {
        var scene = Start(lookAt: "victim");
        // Long enough to complete a scan of the victim, so a timer of exactly zero on the
        // neighbours shows that no progress leaked to them.
        Loop.RunSeconds(1.6);

        Assert.False(scene.outlines["killer"].enabled);
        Assert.Equal(0f, scene.listeners["killer"].timer);
        Assert.Equal(0f, scene.listeners["walker"].timer);
        Assert.False(scene["killer"].arrow!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(EventActions.Trigger1, "Trigger1")]
    [InlineData(EventActions.Tutorial3, "Tutorial3")]
    [InlineData(EventActions.none, null)]
    public void A_completed_scan_sends_the_characters_look_event_once(EventActions action, string? expected)
    {
        var scene = Start(s => s["walker"].onLookAction = action, lookAt: "walker");
        // The listener joins after Start has run its frame, so its record holds nothing from the
        // level's first frame.
        var listener = Listener.Create("bus", isEventCheck: true);
        Loop.RunFrame(1.0 / 60.0);

        // Twice the scan time, so the view rests on the identified character for a while and a
        // repeated event would show up as a second entry.
        Loop.RunSeconds(3);

        // Other bus traffic is filtered out. The id "none" is kept on purpose: a character without
        // a look event that still sent one would then fail the comparison with the empty list.
        var sent = listener.received.Select(r => r.Id).Where(id => id.StartsWith("Trigger", StringComparison.Ordinal) || id.StartsWith("Tutorial", StringComparison.Ordinal) || id == "none").ToList();
        Assert.Equal(expected == null ? Array.Empty<string>() : [expected], sent);
        // When no event is expected, the filter matches nothing and this check passes on an empty
        // sequence.
        Assert.All(listener.received.Where(r => r.Id == expected), r => Assert.Null(r.Obj));
    }

    [Fact]
    public void Progress_left_behind_drains_at_the_rate_it_was_built()
    {
        var scene = Start(lookAt: "killer");
        var listener = scene.listeners["killer"];
        Loop.RunSeconds(1.0);
        Assert.InRange(listener.timer, 0.98f, 1.02f);

        scene.LookAway();
        // Draining runs at one second per second: about 1.0 less 0.5 leaves about 0.5 on the
        // timer.
        Loop.RunSeconds(0.5);
        Assert.True(listener.isActiveBackTimer);
        Assert.InRange(listener.timer, 0.46f, 0.56f);
        Assert.Null(scene.observer.currentListener);
        Assert.Equal(0f, scene.ring.fillAmount);

        scene.LookAt("killer");
        // The scan resumes from the remaining 0.5 s instead of restarting. After 0.9 s it stands
        // near 1.4 and is unfinished; another 0.15 s takes it to about 1.55 and completes it.
        Loop.RunSeconds(0.9);
        Assert.False(listener.isComplete);
        Loop.RunSeconds(0.15);
        Assert.True(listener.isComplete);
        Assert.True(scene.outlines["killer"].enabled);

        // Left alone long enough, an unfinished scan drains to zero and stops there.
        scene.LookAt("walker");
        Loop.RunSeconds(0.5);
        scene.LookAway();
        // Four times as long as the 0.5 s of progress needs to drain, so a timer that failed to
        // stop at zero would have gone negative.
        Loop.RunSeconds(2);
        Assert.Equal(0f, scene.listeners["walker"].timer);
        Assert.False(scene.listeners["walker"].isActiveBackTimer);
    }

    [Fact]
    public void Moving_the_view_straight_to_another_character_drains_the_first_and_starts_the_second_next_frame()
    {
        var scene = Start(lookAt: "victim");
        Loop.RunSeconds(1.2);
        // 1.2 s of about 1.5 s is a fill of roughly 0.8.
        Assert.True(scene.ring.fillAmount > 0.7f);

        scene.LookAt("walker");
        // The change of target takes two frames. This one releases the victim, empties the ring
        // and makes the walker current with its timer still at zero; the following frame adds the
        // first time to it.
        Loop.RunFrame(1.0 / 60.0);
        Assert.True(scene.listeners["victim"].isActiveBackTimer);
        Assert.Same(scene.listeners["walker"], scene.observer.currentListener);
        Assert.Equal(0f, scene.listeners["walker"].timer);
        Assert.Equal(0f, scene.ring.fillAmount);

        Loop.RunFrame(1.0 / 60.0);
        Assert.True(scene.listeners["walker"].timer > 0f);
    }

    [Fact]
    public void Moving_from_one_known_character_to_another_shows_only_the_new_ones_icon()
    {
        // Marking both characters as already outlined makes them known from the start, so their
        // icons appear within a few frames and no scan has to run first.
        var scene = Start(s =>
        {
            s["victim"].isAlredyOutline = true;
            s["walker"].isAlredyOutline = true;
        }, lookAt: "victim");
        Loop.RunFrames(3);
        Assert.True(scene.iconVictim.activeSelf);

        scene.LookAt("walker");
        Loop.RunFrames(3);

        Assert.True(scene.iconCivilian.activeSelf);
        Assert.False(scene.iconVictim.activeSelf);
    }

    [Fact]
    public void A_body_part_in_front_of_the_scan_collider_does_not_stop_the_scan()
    {
        // The blocker is the same Default-layer box that hides the character in the solid-thing
        // test below; the BodyPart component alone makes the scan pass through it.
        var scene = Start(s => s.Block("killer").AddComponent<BodyPart>(), lookAt: "killer");

        Loop.RunSeconds(1.6);

        Assert.True(scene.listeners["killer"].isComplete);
        Assert.True(scene.outlines["killer"].enabled);
    }

    [Theory]
    [InlineData("Default")]
    [InlineData("Item")]
    public void A_solid_thing_in_front_of_the_character_hides_it_from_the_scan(string layer)
    {
        // The box sits halfway along the line of sight. For the killer at X = -3 and 10 units
        // away, that is X = -1.5 at 5 units.
        var scene = Start(s => s.Block("killer", layer), lookAt: "killer");

        Loop.RunSeconds(2);

        Assert.False(scene.listeners["killer"].isComplete);
        // A zero timer is stricter than an unfinished scan: the hidden character must gain no
        // progress whatsoever, even over 2 s.
        Assert.Equal(0f, scene.listeners["killer"].timer);
        Assert.Null(scene.observer.currentListener);
        Assert.Equal(0, Checks(scene));
    }

    [Fact]
    public void Things_on_other_layers_are_seen_through()
    {
        var scene = Start(s => s.Block("killer", "Car"), lookAt: "killer");

        Loop.RunSeconds(1.6);

        Assert.True(scene.listeners["killer"].isComplete);
    }

    [Theory]
    [InlineData("walker", true, 2)]
    [InlineData("victim", true, 2)]
    [InlineData("walker", false, 1)]
    [InlineData("killer", true, 1)]
    public void Only_an_innocent_marked_for_double_scan_can_be_identified_again_after_the_view_leaves(string name, bool doubleScan, int checks)
    {
        var scene = Start(s => s[name].isDoubleScan = doubleScan, lookAt: name);
        Loop.RunSeconds(1.6);
        scene.LookAway();
        Loop.RunFrames(2);
        // Looking away clears the completed state of a double-scan innocent, which is what lets
        // the second look count again. In the rows that expect one check, the state survives: the
        // walker lacks the flag, and the killer keeps its result despite having it.
        Assert.Equal(checks == 1, scene.listeners[name].isComplete);

        scene.LookAt(name);
        Loop.RunSeconds(1.6);

        Assert.Equal(checks, Checks(scene));
        Assert.True(scene.listeners[name].isComplete);
    }

    [Fact]
    public void A_character_marked_already_outlined_is_identified_when_the_level_starts()
    {
        var scene = Start(s => s["killer"].isAlredyOutline = true);

        // The first frame links character and listener in both directions.
        Assert.Same(scene["killer"], scene.listeners["killer"].characterSystem);
        Assert.Same(scene.listeners["killer"], scene["killer"].outlineListener);
        Assert.True(scene.listeners["killer"].isComplete);
        Assert.True(scene.outlines["killer"].enabled);
        // Being revealed by the flag counts as one check, although the camera is pointing at the
        // sky.
        Assert.Equal(1, Checks(scene));
        Assert.False(scene.listeners["victim"].isComplete);

        // Looking at it afterwards neither rescans nor counts it again, and a murderer shows no icon.
        scene.LookAt("killer");
        Loop.RunSeconds(2);
        Assert.Equal(1, Checks(scene));
        Assert.False(scene.iconMurderer.activeSelf);
    }

    [Fact]
    public void The_icons_float_over_the_character_in_view_and_return_home_without_one()
    {
        var scene = Start(lookAt: "victim");
        Loop.RunFrames(2);

        // The expected point is the projection of the look target, 1.5 units above the character's
        // base, compared to two decimals in X and Y.
        var expected = scene.camera.WorldToScreenPoint(scene["victim"].lookTarget!.position);
        var mount = scene.observer.iconsMount!;
        Assert.Equal(expected.X, mount.position.X, 2);
        Assert.Equal(expected.Y, mount.position.Y, 2);

        scene.LookAway();
        Loop.RunFrames(1);
        Assert.Equal(Vector3.Zero, mount.localPosition);
    }

    [Fact]
    public void Ending_the_interaction_abandons_the_scan_but_keeps_its_progress_draining()
    {
        var scene = Start(lookAt: "walker");
        Loop.RunSeconds(0.6);

        // No frame runs between this call and the assertions, so they see its immediate effect.
        // The timer still holds nearly all of its 0.6 s and is merely flagged to drain.
        scene.observer.EndInteraction();

        Assert.Null(scene.observer.currentListener);
        Assert.Equal(0f, scene.ring.fillAmount);
        Assert.True(scene.listeners["walker"].isActiveBackTimer);
        Assert.True(scene.listeners["walker"].timer > 0.5f);
    }

    [Fact]
    public void Without_a_camera_the_scan_rests()
    {
        var scene = Start(lookAt: "walker");
        Loop.RunSeconds(0.5);

        EngineObject.Destroy(scene.camera.gameObject);
        // Together with the 0.5 s already gained, 2 s would finish the scan if it kept running
        // without a camera.
        Loop.RunSeconds(2);

        Assert.Null(scene.observer.currentListener);
        Assert.False(scene.listeners["walker"].isComplete);
    }
}
