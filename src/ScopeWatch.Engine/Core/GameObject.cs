/*
 * Holds an object's components and its own activation flag, and answers component searches on the
 * object, its children and its parents. The constructor attaches a transform and registers the
 * object with the current GameLoop, so a loop must exist first. AddComponent checks the type,
 * creates the instance and passes it through AttachComponent to the loop, which decides when it
 * wakes. SetActive likewise reports to the loop, which runs the hooks. Searches skip destroyed
 * components and return matches in the order they were added.
 */
namespace ScopeWatch.Engine;

/// <summary>A node of the scene: a name, a layer, an activation flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    private int _layer;
    internal readonly List<Component> components = new();
    internal bool keptAcrossScenes;
    /// <summary>
    /// Position in the loop's object list, kept up to date by Register and Unregister; -1 means not
    /// registered.
    /// </summary>
    internal int registryIndex = -1;
    internal int sceneGeneration;

    /// <summary>Creates an active object at the origin, as a root of the current scene.</summary>
    public GameObject(string name = "GameObject")
    {
        _name = name;
        transform = new Transform();
        transform.AttachTo(this);
        // Added directly, not through AttachComponent, so the transform is always listed first and
        // is not woken here.
        components.Add(transform);
        GameLoop.Current.Register(this);
    }

    /// <summary>Creates an object and adds components of the given types.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        // Outside a batch each component wakes before the next is added: with types A and B, A's
        // Awake cannot find B. Create the object inside GameLoop.Batch when they need each other.
        foreach (var t in componentTypes) AddComponent(t);
    }

    public override string name { get => _name; set => _name = value ?? ""; }

    public Transform transform { get; }

    public GameObject gameObject => this;

    /// <summary>Physics layer number, 0–31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            _layer = value;
        }
    }

    public string tag { get; set; } = "Untagged";

    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            // Walks up to the root on each call, so the cost grows with depth; the result is not
            // cached.
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>
    /// Changes the flag without telling the loop, so no hook runs.
    /// </summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        var isActive = activeInHierarchy;
        // Under an inactive parent only the flag changes: activeInHierarchy is false before and
        // after, so no hooks run until the parent is switched on.
        if (wasActive != isActive) GameLoop.Current.OnHierarchyActivationChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (type == typeof(Transform))
            throw new ArgumentException("Every object already has exactly one transform.", nameof(type));
        // Needs a public parameterless constructor; without one, CreateInstance throws.
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c, bool wake = true)
    {
        // The component is attached and listed before the loop hears of it, because its Awake may
        // run inside OnComponentAdded and use gameObject or GetComponent.
        c.AttachTo(this);
        components.Add(c);
        GameLoop.Current.ComponentsChanged();
        GameLoop.Current.OnComponentAdded(c, wake);
    }

    /// <summary>
    /// T may be an interface as well as a component class. With several matches the earliest added
    /// wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the method returns false, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>
    /// Searches depth first, this object before its children, and the first child's whole subtree
    /// before the second child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Testing the own flag at each level is enough below the starting object, since an
        // inactive node ends its branch. Parents above the starting object are not consulted.
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself and takes the nearest match, whether or not the objects on
    /// the way are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Exact, case-sensitive comparison: "player" does not match "Player".
    /// </summary>
    public bool CompareTag(string value) => tag == value;

    /// <summary>Finds a loaded object by name (active ones only), or null.</summary>
    public static GameObject? Find(string name) => GameLoop.Current.FindByName(name);
}
