/*
 * Checks how sequences place tweens, intervals and callbacks on one timeline, and how they loop,
 * complete and get killed. A test builds a sequence, advances a GameLoop by known steps and
 * compares values with those worked out from the timeline. Inner tweens read their start value
 * when the timeline reaches them, so earlier steps and callbacks affect later ones. Callbacks
 * record what ran and when.
 */
using System.Numerics;

namespace ScopeWatch.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>The pointer hint of the tutorial: move, shrink, grow, hold, reset; forever.</summary>
    private sealed class PointerHint
    {
        public readonly Transform handle = new GameObject("handle").transform;
        public readonly Vector3 start = new(0, 0, 0);
        public readonly Vector3 end = new(10, 0, 0);
        public int resets;
        public Sequence sequence = null!;

        /// <summary>
        /// Can be called again while an earlier sequence is running. The pose is reset after the
        /// kill and before the new sequence is built, so the first move starts from the start
        /// position.
        /// </summary>
        public Sequence Build()
        {
            // The old sequence is never killed directly: killing by target reaches it through the
            // handle's tweens. Without this, two endless sequences would drive the same handle.
            handle.DOKill();
            handle.position = start;
            handle.localScale = Vector3.One;
            sequence = Tweens.Sequence()
                .Append(handle.DOMove(end, 1f).SetEase(Ease.Linear))
                .Append(handle.DOScale(0.5f, 0.2f).SetEase(Ease.Linear))
                .Append(handle.DOScale(1f, 0.1f).SetEase(Ease.Linear))
                .AppendInterval(0.5f)
                .AppendCallback(() => { resets++; handle.position = start; handle.localScale = Vector3.One; })
                .SetLoops(-1);
            return sequence;
        }
    }

    [Fact]
    public void An_endless_sequence_repeats_each_step_and_reads_each_start_when_it_is_reached()
    {
        var loop = new GameLoop();
        var hint = new PointerHint();
        hint.Build();
        // 1 + 0.2 + 0.1 + 0.5; the callback takes no time.
        Assert.Equal(1.8f, hint.sequence.duration, 4);

        const double dt = 0.05;
        loop.RunFrames(10, dt); // 0.5 s: half way along the move
        Assert.Equal(5f, hint.handle.position.X, 3);
        loop.RunFrames(12, dt); // 1.1 s: half way through shrinking from 1 to 0.5
        Assert.Equal(10f, hint.handle.position.X, 3);
        Assert.Equal(0.75f, hint.handle.localScale.X, 3);
        loop.RunFrames(3, dt); // 1.25 s: half way back to 1 from the 0.5 it found when it began
        Assert.Equal(0.75f, hint.handle.localScale.X, 3);
        loop.RunFrames(9, dt); // 1.7 s: holding
        Assert.Equal(1f, hint.handle.localScale.X, 3);
        Assert.Equal(0, hint.resets);

        loop.RunFrames(12, dt); // 2.3 s: the second round, 0.5 s into its move
        Assert.Equal(1, hint.resets);
        Assert.Equal(5f, hint.handle.position.X, 3);
        Assert.Equal(1f, hint.handle.localScale.X, 3);

        loop.RunFrames(360, dt); // 20.3 s
        // Eleven rounds of 1.8 s take 19.8 s, which leaves 0.5 s of the twelfth: half way along
        // the move again.
        Assert.Equal(11, hint.resets);
        Assert.Equal(5f, hint.handle.position.X, 2);
        Assert.True(hint.sequence.IsActive());
    }

    [Fact]
    public void Building_the_hint_again_stops_the_first_sequence()
    {
        var loop = new GameLoop();
        var hint = new PointerHint();
        var first = hint.Build();
        loop.RunFrames(5, 0.1);
        var second = hint.Build();
        Assert.False(first.IsActive());
        loop.RunFrames(5, 0.1);
        // The rebuild put the handle back at 0, and 0.5 s of the new move brings it to 5. Had the
        // handle not been reset, it would be further on.
        Assert.Equal(5f, hint.handle.position.X, 3);
        Assert.True(second.IsActive());
    }

    [Fact]
    public void Append_join_insert_interval_and_callbacks_land_at_their_times()
    {
        var loop = new GameLoop();
        var a = 0f;
        var b = 0f;
        var c = 0f;
        var calls = new List<(string What, float At)>();
        // Append starts at the current end of the timeline and Join at the start of the previous
        // step. The joined tween is shorter than its neighbour, so the interval still begins at 1.
        // InsertCallback takes an absolute time and does not move the end.
        var seq = Tweens.Sequence()
            .AppendCallback(() => calls.Add(("begin", Time.time)))
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))      // 0 – 1
            .Join(Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))      // 0 – 0.5
            .AppendInterval(0.5f)                                                      // 1 – 1.5
            .Append(Tweens.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear))   // 1.5 – 2
            .InsertCallback(0.75f, () => calls.Add(("insert", Time.time)))
            .AppendCallback(() => calls.Add(("end", Time.time)))
            .OnComplete(() => calls.Add(("complete", Time.time)));
        Assert.Equal(2f, seq.duration, 4);

        loop.RunFrames(1, 0.25);
        // b takes half as long as a, so it is twice as far along; c has not been reached.
        Assert.Equal((0.25f, 0.5f, 0f), (a, b, c));
        loop.RunFrames(3, 0.25);
        Assert.Equal((1f, 1f, 0f), (a, b, c));
        loop.RunFrames(3, 0.25);
        // At 1.75 s, c is half way through its stretch from 1.5 to 2.
        Assert.Equal(0.5f, c, 4);
        loop.RunFrames(4, 0.25);
        Assert.Equal(1f, c);
        Assert.Equal(new[] { "begin", "insert", "end", "complete" }, calls.Select(x => x.What));
        // "begin" sits at time 0 but is recorded at 0.25, since the first frame is already a
        // quarter second long when it runs. "end" and "complete" share the frame at 2, in that
        // order.
        Assert.Equal(new[] { 0.25f, 0.75f, 2f, 2f }, calls.Select(x => x.At).ToArray());
    }

    [Fact]
    public void A_tween_inside_a_sequence_runs_its_own_OnComplete_and_the_sequence_can_be_killed_before_it()
    {
        var loop = new GameLoop();
        var element = new GameObject("element");
        Sequence? seqMove = null;

        // Replaces the move in progress: the old sequence is killed before its inner OnComplete
        // can hide the element. Only X and Y are used, so the 9 passed as Z below has no effect.
        void MoveToPos(Vector3 pos)
        {
            seqMove?.Kill();
            seqMove = Tweens.Sequence();
            seqMove.Append(element.transform.DOMove(new Vector3(pos.X, pos.Y, 0), 1f, false).OnComplete(() => element.SetActive(false)));
        }

        MoveToPos(new Vector3(5, 5, 9));
        loop.RunFrames(30);
        MoveToPos(new Vector3(-5, 0, 0)); // the first move never completes
        loop.RunFrames(30);
        // Sixty frames have run in all, but only thirty of them belong to the second move. An
        // active element proves that the killed move's callback did not fire.
        Assert.True(element.activeSelf);
        loop.RunFrames(31);
        Assert.False(element.activeSelf);
        Assert.True(Vector3.Distance(new Vector3(-5, 0, 0), element.transform.position) < 1e-4f);
    }

    [Fact]
    public void Killing_a_sequence_with_completion_plays_the_rest_of_its_timeline_at_once()
    {
        var loop = new GameLoop();
        var t = new GameObject("t").transform;
        var calls = 0;
        var seq = Tweens.Sequence()
            .Append(t.DOMove(new Vector3(1, 0, 0), 1f))
            .Append(t.DOScale(3f, 1f))
            .AppendCallback(() => calls++);
        loop.RunFrames(10);
        // The kill comes part way through the first move, with the scale not yet begun. Completion
        // therefore has to finish one tween, play another from start to end and run the callback,
        // all before Kill returns.
        seq.Kill(complete: true);
        Assert.Equal(new Vector3(1, 0, 0), t.position);
        Assert.Equal(new Vector3(3f), t.localScale);
        Assert.Equal(1, calls);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void A_sequence_refuses_a_tween_that_already_runs_and_changes_after_it_started()
    {
        var loop = new GameLoop();
        // Capture is global to Log, so it is ended in the finally block even when an assertion
        // fails.
        var log = Log.BeginCapture();
        try
        {
            var x = 0f;
            var running = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
            var seq = Tweens.Sequence().AppendInterval(1f);
            loop.RunFrames(1, 0.25);
            // The sequence has started, so this append is refused and the duration stays at 1.
            seq.Append(Tweens.To(() => 0f, _ => { }, 1f, 1f));
            // This sequence is new, but the tween has already run a frame by itself and may not be
            // taken over.
            Tweens.Sequence().Append(running);
            Assert.Equal(1f, seq.duration);
            loop.RunFrames(1, 0.25);
            Assert.Equal(0.5f, x, 4); // still driven on its own
            // One warning for each of the two refusals.
            Assert.Equal(2, log.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("sequence")));
        }
        finally
        {
            Log.EndCapture();
        }
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_forth()
    {
        var loop = new GameLoop();
        var x = 0f;
        Tweens.Sequence().Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)).SetLoops(2, LoopType.Yoyo);
        loop.RunFrames(3, 0.25);
        Assert.Equal(0.75f, x, 4);
        loop.RunFrames(2, 0.25);
        // 1.25 s in: the second loop has come back a quarter of the way from 1.
        Assert.Equal(0.75f, x, 4);
        loop.RunFrames(4, 0.25);
        // Two loops end after 2 s; the last frame overshoots that, and the value must rest exactly
        // at the start.
        Assert.Equal(0f, x);
    }
}
