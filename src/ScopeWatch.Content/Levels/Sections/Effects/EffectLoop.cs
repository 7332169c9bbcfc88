using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// Plays an effect again and again: switches it on every <see cref="every"/> game seconds (at once
/// for the first time), or keeps it on when <see cref="every"/> is 0. An effect that destroys itself
/// is played from a fresh copy each time.
/// </summary>
public sealed class EffectLoop : Behaviour
{
    public GameObject? effect;
    public float every = 3f;
    public bool isCopyEachTime;

    [NonSerialized] private float _wait;

    protected override void Update()
    {
        if (effect == null || effect.IsDestroyed) return;
        _wait -= Time.deltaTime;
        if (_wait > 0f) return;
        _wait = every;
        if (isCopyEachTime)
        {
            var copy = Instantiate(effect, transform);
            copy.transform.localPosition = System.Numerics.Vector3.Zero;
            copy.SetActive(true);
        }
        else
        {
            effect.SetActive(false);
            effect.SetActive(true);
        }
        if (every <= 0f) enabled = false;
    }
}
