using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>Which vector of a transform a <see cref="TransformVectorTweener"/> moves.</summary>
internal enum TransformVector
{
    Position,
    LocalPosition,
    LocalScale,
}

/// <summary>
/// Tweens a transform's world or local position or its scale, optionally snapping to whole units,
/// reading and writing the transform itself: a tween makes no getter and setter.
/// </summary>
internal sealed class TransformVectorTweener : Tweener
{
    private readonly Transform _transform;
    private readonly TransformVector _what;
    private Vector3 _end;
    private bool _snapping;
    private Vector3 _start;

    public TransformVectorTweener(Transform transform, TransformVector what, Vector3 end, float duration, bool snapping = false)
        : base(duration)
    {
        _transform = transform;
        _what = what;
        _end = end;
        _snapping = snapping;
    }

    /// <summary>A tween of this vector made ahead for an owner to keep, already over (see <see cref="Reuse"/>).</summary>
    private TransformVectorTweener(Transform transform, TransformVector what)
    {
        _transform = transform;
        _what = what;
        _end = Vector3.Zero;
    }

    internal static TransformVectorTweener Spare(Transform transform, TransformVector what) => new(transform, what);

    /// <summary>
    /// This tween started again towards <paramref name="end"/> when it is released and moves the
    /// same vector of the same transform; otherwise a new tween. Either way the tween belongs to the transform.
    /// </summary>
    internal static TransformVectorTweener Reuse(Tweener? kept, Transform transform, TransformVector what, Vector3 end, float duration, bool snapping)
    {
        if (kept is TransformVectorTweener k && k.IsReleased && ReferenceEquals(k._transform, transform) && k._what == what)
        {
            k._end = end;
            k._snapping = snapping;
            k.Restart(duration);
        }
        else
        {
            k = new TransformVectorTweener(transform, what, end, duration, snapping);
        }
        return k.SetTarget(transform);
    }

    private protected override void CaptureStart() => _start = _what switch
    {
        TransformVector.Position => _transform.position,
        TransformVector.LocalScale => _transform.localScale,
        _ => _transform.localPosition,
    };

    private protected override void Apply(float t)
    {
        var v = t >= 1f ? _end : _start + (_end - _start) * t;
        if (_snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        switch (_what)
        {
            case TransformVector.Position: _transform.position = v; break;
            case TransformVector.LocalScale: _transform.localScale = v; break;
            default: _transform.localPosition = v; break;
        }
    }
}
