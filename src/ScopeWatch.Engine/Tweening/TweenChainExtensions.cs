namespace ScopeWatch.Engine;

/// <summary>Settings and callbacks of a tween; each returns the tween so calls chain.</summary>
public static class TweenChainExtensions
{
    /// <summary>Sets the easing curve.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times; -1 loops forever (not inside a sequence, where it counts as once).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (tween.hasStarted)
        {
            Log.Warning("Loops cannot change once a tween has started; ignored.");
            return tween;
        }
        tween.loops = loops < 0 ? (tween.parent != null ? 1 : -1) : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time before starting (set it before adding the tween to a sequence).</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        tween.delay = float.IsFinite(delay) && delay > 0f ? delay : 0f;
        return tween;
    }

    /// <summary>With true the tween advances in real time, also while the time scale is 0 (a paused game); only a top-level tween's setting counts.</summary>
    public static T SetUpdate<T>(this T tween, bool isIndependentUpdate) where T : Tween
    {
        tween.isIndependentUpdate = isIndependentUpdate;
        return tween;
    }

    /// <summary>Makes the tween belong to <paramref name="target"/>: killing, pausing and playing that target's tweens reach it, and it dies when the target is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.owner = target;
        return tween;
    }

    /// <summary>Called once, when the tween starts (after its delay).</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.onStart = action;
        return tween;
    }

    /// <summary>Called every time the tween has moved its value.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.onUpdate = action;
        return tween;
    }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.onStepComplete = action;
        return tween;
    }

    /// <summary>Called once, when the last loop has played to its end (or when completed by a kill with completion).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.onComplete = action;
        return tween;
    }

    /// <summary>Called once, when the tween dies (after completing or when killed).</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.onKill = action;
        return tween;
    }

    /// <summary>Pauses the tween; a paused tween keeps its value and time.</summary>
    public static T Pause<T>(this T tween) where T : Tween
    {
        tween.PauseInternal();
        return tween;
    }

    /// <summary>Resumes a paused tween.</summary>
    public static T Play<T>(this T tween) where T : Tween
    {
        tween.PlayInternal();
        return tween;
    }
}
