namespace ScopeWatch.Engine;

/// <summary>
/// One side of a rule "every collider of this group ignores every collider of the other": each
/// member holds its side, so a rule over n and m colliders costs n + m entries, not n × m pairs.
/// </summary>
internal sealed class IgnoreGroup
{
    private IgnoreGroup() => opposite = this;

    /// <summary>The other side of the rule.</summary>
    public IgnoreGroup opposite { get; private set; }

    public static (IgnoreGroup first, IgnoreGroup second) CreatePair()
    {
        var a = new IgnoreGroup();
        var b = new IgnoreGroup { opposite = a };
        a.opposite = b;
        return (a, b);
    }
}
