using ScopeWatch.Content;
using ScopeWatch.Game;

namespace ScopeWatch.Benchmarks.Game;

/// <summary>
/// The level files the benchmark plays, in the order it plays them: the designed levels first in
/// game order (Level1, Level2, ... as far as they go), then every other level file by name.
/// </summary>
internal sealed class BenchLevels
{
    private BenchLevels(IReadOnlyList<LevelFile> ordered, int designedCount, string source, IReadOnlyList<string> refreshed)
    {
        this.ordered = ordered;
        this.designedCount = designedCount;
        this.source = source;
        this.refreshed = refreshed;
    }

    /// <summary>Every level, designed ones first.</summary>
    public IReadOnlyList<LevelFile> ordered { get; }

    /// <summary>How many of <see cref="ordered"/>, from the start, are designed levels.</summary>
    public int designedCount { get; }

    /// <summary>The folder the level files were read from.</summary>
    public string source { get; }

    /// <summary>Files of the game's own copy that differed from the checkout's and were replaced or removed.</summary>
    public IReadOnlyList<string> refreshed { get; }

    public bool IsDesigned(int index) => index < designedCount;

    /// <summary>
    /// Reads the checkout's <c>content/levels</c> when the benchmark runs from a checkout (else the
    /// copy next to the binaries). The game registers its scenes from the copy next to the binaries,
    /// which a build only adds to: that copy is first made the same as the checkout's, so that a
    /// level removed or renamed in the checkout is not played from a stale copy.
    /// </summary>
    /// <remarks><paramref name="only"/>: "designed" for the designed levels alone, or scene names separated by commas.</remarks>
    public static BenchLevels Load(string? only = null)
    {
        var shipped = LevelCatalog.DefaultDirectory;
        var checkout = LevelCheck.CheckoutDirectory();
        var refreshed = checkout != null ? Mirror(checkout, shipped) : [];
        var catalog = LevelCatalog.LoadDirectory(shipped, [GameContent.StartupScene]);

        var designed = new List<LevelFile>();
        for (var n = 1; catalog.Find(Loading.LevelScene(n)) is { } level; n++) designed.Add(level);
        var others = catalog.levels.Where(l => !designed.Contains(l)).OrderBy(l => l.sceneName, StringComparer.Ordinal);
        List<LevelFile> ordered = [.. designed, .. others];
        if (only != null)
        {
            var names = only == "designed" ? designed.Select(l => l.sceneName).ToHashSet() : only.Split(',').ToHashSet(StringComparer.Ordinal);
            var unknown = names.Where(n => catalog.Find(n) == null).ToList();
            if (unknown.Count > 0) throw new ArgumentException($"--levels: no level named {string.Join(", ", unknown)}");
            ordered = ordered.Where(l => names.Contains(l.sceneName)).ToList();
        }
        return new BenchLevels(ordered, ordered.Count(designed.Contains), checkout ?? shipped, refreshed);
    }

    /// <summary>Makes the level files of <paramref name="target"/> the same as <paramref name="source"/>'s; answers the file names changed.</summary>
    private static List<string> Mirror(string source, string target)
    {
        Directory.CreateDirectory(target);
        var changed = new List<string>();
        var wanted = Directory.GetFiles(source, "*.json").ToDictionary(f => Path.GetFileName(f), f => f, StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(target, "*.json"))
        {
            if (wanted.ContainsKey(Path.GetFileName(file))) continue;
            File.Delete(file);
            changed.Add("-" + Path.GetFileName(file));
        }
        foreach (var (name, file) in wanted)
        {
            var copy = Path.Combine(target, name);
            if (File.Exists(copy) && File.ReadAllBytes(copy).AsSpan().SequenceEqual(File.ReadAllBytes(file))) continue;
            File.Copy(file, copy, overwrite: true);
            changed.Add("+" + name);
        }
        changed.Sort(StringComparer.Ordinal);
        return changed;
    }
}
