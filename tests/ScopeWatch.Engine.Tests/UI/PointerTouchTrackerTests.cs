/*
 * Checks two trackers that turn raw pointer state into touches with phases. PointerTouchTracker
 * follows one pointer and gives at most one touch per update; TouchPointTracker follows a set of
 * window points and hands out finger numbers to them. Both remember the previous frame, so the
 * order of updates matters and each test uses a fresh tracker. In both, losing focus cancels a
 * touch, and whatever is still held stays silent until it is let go.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.UI;

public class PointerTouchTrackerTests
{
    /// <summary>One frame: button held, pointer x, window focused → expected phase ("-" for no touch).</summary>
    public static TheoryData<string, (bool Pressed, float X, bool Focused, string Phase)[]> Sequences => new()
    {
        { "press, hold still, drag, release", new[] { (false, 0f, true, "-"), (true, 10f, true, "Began"), (true, 10f, true, "Stationary"), (true, 14f, true, "Moved"), (true, 14f, true, "Stationary"), (false, 20f, true, "Ended"), (false, 20f, true, "-") } },
        { "focus lost while held", new[] { (true, 5f, true, "Began"), (true, 6f, true, "Moved"), (true, 6f, false, "Canceled"), (true, 6f, false, "-") } },
        { "no new press until the held button is let go", new[] { (true, 5f, true, "Began"), (true, 5f, false, "Canceled"), (true, 5f, true, "-"), (false, 5f, true, "-"), (true, 7f, true, "Began") } },
        { "a press without focus does not begin", new[] { (true, 1f, false, "-"), (false, 1f, false, "-"), (true, 1f, true, "Began") } },
        { "a release while unfocused after the cancel starts nothing", new[] { (true, 3f, true, "Began"), (false, 3f, false, "Canceled"), (false, 3f, true, "-") } },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_mouse_becomes_finger_zero_with_the_phases_of_a_touch(string gesture, (bool Pressed, float X, bool Focused, string Phase)[] frames)
    {
        var tracker = new PointerTouchTracker();
        // ToArray is needed because the tracker keeps state: a lazy query would run the updates
        // again when the message below lists the phases. The y is fixed, so x alone decides
        // between Moved and Stationary, and null becomes "-".
        var seen = frames.Select(f => tracker.Update(f.Pressed, new Vector2(f.X, 100), f.Focused)?.phase.ToString() ?? "-").ToArray();
        Assert.True(frames.Select(f => f.Phase).SequenceEqual(seen), $"{gesture}: {string.Join(", ", seen)}");
    }

    [Fact]
    public void A_press_let_go_before_the_frame_sampled_it_begins_and_ends_on_the_next_frame()
    {
        var tracker = new PointerTouchTracker();
        // The button is already up when sampled, and pressedSinceLastFrame is the one sign of the
        // press. It begins here and stays down, so that the end gets a frame of its own.
        var began = tracker.Update(false, pressedSinceLastFrame: true, new Vector2(30, 40), true)!.Value;
        Assert.True(tracker.isDown);
        var ended = tracker.Update(false, false, new Vector2(90, 90), true)!.Value;
        Assert.Equal((TouchPhase.Began, new Vector2(30, 40)), (began.phase, began.position));
        // The end is reported where the press was, not at (90, 90), where the pointer has moved
        // since.
        Assert.Equal((TouchPhase.Ended, new Vector2(30, 40)), (ended.phase, ended.position));
        Assert.False(tracker.isDown);
        Assert.Null(tracker.Update(false, false, new Vector2(90, 90), true));
        // Unfocused, a quick press starts nothing.
        Assert.Null(tracker.Update(false, true, new Vector2(1, 1), false));
    }

    [Fact]
    public void Moves_carry_their_delta_and_a_cancel_reports_the_last_position_held()
    {
        var tracker = new PointerTouchTracker(fingerId: 3);
        tracker.Update(true, new Vector2(10, 10), true);
        var moved = tracker.Update(true, new Vector2(13, 6), true)!.Value;
        // The new position (50, 50) is ignored: the cancel reports (13, 6), the last one seen with
        // focus. The move before it carries (13 - 10, 6 - 10) = (3, -4).
        var cancelled = tracker.Update(true, new Vector2(50, 50), false)!.Value;

        Assert.Equal((3, new Vector2(3, -4)), (moved.fingerId, moved.deltaPosition));
        Assert.Equal(new Vector2(13, 6), cancelled.position);
        Assert.False(tracker.isDown);
    }

    [Fact]
    public void A_touch_point_that_vanishes_ends_where_it_was_last_seen()
    {
        var tracker = new PointerTouchTracker(fingerId: 1);
        // With nothing held there is no touch to end, so Lost gives null.
        Assert.Null(tracker.Lost());
        tracker.Update(true, new Vector2(4, 4), true);
        var end = tracker.Lost()!.Value;
        Assert.Equal((TouchPhase.Ended, new Vector2(4, 4)), (end.phase, end.position));
    }
}

public class TouchPointTrackerTests
{
    /// <summary>
    /// Runs one update and writes its touches as "finger:phase" in output order, so the expected
    /// strings also fix that order: points still present come before those that ended.
    /// </summary>
    private static string Frame(TouchPointTracker tracker, bool focused, params (int Id, float X)[] points)
    {
        var output = new List<Touch>();
        tracker.Update(points.Select(p => (p.Id, new Vector2(p.X, 0))).ToArray(), focused, output);
        return string.Join(" ", output.Select(t => $"{t.fingerId}:{t.phase}"));
    }

    [Fact]
    public void Window_touch_points_become_fingers_from_one_up_and_end_when_they_vanish()
    {
        var tracker = new TouchPointTracker();
        // Window ids such as 70 are arbitrary; fingers get the lowest free number from 1, leaving
        // 0 to the mouse.
        Assert.Equal("1:Began", Frame(tracker, true, (70, 5)));
        Assert.Equal("1:Moved 2:Began", Frame(tracker, true, (70, 6), (71, 9)));
        Assert.Equal("2:Stationary 1:Ended", Frame(tracker, true, (71, 9)));
        // Finger 1 is free again for the next new point.
        Assert.Equal("2:Stationary 1:Began", Frame(tracker, true, (71, 9), (72, 1)));
    }

    [Fact]
    public void Losing_focus_cancels_every_finger_and_a_held_point_does_not_begin_again_until_lifted()
    {
        var tracker = new TouchPointTracker();
        Frame(tracker, true, (1, 0), (2, 0));
        Assert.Equal("1:Canceled 2:Canceled", Frame(tracker, false, (1, 0), (2, 0)));
        // The cancelled points are still held but tracked in silence, so regaining focus doesn't
        // start a press by itself.
        Assert.Equal("", Frame(tracker, true, (1, 0), (2, 0)));
        // Point 1 was lifted: its finger number is free again, and no Ended follows because the
        // touch was already cancelled.
        Assert.Equal("", Frame(tracker, true, (2, 0)));
        Assert.Equal("1:Began", Frame(tracker, true, (2, 0), (3, 0)));
        // Counts the silent point 2 as well as the new point 3.
        Assert.Equal(2, tracker.trackedCount);
    }
}
