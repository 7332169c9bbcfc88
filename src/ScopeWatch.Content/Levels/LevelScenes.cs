using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>Registers one scene per level file; a broken file stops the registration with its message.</summary>
public static class LevelScenes
{
    private static readonly object s_gate = new();
    private static string? s_readingDirectory;
    private static Task<LevelCatalog.FolderRead>? s_reading;

    /// <summary>
    /// Starts reading and checking the level files of <paramref name="directory"/> (the shipped
    /// folder by default) on a worker, so that the next <see cref="Register"/> of that folder finds
    /// them read: the game starts it first thing, while the rest of the start-up goes on.
    /// </summary>
    public static void BeginReading(string? directory = null)
    {
        var full = Path.GetFullPath(directory ?? LevelCatalog.DefaultDirectory);
        lock (s_gate)
        {
            s_readingDirectory = full;
            s_reading = StartupWorker.Run("level files", () => LevelCatalog.ReadDirectory(full));
        }
    }

    /// <summary>
    /// Loads and checks every level file of <paramref name="directory"/> (the shipped folder by
    /// default) and registers a scene for each; throws <see cref="GameContentException"/> listing
    /// every problem when any file is broken, before any scene of that folder is registered.
    /// </summary>
    public static LevelCatalog Register(DataBase database, string? directory = null)
    {
        var folder = directory ?? LevelCatalog.DefaultDirectory;
        var read = TakeReading(folder) ?? LevelCatalog.ReadDirectory(folder);
        var catalog = LevelCatalog.Check(read, SceneManager.RegisteredScenes);
        foreach (var level in catalog.levels)
        {
            var file = level;
            SceneManager.RegisterScene(file.sceneName, () => LevelSceneBuilder.Build(file, database));
        }
        return catalog;
    }

    private static string? s_pendingDirectory;
    private static string[]? s_builtInScenes;
    private static LevelCatalog? s_catalog;

    /// <summary>Whether a read of <paramref name="directory"/> (the shipped folder by default) was begun and not yet taken.</summary>
    internal static bool IsReading(string? directory = null)
    {
        var full = Path.GetFullPath(directory ?? LevelCatalog.DefaultDirectory);
        lock (s_gate) return s_reading != null && s_readingDirectory == full;
    }

    /// <summary>
    /// Registers a scene for every level file of the folder being read (see <see cref="BeginReading"/>)
    /// by its name alone while the read goes on; <see cref="FinishReading"/> then waits for it and
    /// checks the files as <see cref="Register"/> does (the game does so before its first frame). A
    /// scene built earlier waits for the check itself.
    /// </summary>
    internal static void RegisterWhileReading(DataBase database)
    {
        string folder;
        lock (s_gate) folder = s_readingDirectory ?? throw new InvalidOperationException("No level folder is being read.");
        if (!Directory.Exists(folder))
        {
            // The read fails with the message for a missing folder: give it now.
            Register(database, folder);
            return;
        }
        s_pendingDirectory = folder;
        s_catalog = null;
        s_builtInScenes = SceneManager.RegisteredScenes.ToArray();
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = LevelLoader.SceneNameOf(file);
            // A file named after a built-in scene is refused by the check; it never takes that scene over.
            if (Array.IndexOf(s_builtInScenes, name) >= 0) continue;
            SceneManager.RegisterScene(name, () => LevelSceneBuilder.Build(Level(name), database));
        }
    }

    /// <summary>
    /// Waits for the read of the folder registered by <see cref="RegisterWhileReading"/> and checks it
    /// as <see cref="Register"/> does: throws <see cref="GameContentException"/> listing every problem
    /// when any file is broken. Does nothing once the check is done or when nothing is pending.
    /// </summary>
    internal static void FinishReading()
    {
        if (s_catalog != null || s_pendingDirectory is not { } folder) return;
        var read = TakeReading(folder) ?? LevelCatalog.ReadDirectory(folder);
        s_catalog = LevelCatalog.Check(read, s_builtInScenes ?? []);
    }

    private static LevelFile Level(string sceneName)
    {
        FinishReading();
        return s_catalog?.Find(sceneName) ?? throw new GameContentException($"level {sceneName} is not among the level files read");
    }

    /// <summary>The read begun for <paramref name="directory"/>, waited for (its failure thrown as it was); null when none was begun.</summary>
    private static LevelCatalog.FolderRead? TakeReading(string directory)
    {
        Task<LevelCatalog.FolderRead>? reading;
        lock (s_gate)
        {
            if (s_reading == null || s_readingDirectory != Path.GetFullPath(directory)) return null;
            reading = s_reading;
            s_reading = null;
            s_readingDirectory = null;
        }
        return reading.GetAwaiter().GetResult();
    }
}
