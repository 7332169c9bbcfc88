namespace ScopeWatch.Content;

/// <summary>The kinds of static scenery a level file can place; each is built from a few low-poly blocks.</summary>
public enum EnvironmentKind
{
    ground,
    road,
    building,
    tree,
    bush,
    bench,
    lamp,
    fence,
    box,
}
