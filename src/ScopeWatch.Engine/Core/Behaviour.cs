using System.Collections;

namespace ScopeWatch.Engine;

/// <summary>
/// A component with an enabled flag, lifecycle hooks and routines. Hooks are opt-in: the loop calls
/// only the hooks a type overrides.
/// </summary>
public abstract class Behaviour : Component
{
    [NonSerialized] private bool _enabled = true;
    [NonSerialized] internal bool enabledNotified;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal HookSet hooks;
    [NonSerialized] internal HookSlots hookSlots;
    // The last routine this behaviour started that still runs; the others hang before it (RoutineState.ownerPrev).
    [NonSerialized] internal RoutineState? lastRoutine;

    protected Behaviour()
    {
        hooks = HookSetExtensions.For(GetType());
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) GameLoop.Current.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && IsAttached && !IsDestroyed && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnApplicationPause(bool pauseStatus) { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationQuit() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void InvokeCollisionStay(Collision c) => OnCollisionStay(c);
    internal void InvokeCollisionExit(Collision c) => OnCollisionExit(c);
    internal void InvokeTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void InvokeTriggerExit(Collider c) => OnTriggerExit(c);
    internal void InvokeApplicationPause(bool p) => OnApplicationPause(p);
    internal void InvokeApplicationFocus(bool f) => OnApplicationFocus(f);
    internal void InvokeApplicationQuit() => OnApplicationQuit();

    /// <summary>
    /// Starts a routine owned by this behaviour. Its first step runs inside this call. Returns a
    /// finished handle (and logs) when the object is inactive.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return GameLoop.Current.routines.Start(this, routine);
    }

    /// <summary>Stops a routine started by this behaviour; a stale or foreign handle does nothing.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not { } handle) return;
        GameLoop.Current.routines.Stop(this, handle);
    }

    /// <summary>Stops the routine that was started from this enumerator, if it still runs.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null) return;
        GameLoop.Current.routines.Stop(this, routine);
    }

    public void StopAllCoroutines() => GameLoop.Current.routines.StopAll(this);

    /// <summary>Calls a method of this behaviour by name after a delay in game time.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{GetType().Name} has no method {methodName}().", nameof(methodName));
        StartCoroutine(InvokeLater(method, delaySeconds));
    }

    private IEnumerator InvokeLater(System.Reflection.MethodInfo method, float delay)
    {
        yield return new WaitForSeconds(delay);
        method.Invoke(this, null);
    }

    /// <summary>Engine components react to being enabled or disabled here (after OnEnable, before OnDisable returns).</summary>
    internal virtual void OnEngineEnabled(bool isEnabled) { }

    internal override void OnEngineDestroy() => GameLoop.Current.routines.StopAll(this);
}
