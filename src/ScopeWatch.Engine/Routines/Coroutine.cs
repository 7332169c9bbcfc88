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
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind waitKind;
    internal double waitUntil;
    internal Func<bool>? waitPredicate;
    internal Coroutine? waitingFor;
    internal int generation;
    internal int handleGeneration;
    internal bool running;
    internal bool queued;

    internal Coroutine() { }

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
