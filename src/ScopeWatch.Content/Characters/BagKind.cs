namespace ScopeWatch.Content;

/// <summary>The bags a humanoid may carry (a level file names them letter for letter).</summary>
public enum BagKind
{
    none,
    backpack,
    shoulderBag,
}
