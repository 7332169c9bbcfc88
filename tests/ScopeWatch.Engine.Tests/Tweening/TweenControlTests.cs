/*
 * Checks control of tweens from outside: killing, pausing and resuming by target, completion and
 * kill callbacks, destroyed targets and setters that throw. The tests stop or disturb a tween part
 * way, keep advancing the GameLoop, then check both where the value rests and which callbacks ran.
 * A second tween often runs alongside to show that only the intended one is affected.
 */
using System.Numerics;

namespace ScopeWatch.Engine.Tests.Tweening;

public class TweenControlTests
{
    /// <summary>
    /// Starts two independent one-second moves and runs them for 0.5 s, so a test begins with mount
    /// at X 5 and other at Y 5. mount is the one acted on, and other is the control.
    /// </summary>
    private sealed class Scene
    {
        public readonly GameLoop loop = new();
        public readonly Transform mount = new GameObject("mount").transform;
        public readonly Transform other = new GameObject("other").transform;
        public int mountCompletions;
        public int otherCompletions;

        public Scene()
        {
            mount.DOMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => mountCompletions++);
            other.DOMove(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear).OnComplete(() => otherCompletions++);
            loop.RunFrames(2, 0.25);
        }
    }

    [Fact]
    public void Killing_a_target_stops_only_its_tweens_without_completing_them()
    {
        var s = new Scene();
        // DOKill returns how many tweens it stopped.
        Assert.Equal(1, s.mount.DOKill());
        s.loop.RunFrames(4, 0.25);
        Assert.Equal(5f, s.mount.position.X, 3);
        Assert.Equal(0, s.mountCompletions);
        Assert.Equal(10f, s.other.position.Y);
        Assert.Equal(1, s.otherCompletions);
    }

    [Fact]
    public void Killing_with_completion_jumps_to_the_end_and_completes_once()
    {
        var s = new Scene();
        Tweens.Kill(s.mount, complete: true);
        // Checked before another frame runs: the jump and the callback happen inside Kill.
        Assert.Equal(new Vector3(10, 0, 0), s.mount.position);
        Assert.Equal(1, s.mountCompletions);
        // More frames than the move had left, so a tween that was still listed would complete a
        // second time here.
        s.loop.RunFrames(4, 0.25);
        Assert.Equal(1, s.mountCompletions);
    }

    [Fact]
    public void Pausing_a_target_holds_its_tweens_in_place_and_playing_resumes_where_they_stood()
    {
        var s = new Scene();
        Assert.Equal(1, s.mount.DOPause());
        // A paused tween does not count as tweening, although it still exists and can be resumed.
        Assert.False(Tweens.IsTweening(s.mount));
        // Two seconds pass, more than the whole move. If paused time counted, the move would jump
        // to its end on resuming instead of reaching 7.5.
        s.loop.RunFrames(8, 0.25);
        Assert.Equal(5f, s.mount.position.X, 3);
        Assert.Equal(10f, s.other.position.Y);

        Assert.Equal(1, s.mount.DOPlay());
        s.loop.RunFrames(1, 0.25);
        Assert.Equal(7.5f, s.mount.position.X, 3);
        s.loop.RunFrames(1, 0.25);
        Assert.Equal(10f, s.mount.position.X);
        Assert.Equal(1, s.mountCompletions);
    }

    [Fact]
    public void Pause_and_kill_by_target_reach_a_sequence_that_drives_one_of_its_tweens()
    {
        var loop = new GameLoop();
        var handle = new GameObject("handle").transform;
        // The inner move belongs to the sequence, so a call by target has to act on the sequence
        // as a whole.
        var seq = Tweens.Sequence().Append(handle.DOMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear)).SetLoops(-1);
        loop.RunFrames(1, 0.25);
        Tweens.Pause(handle);
        loop.RunFrames(2, 0.25);
        // The position after the first frame, a quarter of the way to 4; the two paused frames add
        // nothing.
        Assert.Equal(1f, handle.position.X, 3);
        Tweens.Play(handle);
        loop.RunFrames(1, 0.25);
        Assert.Equal(2f, handle.position.X, 3);
        handle.DOKill();
        // Even an endless sequence ends when the target of an inner tween is killed.
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void OnComplete_runs_once_even_with_several_loops_and_OnStepComplete_once_per_loop()
    {
        var loop = new GameLoop();
        var value = 0f;
        var completions = 0;
        var steps = 0;
        var kills = 0;
        // Three loops of 0.5 s end after 1.5 s, half of the 3 s run below; the rest would reveal
        // repeated callbacks.
        Tweens.To(() => value, v => value = v, 1f, 0.5f).SetLoops(3, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completions++).OnKill(() => kills++);
        loop.RunFrames(30, 0.1);
        Assert.Equal(1, completions);
        Assert.Equal(3, steps);
        // OnKill also runs when a tween ends by completing, not just when it is killed.
        Assert.Equal(1, kills);
        Assert.Equal(1f, value); // three yoyo loops end at the far end
    }

    [Fact]
    public void Killing_its_own_target_from_OnUpdate_stops_a_tween_before_it_can_complete()
    {
        var loop = new GameLoop();
        var murderer = new GameObject("murderer").transform;
        var victimAlive = true;
        var completions = 0;
        // The callback asks for the kill while its own tween is being advanced, so the system must
        // cope with a tween dying in the middle of its update.
        murderer.DOMove(new Vector3(0, 0, 5), 1f).SetEase(Ease.Linear)
            .OnUpdate(() => { if (!victimAlive) murderer.DOKill(); })
            .OnComplete(() => completions++);
        loop.RunFrames(2, 0.25);
        victimAlive = false;
        loop.RunFrames(10, 0.25);
        Assert.Equal(0, completions);
        // Two frames reach 2.5 and the third adds 1.25 before OnUpdate runs and kills the tween.
        Assert.Equal(3.75f, murderer.position.Z, 3); // the killing frame still moved it
    }

    [Fact]
    public void Destroying_the_target_ends_its_tweens_quietly()
    {
        var loop = new GameLoop();
        var go = new GameObject("wreck");
        var completions = 0;
        var kills = 0;
        // The object is destroyed during the interval, before the scale has begun, so the sequence
        // has to notice the loss of a target it has not yet driven.
        var seq = Tweens.Sequence().AppendInterval(0.5f).Append(go.transform.DOScale(2f, 1f)).OnComplete(() => completions++);
        var tween = go.transform.DOMove(Vector3.One, 1f).OnComplete(() => completions++).OnKill(() => kills++);
        loop.RunFrames(1);
        EngineObject.Destroy(go);
        loop.RunFrames(120);
        Assert.False(tween.IsActive());
        Assert.False(seq.IsActive());
        Assert.Equal(0, completions);
        // Unlike DOKill, destruction does not call OnKill, so callbacks cannot touch an object
        // that is gone.
        Assert.Equal(0, kills);
        Assert.Equal(0, Tweens.TotalActiveTweens());
    }

    [Fact]
    public void A_tween_whose_setter_throws_is_killed_and_logged_while_the_others_go_on()
    {
        var loop = new GameLoop();
        var log = Log.BeginCapture();
        try
        {
            var good = 0f;
            var calls = 0;
            var bad = Tweens.To(() => 0f, _ => { calls++; throw new InvalidOperationException("boom"); }, 1f, 1f);
            Tweens.To(() => good, v => good = v, 1f, 1f);
            loop.RunFrames(90);
            Assert.False(bad.IsActive());
            // The first exception ends the tween; retrying would raise the count and log an error
            // each frame.
            Assert.Equal(1, calls);
            // The healthy tween was started after the failing one, so the exception must not break
            // off the frame's pass over the tweens.
            Assert.Equal(1f, good);
            Assert.Contains(log, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        }
        finally
        {
            Log.EndCapture();
        }
    }

    [Fact]
    public void An_integer_tween_passes_every_whole_number_on_the_way()
    {
        var loop = new GameLoop();
        var shown = new List<int>();
        var count = 0;
        // InOutQuad is steepest in the middle, at twice the average speed: 24 units a second here.
        // Frames longer than 1/24 s could skip a number.
        Tweens.To(() => count, v => count = v, 12, 1f).SetEase(Ease.InOutQuad).OnUpdate(() => shown.Add(count));
        loop.RunFrames(90);
        Assert.Equal(12, count);
        // The first update still shows the start value, so 0 is part of the expected run.
        Assert.Equal(0, shown[0]);
        // Distinct keeps the order of first appearance, so this checks that the numbers come in
        // ascending order as well as that none is missing.
        Assert.Equal(Enumerable.Range(0, 13), shown.Distinct());
    }
}
