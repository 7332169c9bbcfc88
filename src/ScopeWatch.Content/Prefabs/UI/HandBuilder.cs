using System.Numerics;
using ScopeWatch.Engine;
using static ScopeWatch.Content.UiKit;

namespace ScopeWatch.Content;

/// <summary>
/// A pointing hand made of rounded shapes, the index finger pointing down and the fist and cuff
/// above it. Its tip lies <see cref="TipOffset"/> from the hand's own position: the HUD's buttons are
/// placed by their lower right corner, so a hand put on a button's position points at its middle.
/// Nothing of it takes touches.
/// </summary>
internal static class HandBuilder
{
    /// <summary>From the hand's position to its fingertip: half a 240-pixel button up and to the left.</summary>
    public static readonly Vector2 TipOffset = new(-120, 120);

    private static readonly Color s_skin = new(0.98f, 0.86f, 0.72f);
    private static readonly Color s_line = new(0.2f, 0.14f, 0.1f);

    public static Transform Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        var rt = RectTransform.Create("Hand", parent);
        rt.Place(anchor, position, new Vector2(10, 10));
        // Every shape hangs off an inner holder placed at the tip.
        var tip = RectTransform.Create("Tip", rt.transform);
        tip.Place(new Vector2(0.5f, 0.5f), TipOffset, new Vector2(10, 10));
        var hand = tip.transform;
        // Outline first, the skin over it: each shape is drawn twice, the dark one a little larger.
        Shape(hand, "Finger", new Vector2(0, 70), new Vector2(52, 150));
        Shape(hand, "Fist", new Vector2(26, 190), new Vector2(150, 130));
        Shape(hand, "Thumb", new Vector2(-62, 176), new Vector2(60, 96));
        // The folded fingers, as lines across the fist.
        foreach (var (y, i) in new[] { (165f, 0), (200f, 1), (235f, 2) })
            Box(hand, "Fold" + i, new Vector2(0.5f, 0.5f), new Vector2(50, y), new Vector2(84, 6), s_line, Sprites.white).raycastTarget = false;
        // The cuff.
        Box(hand, "Cuff", new Vector2(0.5f, 0.5f), new Vector2(30, 282), new Vector2(132, 56), new Color(0.2f, 0.45f, 0.85f)).raycastTarget = false;
        return rt.transform;
    }

    private static void Shape(Transform hand, string name, Vector2 centre, Vector2 size)
    {
        Box(hand, name + "Line", new Vector2(0.5f, 0.5f), centre, size + new Vector2(12, 12), s_line).raycastTarget = false;
        Box(hand, name, new Vector2(0.5f, 0.5f), centre, size, s_skin).raycastTarget = false;
    }
}
