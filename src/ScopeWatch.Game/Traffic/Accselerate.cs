namespace ScopeWatch.Game;

/// <summary>Whether a car pushes forward (<c>up</c>), backward (<c>down</c>) or not at all.</summary>
public enum Accselerate
{
    none = 0,
    up = 1,
    down = 2,
}
