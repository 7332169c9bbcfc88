using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The dark surround of a round scope view: a hidden round mask of the view's size, and under it a
/// dark image over the whole screen drawn only outside the mask (an inverted mask).
/// </summary>
internal static class ScopeSurroundBuilder
{
    public static void Build(Transform parent, float diameter)
    {
        var maskRect = RectTransform.Create("ScopeMask", parent);
        maskRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter, diameter));
        var shape = maskRect.gameObject.AddComponent<Image>();
        shape.sprite = Sprites.circle;
        shape.raycastTarget = false;
        maskRect.gameObject.AddComponent<Mask>().showMaskGraphic = false;

        // Far larger than any screen, so that the surround reaches every edge.
        var surround = RectTransform.Create("Surround", maskRect.transform);
        surround.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12000, 12000));
        var dark = surround.gameObject.AddComponent<InversMaskImage>();
        dark.sprite = Sprites.white;
        dark.color = UiPalette.HudDark;
        dark.raycastTarget = false;
    }
}
