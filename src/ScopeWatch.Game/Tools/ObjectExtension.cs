using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The registry of saved objects of the current <see cref="GameRun"/>, those kept across scene changes.</summary>
public static class ObjectExtension
{
    private static List<EngineObject> Saved => GameRun.Current.SavedObjects;

    /// <summary>The registered objects, in registration order (no copy; see <see cref="GetSavedObjects"/>).</summary>
    public static IReadOnlyList<EngineObject> savedObjects => Saved;

    /// <summary>Registers <paramref name="obj"/> (duplicates are not checked) and keeps it across scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Saved.Add(obj);
        EngineObject.DontDestroyOnLoad(obj);
    }

    /// <summary>Takes <paramref name="obj"/> out of the registry and destroys it.</summary>
    public static void Destory(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Saved.Remove(obj);
        EngineObject.Destroy(obj);
    }

    /// <summary>A new list holding the registered objects.</summary>
    public static List<EngineObject> GetSavedObjects() => new(Saved);
}
