namespace ScopeWatch.Engine;

/// <summary>A tween of one value (a position, a rotation, a scale, a number) from its value at the start to an end value.</summary>
public abstract class Tweener : Tween
{
    private float _duration;

    private protected Tweener(float duration)
        : base(Tweens.defaultEaseType)
    {
        _duration = ValidDuration(duration);
    }

    /// <summary>A tween made ahead, already over: its owner starts it with <see cref="Restart"/>.</summary>
    private protected Tweener()
    {
    }

    /// <summary>Starts a released tween again as a new one lasting <paramref name="duration"/> seconds.</summary>
    private protected void Restart(float duration)
    {
        _duration = ValidDuration(duration);
        Revive(Tweens.defaultEaseType);
    }

    private static float ValidDuration(float duration) => float.IsFinite(duration) && duration > 0f ? duration : 0f;

    public override float duration => _duration;

    private protected sealed override void OnAdvance(double prev, double next, int loopEnds, bool forward)
    {
        var (loop, pos) = LoopPosition(next);
        var t = _duration <= 0f ? 1f : (float)(pos / _duration);
        if (IsBackwardLoop(loop)) t = 1f - t;
        Apply(EaseCurves.Evaluate(ease, t));
    }

    /// <summary>Writes the value at eased progress <paramref name="t"/> (0 = start value, 1 = end value).</summary>
    private protected abstract void Apply(float t);
}
