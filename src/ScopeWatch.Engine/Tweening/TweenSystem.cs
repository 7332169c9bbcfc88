namespace ScopeWatch.Engine;

/// <summary>
/// Advances every top-level tween once per frame, after Update and the routines, by the frame's
/// scaled time (real time for those set to update independently). Tweens created while the tweens are being advanced start on the next frame.
/// </summary>
internal sealed class TweenSystem : LoopSystem
{
    private readonly List<Tween> _tweens = new();

    public override int Order => 100;

    /// <summary>Top-level tweens that are alive.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (t.IsActive() && t.parent == null) n++;
            return n;
        }
    }

    public void Add(Tween tween)
    {
        tween.inSystem = true;
        _tweens.Add(tween);
    }

    public override void OnAfterUpdate()
    {
        var dt = (double)GameLoop.Current.deltaTime;
        var real = (double)GameLoop.Current.unscaledDeltaTime;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive() || t.parent != null) continue;
            if (t.HasDestroyedOwner())
            {
                t.KillQuietly();
                continue;
            }
            try
            {
                t.Tick(t.isIndependentUpdate ? real : dt);
            }
            catch (Exception ex)
            {
                Log.Error($"A tween of {Describe(t.target)} failed and was killed: {ex}");
                t.KillQuietly();
            }
        }
        Compact();
    }

    public override void OnSceneUnloaded()
    {
        foreach (var t in _tweens)
            if (t.IsActive() && t.parent == null && t.HasDestroyedOwner()) t.KillQuietly();
        Compact();
    }

    /// <summary>Runs <paramref name="action"/> on every top-level tween that belongs to <paramref name="target"/>; returns how many.</summary>
    public int ForTarget(object target, Action<Tween> action)
    {
        var n = 0;
        var count = _tweens.Count; // tweens created by callbacks on the way are not touched
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive() || t.parent != null || !t.BelongsTo(target)) continue;
            action(t);
            n++;
        }
        return n;
    }

    public int ForAll(Action<Tween> action)
    {
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive() || t.parent != null) continue;
            action(t);
            n++;
        }
        return n;
    }

    public bool AnyPlaying(object target)
    {
        foreach (var t in _tweens)
            if (t.IsPlaying() && t.parent == null && t.BelongsTo(target)) return true;
        return false;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.IsActive() && t.parent == null) _tweens[write++] = t;
            else t.inSystem = false;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }

    private static string Describe(object? target) => target switch
    {
        null => "no target",
        EngineObject eo => $"'{eo.name}'",
        _ => target.GetType().Name,
    };
}
