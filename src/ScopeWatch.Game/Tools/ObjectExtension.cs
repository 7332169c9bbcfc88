using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The registry of saved objects, those kept across scene changes.</summary>
public static class ObjectExtension
{
    private static readonly List<EngineObject> s_savedObjects = new();

    /// <summary>The registered objects, in registration order (no copy; see <see cref="GetSavedObjects"/>).</summary>
    public static IReadOnlyList<EngineObject> savedObjects => s_savedObjects;

    /// <summary>Registers <paramref name="obj"/> (duplicates are not checked) and keeps it across scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        s_savedObjects.Add(obj);
        EngineObject.DontDestroyOnLoad(obj);
    }

    /// <summary>Takes <paramref name="obj"/> out of the registry and destroys it.</summary>
    public static void Destory(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        s_savedObjects.Remove(obj);
        EngineObject.Destroy(obj);
    }

    /// <summary>A new list holding the registered objects.</summary>
    public static List<EngineObject> GetSavedObjects() => new(s_savedObjects);

    internal static void Reset() => s_savedObjects.Clear();
}
