namespace ScopeWatch.Content;

/// <summary>How a prop answers the rifle: it blows up, breaks, or is knocked away.</summary>
public enum PropClass
{
    explosive,
    breakable,
    loose,
}
