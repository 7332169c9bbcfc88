using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Base of everything that lives in the scene: game objects and their components.
/// Holds the static entry points for creating, copying and destroying objects.
/// </summary>
public abstract class EngineObject
{
    [NonSerialized] private bool _isDestroyed;
    [NonSerialized] internal bool destroyQueued;

    /// <summary>Name of the object; a component answers its game object's name.</summary>
    public abstract string name { get; set; }

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed => _isDestroyed;

    internal void MarkDestroyed() => _isDestroyed = true;

    /// <summary>Deep-copies a template tree and places the copy in the scene.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject
        => ObjectCloner.Clone(original, null, null, null, keepWorld: true);

    /// <summary>Deep-copies a template tree under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
        => ObjectCloner.Clone(original, null, null, parent, keepWorld: false);

    /// <summary>Deep-copies a template tree at a world pose, optionally under a parent.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => ObjectCloner.Clone(original, position, rotation, parent, keepWorld: false);

    /// <summary>
    /// Destroys an object at the end of the frame, or once <paramref name="delaySeconds"/> of game
    /// time have passed. A component destroys only itself; a game object takes its children along.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj._isDestroyed) return;
        GameLoop.Current.QueueDestroy(obj, delaySeconds);
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        go.transform.root.gameObject.keptAcrossScenes = true;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded objects.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => GameLoop.Current.FindObjectsOfType<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = GameLoop.Current.FindObjectsOfType<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
