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
        // The shipped levels being read on a worker (see BeginPreparing) are checked in FinishRegister;
        // a level file to open or to watch needs them checked now.
        LevelCatalog? catalog = null;
        if (options.LevelFile == null && !options.Watch && LevelScenes.IsReading())
            LevelScenes.RegisterWhileReading(database);
        else
            catalog = LevelScenes.Register(database);
        if (options.LevelFile is { } file)
            options = options with { Scene = LevelCheck.RegisterFile(file, database).sceneName };
        else if (options.Watch && options.Scene == null)
            throw new ArgumentException("--watch needs --level-file PATH or --scene NAME.");
        Apply(options, database.LoadingData!);
        if (options.Watch) LevelWatcher.Attach(WatchedFile(options, catalog!), options.Scene!, database, options.LevelFile == null ? catalog!.Find(options.Scene!)?.path : null);
    }

    /// <summary>
    /// Starts, on workers, the start-up work that touches no game state, to be called first thing at
    /// start so that it is done while the window opens: reading and checking the shipped level files
    /// (the <see cref="Register"/> that follows registers their scenes by name and leaves the check
    /// to <see cref="FinishRegister"/>), and building what every level shares and builds only once:
    /// the humanoid's meshes and animation controller, the UI's sprites, the save files' formats.
    /// </summary>
    public static void BeginPreparing()
    {
        LevelScenes.BeginReading();
        StartupWorker.Run("shared assets", PrepareShared);
    }

    private static bool PrepareShared()
    {
        try
        {
            SaveFormats.Prepare();
            _ = AnimationLibrary.SharedController;
            HumanoidMeshes.BuildAll();
            _ = Sprites.white;
            _ = Sprites.roundedRect;
            _ = Sprites.roundedFrame;
            _ = Sprites.circle;
            _ = Sprites.ring;
            _ = Sprites.reticle;
            _ = Sprites.arrow;
            _ = Sprites.emoticons;
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Nothing is lost: whatever is missing is built where it is first used, and fails there.
            return false;
        }
    }

    /// <summary>
    /// Waits for the level files begun by <see cref="BeginPreparing"/> and checks them; throws
    /// <see cref="GameContentException"/> listing every problem of every broken file, as
    /// <see cref="Register"/> does. Call it before the first frame; without a read begun it does nothing.
    /// </summary>
    public static void FinishRegister() => LevelScenes.FinishReading();

    /// <summary>The file to watch: the one given, else the scene's file in the checkout when run from one, else the shipped copy.</summary>
    private static string WatchedFile(StartupOptions options, LevelCatalog catalog)
    {
        if (options.LevelFile is { } file) return file;
        var scene = options.Scene!;
        if (LevelCheck.CheckoutDirectory() is { } checkout && File.Exists(Path.Combine(checkout, scene + ".json")))
            return Path.Combine(checkout, scene + ".json");
        return catalog.Find(scene)?.path ?? throw new ArgumentException($"--watch: scene '{scene}' is not made from a level file.");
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
