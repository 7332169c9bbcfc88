namespace ScopeWatch.Engine;

/// <summary>Suspends a routine while the predicate answers true (checked once per frame).</summary>
public sealed class WaitWhile : YieldInstruction
{
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;

    public Func<bool> predicate { get; }
}
