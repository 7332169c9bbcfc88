namespace ScopeWatch.Content;

/// <summary>The hats a humanoid may wear (a level file names them letter for letter).</summary>
public enum HatKind
{
    none,
    cap,
    beanie,
    topHat,
}
