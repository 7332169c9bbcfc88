/*
 * Assembles three destructible props out of primitive meshes and wires each to a
 * DestroyItemController. Every public builder takes the same path: PropParts.Root makes the
 * object, Begin adds the controller with its two child nodes, the visible model goes under the
 * intact node, and Fragment adds the hidden pieces. Positions on both sides are measured from the
 * prop's foot at y = 0, so a change to a dimension must reach the model and the fragments alike.
 * Nothing is kept between calls; the finished controller is the only result.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Breakable props: a framed window pane, a pyramid of bottles and a wooden crate. Each has its
/// intact model ("Intact"), its box collider on the "Item" layer and a hidden group of 6 to 12
/// fragments ("Fragments") that together fill the intact shape.
/// </summary>
public static class BreakablePropBuilder
{
    /// <summary>
    /// The fourth component is alpha, so the pane at 0.38 is far more see-through than the bottles
    /// at 0.8.
    /// </summary>
    public static readonly Color Glass = new(0.72f, 0.88f, 0.96f, 0.38f);
    public static readonly Color Frame = Color.FromBytes(236, 232, 222);
    public static readonly Color BottleGreen = new(0.16f, 0.52f, 0.24f, 0.8f);
    public static readonly Color Wood = Color.FromBytes(176, 126, 72);
    public static readonly Color WoodDark = Color.FromBytes(122, 84, 46);

    /// <summary>A window pane 1.2 wide and 1.1 high standing on a low sill, facing along z.</summary>
    public static DestroyItemController WindowPane(Transform? parent = null)
    {
        const float w = 1.2f, h = 1.1f, y0 = 0.5f, bar = 0.06f, d = 0.06f;
        var go = PropParts.Root("WindowPane", parent, new Vector3(0f, y0 + h / 2f, 0f), new Vector3(w, h, 0.1f));
        var (item, intact, group) = Begin(go);
        PropParts.Box(intact, "Glass", new Vector3(0f, y0 + h / 2f, 0f), new Vector3(w - bar, h - bar, 0.02f), Glass);
        // FrameBars supplies the same four bars here and for the fragments below, so the broken
        // frame starts exactly where the intact one stood.
        foreach (var (name, at, size) in FrameBars(w, h, y0, bar, d))
            PropParts.Box(intact, name, at, size, Frame);
        PropParts.Box(intact, "Stand", new Vector3(0f, y0 / 2f, 0f), new Vector3(0.08f, y0, 0.08f), Frame);
        PropParts.Box(intact, "StandFoot", new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.04f, 0.3f), Frame);
        // Eight shards in a 4 × 2 grid, then the frame falls apart into its four bars.
        const int columns = 4, rows = 2;
        for (var c = 0; c < columns; c++)
            for (var r = 0; r < rows; r++)
            {
                // The grid divides the opening inside the frame: 1.14 / 4 gives shards 0.285 wide
                // and 1.04 / 2 gives 0.52 high.
                var sw = (w - bar) / columns;
                var sh = (h - bar) / rows;
                // The half step turns a cell index into a cell centre. Column 0, row 0 lands at x
                // = -0.6 + 0.03 + 0.1425 = -0.4275 and y = 0.5 + 0.03 + 0.26 = 0.79.
                var at = new Vector3(-w / 2f + bar / 2f + sw * (c + 0.5f), y0 + bar / 2f + sh * (r + 0.5f), 0f);
                // Scaling to 96 % leaves a thin gap between neighbouring shards, while their
                // centres stay on the grid.
                Fragment(item, group, "Shard", at, new Vector3(sw * 0.96f, sh * 0.96f, 0.02f), Glass);
            }
        foreach (var (name, at, size) in FrameBars(w, h, y0, bar, d))
            Fragment(item, group, name, at, size, Frame);
        // Only the window sets this flag; the bottles and the crate keep the controller's default.
        item.isTheBulletGoThrough = true;
        return item;
    }

    /// <summary>Six bottles in a pyramid (three, two, one) on a plank, 0.75 wide.</summary>
    public static DestroyItemController BottleStack(Transform? parent = null)
    {
        const float r = 0.09f, bh = 0.26f, neck = 0.1f, plank = 0.04f;
        var go = PropParts.Root("BottleStack", parent, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 1f, 0.22f));
        var (item, intact, group) = Begin(go);
        PropParts.Box(intact, "Plank", new Vector3(0f, plank / 2f, 0f), new Vector3(0.8f, plank, 0.22f), WoodDark);
        // Runs across all rows, from 0 to 5, so that each bottle and its two pieces share one
        // unique number.
        var i = 0;
        for (var row = 0; row < 3; row++)
            for (var k = 0; k < 3 - row; k++)
            {
                // Centres each row on x = 0 with a pitch of 0.23: row 0 gives -0.23, 0 and 0.23,
                // row 1 gives -0.115 and 0.115, row 2 gives 0. The divisor must stay a float, or
                // row 1 would lose its half-step offset.
                var x = (k - (2 - row) / 2f) * (2f * r + 0.05f);
                // A row rises by body, neck and a 0.01 gap, so the bottles start at y = 0.04, 0.41
                // and 0.78.
                var y = plank + row * (bh + neck + 0.01f);
                var bottle = PropParts.Node(intact, "Bottle" + i, new Vector3(x, y, 0f));
                PropParts.Cylinder(bottle.transform, "Body", Vector3.Zero, r, bh, BottleGreen, 10);
                PropParts.Cylinder(bottle.transform, "Neck", new Vector3(0f, bh, 0f), r * 0.35f, neck, BottleGreen, 8);
                // Each bottle breaks into a lower and an upper piece.
                Fragment(item, group, "BottleBase" + i, new Vector3(x, y + bh * 0.3f, 0f), new Vector3(2f * r, bh * 0.6f, 2f * r), BottleGreen);
                // The base piece covers the lowest 0.156 of the bottle. This one is 0.204 high and
                // centred 0.258 up, so it runs from 0.156 to the neck's top at 0.36 and the two
                // meet without overlap.
                Fragment(item, group, "BottleTop" + i, new Vector3(x, y + bh * 0.8f + neck / 2f, 0f), new Vector3(r, bh * 0.4f + neck, r), BottleGreen);
                i++;
            }
        return item;
    }

    /// <summary>A wooden crate 0.8 on a side with darker edge planks.</summary>
    public static DestroyItemController WoodenCrate(Transform? parent = null)
    {
        const float s = 0.8f, e = 0.08f;
        var go = PropParts.Root("WoodenCrate", parent, new Vector3(0f, s / 2f, 0f), new Vector3(s, s, s));
        var (item, intact, group) = Begin(go);
        // Slightly smaller than the crate, which keeps its faces behind the edge planks and posts
        // instead of level with them.
        PropParts.Box(intact, "Body", new Vector3(0f, s / 2f, 0f), new Vector3(s * 0.98f, s * 0.98f, s * 0.98f), Wood);
        // Half a plank in from the bottom and the top, at y = 0.04 and 0.76, so the planks end
        // flush with the crate's height.
        foreach (var y in new[] { e / 2f, s - e / 2f })
        {
            PropParts.Box(intact, "EdgeFront", new Vector3(0f, y, -s / 2f), new Vector3(s, e, 0.03f), WoodDark);
            PropParts.Box(intact, "EdgeBack", new Vector3(0f, y, s / 2f), new Vector3(s, e, 0.03f), WoodDark);
            PropParts.Box(intact, "EdgeLeft", new Vector3(-s / 2f, y, 0f), new Vector3(0.03f, e, s), WoodDark);
            PropParts.Box(intact, "EdgeRight", new Vector3(s / 2f, y, 0f), new Vector3(0.03f, e, s), WoodDark);
        }
        foreach (var x in new[] { -s / 2f + e / 2f, s / 2f - e / 2f })
        {
            PropParts.Box(intact, "PostFront", new Vector3(x, s / 2f, -s / 2f), new Vector3(e, s, 0.03f), WoodDark);
            PropParts.Box(intact, "PostBack", new Vector3(x, s / 2f, s / 2f), new Vector3(e, s, 0.03f), WoodDark);
        }
        // Ten planks: three on the front and three on the back, one on each side, lid and bottom.
        for (var k = 0; k < 3; k++)
        {
            // Centres of three equal bands, at about 0.133, 0.4 and 0.667. The 0.95 in the plank
            // height leaves a gap between them.
            var y = s / 6f + k * s / 3f;
            Fragment(item, group, "FrontPlank" + k, new Vector3(0f, y, -s / 2f + 0.02f), new Vector3(s, s / 3f * 0.95f, 0.04f), k == 1 ? WoodDark : Wood);
            Fragment(item, group, "BackPlank" + k, new Vector3(0f, y, s / 2f - 0.02f), new Vector3(s, s / 3f * 0.95f, 0.04f), Wood);
        }
        // The sides are 0.72 deep, which is 0.8 less the two 0.04 planks at front and back. Lid
        // and bottom are 0.72 both ways for the same reason, so the pieces touch but do not
        // overlap.
        Fragment(item, group, "Left", new Vector3(-s / 2f + 0.02f, s / 2f, 0f), new Vector3(0.04f, s, s * 0.9f), Wood);
        Fragment(item, group, "Right", new Vector3(s / 2f - 0.02f, s / 2f, 0f), new Vector3(0.04f, s, s * 0.9f), Wood);
        Fragment(item, group, "Lid", new Vector3(0f, s - 0.02f, 0f), new Vector3(s * 0.9f, 0.04f, s * 0.9f), WoodDark);
        Fragment(item, group, "Bottom", new Vector3(0f, 0.02f, 0f), new Vector3(s * 0.9f, 0.04f, s * 0.9f), Wood);
        return item;
    }

    /// <summary>
    /// Centres are moved in by half a bar so the outer edges stay within w by h. All four bars run
    /// full length and therefore overlap at the corners.
    /// </summary>
    private static IEnumerable<(string Name, Vector3 At, Vector3 Size)> FrameBars(float w, float h, float y0, float bar, float d)
    {
        yield return ("FrameTop", new Vector3(0f, y0 + h - bar / 2f, 0f), new Vector3(w, bar, d));
        yield return ("FrameBottom", new Vector3(0f, y0 + bar / 2f, 0f), new Vector3(w, bar, d));
        yield return ("FrameLeft", new Vector3(-w / 2f + bar / 2f, y0 + h / 2f, 0f), new Vector3(bar, h, d));
        yield return ("FrameRight", new Vector3(w / 2f - bar / 2f, y0 + h / 2f, 0f), new Vector3(bar, h, d));
    }

    /// <summary>
    /// Must run before the first Fragment call, which needs the controller and the group it
    /// returns. The controller receives the node objects, the builders their transforms.
    /// </summary>
    private static (DestroyItemController Item, Transform Intact, Transform Group) Begin(GameObject go)
    {
        var item = go.AddComponent<DestroyItemController>();
        var intact = PropParts.Node(go.transform, "Intact");
        var group = PropParts.Node(go.transform, "Fragments");
        item.mainObject = intact;
        item.groupObject = group;
        return (item, intact.transform, group.transform);
    }

    /// <summary>
    /// Creates one piece and registers it in the controller's parts list, in call order.
    /// </summary>
    private static void Fragment(DestroyItemController item, Transform group, string name, Vector3 at, Vector3 size, Color colour)
    {
        var part = PropParts.Box(group, name, at, size, colour);
        // Hiding is done piece by piece; the group node itself is not switched off here.
        part.SetActive(false);
        item.parts.Add(part);
    }
}
