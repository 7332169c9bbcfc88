using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Copies of one effect template for one scene: a copy is switched on where it is wanted and, when
/// its effect is over (<see cref="PooledEffect.Finish"/>), switched off and kept for the next use, so
/// that effects in play make no objects. Copies live under the parent given and go with it.
/// </summary>
public sealed class EffectPool
{
    private readonly List<GameObject> _idle = new();

    /// <summary>A pool holding <paramref name="ready"/> copies made now.</summary>
    public EffectPool(GameObject template, Transform? parent, int ready)
    {
        ArgumentNullException.ThrowIfNull(template);
        this.template = template;
        this.parent = parent;
        _idle.Capacity = Math.Max(ready, 4);
        for (var i = 0; i < ready; i++)
        {
            var copy = Make(Vector3.Zero, Quaternion.Identity);
            copy.SetActive(false);
            _idle.Add(copy);
        }
    }

    public GameObject template { get; }

    public Transform? parent { get; }

    /// <summary>Copies waiting for a use.</summary>
    public int idleCount => _idle.Count;

    /// <summary>True while copies made by this pool can still be used (the template and the parent are there).</summary>
    public bool IsUsable => !template.IsDestroyed && (parent is null || !parent.IsDestroyed);

    /// <summary>Switches on a copy at <paramref name="position"/>: a kept one, or a new one when all are in use.</summary>
    public GameObject Play(Vector3 position, Quaternion rotation)
    {
        for (var i = _idle.Count - 1; i >= 0; i--)
        {
            var copy = _idle[i];
            _idle.RemoveAt(i);
            if (copy.IsDestroyed) continue;
            copy.transform.SetPositionAndRotation(position, rotation);
            copy.transform.localScale = template.transform.localScale;
            copy.SetActive(true);
            return copy;
        }
        var made = Make(position, rotation);
        made.SetActive(true);
        return made;
    }

    /// <summary>Switches a copy off and keeps it for the next use.</summary>
    internal void Release(GameObject copy)
    {
        if (copy.IsDestroyed) return;
        copy.SetActive(false);
        _idle.Add(copy);
    }

    private GameObject Make(Vector3 position, Quaternion rotation)
    {
        var copy = EngineObject.Instantiate(template, position, rotation, parent);
        var marker = copy.GetComponent<PooledEffect>() ?? copy.AddComponent<PooledEffect>();
        marker.pool = this;
        return copy;
    }
}
