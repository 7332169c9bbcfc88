using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The rifle's hit effect: a small puff of dust that swells and vanishes within half a second. The
/// template lives for the whole run, inactive; each hit switches on a copy from the player's pool.
/// </summary>
public static class ShotEffectBuilder
{
    public const string TemplateName = "ShootVfx";
    public static readonly Color Dust = Color.FromBytes(214, 200, 170);

    /// <summary>Gives <paramref name="database"/> the effect template unless it has a live one.</summary>
    public static GameObject Ensure(DataBase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        database.VFXData ??= new VFXScriptableObject();
        if (database.VFXData.shoot_vfx is { IsDestroyed: false } existing) return existing;
        var template = new GameObject(TemplateName);
        template.SetActive(false);
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.sharedMesh = MeshFactory.Sphere(0.08f, 8, 6);
        renderer.sharedMaterials = new Material?[] { new Material(Dust, "Shot dust") };
        template.AddComponent<ShotPuff>();
        EngineObject.DontDestroyOnLoad(template);
        database.VFXData.shoot_vfx = template;
        return template;
    }
}

/// <summary>Swells for <see cref="LifeSeconds"/> and then ends: back to its pool, or destroyed when it has none.</summary>
public sealed class ShotPuff : Behaviour
{
    public const float LifeSeconds = 0.45f;
    public const float Growth = 3f;

    [NonSerialized] private float _age;

    protected override void OnEnable() => _age = 0f;

    protected override void Update()
    {
        _age += Time.deltaTime;
        transform.localScale = new Vector3(1f + _age * Growth);
        if (_age >= LifeSeconds) PooledEffect.Finish(gameObject);
    }
}
