namespace ScopeWatch.Engine;

// The object registry: every live game object (the scene's and the kept ones), found by index so
// that removal swaps with the last entry instead of searching; finding objects; unloading a scene;
// broadcasting the application events.
public sealed partial class GameLoop
{
    private readonly List<GameObject> _objects = new();

    /// <summary>Objects currently registered (both the scene's and the kept ones).</summary>
    public int objectCount => _objects.Count;

    internal IReadOnlyList<GameObject> objects => _objects;

    /// <summary>
    /// Changes whenever an object is registered or unregistered, or a component added to or removed
    /// from one: while it holds, a search of the objects finds the same components in the same order.
    /// </summary>
    public long objectsVersion { get; private set; }

    internal void ComponentsChanged() => objectsVersion++;

    internal void Register(GameObject go)
    {
        if (_drawing) throw new InvalidOperationException($"Object '{go.name}' created while drawing; the object lists may not change during the draw.");
        go.registryIndex = _objects.Count;
        go.sceneGeneration = scenes.generation;
        _objects.Add(go);
        objectsVersion++;
    }

    private void Unregister(GameObject go)
    {
        if (_drawing) throw new InvalidOperationException($"Object '{go.name}' destroyed while drawing; the object lists may not change during the draw.");
        var i = go.registryIndex;
        if (i < 0 || i >= _objects.Count || _objects[i] != go) return;
        var last = _objects[^1];
        _objects[i] = last;
        last.registryIndex = i;
        _objects.RemoveAt(_objects.Count - 1);
        go.registryIndex = -1;
        objectsVersion++;
    }

    /// <summary>Destroys every object that is not kept across scene loads.</summary>
    internal void UnloadSceneObjects()
    {
        var roots = new List<GameObject>();
        foreach (var go in _objects)
            if (go.transform.parent == null && !go.keptAcrossScenes) roots.Add(go);
        foreach (var go in roots)
            if (go.activeInHierarchy) Deactivate(go);
        foreach (var go in roots) DestroyTree(go);
        _delayedDestroys.RemoveAll(static d => d.Obj.IsDestroyed);
        CompactLists();
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var go in _objects)
        {
            // Whether the object is shown is asked only of objects holding such a component: it
            // walks the object's parents, and most objects hold none.
            var shown = includeInactive ? 1 : -1;
            foreach (var c in go.components)
            {
                if (c.IsDestroyed || c is not T t) continue;
                if (shown < 0) shown = go.activeInHierarchy ? 1 : 0;
                if (shown == 0) break;
                if (!includeInactive && c is Behaviour { enabled: false }) continue;
                result.Add(t);
            }
        }
        return result;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
            if (go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    // ------------------------------------------------------------------ application events

    internal void BroadcastApplicationPause(bool paused) => Broadcast(HookSet.ApplicationPause, b => b.InvokeApplicationPause(paused));

    internal void BroadcastApplicationFocus(bool focused) => Broadcast(HookSet.ApplicationFocus, b => b.InvokeApplicationFocus(focused));

    internal void BroadcastApplicationQuit() => Broadcast(HookSet.ApplicationQuit, static b => b.InvokeApplicationQuit());

    private void Broadcast(HookSet hook, Action<Behaviour> call)
    {
        foreach (var go in _objects.ToArray())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components.ToArray())
            {
                if (c is not Behaviour b || !b.hooks.Has(hook) || b.state == ComponentState.Created || b.IsDestroyed) continue;
                try { call(b); }
                catch (Exception ex) { ReportHookFailure(b, ex); }
            }
        }
    }
}
