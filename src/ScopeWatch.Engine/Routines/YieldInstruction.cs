namespace ScopeWatch.Engine;

/// <summary>Base of the typed waits a routine may yield.</summary>
public abstract class YieldInstruction
{
}
