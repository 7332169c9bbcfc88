using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>Registers one scene per level file; a broken file stops the registration with its message.</summary>
public static class LevelScenes
{
    /// <summary>
    /// Loads and checks every level file of <paramref name="directory"/> (the shipped folder by
    /// default) and registers a scene for each; throws <see cref="GameContentException"/> listing
    /// every problem when any file is broken, before any scene of that folder is registered.
    /// </summary>
    public static LevelCatalog Register(DataBase database, string? directory = null)
    {
        var catalog = LevelCatalog.LoadDirectory(directory ?? LevelCatalog.DefaultDirectory, SceneManager.RegisteredScenes);
        foreach (var level in catalog.levels)
        {
            var file = level;
            SceneManager.RegisterScene(file.sceneName, () => LevelSceneBuilder.Build(file, database));
        }
        return catalog;
    }
}
