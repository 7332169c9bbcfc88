/*
 * Build gives each effect record its own spot object under one holder, hangs the effect below it
 * and adds an EffectLoop to the spot, which does the playing from then on. A section without
 * effects leaves the scene untouched, without even the holder.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>Builds the effects on show under one "Effects" object, each a copy of the game's own effect with an <see cref="EffectLoop"/>.</summary>
public static class EffectSceneBuilder
{
    public const string ObjectName = "Effects";

    public static void Build(EffectSection section, LevelSceneContext scene)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(scene);
        if (section.effects.Count == 0) return;
        var holder = new GameObject(ObjectName).transform;
        foreach (var e in section.effects)
        {
            var spot = new GameObject($"{e.kind}Effect");
            spot.transform.SetParent(holder, false);
            spot.transform.position = e.position;
            var effect = e.kind switch
            {
                EffectKind.explosion => ExplosionEffectBuilder.Build(),
                EffectKind.fire => FireEffectBuilder.Build(spot.transform, System.Numerics.Vector3.Zero, 1f),
                EffectKind.wreck => WreckEffectBuilder.Build(spot.transform, System.Numerics.Vector3.Zero),
                _ => EngineObject.Instantiate(scene.database.VFXData!.shoot_vfx!),
            };
            effect.transform.SetParent(spot.transform, false);
            effect.transform.localPosition = System.Numerics.Vector3.Zero;
            // The effect starts switched off and the loop sits on its parent, so the loop's first
            // update is what plays it, and the loop keeps running while the effect is off.
            effect.SetActive(false);
            var loop = spot.AddComponent<EffectLoop>();
            loop.effect = effect;
            loop.every = e.every;
            // Only the shot is played from copies; the instance made here stays inactive as their
            // template.
            loop.isCopyEachTime = e.kind == EffectKind.shot;
        }
    }
}
