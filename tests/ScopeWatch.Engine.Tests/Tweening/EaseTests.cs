/*
 * Checks the easing curves through running tweens rather than by calling a curve directly. A value
 * is tweened from 10 to 20 over one second while a GameLoop advances time, and is compared at the
 * start, the middle and the end. A second test covers the ease used when none is set.
 */
namespace ScopeWatch.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Curve value at half time: InQuad gives 0.5 squared, or 0.25, so the tween should stand at
    /// 12.5; InExpo gives 2 to the power -5, or 1/32.
    /// </summary>
    public static TheoryData<Ease, float> MidpointOfEveryEase => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 1f - MathF.Cos(MathF.PI / 4f) },
        { Ease.OutSine, MathF.Sin(MathF.PI / 4f) },
        { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f },
        { Ease.OutCubic, 0.875f },
        { Ease.InOutCubic, 0.5f },
        { Ease.InExpo, 1f / 32f },
        { Ease.OutExpo, 1f - 1f / 32f },
        { Ease.InOutExpo, 0.5f },
    };

    [Theory]
    [MemberData(nameof(MidpointOfEveryEase))]
    public void Every_ease_starts_at_the_start_value_ends_exactly_on_the_end_value_and_bends_as_named(Ease ease, float midpoint)
    {
        var loop = new GameLoop();
        var value = 10f;
        var seen = new List<float>();
        Tweens.To(() => value, v => value = v, 20f, 1f).SetEase(ease).OnUpdate(() => seen.Add(value));

        loop.RunFrame(0); // starts: reads 10 and applies the curve at 0
        Assert.Equal(10f, value);
        loop.RunFrames(2, 0.25);
        Assert.Equal(10f + 10f * midpoint, value, 3);
        loop.RunFrames(2, 0.25);
        // No tolerance here: the last frame must land on the end value itself.
        Assert.Equal(20f, value);
        Assert.All(seen, v => Assert.InRange(v, 10f, 20f));
    }

    [Fact]
    public void A_tween_without_an_ease_uses_out_quad_and_a_sequence_runs_its_timeline_linearly()
    {
        var loop = new GameLoop();
        var a = 0f;
        var b = 0f;
        Tweens.To(() => a, v => a = v, 1f, 1f);
        Tweens.Sequence().Append(Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear));
        loop.RunFrames(2, 0.25);
        Assert.Equal(0.75f, a, 4);
        // Were the default OutQuad also applied to the sequence's timeline, b would read 0.75 like
        // a.
        Assert.Equal(0.5f, b, 4);
        Assert.Equal(Ease.OutQuad, Tweens.defaultEaseType);
    }
}
