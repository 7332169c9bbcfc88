using EColor = ScopeWatch.Engine.Color;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>
/// Outline colours for players with red-green colour blindness: reds and oranges become a strong
/// blue and greens a bright yellow, the two hues that protan and deutan vision keep apart from the
/// greens, greys and browns of the scenery. Alpha is kept. The scan's badges get their own three.
/// </summary>
internal static class ColourBlindPalette
{
    public static readonly EColor Warm = new(0.05f, 0.35f, 1f);
    public static readonly EColor Cool = new(1f, 0.9f, 0.1f);

    /// <summary>The scan's badges: murderer blue, victim yellow, civilian near-white (red and green ones are confused, amber and green too).</summary>
    public static readonly EColor MarkerMurderer = new(0.12f, 0.42f, 1f);
    public static readonly EColor MarkerVictim = new(1f, 0.84f, 0.1f);
    public static readonly EColor MarkerCivilian = new(0.93f, 0.93f, 0.93f);

    public static EColor Outline(EColor c)
    {
        var pick = c.r >= c.g ? Warm : Cool;
        return new EColor(pick.r, pick.g, pick.b, c.a);
    }
}
