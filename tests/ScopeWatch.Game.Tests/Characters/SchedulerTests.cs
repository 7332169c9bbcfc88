/*
 * Drives scripted characters through chains of points and checks which actions run, when they run
 * and where the chain stops. Each test adds characters and points to the scene, starts everything
 * with Begin, then advances simulated time with Run or Frames and reads the state that results.
 * Points must be set up before Begin, because instant actions can run in the very first frame. The
 * bus listener records the events that reach it, so a SendEvent action placed after the step under
 * test shows whether the chain got past that step.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Characters;

/// <summary>How a character's script moves from action to action and from point to point.</summary>
public class SchedulerTests : IDisposable
{
    private readonly GameTestContext _context = new();
    private readonly CharacterScene _scene;
    private readonly Listener _bus;

    /// <summary>
    /// The context is a field initializer, so it exists before this body builds the scene and the
    /// listener inside it.
    /// </summary>
    public SchedulerTests()
    {
        _scene = CharacterScene.Create(_context);
        _bus = Listener.Create("bus", isEventCheck: true);
    }

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// Rebuilt from the listener on each read, in the order received, so a test can check it before
    /// and after a step.
    /// </summary>
    private List<string> Events => _bus.received.Select(e => e.Id).ToList();

    [Fact]
    public void A_run_of_instant_actions_plays_in_the_frame_the_first_starts_and_hands_over_to_the_next_point()
    {
        var c = _scene.AddCharacter("walker", Vector3.Zero);
        // Both flags start opposite to what the point's actions should leave behind, so the later
        // checks on them can only pass if OnKill and ShowMe ran.
        c.system.isInvisible = true;
        c.system.isCanDie = false;
        c.AddPoint(Vector3.Zero, PointActions.SendEvent, PointActions.OnKill, PointActions.ShowMe).send_event = EventActions.Trigger4;
        c.AddPoint(Vector3.Zero, PointActions.Wait).wait_timer = 3f;
        var frameOfEvent = -1;
        _bus.onReceive = id => { if (id == "Trigger4") frameOfEvent = Time.frameCount; };

        _scene.Begin();

        Assert.Equal(1, frameOfEvent);
        Assert.Equal(["Trigger4"], Events.Where(e => e.StartsWith("Trigger", StringComparison.Ordinal)));
        Assert.True(c.system.isCanDie);
        Assert.True(c.model.gameObject.activeSelf);
        Assert.True(c[0].isComplete);
        Assert.Equal(1, c.system.currentPoint);
        // Point 1 is still held by its 3-second wait, which shows the hand-over started it and did
        // not just move the index.
        Assert.False(c[1].isFree);
        Assert.Equal("Idle", c.State);
    }

    [Fact]
    public void The_last_action_of_the_last_point_ends_the_chain_where_the_character_stands()
    {
        var c = _scene.AddCharacter("dancer", Vector3.Zero);
        c.AddPoint(Vector3.Zero, PointActions.Wait).wait_timer = 0.5f;
        // This point lies 5 units away, yet the character is expected to stay at the origin:
        // reaching a point in the chain does not move the character by itself.
        c.AddPoint(new Vector3(0f, 0f, 5f), PointActions.RandomDance, PointActions.MoveToNextPoint).dance_timer = 1f;

        _scene.Begin();
        // The wait of 0.5 and the dance of 1 end at about 1.5, so a run of 3 leaves time for the
        // final MoveToNextPoint, which has no next point to go to.
        _scene.Run(3);

        Assert.True(c[1].isComplete);
        Assert.True(c[1].isFree);
        Assert.Equal(1, c.system.currentPoint);
        Assert.Null(c.system.GetNextPoint());
        Assert.StartsWith("Dance", c.State);
        Assert.Equal(Vector3.Zero, c.Position);

        // Asking for the next point at the end of the chain must neither move the index past 1 nor
        // replace the dance.
        c.system.SetNextPoint();
        c.system.PlayNextPoint();
        _scene.Frames(2);
        Assert.Equal(1, c.system.currentPoint);
        Assert.StartsWith("Dance", c.State);
    }

    [Fact]
    public void Two_points_ending_in_a_walk_to_the_first_loop_for_as_long_as_the_character_lives()
    {
        // The character starts off the chain; the walk back takes the distance between the two points.
        var c = _scene.AddCharacter("looper", new Vector3(2f, 0f, 0f));
        c.AddPoint(Vector3.Zero, PointActions.Wait).wait_timer = 1f;
        var second = c.AddPoint(new Vector3(0f, 0f, 4f), PointActions.Wait, PointActions.MoveToFirstPoint);
        second.wait_timer = 1f;
        // Works as seconds per unit of distance: 4 units × 0.5 gives a 2-second walk.
        second.speed_move = 0.5f;
        var walkStarts = new List<double>();
        var farthestZ = float.MinValue;
        var wasWalking = false;

        _scene.Begin();
        // 15 seconds at 60 frames each. Walks are due at about 2, 6, 10 and 14 seconds and the
        // next only at 18, hence four starts.
        for (var i = 0; i < 15 * 60; i++)
        {
            var walking = c.State == "Walking";
            // Only the change from not walking to walking is recorded, so a walk lasting many
            // frames counts once.
            if (walking && !wasWalking) walkStarts.Add(Time.timeAsDouble);
            wasWalking = walking;
            farthestZ = MathF.Max(farthestZ, c.Position.Z);
            _scene.Frames(1);
        }

        // wait 1 + wait 1 + walk 4 × 0.5 = a 4-second cycle
        Assert.Equal(4, walkStarts.Count);
        // The upper limit widens by 0.1 per cycle because each wait and walk ends on a whole frame
        // and the delay adds up: the fourth start may fall between 13.99 and 14.4.
        for (var i = 0; i < walkStarts.Count; i++) Assert.InRange(walkStarts[i], 2.0 + 4 * i - 0.01, 2.0 + 4 * i + 0.1 * (i + 1));
        Assert.True(farthestZ < 0.01f, $"the character went toward point 1 (z {farthestZ})");
        // The loop stops at 15 seconds, during the fourth walk, but the first walk already brought
        // the character to the origin, so later ones have no ground to cover.
        Assert.True(Vector3.Distance(Vector3.Zero, c.Position) < 0.01f);
    }

    /// <summary>
    /// A tutorial event needs both the matching name and "isComplete" as its value, while a trigger
    /// needs only the matching name and ignores the value.
    /// </summary>
    [Theory]
    [InlineData(EventActions.Tutorial2, "Tutorial2", null, false)]
    [InlineData(EventActions.Tutorial2, "Tutorial2", "isComplete", true)]
    [InlineData(EventActions.Tutorial2, "Tutorial3", "isComplete", false)]
    [InlineData(EventActions.Trigger2, "Trigger2", null, true)]
    [InlineData(EventActions.Trigger2, "Trigger2", "anything", true)]
    [InlineData(EventActions.Trigger2, "Trigger3", null, false)]
    public void A_wait_for_an_event_resumes_on_its_trigger_and_on_a_tutorial_only_when_completed(EventActions waitFor, string sent, string? obj, bool resumes)
    {
        var c = _scene.AddCharacter("waiter", Vector3.Zero);
        var point = c.AddPoint(Vector3.Zero, PointActions.WaitEvent, PointActions.SendEvent);
        point.wait_event = waitFor;
        point.send_event = EventActions.Trigger9;
        _scene.Begin();
        _scene.Frames(10);
        Assert.Equal("Idle", c.State);
        Assert.True(point.isPausedWaitEvent);

        EventManager.OnActionSend(sent, obj);
        // Sending only releases the wait. The following action runs in the next frame, not inside
        // the send call.
        Assert.DoesNotContain("Trigger9", Events);
        _scene.Frames(1);

        Assert.Equal(resumes, Events.Contains("Trigger9"));
        Assert.Equal(resumes, point.isComplete);
    }

    [Fact]
    public void An_event_sent_before_the_point_waits_for_it_is_lost()
    {
        var c = _scene.AddCharacter("waiter", Vector3.Zero);
        var point = c.AddPoint(Vector3.Zero, PointActions.Wait, PointActions.WaitEvent, PointActions.SendEvent);
        point.wait_timer = 1f;
        point.wait_event = EventActions.Trigger2;
        point.send_event = EventActions.Trigger9;
        _scene.Begin();
        _scene.Run(0.5);
        // Sent at 0.5 seconds, while the 1-second Wait is still the current action, so nothing is
        // waiting for it yet.
        EventManager.OnActionSend("Trigger2");

        _scene.Run(3);

        Assert.DoesNotContain("Trigger9", Events);
        // Index 1 is the WaitEvent action: the point reached it after the early event and stays
        // there.
        Assert.Equal(1, point.currentAction);
        Assert.True(point.isPausedWaitEvent);
    }

    [Fact]
    public void Playing_a_point_whose_action_runs_starts_nothing_more()
    {
        var c = _scene.AddCharacter("waiter", Vector3.Zero);
        var point = c.AddPoint(Vector3.Zero, PointActions.Wait, PointActions.SendEvent);
        point.wait_timer = 1f;
        point.send_event = EventActions.Trigger1;
        _scene.Begin();

        // The three rounds cover 0.75 seconds, so each repeated call lands inside the 1-second
        // wait. The final run passes its end, where a second copy of the chain would show up as a
        // second Trigger1.
        for (var i = 0; i < 3; i++)
        {
            point.PlayCurrentAction();
            c.system.PlayNextPoint();
            _scene.Run(0.25);
        }
        _scene.Run(1);

        Assert.Single(Events, e => e == "Trigger1");
    }

    [Theory]
    [InlineData(new PointActions[0])]
    [InlineData(new[] { (PointActions)99, PointActions.SendEvent })]
    public void A_point_with_no_actions_or_an_unknown_one_stops_the_chain_there(PointActions[] actions)
    {
        var c = _scene.AddCharacter("stuck", Vector3.Zero);
        c.AddPoint(Vector3.Zero, actions).send_event = EventActions.Trigger1;
        c.AddPoint(Vector3.Zero, PointActions.SendEvent).send_event = EventActions.Trigger2;

        _scene.Begin();
        _scene.Run(1);

        Assert.DoesNotContain(Events, e => e.StartsWith("Trigger", StringComparison.Ordinal));
        Assert.Equal(0, c.system.currentPoint);
        // A point with nothing it can run is not treated as finished, so the character never
        // reaches the Trigger2 point.
        Assert.False(c[0].isComplete);
    }

    [Fact]
    public void A_dead_character_starts_no_more_actions_and_an_inactive_one_does_not_advance()
    {
        var c = _scene.AddCharacter("victim", Vector3.Zero);
        var point = c.AddPoint(Vector3.Zero, PointActions.Wait, PointActions.SendEvent);
        point.wait_timer = 1f;
        point.send_event = EventActions.Trigger1;
        var idle = _scene.AddCharacter("idle", new Vector3(3f, 0f, 0f));
        idle.AddPoint(Vector3.Zero, PointActions.SendEvent).send_event = EventActions.Trigger2;
        // Taken out of the level's list before Begin, so starting the level leaves this character
        // inactive and the direct PlayNextPoint call below has no effect.
        _scene.level.listCharSystems.Remove(idle.system);

        _scene.Begin();
        _scene.Run(0.5);
        // Death comes halfway through the wait. The run then goes on to 1.5 seconds, past the
        // moment when the wait would have handed over to SendEvent.
        c.system.SetDead();
        _scene.Run(1);
        idle.system.PlayNextPoint();

        Assert.DoesNotContain("Trigger1", Events);
        Assert.DoesNotContain("Trigger2", Events);
        Assert.False(idle.system.isActive);
    }
}
