namespace ScopeWatch.Content;

/// <summary>
/// Every level file of a folder, validated together: each file on its own, then the links between
/// scenes (a <c>priorityNextScene</c> must name a scene that exists). Nothing is returned unless
/// every file is sound.
/// </summary>
public sealed class LevelCatalog
{
    private readonly Dictionary<string, LevelFile> _byName;

    private LevelCatalog(List<LevelFile> levels)
    {
        this.levels = levels;
        _byName = levels.ToDictionary(l => l.sceneName, StringComparer.Ordinal);
    }

    /// <summary>The folder the game's level files are copied to.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public IReadOnlyList<LevelFile> levels { get; }

    public LevelFile? Find(string sceneName) => _byName.GetValueOrDefault(sceneName);

    /// <summary>
    /// Loads every <c>*.json</c> of <paramref name="directory"/> in name order. <paramref name="otherScenes"/>
    /// are scenes built in code that a level may also name as its next scene. Throws
    /// <see cref="GameContentException"/> listing every problem of every file.
    /// </summary>
    public static LevelCatalog LoadDirectory(string directory, IEnumerable<string> otherScenes)
        => Check(ReadDirectory(directory), otherScenes);

    /// <summary>
    /// The first half of <see cref="LoadDirectory"/>: reads and checks every file on its own (the
    /// costly part; it touches no game state, so it may run on any thread). Throws
    /// <see cref="GameContentException"/> only when the folder is missing.
    /// </summary>
    internal static FolderRead ReadDirectory(string directory)
    {
        if (!Directory.Exists(directory))
            throw new GameContentException($"level folder {directory} does not exist");
        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var problemsByFile = new List<LevelProblems>(files.Length);
        var loaded = new List<(LevelFile Level, LevelProblems Problems)>(files.Length);
        foreach (var file in files)
        {
            var problems = new LevelProblems(file);
            problemsByFile.Add(problems);
            var level = LevelLoader.Read(file, problems);
            if (level != null) loaded.Add((level, problems));
        }
        return new FolderRead(files, problemsByFile, loaded);
    }

    /// <summary>
    /// The second half of <see cref="LoadDirectory"/>: the links between the files read and the
    /// scenes built in code; throws <see cref="GameContentException"/> listing every problem.
    /// </summary>
    internal static LevelCatalog Check(FolderRead read, IEnumerable<string> otherScenes)
    {
        var known = new HashSet<string>(otherScenes, StringComparer.Ordinal);
        foreach (var (level, problems) in read.loaded)
        {
            // A level may not take over a scene that is built in code (the start-up scene above all).
            if (known.Contains(level.sceneName))
                problems.Add("$", $"the scene name \"{level.sceneName}\" is taken by a built-in scene; rename the file");
        }
        foreach (var file in read.files) known.Add(LevelLoader.SceneNameOf(file));
        foreach (var (level, problems) in read.loaded)
        {
            var next = level.levelController.priorityNextScene;
            if (next.Length > 0 && !known.Contains(next))
                problems.Add("$.levelController.priorityNextScene", $"names no scene: \"{next}\" (known scenes: {string.Join(", ", known.Order(StringComparer.Ordinal))})");
        }

        var broken = read.problemsByFile.Where(p => p.any).ToList();
        if (broken.Count > 0)
            throw new GameContentException(string.Join(Environment.NewLine, broken.Select(p => LevelLoader.Refuse(p).Message)));
        return new LevelCatalog(read.loaded.ConvertAll(l => l.Level));
    }

    /// <summary>The files of a folder as read, each checked on its own, in name order.</summary>
    internal sealed record FolderRead(string[] files, List<LevelProblems> problemsByFile, List<(LevelFile Level, LevelProblems Problems)> loaded);
}
