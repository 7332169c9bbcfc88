using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Entry points of the tweens: generic value tweens through a getter and a setter, sequences, and
/// control of every tween that belongs to a target (see <see cref="TweenChainExtensions.SetTarget{T}"/>;
/// the transform shortcuts of <see cref="TweenExtensions"/> set it to the transform).
/// </summary>
public static class Tweens
{
    /// <summary>The easing of a value tween that is not given one.</summary>
    public static Ease defaultEaseType => Ease.OutQuad;

    private static TweenSystem Active => GameLoop.Current.GetSystem<TweenSystem>();

    /// <summary>Tweens a float from its value at the start (read through <paramref name="getter"/>) to <paramref name="endValue"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new FloatTweener(getter, setter, endValue, duration);
    }

    /// <summary>
    /// Tweens a float with a tween the caller keeps in <paramref name="kept"/> for its next run, on
    /// the terms of <see cref="TweenExtensions.DOMove(Transform, Vector3, float, ref Tweener?, bool)"/>:
    /// one that is over is started again as a new one with these ends.
    /// </summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration, ref Tweener? kept)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = FloatTweener.Reuse(kept, getter, setter, endValue, duration);
        kept = tween;
        return tween;
    }

    /// <summary>Tweens an integer; values in between are rounded to the nearest whole number.</summary>
    public static Tweener To(Func<int> getter, Action<int> setter, int endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new IntTweener(getter, setter, endValue, duration);
    }

    /// <summary>Tweens a vector.</summary>
    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new Vector3Tweener(getter, setter, endValue, duration);
    }

    /// <summary>A new, empty sequence; build it at once, it starts playing this frame.</summary>
    public static Sequence Sequence() => new();

    /// <summary>
    /// Kills every tween that belongs to <paramref name="target"/> (and every sequence that drives
    /// one), completing them first when <paramref name="complete"/>. Returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        if (target is null || !GameLoop.HasCurrent) return 0;
        return complete ? Active.ForTarget(target, static t => t.Kill(true)) : Active.ForTarget(target, static t => t.Kill());
    }

    /// <summary>Pauses every tween that belongs to <paramref name="target"/>; returns how many.</summary>
    public static int Pause(object target)
        => target is null || !GameLoop.HasCurrent ? 0 : Active.ForTarget(target, static t => t.PauseInternal());

    /// <summary>Resumes every paused tween that belongs to <paramref name="target"/>; returns how many.</summary>
    public static int Play(object target)
        => target is null || !GameLoop.HasCurrent ? 0 : Active.ForTarget(target, static t => t.PlayInternal());

    /// <summary>Completes (and so kills) every tween that belongs to <paramref name="target"/>; returns how many.</summary>
    public static int Complete(object target)
        => target is null || !GameLoop.HasCurrent ? 0 : Active.ForTarget(target, static t => t.Complete());

    /// <summary>Kills every tween.</summary>
    public static int KillAll(bool complete = false)
    {
        if (!GameLoop.HasCurrent) return 0;
        return complete ? Active.ForAll(static t => t.Kill(true)) : Active.ForAll(static t => t.Kill());
    }

    /// <summary>True when a tween that belongs to <paramref name="target"/> is alive and not paused.</summary>
    public static bool IsTweening(object target) => target is not null && GameLoop.HasCurrent && Active.AnyPlaying(target);

    /// <summary>The number of top-level tweens alive (paused ones included).</summary>
    public static int TotalActiveTweens() => GameLoop.HasCurrent ? Active.ActiveCount : 0;
}
