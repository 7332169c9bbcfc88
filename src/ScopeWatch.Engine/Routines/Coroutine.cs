using System.Collections;

namespace ScopeWatch.Engine;

/// <summary>
/// Handle of a running routine. Handles carry a generation number, so a handle kept after its
/// routine ended can never stop another routine.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal Behaviour? owner;
    internal IEnumerator? root;
    // The routine's own enumerator, and above it the nested routines it yields (made only when it nests).
    private IEnumerator? _bottom;
    private Stack<IEnumerator>? _nested;
    internal WaitKind waitKind;
    internal double waitUntil;
    internal Func<bool>? waitPredicate;
    internal Coroutine? waitingFor;
    internal int generation;
    internal int handleGeneration;
    internal bool running;
    internal bool queued;

    internal Coroutine() { }

    internal int depth => _bottom == null ? 0 : 1 + (_nested?.Count ?? 0);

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

    /// <summary>True while the routine has steps left and has not been stopped.</summary>
    public bool IsRunning => running && generation == handleGeneration;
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
