using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The designer's checks: every level file of a folder checked as start-up checks it (each file
/// on its own, then the links between scenes), with every problem on its own line, and single
/// level files from anywhere read and validated the same way.
/// </summary>
public static class LevelCheck
{
    /// <summary>Scenes built in code, which no level file may take and which a level may name as its next scene.</summary>
    public static IReadOnlyList<string> BuiltInScenes { get; } = [Loading.SceneName];

    /// <summary>
    /// Checks every <c>*.json</c> of <paramref name="directory"/>: writes one line per problem
    /// (<c>file: $.path: reason</c>) and then <c>levels checked: N, problems: M</c>; answers M.
    /// </summary>
    public static int Run(string directory, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (!Directory.Exists(directory))
        {
            output.WriteLine($"{directory}: $: the level folder does not exist");
            output.WriteLine("levels checked: 0, problems: 1");
            return 1;
        }
        var files = Directory.GetFiles(directory, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToList();
        var known = new HashSet<string>(BuiltInScenes, StringComparer.Ordinal);
        foreach (var f in files) known.Add(LevelLoader.SceneNameOf(f));
        var count = 0;
        foreach (var file in files)
        {
            var problems = new LevelProblems(file);
            Read(file, known, problems);
            foreach (var line in problems.items) output.WriteLine(line);
            count += problems.items.Count;
        }
        output.WriteLine($"levels checked: {files.Count}, problems: {count}");
        return count;
    }

    /// <summary>
    /// Reads and validates one level file as start-up does, recording its problems; a
    /// <c>priorityNextScene</c> must be one of <paramref name="knownScenes"/>. The level is usable
    /// only when no problem was recorded.
    /// </summary>
    public static LevelFile? Read(string path, IReadOnlyCollection<string> knownScenes, LevelProblems problems)
    {
        ArgumentNullException.ThrowIfNull(knownScenes);
        ArgumentNullException.ThrowIfNull(problems);
        var level = LevelLoader.Read(path, problems);
        if (level == null) return null;
        if (BuiltInScenes.Contains(level.sceneName, StringComparer.Ordinal))
            problems.Add("$", $"the scene name \"{level.sceneName}\" is taken by a built-in scene; rename the file");
        var next = level.levelController.priorityNextScene;
        if (next.Length > 0 && next != level.sceneName && !knownScenes.Contains(next))
            problems.Add("$.levelController.priorityNextScene", $"names no scene: \"{next}\" (known scenes: {string.Join(", ", knownScenes.Order(StringComparer.Ordinal))})");
        return level;
    }

    /// <summary>
    /// Reads the level file at <paramref name="path"/> (anywhere on disk) and registers its scene,
    /// named after the file, in place of a shipped level of that name. Throws
    /// <see cref="GameContentException"/> listing every problem when it does not validate.
    /// </summary>
    public static LevelFile RegisterFile(string path, DataBase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        var full = Path.GetFullPath(path);
        var problems = new LevelProblems(full);
        var level = Read(full, SceneManager.RegisteredScenes.Append(LevelLoader.SceneNameOf(full)).ToList(), problems);
        if (problems.any || level == null) throw LevelLoader.Refuse(problems);
        SceneManager.RegisterScene(level.sceneName, () => LevelSceneBuilder.Build(level, database));
        return level;
    }

    /// <summary>
    /// The <c>content/levels</c> folder of the source checkout the program runs from (found by
    /// walking up from the binaries to the folder holding <c>ScopeWatch.sln</c>), or null.
    /// </summary>
    public static string? CheckoutDirectory(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "ScopeWatch.sln"))) continue;
            var levels = Path.Combine(dir.FullName, "content", "levels");
            return Directory.Exists(levels) ? levels : null;
        }
        return null;
    }

    /// <summary>The folder --check-levels checks: the checkout's when run from one, else the shipped copy.</summary>
    public static string DefaultDirectory => CheckoutDirectory() ?? LevelCatalog.DefaultDirectory;
}
