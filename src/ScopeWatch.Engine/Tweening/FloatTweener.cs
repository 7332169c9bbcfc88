namespace ScopeWatch.Engine;

/// <summary>Tweens a float through a getter and a setter.</summary>
internal sealed class FloatTweener : Tweener
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _end;
    private float _start;

    public FloatTweener(Func<float> getter, Action<float> setter, float end, float duration)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    private protected override void CaptureStart() => _start = _getter();

    private protected override void Apply(float t) => _setter(t >= 1f ? _end : _start + (_end - _start) * t);
}
