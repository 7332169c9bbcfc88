/*
 * Assembles a scenery object from boxes, spheres and cones. Build makes a root named after the
 * kind, switches it off, then runs the matching case, which hangs parts on it through the
 * TrafficParts helpers; those give each part its own node, mesh and the material cached for its
 * colour. Positions are local to the root with the ground at y = 0, so a box standing on the
 * ground is centred at half its height.
 */
using System.Numerics;
using ScopeWatch.Engine;
using static ScopeWatch.Content.TrafficParts;

namespace ScopeWatch.Content;

/// <summary>
/// Low-poly roadside scenery templates, each built around its base centre: broad-leaved and pine
/// trees, double-armed lamp posts, a route sign, a stretch of fence, a small house and a shed.
/// They carry no colliders (the shots and the cars pass by them) and share meshes and materials,
/// so the copies a spawner keeps bringing past cost little.
/// </summary>
public static class RoadsideBuilder
{
    /// <summary>
    /// The colour value is the key of the material cache in TrafficParts, so parts of equal colour
    /// share one material. Several colours serve more than one kind: changing Bark recolours tree
    /// trunks and the doors of house and shed.
    /// </summary>
    public static readonly Color Bark = EnvironmentPalette.Hex(0x6B4A2Fu);
    public static readonly Color Leaves = EnvironmentPalette.Hex(0x4F8A3Cu);
    public static readonly Color Needles = EnvironmentPalette.Hex(0x2F6B3Fu);
    public static readonly Color Steel = EnvironmentPalette.Hex(0x7D848Cu);
    public static readonly Color Lamp = EnvironmentPalette.Hex(0xFFF1B8u);
    public static readonly Color SignGreen = EnvironmentPalette.Hex(0x1F7A4Du);
    public static readonly Color SignWhite = EnvironmentPalette.Hex(0xF2F2EEu);
    public static readonly Color Plank = EnvironmentPalette.Hex(0xA88456u);
    public static readonly Color Wall = EnvironmentPalette.Hex(0xD9C8A8u);
    public static readonly Color RoofTile = EnvironmentPalette.Hex(0x9A3B2Eu);
    public static readonly Color Window = EnvironmentPalette.Hex(0x35506Bu);
    public static readonly Color ShedWall = EnvironmentPalette.Hex(0x8C5A3Cu);

    /// <summary>An inactive template of <paramref name="kind"/> under <paramref name="parent"/>.</summary>
    public static GameObject Build(RoadsideKind kind, Transform? parent = null)
    {
        // Assigned inside the callback, so the return below relies on Batch having run it by then.
        GameObject go = null!;
        GameLoop.Current.Batch(() =>
        {
            go = new GameObject(kind.ToString());
            if (parent != null) go.transform.SetParent(parent, false);
            go.SetActive(false);
            var t = go.transform;
            // There is no default case: a kind without one here would yield a bare, inactive root
            // and no error.
            switch (kind)
            {
                case RoadsideKind.tree:
                    Box(t, "Trunk", new Vector3(0.35f, 2.4f, 0.35f), Bark, new Vector3(0f, 1.2f, 0f));
                    // Part returns the new node's transform, so the scale stretches this crown
                    // alone into a flattened ball and leaves the trunk as it is.
                    Part(t, "Crown", MeshFactory.Sphere(0.5f, 7, 5), Leaves, new Vector3(0f, 3.6f, 0f)).localScale = new Vector3(3.4f, 3f, 3.4f);
                    Part(t, "Crown2", MeshFactory.Sphere(0.5f, 7, 5), Leaves, new Vector3(0.6f, 4.4f, 0.3f)).localScale = new Vector3(2.2f, 2f, 2.2f);
                    break;
                case RoadsideKind.pine:
                    Box(t, "Trunk", new Vector3(0.3f, 1.4f, 0.3f), Bark, new Vector3(0f, 0.7f, 0f));
                    Part(t, "Cone", MeshFactory.Cone(1.6f, 3.2f, 8), Needles, new Vector3(0f, 1.2f, 0f));
                    Part(t, "Top", MeshFactory.Cone(1.1f, 2.4f, 8), Needles, new Vector3(0f, 3.0f, 0f));
                    break;
                case RoadsideKind.lamp:
                    Box(t, "Pole", new Vector3(0.16f, 6f, 0.16f), Steel, new Vector3(0f, 3f, 0f));
                    Box(t, "Arm", new Vector3(2.4f, 0.1f, 0.1f), Steel, new Vector3(0f, 5.9f, 0f));
                    // Only the left lamp is given; Mirrored negates x for the right one. Its top
                    // at 5.86 just meets the arm's underside at 5.85.
                    Mirrored(t, "Lamp", new Vector3(0.5f, 0.12f, 0.26f), Lamp, new Vector3(-1.15f, 5.8f, 0f));
                    break;
                case RoadsideKind.sign:
                    Mirrored(t, "Post", new Vector3(0.12f, 3.2f, 0.12f), Steel, new Vector3(-1f, 1.6f, 0f));
                    Box(t, "Board", new Vector3(2.8f, 1.3f, 0.08f), SignGreen, new Vector3(0f, 3f, -0.08f));
                    // The markings sit on the board's −z face: the board spans z −0.12 to −0.04,
                    // and these 0.02 thick strips, centred at −0.13, start where it ends.
                    Box(t, "Arrow", new Vector3(1.4f, 0.18f, 0.02f), SignWhite, new Vector3(-0.2f, 3.2f, -0.13f));
                    Box(t, "ArrowHead", new Vector3(0.3f, 0.45f, 0.02f), SignWhite, new Vector3(0.55f, 3.2f, -0.13f));
                    Box(t, "Line", new Vector3(2f, 0.1f, 0.02f), SignWhite, new Vector3(0f, 2.7f, -0.13f));
                    break;
                case RoadsideKind.fence:
                    // Posts stand at z = −4.5, −1.5, 1.5 and 4.5, centred on the root; the 9.2
                    // long rails reach ±4.6, just past the outer posts, so count, spacing and rail
                    // length change together.
                    for (var i = 0; i < 4; i++) Box(t, "Post" + i, new Vector3(0.14f, 1.2f, 0.14f), Plank, new Vector3(0f, 0.6f, -4.5f + i * 3f));
                    Box(t, "RailTop", new Vector3(0.08f, 0.14f, 9.2f), Plank, new Vector3(0f, 1f, 0f));
                    Box(t, "RailLow", new Vector3(0.08f, 0.14f, 9.2f), Plank, new Vector3(0f, 0.5f, 0f));
                    break;
                case RoadsideKind.house:
                    Box(t, "Walls", new Vector3(6f, 3.2f, 5f), Wall, new Vector3(0f, 1.6f, 0f));
                    // Tilted 30°, a 3.7 wide slab covers about 3.2 across and rises 1.85. Centred
                    // at x = ∓1.6, the two meet at x = 0 near y = 5.08 and overhang the walls,
                    // which end at ±3, by about 0.2.
                    Part(t, "RoofL", MeshFactory.Box(3.7f, 0.16f, 5.6f), RoofTile, new Vector3(-1.6f, 4.15f, 0f), new Vector3(0f, 0f, 30f));
                    Part(t, "RoofR", MeshFactory.Box(3.7f, 0.16f, 5.6f), RoofTile, new Vector3(1.6f, 4.15f, 0f), new Vector3(0f, 0f, -30f));
                    Part(t, "Gable", MeshFactory.Box(4.2f, 1.2f, 4.9f), Wall, new Vector3(0f, 3.6f, 0f));
                    // The wall face is at x = −3, so this 0.05 thick panel sinks in slightly and
                    // stands out 0.045, which keeps the two faces from coinciding and flickering.
                    // The windows do the same.
                    Box(t, "Door", new Vector3(0.05f, 1.9f, 0.9f), Bark, new Vector3(-3.02f, 0.95f, 0f));
                    Box(t, "WindowA", new Vector3(0.05f, 0.9f, 1.1f), Window, new Vector3(-3.02f, 1.9f, -1.6f));
                    Box(t, "WindowB", new Vector3(0.05f, 0.9f, 1.1f), Window, new Vector3(-3.02f, 1.9f, 1.6f));
                    Box(t, "WindowC", new Vector3(0.05f, 0.9f, 1.1f), Window, new Vector3(3.02f, 1.9f, 0f));
                    Box(t, "Chimney", new Vector3(0.5f, 1.3f, 0.5f), RoofTile, new Vector3(1.6f, 4.3f, 1f));
                    break;
                case RoadsideKind.shed:
                    Box(t, "Walls", new Vector3(3f, 2.2f, 3.5f), ShedWall, new Vector3(0f, 1.1f, 0f));
                    Box(t, "Roof", new Vector3(3.4f, 0.14f, 3.9f), Steel, new Vector3(0f, 2.3f, 0f));
                    // Placed like the house door, against a wall face at x = −1.5; a new wall
                    // width has to move it too.
                    Box(t, "Door", new Vector3(0.05f, 1.8f, 1.4f), Bark, new Vector3(-1.52f, 0.9f, 0f));
                    break;
            }
        });
        return go;
    }
}
