using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The blast effect template of the effects configuration: a flash, a fireball, six smoke puffs and
/// twelve pieces of debris under one <see cref="ExplosionEffect"/>. The template lives for the whole
/// run, inactive; each blast switches on its own copy, which switches itself off when it is done.
/// </summary>
public static class ExplosionEffectBuilder
{
    public const string TemplateName = "ExplosionVfx";
    public const int SmokePuffs = 6;
    public const int DebrisPieces = 12;
    public const float LifeSeconds = 1.8f;

    public static readonly Color Flash = new(1f, 0.97f, 0.85f, 1f);
    public static readonly Color Debris = Color.FromBytes(58, 50, 44);

    /// <summary>Gives <paramref name="database"/> the blast template unless it has a live one.</summary>
    public static GameObject Ensure(DataBase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        database.VFXData ??= new VFXScriptableObject();
        if (database.VFXData.explosion_vfx is { IsDestroyed: false } existing) return existing;
        var template = Build();
        EngineObject.DontDestroyOnLoad(template);
        database.VFXData.explosion_vfx = template;
        return template;
    }

    /// <summary>A fresh, inactive blast effect.</summary>
    public static GameObject Build()
    {
        var template = new GameObject(TemplateName);
        template.SetActive(false);
        var effect = template.AddComponent<ExplosionEffect>();
        effect.lifeTime = LifeSeconds;
        var ball = MeshFactory.Sphere(0.5f, 10, 7);
        effect.flash = PropParts.Part(template.transform, "Flash", ball, Vector3.Zero, Vector3.One, Flash, lit: false).transform;
        effect.fireball = PropParts.Part(template.transform, "Fireball", ball, Vector3.Zero, Vector3.One, ExplosionEffect.FireHot, lit: false).transform;
        effect.core = PropParts.Part(template.transform, "Core", ball, Vector3.Zero, Vector3.One, ExplosionEffect.FireHot, lit: false).transform;
        var puff = MeshFactory.Sphere(0.5f, 8, 6);
        for (var i = 0; i < SmokePuffs; i++)
            effect.smoke.Add(PropParts.Part(template.transform, "Smoke" + i, puff, Vector3.Zero, Vector3.One, ExplosionEffect.Smoke).transform);
        for (var i = 0; i < DebrisPieces; i++)
        {
            var size = new Vector3(0.12f + 0.03f * (i % 3), 0.08f + 0.02f * (i % 2), 0.1f + 0.04f * (i % 4));
            effect.debris.Add(PropParts.Box(template.transform, "Debris" + i, Vector3.Zero, size, Debris).transform);
        }
        return template;
    }
}
