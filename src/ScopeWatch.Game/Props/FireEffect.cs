using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Flames licking up from a burning prop: each flame flickers in height and width. Switches its
/// object off after <see cref="SelfDisablingEffect.lifeTime"/> (a prop that blows up takes it along sooner).
/// </summary>
public class FireEffect : SelfDisablingEffect
{
    public List<Transform> flames = new();

    [NonSerialized] private Vector3[]? _sizes;

    public FireEffect() => lifeTime = 3f;

    protected override void Begin()
    {
        if (_sizes != null && _sizes.Length == flames.Count) return;
        _sizes = new Vector3[flames.Count];
        for (var i = 0; i < flames.Count; i++) _sizes[i] = flames[i] != null ? flames[i].localScale : Vector3.One;
    }

    protected override void Play(float t)
    {
        var grow = MathF.Min(t / 0.2f, 1f);
        for (var i = 0; i < flames.Count; i++)
        {
            var flame = flames[i];
            if (flame == null) continue;
            var size = _sizes![i];
            var flicker = 0.8f + 0.2f * MathF.Sin(t * (17f + 5f * i) + i * 1.9f) + 0.1f * MathF.Sin(t * 31f + i);
            flame.localScale = new Vector3(size.X * (0.9f + 0.1f * flicker), size.Y * flicker, size.Z * (0.9f + 0.1f * flicker)) * grow;
        }
    }
}
