using System.Collections;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Switches an effect object off <see cref="ShowSeconds"/> after it is switched on (and destroys it
/// when <see cref="isDestroy"/> is set). Switching the object off cancels the pending timers, so a
/// pooled effect shown again starts afresh.
/// </summary>
public class AutoDisableVFX : Behaviour
{
    public float ShowSeconds = 1f;
    public bool isDestroy;

    protected override void OnEnable() => StartCoroutine(SwitchOff());

    protected override void Start() => StartCoroutine(SwitchOff());

    private IEnumerator SwitchOff()
    {
        yield return new WaitForSeconds(ShowSeconds);
        // Deactivating stops this routine and the other pending one.
        gameObject.SetActive(false);
        if (isDestroy) Destroy(gameObject);
    }
}
