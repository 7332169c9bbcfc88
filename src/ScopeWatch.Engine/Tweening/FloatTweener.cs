namespace ScopeWatch.Engine;

/// <summary>Tweens a float through a getter and a setter.</summary>
internal sealed class FloatTweener : Tweener
{
    private Func<float> _getter;
    private Action<float> _setter;
    private float _end;
    private float _start;

    public FloatTweener(Func<float> getter, Action<float> setter, float end, float duration)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    /// <summary>This tween started again with new ends when it is released; otherwise a new tween.</summary>
    internal static FloatTweener Reuse(Tweener? kept, Func<float> getter, Action<float> setter, float end, float duration)
    {
        if (kept is FloatTweener k && k.IsReleased)
        {
            k._getter = getter;
            k._setter = setter;
            k._end = end;
            k.Restart(duration);
            return k;
        }
        return new FloatTweener(getter, setter, end, duration);
    }

    private protected override void CaptureStart() => _start = _getter();

    private protected override void Apply(float t) => _setter(t >= 1f ? _end : _start + (_end - _start) * t);
}
