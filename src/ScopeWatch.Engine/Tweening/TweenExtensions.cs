using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Tween shortcuts on transforms, and control of every tween that belongs to a component. The
/// transform tweens belong to their transform.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves to a world position; with <paramref name="snapping"/> every value is rounded to whole units.</summary>
    public static Tweener DOMove(this Transform transform, Vector3 endValue, float duration, bool snapping = false)
        => new TransformVectorTweener(transform, TransformVector.Position, endValue, duration, snapping).SetTarget(transform);

    /// <summary>
    /// Moves to a world position with a tween the caller keeps in <paramref name="kept"/> for its
    /// next move. A kept tween that is over (completed or killed, and dropped by the tween system)
    /// is started again as a new one, its old settings and callbacks forgotten; one still running
    /// (or never released) is left alone and a new tween takes its place in <paramref name="kept"/>.
    /// Whoever keeps a tween this way must hold no other reference to it past its end: a later
    /// move is the same object.
    /// </summary>
    public static Tweener DOMove(this Transform transform, Vector3 endValue, float duration, ref Tweener? kept, bool snapping = false)
    {
        var tween = TransformVectorTweener.Reuse(kept, transform, TransformVector.Position, endValue, duration, snapping);
        kept = tween;
        return tween;
    }

    /// <summary>
    /// A move tween made ahead for a caller to keep in the slot it hands to
    /// <see cref="DOMove(Transform, Vector3, float, ref Tweener?, bool)"/>, so that even the first
    /// move makes nothing. It is over from the start: it moves nothing and belongs to no one until
    /// that first move starts it.
    /// </summary>
    public static Tweener SpareMove(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TransformVectorTweener.Spare(transform, TransformVector.Position);
    }

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tweener DOLocalMove(this Transform transform, Vector3 endValue, float duration, bool snapping = false)
        => new TransformVectorTweener(transform, TransformVector.LocalPosition, endValue, duration, snapping).SetTarget(transform);

    /// <summary>Turns to world Euler angles (degrees) along the shortest arc.</summary>
    public static Tweener DORotate(this Transform transform, Vector3 endEulerAngles, float duration)
        => new TransformRotationTweener(transform, local: false, Rotations.Euler(endEulerAngles), duration).SetTarget(transform);

    /// <summary>Turns to local Euler angles (degrees) along the shortest arc: from 350° to 10° it passes 0°.</summary>
    public static Tweener DOLocalRotate(this Transform transform, Vector3 endEulerAngles, float duration)
        => new TransformRotationTweener(transform, local: true, Rotations.Euler(endEulerAngles), duration).SetTarget(transform);

    /// <summary>
    /// Turns to local Euler angles (degrees) with a tween the caller keeps in <paramref name="kept"/>
    /// for its next turn, on the terms of <see cref="DOMove(Transform, Vector3, float, ref Tweener?, bool)"/>.
    /// </summary>
    public static Tweener DOLocalRotate(this Transform transform, Vector3 endEulerAngles, float duration, ref Tweener? kept)
    {
        var tween = TransformRotationTweener.Reuse(kept, transform, local: true, Rotations.Euler(endEulerAngles), duration);
        kept = tween;
        return tween;
    }

    /// <summary>Turns to a world rotation along the shortest arc.</summary>
    public static Tweener DORotateQuaternion(this Transform transform, Quaternion endValue, float duration)
        => new TransformRotationTweener(transform, local: false, endValue, duration).SetTarget(transform);

    /// <summary>Turns to a local rotation along the shortest arc.</summary>
    public static Tweener DOLocalRotateQuaternion(this Transform transform, Quaternion endValue, float duration)
        => new TransformRotationTweener(transform, local: true, endValue, duration).SetTarget(transform);

    /// <summary>Scales uniformly to <paramref name="endValue"/> on every axis.</summary>
    public static Tweener DOScale(this Transform transform, float endValue, float duration)
        => transform.DOScale(new Vector3(endValue), duration);

    /// <summary>Scales to <paramref name="endValue"/>.</summary>
    public static Tweener DOScale(this Transform transform, Vector3 endValue, float duration)
        => new TransformVectorTweener(transform, TransformVector.LocalScale, endValue, duration).SetTarget(transform);

    /// <summary>
    /// Scales to <paramref name="endValue"/> with a tween the caller keeps in <paramref name="kept"/>
    /// for its next scaling, on the terms of <see cref="DOMove(Transform, Vector3, float, ref Tweener?, bool)"/>.
    /// </summary>
    public static Tweener DOScale(this Transform transform, Vector3 endValue, float duration, ref Tweener? kept)
    {
        var tween = TransformVectorTweener.Reuse(kept, transform, TransformVector.LocalScale, endValue, duration, snapping: false);
        kept = tween;
        return tween;
    }

    /// <summary>Kills every tween that belongs to this component (completing them first when asked); returns how many.</summary>
    public static int DOKill(this Component target, bool complete = false) => Tweens.Kill(target, complete);

    /// <summary>Pauses every tween that belongs to this component; returns how many.</summary>
    public static int DOPause(this Component target) => Tweens.Pause(target);

    /// <summary>Resumes every paused tween that belongs to this component; returns how many.</summary>
    public static int DOPlay(this Component target) => Tweens.Play(target);

    /// <summary>Completes every tween that belongs to this component; returns how many.</summary>
    public static int DOComplete(this Component target) => Tweens.Complete(target);
}
