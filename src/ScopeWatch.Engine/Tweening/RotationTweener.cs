using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Tweens a rotation along the shortest arc from the rotation at the start to the end rotation, so
/// a turn from 350° to 10° passes through 0° rather than the long way round.
/// </summary>
internal sealed class RotationTweener : Tweener
{
    private readonly Func<Quaternion> _getter;
    private readonly Action<Quaternion> _setter;
    private readonly Quaternion _end;
    private Quaternion _start;

    public RotationTweener(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = Quaternion.Normalize(end);
    }

    private protected override void CaptureStart() => _start = Quaternion.Normalize(_getter());

    private protected override void Apply(float t) => _setter(t >= 1f ? _end : Quaternion.Slerp(_start, _end, t));
}
