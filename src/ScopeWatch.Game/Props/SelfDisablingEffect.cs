using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// An effect that plays once each time its object is switched on and switches the object off again
/// after <see cref="lifeTime"/> game seconds. Subclasses draw the effect for its age in <see cref="Play"/>.
/// </summary>
public class SelfDisablingEffect : Behaviour
{
    public float lifeTime = 1f;

    [NonSerialized] private float _age;

    /// <summary>Game seconds since the effect was switched on.</summary>
    public float age => _age;

    protected override void OnEnable()
    {
        _age = 0f;
        Begin();
        Play(0f);
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_age >= lifeTime)
        {
            End();
            gameObject.SetActive(false);
            return;
        }
        Play(_age);
    }

    /// <summary>The effect starts (again).</summary>
    protected virtual void Begin()
    {
    }

    /// <summary>Shows the effect as it is <paramref name="t"/> seconds after it started.</summary>
    protected virtual void Play(float t)
    {
    }

    /// <summary>The effect has played out; its object is switched off next.</summary>
    protected virtual void End()
    {
    }
}
