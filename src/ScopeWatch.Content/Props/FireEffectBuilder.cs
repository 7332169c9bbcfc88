using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>A burning prop's fire: three flickering flame cones and a glow, hidden until the prop catches fire.</summary>
public static class FireEffectBuilder
{
    public const string ObjectName = "Fire";
    public static readonly Color Outer = new(0.93f, 0.27f, 0.05f, 0.9f);
    public static readonly Color Inner = new(1f, 0.78f, 0.2f, 0.95f);

    /// <summary>An inactive fire on <paramref name="parent"/> at <paramref name="localPosition"/>, <paramref name="size"/> across.</summary>
    public static GameObject Build(Transform parent, Vector3 localPosition, float size)
    {
        var go = PropParts.Node(parent, ObjectName, localPosition);
        go.SetActive(false);
        var fire = go.AddComponent<FireEffect>();
        var cone = MeshFactory.Cone(0.5f, 1f, 7);
        (Vector3 At, float Width, float Height, Color Colour)[] flames =
        [
            (new Vector3(0f, 0f, 0f), 1f, 1.6f, Outer),
            (new Vector3(0.18f, 0f, 0.08f), 0.6f, 1.1f, Outer),
            (new Vector3(-0.15f, 0f, -0.1f), 0.65f, 1.25f, Outer),
            (new Vector3(0f, 0f, 0f), 0.55f, 0.95f, Inner),
        ];
        for (var i = 0; i < flames.Length; i++)
        {
            var (at, width, height, colour) = flames[i];
            var flame = PropParts.Part(go.transform, "Flame" + i, cone, at * size, new Vector3(width * size, height * size, width * size), colour, lit: false);
            fire.flames.Add(flame.transform);
        }
        return go;
    }
}
