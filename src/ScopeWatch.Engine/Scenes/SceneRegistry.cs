/*
 * Keeps scene builders by name and switches scenes in two stages: RequestLoad only notes a name,
 * and ApplyPending later passes it to LoadNow, which unloads the old objects, runs the builder
 * inside a loop batch and raises SceneLoadedEvent. One request is held at a time, so the last
 * accepted one wins.
 */
namespace ScopeWatch.Engine;

/// <summary>Named scene builders of one loop and the pending scene switch.</summary>
internal sealed class SceneRegistry
{
    private readonly GameLoop _loop;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    public SceneRegistry(GameLoop loop) => _loop = loop;

    public string activeSceneName { get; private set; } = "";

    /// <summary>
    /// Goes up on reloading the same scene too, which activeSceneName alone would not show.
    /// </summary>
    public int generation { get; private set; }

    public event Action<string>? SceneLoadedEvent;

    public IReadOnlyCollection<string> names => _builders.Keys;

    public void Register(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public bool RequestLoad(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered; staying in '{activeSceneName}'.");
            return false;
        }
        if (_pending != null && _pending != name)
            Log.Warning($"Scene '{_pending}' was requested this frame and is replaced by '{name}'.");
        _pending = name;
        return true;
    }

    public bool hasPending => _pending != null;

    public void ApplyPending()
    {
        if (_pending == null) return;
        var name = _pending;
        // Cleared before loading, so a request made by the builder or a SceneLoadedEvent handler
        // survives for the next ApplyPending.
        _pending = null;
        LoadNow(name);
    }

    /// <summary>Unloads the current scene and builds <paramref name="name"/> at once.</summary>
    public void LoadNow(string name)
    {
        // Looked up before anything is unloaded, so an unknown name leaves the current scene
        // intact.
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene '{name}' is not registered; staying in '{activeSceneName}'.");
            return;
        }
        _loop.UnloadSceneObjects();
        _loop.NotifySceneUnloaded();
        generation++;
        activeSceneName = name;
        _loop.BeginBatch();
        try
        {
            builder();
        }
        catch (Exception ex)
        {
            // After a failed build the new name and generation stand, and SceneLoadedEvent is
            // still raised.
            Log.Error($"Building scene '{name}' failed: {ex}");
        }
        finally
        {
            _loop.EndBatch();
        }
        SceneLoadedEvent?.Invoke(name);
    }
}
