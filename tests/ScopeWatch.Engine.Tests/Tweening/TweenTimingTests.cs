/*
 * Checks tween timing by counting frames: a test builds a GameLoop, starts a linear tween, runs a
 * set number of frames and compares the value with the share of time that has passed.
 * Time.timeScale is shared static state that some tests leave at 0.5, while others count on full
 * speed once they have made their own loop, so the loop is created before anything else.
 */
using System.Numerics;

namespace ScopeWatch.Engine.Tests.Tweening;

public class TweenTimingTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void A_two_second_tween_at_time_scale_half_takes_four_seconds_of_frames()
    {
        var loop = new GameLoop();
        var t = new GameObject("mover").transform;
        var completions = 0;
        var tween = t.DOMove(new Vector3(10, 0, 0), 2f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Time.timeScale = 0.5f;

        loop.RunFrames(120); // 2 s of frames: half way
        Assert.Equal(5f, t.position.X, 3);
        // After 239 frames the tween has used 239 / 60 × 0.5 ≈ 1.992 s of its 2 s, so x is about
        // 9.96 and nothing may have completed yet.
        loop.RunFrames(119);
        Assert.True(tween.IsActive());
        Assert.Equal(0, completions);
        Assert.True(t.position.X < 10f);

        loop.RunFrames(1); // frame 240: 4 s of frames
        Assert.Equal(new Vector3(10, 0, 0), t.position);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Tweens_stand_still_at_time_scale_zero_and_go_on_afterwards()
    {
        var loop = new GameLoop();
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        loop.RunFrames(15);
        var before = value;
        Time.timeScale = 0f;
        loop.RunFrames(120);
        Assert.Equal(before, value);
        Time.timeScale = 1f;
        // 15 frames before the stop and 45 after it make up the tween's one second; the 120 frozen
        // frames add nothing.
        loop.RunFrames(45);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void A_tween_set_to_update_independently_runs_in_real_time_also_at_time_scale_zero()
    {
        var loop = new GameLoop();
        var real = 0f;
        var game = 0f;
        var sequence = Tweens.Sequence().SetUpdate(true);
        // Inside a sequence only the sequence's setting counts.
        sequence.Append(Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear));
        Tweens.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        Time.timeScale = 0f;
        loop.RunFrames(30);
        Assert.Equal(0.5f, real, 2);
        Assert.Equal(0f, game);
        Time.timeScale = 0.5f;
        // Real time gains its second half second, while game time gains 30 / 60 × 0.5 = 0.25 s.
        loop.RunFrames(30);
        Assert.Equal(1f, real);
        Assert.Equal(0.25f, game, 2);
    }

    [Fact]
    public void A_tween_created_in_Update_moves_in_the_same_frame_and_one_made_in_a_callback_waits_a_frame()
    {
        var loop = new GameLoop();
        var starter = new GameObject("starter").AddComponent<StartsTweenInUpdate>();
        float second = 0f;
        starter.onStarted = tween => tween.OnComplete(() => Tweens.To(() => second, v => second = v, 1f, 1f).SetEase(Ease.Linear));
        loop.RunFrame(0.25); // Update creates the tween; the tweens then advance by this frame
        Assert.Equal(0.25f, starter.value, 4);
        // The second tween is made while tweens are being advanced, so it still stands at 0 when
        // this frame ends.
        loop.RunFrames(3, 0.25); // first tween completes; its callback creates the second
        Assert.Equal(1f, starter.value);
        Assert.Equal(0f, second);
        loop.RunFrame(0.25);
        Assert.Equal(0.25f, second, 4);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_the_delay_ends()
    {
        var loop = new GameLoop();
        var t = new GameObject("mover").transform;
        // Two frames use up the delay and z = 2 is read as the start; two more give 2 + 8 × 0.5 =
        // 6. A start read at creation would give 5.
        t.DOMove(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        loop.RunFrames(1, 0.25);
        t.position = new Vector3(0, 0, 2); // moved by someone else during the delay
        loop.RunFrames(1, 0.25);
        Assert.Equal(2f, t.position.Z, 4);
        loop.RunFrames(2, 0.25);
        Assert.Equal(6f, t.position.Z, 4);
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_its_end_and_completes_on_its_first_frame()
    {
        var loop = new GameLoop();
        var t = new GameObject("walker").transform;
        var completions = 0;
        t.DOMove(new Vector3(3, 0, 0), 0f).SetEase(Ease.Linear).OnComplete(() => completions++);
        loop.RunFrames(1);
        Assert.Equal(new Vector3(3, 0, 0), t.position);
        Assert.Equal(1, completions);
        loop.RunFrames(5);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Makes one tween from inside Update, with _done stopping later frames. While onStarted is
    /// null, ?. skips its argument too, so no tween is made: set it before running frames.
    /// </summary>
    private sealed class StartsTweenInUpdate : Behaviour
    {
        public float value;
        public Action<Tween>? onStarted;
        private bool _done;

        protected override void Update()
        {
            if (_done) return;
            _done = true;
            onStarted?.Invoke(Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear));
        }
    }
}
