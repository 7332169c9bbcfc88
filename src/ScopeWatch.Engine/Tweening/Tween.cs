namespace ScopeWatch.Engine;

/// <summary>
/// A running animation of values over game time: a single-value <see cref="Tweener"/> or a
/// <see cref="Sequence"/> of tweens. Tweens start on the frame they are created (after Update),
/// advance with scaled time, stand still at time scale 0, and die when they complete, when they
/// are killed, or quietly when the object they belong to is destroyed. A tween put into a sequence
/// is driven by that sequence and cannot be controlled on its own.
/// Settings are chained through the extension methods of <see cref="TweenChainExtensions"/>.
/// </summary>
public abstract class Tween
{
    /// <summary>Slack when deciding whether accumulated frame times reached a tween's end.</summary>
    private const double EndSlack = 1e-6;

    /// <summary>With endless loops, at most this many loop ends are reported in one frame.</summary>
    private const int MaxLoopEndsPerFrame = 64;

    internal object? owner;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onStepComplete;
    internal Action? onComplete;
    internal Action? onKill;
    internal Sequence? parent;
    internal bool isIndependentUpdate;

    /// <summary>True from the moment the tween system lists this tween until it drops it (after its death).</summary>
    internal bool inSystem;

    private bool _active = true;
    private bool _playing = true;
    private bool _started;
    private bool _complete;
    private bool _delayDone;
    private double _delayElapsed;
    private double _elapsed;

    private protected Tween(Ease ease)
    {
        this.ease = ease;
        GameLoop.Current.GetSystem<TweenSystem>().Add(this);
    }

    /// <summary>A tween made ahead for an owner to keep: over from the start, unlisted, it does nothing until the owner starts it again.</summary>
    private protected Tween()
    {
        ease = Tweens.defaultEaseType;
        _active = false;
        _playing = false;
    }

    /// <summary>
    /// True when a kept tween may be started again as a new one: it is dead, the tween system has
    /// dropped it, and it was never put into a sequence (which would still drive it).
    /// </summary>
    internal bool IsReleased => !_active && !inSystem && parent == null;

    /// <summary>
    /// Brings a released tween back as a brand-new one: every setting and callback of its last run
    /// is forgotten and it starts playing this frame, as a tween just made would. Its owner sets
    /// the new ends first (see <see cref="TweenExtensions"/>' kept-tween shortcuts).
    /// </summary>
    private protected void Revive(Ease defaultEase)
    {
        owner = null;
        delay = 0f;
        loops = 1;
        loopType = default;
        ease = defaultEase;
        onStart = null;
        onUpdate = null;
        onStepComplete = null;
        onComplete = null;
        onKill = null;
        isIndependentUpdate = false;
        _active = true;
        _playing = true;
        _started = false;
        _complete = false;
        _delayDone = false;
        _delayElapsed = 0;
        _elapsed = 0;
        GameLoop.Current.GetSystem<TweenSystem>().Add(this);
    }

    /// <summary>The object this tween belongs to (killing, pausing and playing by target use it).</summary>
    public object? target => owner;

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public abstract float duration { get; }

    /// <summary>The number of loops; -1 means endless.</summary>
    public int loopCount => loops;

    /// <summary>False once the tween has completed or been killed; a dead tween does nothing.</summary>
    public bool IsActive() => _active;

    /// <summary>True while the tween is alive and not paused.</summary>
    public bool IsPlaying() => _active && _playing;

    /// <summary>True once every loop has played to the end.</summary>
    public bool IsComplete() => _complete;

    /// <summary>True while the tween is part of a sequence (the sequence drives it).</summary>
    public bool IsNested() => parent != null;

    /// <summary>Length in seconds, with all loops when <paramref name="includeLoops"/> (endless: infinity).</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops) return duration;
        return loops < 0 ? float.PositiveInfinity : duration * loops;
    }

    /// <summary>Seconds played so far (without the delay), over all loops or within the current one.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (includeLoops || duration <= 0f) return (float)_elapsed;
        return (float)(_elapsed - CompletedLoops(_elapsed) * (double)duration);
    }

    /// <summary>Progress of the current loop, 0 to 1.</summary>
    public float ElapsedPercentage()
    {
        if (duration <= 0f) return _started ? 1f : 0f;
        var (_, pos) = LoopPosition(_elapsed);
        return (float)(pos / duration);
    }

    /// <summary>
    /// Kills the tween. With <paramref name="complete"/> it first jumps to its end (for endless loops,
    /// the end of the current loop) and runs its completion callback.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (parent != null)
        {
            Log.Warning("A tween inside a sequence is controlled by its sequence; kill the sequence instead.");
            return;
        }
        if (complete)
        {
            Complete();
            if (!_active) return;
        }
        MarkDead();
    }

    /// <summary>Jumps to the end (for endless loops, the end of the current loop), runs the completion callback and dies.</summary>
    public void Complete()
    {
        if (!_active || parent != null) return;
        if (!EnsureStarted()) return;
        // An endless tween completes at the end of the loop it is in.
        if (loops < 0) loops = CompletedLoops(_elapsed) + 1;
        var end = (double)duration * loops;
        _delayDone = true;
        MoveTo(end, finishing: true);
        if (!_active) return;
        Finish();
    }

    internal void PauseInternal()
    {
        if (_active && parent == null) _playing = false;
    }

    internal void PlayInternal()
    {
        if (_active && parent == null) _playing = true;
    }

    /// <summary>Advances a top-level tween by <paramref name="dt"/> seconds of game time.</summary>
    internal void Tick(double dt)
    {
        if (!_active || !_playing || parent != null) return;
        if (!_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed < delay - EndSlack) return;
            dt = Math.Max(0, _delayElapsed - delay);
            _delayDone = true;
        }
        var firstStep = !_started;
        if (!EnsureStarted()) return;
        if (dt <= 0 && !firstStep && duration > 0f) return;

        var next = _elapsed + dt;
        var finite = loops >= 0;
        var full = finite ? (double)duration * loops : double.PositiveInfinity;
        var finishing = finite && next >= full - EndSlack;
        if (finishing) next = full;
        if (!finite && duration <= 0f) next = _elapsed; // an endless zero-length tween plays one loop per frame
        MoveTo(next, finishing);
        if (!_active || !finishing) return;
        Finish();
    }

    /// <summary>Starts the tween if needed; false when a start callback killed it.</summary>
    private bool EnsureStarted()
    {
        if (_started) return true;
        _started = true;
        CaptureStart();
        onStart?.Invoke();
        return _active;
    }

    private void Finish()
    {
        _complete = true;
        onComplete?.Invoke();
        MarkDead();
    }

    private void MarkDead()
    {
        if (!_active) return;
        _active = false;
        _playing = false;
        onKill?.Invoke();
    }

    /// <summary>Dies without completing and without callbacks (destroyed owner, failed callback).</summary>
    internal void KillQuietly()
    {
        _active = false;
        _playing = false;
    }

    /// <summary>Moves the play head of a top-level tween from its current time to <paramref name="next"/>.</summary>
    private void MoveTo(double next, bool finishing)
    {
        var prev = _elapsed;
        var loopEnds = 0;
        if (duration > 0f)
        {
            loopEnds = CompletedLoops(next) - CompletedLoops(prev);
            if (finishing && loops > 0) loopEnds = loops - CompletedLoops(prev);
        }
        else
        {
            loopEnds = loops < 0 ? 1 : Math.Max(1, loops);
        }
        _elapsed = next;
        OnAdvance(prev, next, loopEnds, forward: true);
        if (!_active) return;
        onUpdate?.Invoke();
        if (!_active) return;
        if (loops < 0) loopEnds = Math.Min(loopEnds, MaxLoopEndsPerFrame);
        for (var i = 0; i < loopEnds && onStepComplete != null; i++)
        {
            onStepComplete();
            if (!_active) return;
        }
    }

    /// <summary>Number of whole loops played by <paramref name="elapsed"/>, bounded by the loop count.</summary>
    private protected int CompletedLoops(double elapsed)
    {
        if (duration <= 0f) return 0;
        var n = (long)Math.Floor(elapsed / duration + 1e-9);
        if (loops >= 0) n = Math.Min(n, loops);
        return (int)Math.Min(n, int.MaxValue);
    }

    /// <summary>The loop index and the time within that loop (0 to duration) at <paramref name="elapsed"/>.</summary>
    private protected (int Loop, double Position) LoopPosition(double elapsed)
    {
        if (duration <= 0f) return (Math.Max(0, loops - 1), 0);
        var loop = CompletedLoops(elapsed);
        var pos = elapsed - loop * (double)duration;
        if (loops >= 0 && loop >= loops)
        {
            loop = loops - 1;
            pos = duration;
        }
        else if (pos < 0) pos = 0;
        return (loop, pos);
    }

    /// <summary>Whether the given loop plays backward (yoyo loops play every second loop backward).</summary>
    private protected bool IsBackwardLoop(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>Reads the start values from the animated object; called once, when the tween starts.</summary>
    private protected abstract void CaptureStart();

    /// <summary>
    /// Applies the tween at <paramref name="next"/> seconds (over all loops), coming from
    /// <paramref name="prev"/>; <paramref name="loopEnds"/> loops ended on the way.
    /// </summary>
    private protected abstract void OnAdvance(double prev, double next, int loopEnds, bool forward);

    /// <summary>Puts a started tween back at its start values, without callbacks (restarting loops of a sequence).</summary>
    internal void Rewind()
    {
        if (!_started) return;
        _elapsed = 0;
        _complete = false;
        OnRewind();
    }

    private protected virtual void OnRewind() => OnAdvance(0, 0, 0, forward: false);

    // ------------------------------------------------------------------ nested in a sequence

    /// <summary>Full length inside a sequence: endless loops count as one loop there.</summary>
    internal double NestedLength => (double)duration * Math.Max(1, loops);

    /// <summary>
    /// Puts a nested tween at <paramref name="local"/> seconds of its own time (0 to
    /// <see cref="NestedLength"/>). Reaching the end going forward runs its completion callback once per pass.
    /// </summary>
    internal void SetNestedTime(double local, bool forward)
    {
        EnsureStarted();
        var length = NestedLength;
        local = Math.Clamp(local, 0, length);
        var prev = _elapsed;
        _elapsed = local;
        var reachedEnd = local >= length - EndSlack;
        OnAdvance(prev, local, 0, forward);
        onUpdate?.Invoke();
        if (forward && reachedEnd && !_complete)
        {
            _complete = true;
            onStepComplete?.Invoke();
            onComplete?.Invoke();
        }
        else if (!reachedEnd)
        {
            _complete = false;
        }
    }

    /// <summary>Whether this tween or one it drives belongs to <paramref name="target"/>.</summary>
    internal virtual bool BelongsTo(object target) => ReferenceEquals(owner, target);

    /// <summary>Whether the owner of this tween (or of one it drives) was destroyed.</summary>
    internal virtual bool HasDestroyedOwner() => owner is EngineObject { IsDestroyed: true };

    internal bool hasStarted => _started;
}
