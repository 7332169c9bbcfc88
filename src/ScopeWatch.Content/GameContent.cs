using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>Registers every scene of the game with the running loop.</summary>
public static class GameContent
{
    /// <summary>The scene every run opens first.</summary>
    public const string StartupScene = Loading.SceneName;

    /// <summary>Name of the current game status, for the headless summary line.</summary>
    public static string DescribeStatus() => StatusManager.gameStatus.ToString();

    /// <summary>
    /// Starts a run: clears the game's process-wide state, seeds the random stream, builds the
    /// configuration, registers the scenes and applies the start-up options to the loading
    /// configuration. A <see cref="StartupOptions.Scene"/> that names no level scene throws an
    /// <see cref="ArgumentException"/> whose one-line message names --scene.
    /// </summary>
    public static void Register(StartupOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        GameStatics.Reset();
        if (options.Seed is { } seed) GameRandom.InitState(seed);

        var database = GameConfiguration.CreateDataBase();
        LoadingScene.Register(database);
        LevelScenes.Register(database);
        Apply(options, database.LoadingData!);
    }

    private static void Apply(StartupOptions options, LoadingScriptableObject loading)
    {
        if (options.ResetProgress) loading.isResetProgress = true;
        if (options.Debug) loading.isDebug = true;
        if (options.Scene is not { } scene) return;
        if (scene == StartupScene)
            throw new ArgumentException($"--scene: '{scene}' is where every run starts; name a level scene.");
        if (!SceneManager.IsSceneRegistered(scene))
        {
            var known = string.Join(", ", SceneManager.RegisteredScenes.Where(n => n != StartupScene).Order(StringComparer.Ordinal));
            throw new ArgumentException($"--scene: no scene named '{scene}' (scenes: {known}).");
        }
        if (SpecialScenes.Select(loading, scene)) return;
        // The loading scene opens the last played scene first; on a fresh start that is the one asked for.
        loading.isLoadLastPlay = true;
        loading.LastPlayScene = scene;
    }
}
