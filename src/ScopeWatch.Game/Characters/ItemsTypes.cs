namespace ScopeWatch.Game;

/// <summary>The kinds of usable item a character can occupy.</summary>
public enum ItemsTypes
{
    Armchair = 0,
}
