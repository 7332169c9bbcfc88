namespace ScopeWatch.Content;

/// <summary>The hair a humanoid's head is built with (a level file names them letter for letter).</summary>
public enum HairStyle
{
    crop,
    longHair,
    bald,
}
