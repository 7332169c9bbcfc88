using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>Registers every scene of the game with the running loop.</summary>
public static class GameContent
{
    /// <summary>The scene every run opens first.</summary>
    public const string StartupScene = "Loading";

    /// <summary>Name of the current game status, for the headless summary line.</summary>
    public static string DescribeStatus() => "Init";

    public static void Register(StartupOptions options)
    {
        SceneManager.RegisterScene(StartupScene, () => new GameObject("Loading"));
        if (options.Scene != null && !SceneManager.IsSceneRegistered(options.Scene))
            throw new ArgumentException($"--scene: no scene named '{options.Scene}'.");
    }
}
