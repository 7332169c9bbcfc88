using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// Turns the scenery of a level file into low-poly, flat-coloured objects: each piece is a root at
/// its base centre (rotated as the file says) with a few box, sphere or cone parts below it.
/// Materials are shared by colour and meshes by shape, so a scene adds little of its own.
/// </summary>
public static class EnvironmentBuilder
{
    public const string RootName = "Environment";
    private const float FloorHeight = 3.2f;
    private const float FencePostSpacing = 4f;

    private static readonly Dictionary<Color, Material> s_materials = new();

    /// <summary>Builds every piece under one root object and answers the root.</summary>
    public static GameObject Build(IReadOnlyList<EnvironmentPiece> pieces)
    {
        var root = new GameObject(RootName);
        for (var i = 0; i < pieces.Count; i++) BuildPiece(pieces[i], root.transform, i);
        return root;
    }

    /// <summary>Builds one piece under <paramref name="parent"/>.</summary>
    public static GameObject BuildPiece(EnvironmentPiece piece, Transform parent, int index = 0)
    {
        var go = new GameObject($"{piece.kind}{index}");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = piece.position;
        go.transform.localRotation = Rotations.Euler(piece.rotation);
        var s = piece.size;
        var c = piece.color;
        switch (piece.kind)
        {
            case EnvironmentKind.ground:
            case EnvironmentKind.box:
                Block(go.transform, "Body", new Vector3(0, s.Y / 2, 0), s, c);
                break;
            case EnvironmentKind.road:
                // Lies on the ground, which stops shots already.
                Block(go.transform, "Body", new Vector3(0, s.Y / 2, 0), s, c, solid: false);
                break;
            case EnvironmentKind.building:
                BuildBuilding(go.transform, s, c);
                break;
            case EnvironmentKind.tree:
                Block(go.transform, "Trunk", new Vector3(0, s.Y * 0.2f, 0), new Vector3(s.X * 0.12f, s.Y * 0.4f, s.Z * 0.12f), EnvironmentPalette.Hex(0x6B4A2Fu));
                Part(go.transform, "Crown", MeshFactory.Sphere(0.5f, 7, 5), new Vector3(0, s.Y * 0.62f, 0), new Vector3(s.X, s.Y * 0.72f, s.Z), c, solid: true);
                break;
            case EnvironmentKind.bush:
                Part(go.transform, "Body", MeshFactory.Sphere(0.5f, 7, 5), new Vector3(0, s.Y / 2, 0), s, c, solid: true);
                break;
            case EnvironmentKind.bench:
                BuildBench(go.transform, s, c);
                break;
            case EnvironmentKind.lamp:
                Block(go.transform, "Pole", new Vector3(0, s.Y / 2, 0), s, c);
                Part(go.transform, "Light", MeshFactory.Sphere(0.5f, 6, 4), new Vector3(0, s.Y, 0), new Vector3(s.X * 2.2f), EnvironmentPalette.Hex(0xFFF1C1u));
                break;
            case EnvironmentKind.fence:
                BuildFence(go.transform, s, c);
                break;
        }
        return go;
    }

    private static void BuildBuilding(Transform t, Vector3 s, Color c)
    {
        Block(t, "Body", new Vector3(0, s.Y / 2, 0), s, c);
        Block(t, "Roof", new Vector3(0, s.Y + 0.2f, 0), new Vector3(s.X * 1.03f, 0.4f, s.Z * 1.03f), Shade(c, 0.7f), solid: false);
        // A dark band of windows around each floor above the ground floor, and a door on the front.
        var glass = EnvironmentPalette.Hex(0x3B4C63u);
        var floors = (int)MathF.Floor((s.Y - 1.5f) / FloorHeight);
        for (var f = 1; f <= floors; f++)
        {
            var y = f * FloorHeight - 0.2f;
            if (y + 0.8f > s.Y - 0.3f) break;
            Block(t, $"Windows{f}", new Vector3(0, y, 0), new Vector3(s.X * 0.9f, 1.2f, s.Z + 0.1f), glass, solid: false);
            Block(t, $"WindowsSide{f}", new Vector3(0, y, 0), new Vector3(s.X + 0.1f, 1.2f, s.Z * 0.9f), glass, solid: false);
        }
        Block(t, "Door", new Vector3(0, 1.1f, -s.Z / 2), new Vector3(MathF.Min(1.6f, s.X * 0.3f), 2.2f, 0.2f), Shade(c, 0.45f), solid: false);
    }

    private static void BuildBench(Transform t, Vector3 s, Color c)
    {
        var legColor = EnvironmentPalette.Hex(0x2F3136u);
        Block(t, "Seat", new Vector3(0, s.Y * 0.45f, 0), new Vector3(s.X, s.Y * 0.1f, s.Z * 0.8f), c);
        Block(t, "Back", new Vector3(0, s.Y * 0.75f, s.Z * 0.4f), new Vector3(s.X, s.Y * 0.4f, s.Z * 0.12f), c);
        Block(t, "LegLeft", new Vector3(-s.X * 0.42f, s.Y * 0.2f, 0), new Vector3(s.X * 0.06f, s.Y * 0.4f, s.Z * 0.7f), legColor);
        Block(t, "LegRight", new Vector3(s.X * 0.42f, s.Y * 0.2f, 0), new Vector3(s.X * 0.06f, s.Y * 0.4f, s.Z * 0.7f), legColor);
    }

    private static void BuildFence(Transform t, Vector3 s, Color c)
    {
        // Rails run along the piece's x axis; posts stand at both ends and every few units between.
        var rail = new Vector3(s.X, s.Y * 0.1f, MathF.Max(0.05f, s.Z));
        Block(t, "RailTop", new Vector3(0, s.Y * 0.85f, 0), rail, c);
        Block(t, "RailLow", new Vector3(0, s.Y * 0.4f, 0), rail, c);
        var posts = Math.Max(1, (int)MathF.Ceiling(s.X / FencePostSpacing));
        for (var i = 0; i <= posts; i++)
        {
            var x = -s.X / 2 + s.X * i / posts;
            Block(t, $"Post{i}", new Vector3(x, s.Y / 2, 0), new Vector3(0.15f, s.Y, MathF.Max(0.15f, s.Z * 1.5f)), c);
        }
    }

    private static GameObject Block(Transform parent, string name, Vector3 center, Vector3 size, Color color, bool solid = true)
        => Part(parent, name, MeshFactory.Cube(1f), center, size, color, solid);

    /// <summary>A unit mesh scaled to size; a solid part gets a static box collider around it that stops rays.</summary>
    private static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 center, Vector3 scale, Color color, bool solid = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = center;
        go.transform.localScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.sharedMaterial = MaterialFor(color);
        if (solid) go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>One shared flat material per colour.</summary>
    public static Material MaterialFor(Color color)
    {
        lock (s_materials)
        {
            if (!s_materials.TryGetValue(color, out var material))
            {
                material = new Material(color, "Scenery");
                s_materials[color] = material;
            }
            return material;
        }
    }

    private static Color Shade(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
