namespace ScopeWatch.Engine;

/// <summary>Tweens an integer through a getter and a setter; in-between values are rounded to the nearest whole number.</summary>
internal sealed class IntTweener : Tweener
{
    private readonly Func<int> _getter;
    private readonly Action<int> _setter;
    private readonly int _end;
    private int _start;

    public IntTweener(Func<int> getter, Action<int> setter, int end, float duration)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    private protected override void CaptureStart() => _start = _getter();

    private protected override void Apply(float t)
        => _setter(t >= 1f ? _end : (int)Math.Round(_start + ((double)_end - _start) * t, MidpointRounding.AwayFromZero));
}
