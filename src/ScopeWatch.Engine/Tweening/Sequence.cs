namespace ScopeWatch.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Build it right after creating it (build calls
/// after it has started are ignored with a warning); it plays like any tween and may loop. A tween
/// put into a sequence is driven by it: its start values are read when the play head first reaches
/// it, and restarting a loop puts every tween back at its start values. Sequences default to
/// linear easing of the whole timeline.
/// </summary>
public sealed class Sequence : Tween
{
    private const int MaxLoopsPerStep = 64;

    private readonly List<Item> _items = new();
    private double _length;
    private double _lastStart;
    private bool _sorted;
    private int _iteration;
    private double _pos = -1;

    internal Sequence()
        : base(Ease.Linear)
    {
    }

    public override float duration => (float)_length;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(tween, _length);

    /// <summary>Adds a tween starting together with the item added last.</summary>
    public Sequence Join(Tween tween) => Add(tween, _lastStart);

    /// <summary>Adds a tween starting at <paramref name="atPosition"/> seconds of the timeline.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Add(tween, Math.Max(0f, atPosition));

    /// <summary>Adds a pause of <paramref name="interval"/> seconds at the end of the timeline.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (!CanBuild()) return this;
        _lastStart = _length;
        if (float.IsFinite(interval) && interval > 0f) _length += interval;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(callback, _length);

    /// <summary>Adds a callback at <paramref name="atPosition"/> seconds of the timeline.</summary>
    public Sequence InsertCallback(float atPosition, Action callback) => AddCallback(callback, Math.Max(0f, atPosition));

    private Sequence Add(Tween tween, double at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanBuild()) return this;
        if (ReferenceEquals(tween, this) || tween.parent != null || !tween.IsActive() || tween.hasStarted)
        {
            Log.Warning("Only a new tween that is not in a sequence yet can be added to a sequence; ignored.");
            return this;
        }
        tween.parent = this;
        if (tween.loops < 0) tween.loops = 1; // endless loops would never let the timeline go on
        var start = at + Math.Max(0f, tween.delay);
        _items.Add(new Item(start, tween.NestedLength, tween, null, _items.Count));
        _lastStart = at;
        _length = Math.Max(_length, start + tween.NestedLength);
        return this;
    }

    private Sequence AddCallback(Action callback, double at)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanBuild()) return this;
        _items.Add(new Item(at, 0, null, callback, _items.Count));
        _lastStart = at;
        _length = Math.Max(_length, at);
        return this;
    }

    private bool CanBuild()
    {
        if (IsActive() && !hasStarted) return true;
        Log.Warning("A sequence cannot be changed once it has started or died; ignored.");
        return false;
    }

    private protected override void CaptureStart()
    {
        if (_sorted) return;
        _sorted = true;
        // Play order is timeline order; items at the same time keep the order they were added in.
        _items.Sort(static (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
    }

    private protected override void OnAdvance(double prev, double next, int loopEnds, bool forward)
    {
        if (_length <= 0)
        {
            AdvanceEmptyTimeline(loopEnds, forward);
            return;
        }
        var (loop, pos) = LoopPosition(next);
        if (loop - _iteration > MaxLoopsPerStep)
        {
            // A very short loop owed many times over in one frame: skip the loops nobody could see.
            StepTo(IsBackwardLoop(_iteration) ? 0 : _length);
            if (!RootAlive()) return;
            _iteration = loop - 1;
            if (loopType == LoopType.Restart) RewindItems();
        }
        while (_iteration < loop)
        {
            StepTo(IsBackwardLoop(_iteration) ? 0 : _length);
            if (!RootAlive()) return;
            _iteration++;
            if (loopType == LoopType.Restart) RewindItems();
        }
        if (loop < _iteration) _iteration = loop;
        StepTo(IsBackwardLoop(loop) ? _length - pos : pos);
    }

    /// <summary>A timeline of zero length plays all its items at once, once per loop.</summary>
    private void AdvanceEmptyTimeline(int loopEnds, bool forward)
    {
        if (!forward)
        {
            RewindItems();
            return;
        }
        var passes = Math.Max(1, loopEnds);
        for (var i = 0; i < passes; i++)
        {
            if (_pos >= 0) RewindItems();
            StepTo(0);
            if (!RootAlive()) return;
        }
    }

    /// <summary>Moves the play head within the current loop to <paramref name="to"/> seconds of the timeline.</summary>
    private void StepTo(double to)
    {
        if (_length > 0 && ease != Ease.Linear) to = _length * EaseCurves.Evaluate(ease, (float)(to / _length));
        var from = _pos;
        _pos = to;
        if (to >= from)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                var end = item.Start + item.Length;
                if (item.Callback != null)
                {
                    if (from < item.Start && item.Start <= to) item.Callback();
                }
                else if (to >= item.Start && from < end)
                {
                    item.Nested!.SetNestedTime(to - item.Start, forward: true);
                }
                if (!RootAlive()) return;
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                var end = item.Start + item.Length;
                if (item.Callback != null)
                {
                    if (to <= item.Start && item.Start < from) item.Callback();
                }
                else if (from > item.Start && to < end)
                {
                    item.Nested!.SetNestedTime(to - item.Start, forward: false);
                }
                if (!RootAlive()) return;
            }
        }
    }

    private void RewindItems()
    {
        // Backward, so that of several tweens on one value the earliest one's start value wins.
        for (var i = _items.Count - 1; i >= 0; i--) _items[i].Nested?.Rewind();
        _pos = -1;
    }

    private protected override void OnRewind()
    {
        RewindItems();
        _iteration = 0;
    }

    private bool RootAlive()
    {
        Tween t = this;
        while (t.parent != null) t = t.parent;
        return t.IsActive();
    }

    internal override bool BelongsTo(object target)
    {
        if (ReferenceEquals(owner, target)) return true;
        foreach (var item in _items)
            if (item.Nested != null && item.Nested.BelongsTo(target)) return true;
        return false;
    }

    internal override bool HasDestroyedOwner()
    {
        if (base.HasDestroyedOwner()) return true;
        foreach (var item in _items)
            if (item.Nested != null && item.Nested.HasDestroyedOwner()) return true;
        return false;
    }

    private readonly record struct Item(double Start, double Length, Tween? Nested, Action? Callback, int Order);
}
