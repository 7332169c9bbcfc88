using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Watches one level file while the game runs. When the file's text changes and still validates,
/// the level's scene is rebuilt from it (reopened at once when it is on screen; the player's saved
/// progress is kept, as on any level load). When it no longer validates, the last good level stays
/// and its problems are shown over it until the file is mended.
/// </summary>
public sealed class LevelWatcher : Behaviour
{
    /// <summary>Real seconds between two looks at the file.</summary>
    public float pollSeconds = 0.25f;

    [NonSerialized] private string _path = "";
    [NonSerialized] private string _sceneName = "";
    [NonSerialized] private DataBase? _database;
    [NonSerialized] private string? _lastText;
    [NonSerialized] private float _nextPoll;
    [NonSerialized] private LevelProblemOverlay? _overlay;
    [NonSerialized] private int _reloads;
    [NonSerialized] private IReadOnlyList<string> _problems = Array.Empty<string>();

    /// <summary>The file watched.</summary>
    public string path => _path;

    /// <summary>Times the level was rebuilt from an edited file.</summary>
    public int reloads => _reloads;

    /// <summary>The problems of the file as it stands on disk; empty while it validates.</summary>
    public IReadOnlyList<string> problems => _problems;

    /// <summary>The overlay that shows the problems.</summary>
    public LevelProblemOverlay? overlay => _overlay;

    /// <summary>
    /// Watches the file at <paramref name="path"/>, which describes scene <paramref name="sceneName"/>;
    /// lives across scene loads. <paramref name="builtFrom"/> is the file the scene was first built
    /// from when that is another copy (the shipped one beside the binaries): if the watched file
    /// already differs from it, the level is rebuilt from the watched file at the first look.
    /// </summary>
    public static LevelWatcher Attach(string path, string sceneName, DataBase database, string? builtFrom = null)
    {
        ArgumentNullException.ThrowIfNull(database);
        var go = new GameObject(nameof(LevelWatcher));
        DontDestroyOnLoad(go);
        var watcher = go.AddComponent<LevelWatcher>();
        watcher._path = Path.GetFullPath(path);
        watcher._sceneName = sceneName;
        watcher._database = database;
        watcher._lastText = ReadText(builtFrom ?? watcher._path);
        watcher._overlay = LevelProblemOverlay.Create();
        return watcher;
    }

    protected override void Update()
    {
        if (Time.unscaledTime < _nextPoll) return;
        _nextPoll = Time.unscaledTime + pollSeconds;
        var text = ReadText(_path);
        if (text == _lastText) return;
        _lastText = text;
        Reload();
    }

    private void Reload()
    {
        var problems = new LevelProblems(_path);
        var known = SceneManager.RegisteredScenes.Append(_sceneName).ToList();
        var level = LevelCheck.Read(_path, known, problems);
        if (level != null && level.sceneName != _sceneName)
            problems.Add("$", $"the file now names scene \"{level.sceneName}\", not \"{_sceneName}\"");
        if (problems.any || level == null || _database == null)
        {
            _problems = problems.items.ToList();
            foreach (var line in _problems) Log.Warning(line);
            _overlay?.Show(_problems);
            return;
        }
        _problems = Array.Empty<string>();
        _overlay?.Hide();
        var database = _database;
        SceneManager.RegisterScene(_sceneName, () => LevelSceneBuilder.Build(level, database));
        _reloads++;
        Log.Info($"Level file {_path} changed: {_sceneName} rebuilt.");
        if (SceneManager.ActiveSceneName == _sceneName) SceneManager.LoadScene(_sceneName);
    }

    private static string? ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
