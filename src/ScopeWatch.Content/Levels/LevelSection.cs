namespace ScopeWatch.Content;

/// <summary>
/// A level section made of its parts: the reader that turns the file's members into the record
/// (and checks them), and the scene builders that run in the scenery stage and the level stage
/// (either may be left out).
/// </summary>
public sealed class LevelSection<T> : ILevelSection where T : class
{
    private readonly Func<JsonObjectReader, IReadOnlyDictionary<Type, object>, T> _read;
    private readonly Action<T, LevelSceneContext>? _scenery;
    private readonly Action<T, LevelSceneContext>? _level;

    public LevelSection(Func<JsonObjectReader, T> read, Action<T, LevelSceneContext>? scenery = null, Action<T, LevelSceneContext>? level = null)
        : this(Wrap(read), scenery, level)
    {
    }

    /// <summary>A section whose reader also sees the records of the sections listed before it (keyed by record type).</summary>
    public LevelSection(Func<JsonObjectReader, IReadOnlyDictionary<Type, object>, T> read, Action<T, LevelSceneContext>? scenery = null, Action<T, LevelSceneContext>? level = null)
    {
        _read = read ?? throw new ArgumentNullException(nameof(read));
        _scenery = scenery;
        _level = level;
    }

    private static Func<JsonObjectReader, IReadOnlyDictionary<Type, object>, T> Wrap(Func<JsonObjectReader, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        return (root, _) => read(root);
    }

    public Type recordType => typeof(T);

    public object Read(JsonObjectReader root, IReadOnlyDictionary<Type, object> earlier) => _read(root, earlier);

    public void BuildScenery(object record, LevelSceneContext scene) => _scenery?.Invoke((T)record, scene);

    public void BuildLevel(object record, LevelSceneContext scene) => _level?.Invoke((T)record, scene);
}
