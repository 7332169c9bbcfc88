namespace ScopeWatch.Engine;

/// <summary>Lifecycle of a component: created → awake → started → destroyed.</summary>
internal enum ComponentState
{
    Created,
    Awake,
    Started,
    Destroyed,
}

/// <summary>Something attached to a game object. <see cref="Behaviour"/> adds hooks and an enabled flag.</summary>
public abstract class Component : EngineObject
{
    [NonSerialized] private GameObject? _gameObject;
    [NonSerialized] internal ComponentState state = ComponentState.Created;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    public Transform transform => gameObject.transform;

    public override string name { get => gameObject.name; set => gameObject.name = value; }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal void AttachTo(GameObject go) => _gameObject = go;

    internal bool IsAttached => _gameObject != null;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    /// <summary>Called on every component of an object when the object is destroyed (engine internal).</summary>
    internal virtual void OnEngineDestroy() { }

    /// <summary>Called when the component's object changes activation in the hierarchy (engine internal).</summary>
    internal virtual void OnEngineActivationChanged(bool active) { }
}
