namespace ScopeWatch.Content;

/// <summary>The roadside scenery templates that spawners stream past a road level.</summary>
public enum RoadsideKind
{
    tree,
    pine,
    lamp,
    sign,
    fence,
    house,
    shed,
}
