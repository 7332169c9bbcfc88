namespace ScopeWatch.Engine;

/// <summary>Scene loading by name. A load requested during a frame is applied at its end.</summary>
public static class SceneManager
{
    /// <summary>Registers (or replaces) the builder that creates the objects of scene <paramref name="name"/>.</summary>
    public static void RegisterScene(string name, Action builder) => GameLoop.Current.scenes.Register(name, builder);

    public static bool IsSceneRegistered(string name) => GameLoop.Current.scenes.IsRegistered(name);

    public static IReadOnlyCollection<string> RegisteredScenes => GameLoop.Current.scenes.names;

    /// <summary>
    /// Asks for scene <paramref name="name"/> at the end of this frame. An unregistered name is
    /// logged and the current scene stays; answers whether the request was taken.
    /// </summary>
    public static bool LoadScene(string name) => GameLoop.Current.scenes.RequestLoad(name);

    /// <summary>Loads a scene at once (hosts, before the first frame).</summary>
    public static void LoadSceneNow(string name) => GameLoop.Current.scenes.LoadNow(name);

    public static string ActiveSceneName => GameLoop.Current.scenes.activeSceneName;

    public static bool IsLoadPending => GameLoop.Current.scenes.hasPending;

    public static event Action<string>? SceneLoaded
    {
        add => GameLoop.Current.scenes.SceneLoadedEvent += value;
        remove => GameLoop.Current.scenes.SceneLoadedEvent -= value;
    }
}
