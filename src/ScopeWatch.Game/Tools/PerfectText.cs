using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// A floating text over a hit ("Headshot!", "Wrong!"): each time its object is activated it rises
/// and fades in real time, then deactivates its own object so that the level's pool can reuse it.
/// </summary>
public class PerfectText : Behaviour
{
    public WorldText? text;
    public Transform? image;

    /// <summary>Seconds of real time from appearing to deactivating.</summary>
    public float lifeTime = 1.2f;

    /// <summary>How far the text rises over its life, in world units.</summary>
    public float rise = 1.5f;

    [NonSerialized] private float _age;
    [NonSerialized] private Vector3 _start;
    [NonSerialized] private Color _baseColor = Color.white;

    protected override void OnEnable()
    {
        _age = 0f;
        _start = transform.position;
        if (text != null)
        {
            _baseColor = text.color.WithAlpha(1f);
            text.color = _baseColor;
        }
    }

    protected override void Update()
    {
        _age += Time.unscaledDeltaTime;
        var t = lifeTime > 0f ? Mathf.Clamp01(_age / lifeTime) : 1f;
        var eased = 1f - (1f - t) * (1f - t);
        transform.position = _start + new Vector3(0f, rise * eased, 0f);
        // Fully visible for the first half, then fading out.
        if (text != null) text.color = _baseColor.WithAlpha(t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f);
        if (t >= 1f)
        {
            transform.position = _start;
            gameObject.SetActive(false);
        }
    }
}
