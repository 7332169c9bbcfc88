namespace ScopeWatch.Engine;

/// <summary>Suspends a routine until after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
