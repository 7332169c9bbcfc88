using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>The soft shadow under a humanoid: one flat quad with a round, fading texture, shared by every character.</summary>
public static class ShadowBuilder
{
    public const string ShadowName = "shadow";
    public const float Diameter = 0.8f;
    public const float Darkness = 0.5f;

    private static readonly Lazy<Material> s_material = new(BuildMaterial);

    /// <summary>Puts the shadow under <paramref name="character"/>'s root, following its hips.</summary>
    public static GroundShadow Attach(CharacterSystemController character, Transform hips)
    {
        var go = new GameObject(ShadowName);
        go.transform.SetParent(character.transform, false);
        var shape = new GameObject("shape");
        shape.transform.SetParent(go.transform, false);
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.sharedMesh = MeshFactory.Plane(Diameter, Diameter);
        renderer.sharedMaterial = s_material.Value;
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        var shadow = go.AddComponent<GroundShadow>();
        shadow.character = character;
        shadow.hips = hips;
        shadow.shape = shape;
        return shadow;
    }

    /// <summary>Black, its alpha falling smoothly from the centre to nothing at the rim.</summary>
    private static Material BuildMaterial()
    {
        const int size = 64;
        var texture = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var a = Math.Clamp(1f - d, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }
        texture.Apply();
        return new Material(new Color(0f, 0f, 0f, Darkness), "Character shadow") { lit = false, mainTexture = texture };
    }
}
