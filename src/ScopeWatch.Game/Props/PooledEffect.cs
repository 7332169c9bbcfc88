using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>Marks a copy made by an <see cref="EffectPool"/>; the copy goes back to it when its effect is over.</summary>
public sealed class PooledEffect : Behaviour
{
    [NonSerialized] internal EffectPool? pool;

    /// <summary>Ends an effect: a pooled copy is switched off and kept for its pool, any other object is destroyed.</summary>
    public static void Finish(GameObject effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        var marker = effect.GetComponent<PooledEffect>();
        if (marker?.pool is { } pool) pool.Release(effect);
        else EngineObject.Destroy(effect);
    }
}
