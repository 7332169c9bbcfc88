namespace ScopeWatch.Engine;

/// <summary>
/// Handle of a running routine, a small value (starting a routine makes no handle object). It
/// names one use of the scheduler's record for the routine, so a handle kept after its routine
/// ended never stops or waits on a later routine that reuses the record. The default handle names
/// no routine.
/// </summary>
public readonly struct Coroutine : IEquatable<Coroutine>
{
    internal readonly RoutineState? state;
    internal readonly int generation;

    internal Coroutine(RoutineState state, int generation)
    {
        this.state = state;
        this.generation = generation;
    }

    /// <summary>True while the routine has steps left and has not been stopped.</summary>
    public bool IsRunning => state != null && state.IsRunning(generation);

    public bool Equals(Coroutine other) => ReferenceEquals(state, other.state) && generation == other.generation;

    public override bool Equals(object? obj) => obj is Coroutine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(state, generation);

    public static bool operator ==(Coroutine left, Coroutine right) => left.Equals(right);

    public static bool operator !=(Coroutine left, Coroutine right) => !left.Equals(right);
}
