namespace ScopeWatch.Content;

/// <summary>
/// A level section made of its parts: the reader that turns the file's members into the record
/// (and checks them), and the scene builders that run in the scenery stage and the level stage
/// (either may be left out).
/// </summary>
public sealed class LevelSection<T> : ILevelSection where T : class
{
    private readonly Func<JsonObjectReader, T> _read;
    private readonly Action<T, LevelSceneContext>? _scenery;
    private readonly Action<T, LevelSceneContext>? _level;

    public LevelSection(Func<JsonObjectReader, T> read, Action<T, LevelSceneContext>? scenery = null, Action<T, LevelSceneContext>? level = null)
    {
        _read = read ?? throw new ArgumentNullException(nameof(read));
        _scenery = scenery;
        _level = level;
    }

    public Type recordType => typeof(T);

    public object Read(JsonObjectReader root) => _read(root);

    public void BuildScenery(object record, LevelSceneContext scene) => _scenery?.Invoke((T)record, scene);

    public void BuildLevel(object record, LevelSceneContext scene) => _level?.Invoke((T)record, scene);
}
