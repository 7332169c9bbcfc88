using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>Tweens a vector (a position or a scale) through a getter and a setter, optionally snapping to whole units.</summary>
internal sealed class Vector3Tweener : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _end;
    private readonly bool _snapping;
    private Vector3 _start;

    public Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, bool snapping = false)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _snapping = snapping;
    }

    private protected override void CaptureStart() => _start = _getter();

    private protected override void Apply(float t)
    {
        var v = t >= 1f ? _end : _start + (_end - _start) * t;
        if (_snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        _setter(v);
    }
}
