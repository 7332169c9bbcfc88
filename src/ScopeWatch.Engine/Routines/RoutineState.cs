using System.Collections;

namespace ScopeWatch.Engine;

/// <summary>
/// The scheduler's record of one running routine. Records are reused once their routine has ended
/// and left the scheduler's lists; <see cref="generation"/> counts the uses, so a
/// <see cref="Coroutine"/> handle from an earlier use no longer matches.
/// </summary>
internal sealed class RoutineState
{
    internal Behaviour? owner;
    // The owner's running routines, a list through the records themselves (no list per behaviour).
    internal RoutineState? ownerPrev;
    internal RoutineState? ownerNext;
    internal IEnumerator? root;
    // The routine's own enumerator, and above it the nested routines it yields (made only when it nests).
    private IEnumerator? _bottom;
    private Stack<IEnumerator>? _nested;
    internal WaitKind waitKind;
    internal double waitUntil;
    internal Func<bool>? waitPredicate;
    internal RoutineState? waitingFor;
    internal int waitingGeneration;
    internal int generation;
    internal bool running;
    internal bool queued;

    /// <summary>Puts this record at the end of its owner's routines.</summary>
    internal void LinkToOwner()
    {
        var last = owner!.lastRoutine;
        ownerPrev = last;
        ownerNext = null;
        if (last != null) last.ownerNext = this;
        owner.lastRoutine = this;
    }

    /// <summary>Takes this record off its owner's routines.</summary>
    internal void UnlinkFromOwner()
    {
        if (owner is { } o && ReferenceEquals(o.lastRoutine, this)) o.lastRoutine = ownerPrev;
        if (ownerPrev != null) ownerPrev.ownerNext = ownerNext;
        if (ownerNext != null) ownerNext.ownerPrev = ownerPrev;
        ownerPrev = ownerNext = null;
    }

    internal int depth => _bottom == null ? 0 : 1 + (_nested?.Count ?? 0);

    /// <summary>True while the use that <paramref name="handleGeneration"/> stands for is running.</summary>
    internal bool IsRunning(int handleGeneration) => running && generation == handleGeneration;

    internal void Push(IEnumerator routine)
    {
        if (_bottom == null) _bottom = routine;
        else (_nested ??= new()).Push(routine);
    }

    internal IEnumerator Peek() => _nested is { Count: > 0 } n ? n.Peek() : _bottom!;

    internal void Pop()
    {
        if (_nested is { Count: > 0 } n) n.Pop();
        else _bottom = null;
    }

    internal void ClearStack()
    {
        _bottom = null;
        _nested?.Clear();
    }
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    Routine,
    Until,
    While,
    FixedStep,
}
