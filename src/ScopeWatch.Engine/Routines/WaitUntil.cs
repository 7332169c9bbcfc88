namespace ScopeWatch.Engine;

/// <summary>Suspends a routine until the predicate answers true (checked once per frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;

    public Func<bool> predicate { get; }
}
