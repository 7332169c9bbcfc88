using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using static ScopeWatch.Content.TrafficParts;

namespace ScopeWatch.Content;

/// <summary>
/// The wreck's effect: a column of dark smoke puffs over orange and yellow flames that stays on the
/// wreck, and a bright burst that shows for a moment when the effect is switched on and then
/// switches itself off (<see cref="AutoDisableVFX"/>).
/// </summary>
public static class WreckEffectBuilder
{
    public const string BurstName = "Burst";
    public const float BurstSeconds = 0.6f;

    public static readonly Color Smoke = EnvironmentPalette.Hex(0x3B3B3Eu);
    public static readonly Color SmokeLight = EnvironmentPalette.Hex(0x6E6E72u);
    public static readonly Color Flame = EnvironmentPalette.Hex(0xF07A1Eu);
    public static readonly Color FlameCore = EnvironmentPalette.Hex(0xFFD447u);

    public static GameObject Build(Transform parent, Vector3 localPosition)
    {
        var root = Node(parent, CarBuilder.SmokeName, localPosition);
        var puff = MeshFactory.Sphere(0.5f, 7, 5);
        var flame = MeshFactory.Cone(0.35f, 0.9f, 7);
        Part(root, "Flame", flame, Flame, new Vector3(0f, 0.3f, 0f)).localScale = new Vector3(1.6f, 1.4f, 1.6f);
        Part(root, "FlameCore", flame, FlameCore, new Vector3(0.1f, 0.25f, 0.05f)).localScale = new Vector3(0.9f, 1.1f, 0.9f);
        for (var i = 0; i < 6; i++)
        {
            var t = Part(root, "Smoke" + i, puff, i % 2 == 0 ? Smoke : SmokeLight, new Vector3(0.25f * MathF.Sin(i * 1.7f), 1.0f + i * 0.55f, 0.2f * MathF.Cos(i * 2.3f)));
            t.localScale = new Vector3(0.7f + i * 0.25f);
        }
        var burst = Part(root, BurstName, MeshFactory.Sphere(0.5f, 8, 6), FlameCore, Vector3.Zero);
        burst.localScale = new Vector3(2.6f, 2f, 2.6f);
        burst.gameObject.AddComponent<AutoDisableVFX>().ShowSeconds = BurstSeconds;
        return root.gameObject;
    }
}
