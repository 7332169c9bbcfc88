using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>Small helpers the traffic builders share: plain nodes and flat-coloured parts with shared materials.</summary>
internal static class TrafficParts
{
    private static readonly Dictionary<Color, Material> s_materials = new();

    /// <summary>One material per colour, shared by every car and scenery part of that colour.</summary>
    public static Material Shared(Color color)
    {
        if (!s_materials.TryGetValue(color, out var m))
        {
            m = new Material(color, "Traffic " + color);
            s_materials[color] = m;
        }
        return m;
    }

    public static Transform Node(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    public static Transform Part(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3? euler = null, Material? material = null)
    {
        var t = Node(parent, name, localPosition);
        if (euler is { } e) t.localRotation = Rotations.Euler(e);
        var renderer = t.gameObject.AddComponent<MeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.sharedMaterial = material ?? Shared(color);
        return t;
    }

    public static Transform Box(Transform parent, string name, Vector3 size, Color color, Vector3 center, Material? material = null)
        => Part(parent, name, MeshFactory.Box(size), color, center, null, material);

    /// <summary>A left and right pair of boxes, "<paramref name="name"/>L" at <paramref name="leftCenter"/> and "<paramref name="name"/>R" mirrored across x.</summary>
    public static void Mirrored(Transform parent, string name, Vector3 size, Color color, Vector3 leftCenter)
    {
        Box(parent, name + "L", size, color, leftCenter);
        Box(parent, name + "R", size, color, leftCenter with { X = -leftCenter.X });
    }
}
