using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>Shared pieces of the prop models: coloured parts from unit meshes, one material per colour.</summary>
internal static class PropParts
{
    public const string Layer = "Item";

    private static readonly Dictionary<(Color Colour, bool Lit), Material> s_materials = new();

    /// <summary>The class of a kind.</summary>
    public static PropClass ClassOf(PropKind kind) => kind switch
    {
        PropKind.gasCylinder or PropKind.oilBarrel => PropClass.explosive,
        PropKind.windowPane or PropKind.bottleStack or PropKind.woodenCrate => PropClass.breakable,
        _ => PropClass.loose,
    };

    /// <summary>A shared material of one colour (see-through below alpha 1).</summary>
    public static Material Paint(Color colour, bool lit = true)
    {
        if (s_materials.TryGetValue((colour, lit), out var m)) return m;
        m = new Material(colour, "Prop " + colour) { lit = lit };
        s_materials[(colour, lit)] = m;
        return m;
    }

    /// <summary>An empty child at a local position.</summary>
    public static GameObject Node(Transform parent, string name, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A child drawing <paramref name="mesh"/> scaled by <paramref name="scale"/>.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 center, Vector3 scale, Color colour, bool lit = true)
    {
        var go = Node(parent, name, center);
        go.transform.localScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.sharedMaterial = Paint(colour, lit);
        return go;
    }

    public static GameObject Box(Transform parent, string name, Vector3 center, Vector3 size, Color colour)
        => Part(parent, name, MeshFactory.Cube(1f), center, size, colour);

    /// <summary>An upright cylinder standing on <paramref name="bottom"/>.</summary>
    public static GameObject Cylinder(Transform parent, string name, Vector3 bottom, float radius, float height, Color colour, int segments = 12)
        => Part(parent, name, MeshFactory.Cylinder(0.5f, 1f, segments), bottom + new Vector3(0f, height / 2f, 0f), new Vector3(radius * 2f, height, radius * 2f), colour);

    /// <summary>The prop's root on the "Item" layer, with its box collider.</summary>
    public static GameObject Root(string name, Transform? parent, Vector3 colliderCenter, Vector3 colliderSize)
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer(Layer) };
        if (parent != null) go.transform.SetParent(parent, false);
        var box = go.AddComponent<BoxCollider>();
        box.center = colliderCenter;
        box.size = colliderSize;
        return go;
    }
}
