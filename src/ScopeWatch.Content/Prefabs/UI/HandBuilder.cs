using System.Numerics;
using ScopeWatch.Engine;
using static ScopeWatch.Content.UiKit;

namespace ScopeWatch.Content;

/// <summary>
/// A pointing hand made of rounded shapes: the index finger points down and its tip sits on the
/// hand's own position, the fist and thumb above it. Nothing of it takes touches.
/// </summary>
internal static class HandBuilder
{
    private static readonly Color s_skin = new(0.98f, 0.86f, 0.72f);
    private static readonly Color s_line = new(0.2f, 0.14f, 0.1f);

    public static Transform Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        var rt = RectTransform.Create("Hand", parent);
        rt.Place(anchor, position, new Vector2(10, 10));
        var hand = rt.transform;
        // Outline first, the skin over it: each shape is drawn twice, the dark one a little larger.
        Shape(hand, "Finger", new Vector2(0, 70), new Vector2(52, 150));
        Shape(hand, "Fist", new Vector2(26, 190), new Vector2(150, 130));
        Shape(hand, "Thumb", new Vector2(-62, 176), new Vector2(60, 96));
        foreach (var (x, i) in new[] { (2f, 0), (44f, 1), (84f, 2) })
            Box(hand, "Knuckle" + i, new Vector2(0.5f, 0.5f), new Vector2(x, 128), new Vector2(46, 40), s_line, Sprites.circle).raycastTarget = false;
        // The cuff.
        Box(hand, "Cuff", new Vector2(0.5f, 0.5f), new Vector2(30, 282), new Vector2(132, 56), new Color(0.2f, 0.45f, 0.85f)).raycastTarget = false;
        return hand;
    }

    private static void Shape(Transform hand, string name, Vector2 centre, Vector2 size)
    {
        Box(hand, name + "Line", new Vector2(0.5f, 0.5f), centre, size + new Vector2(12, 12), s_line).raycastTarget = false;
        Box(hand, name, new Vector2(0.5f, 0.5f), centre, size, s_skin).raycastTarget = false;
    }
}
