using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Tweens a transform's world or local rotation along the shortest arc from the rotation at the
/// start to the end rotation, so a turn from 350° to 10° passes through 0° rather than the long way
/// round. It reads and writes the transform itself: a tween makes no getter and setter.
/// </summary>
internal sealed class TransformRotationTweener : Tweener
{
    private readonly Transform _transform;
    private readonly bool _local;
    private Quaternion _end;
    private Quaternion _start;

    public TransformRotationTweener(Transform transform, bool local, Quaternion end, float duration)
        : base(duration)
    {
        _transform = transform;
        _local = local;
        _end = Quaternion.Normalize(end);
    }

    /// <summary>This tween started again towards <paramref name="end"/> when it is released and turns the same rotation of the same transform; otherwise a new tween.</summary>
    internal static TransformRotationTweener Reuse(Tweener? kept, Transform transform, bool local, Quaternion end, float duration)
    {
        if (kept is TransformRotationTweener k && k.IsReleased && ReferenceEquals(k._transform, transform) && k._local == local)
        {
            k._end = Quaternion.Normalize(end);
            k.Restart(duration);
        }
        else
        {
            k = new TransformRotationTweener(transform, local, end, duration);
        }
        return k.SetTarget(transform);
    }

    private protected override void CaptureStart() => _start = Quaternion.Normalize(_local ? _transform.localRotation : _transform.rotation);

    private protected override void Apply(float t)
    {
        var q = t >= 1f ? _end : Quaternion.Slerp(_start, _end, t);
        if (_local) _transform.localRotation = q;
        else _transform.rotation = q;
    }
}
