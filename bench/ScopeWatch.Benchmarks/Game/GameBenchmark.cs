using System.Globalization;
using ScopeWatch.Content;

namespace ScopeWatch.Benchmarks.Game;

/// <summary>
/// The whole game, measured: every designed level played by the bot headless; the first level
/// grown to crowds of 10, 50, 100 and 200 with its physics step beside a bare solver world; the
/// window's frame split beside a bare Raylib-cs program when a display is there; a chart of cost
/// against characters; and one closing line of the figures the budgets are checked against.
/// Run: <c>dotnet run -c Release --project bench/ScopeWatch.Benchmarks -- game [--chart PATH] [--no-window]</c>.
/// </summary>
internal static class GameBenchmark
{
    private static readonly int[] s_crowds = [10, 50, 100, 200];

    public static int Run(string[] args)
    {
        if (args.Contains("--window-only")) return WindowSplit.RunAlone(args);
        var chart = Option(args, "--chart") ?? Path.Combine(FindRepoRoot() ?? ".", "docs", "performance-characters.png");
        var window = !args.Contains("--no-window");
        var crowds = Option(args, "--crowds") is { } list ? list == "0" ? [] : list.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() : s_crowds;

        var catalog = LevelCatalog.LoadDirectory(LevelCatalog.DefaultDirectory, ["Loading"]);
        Console.WriteLine($"// levels in {LevelCatalog.DefaultDirectory}: {string.Join(", ", catalog.levels.Select(l => l.sceneName))}");
        var plays = new List<LevelPlay>();
        foreach (var level in catalog.levels)
        {
            var play = LevelPlay.Run(level.sceneName);
            plays.Add(play);
            Console.WriteLine(play.Describe());
        }

        var source = catalog.levels[0].path;
        var scratch = Directory.CreateTempSubdirectory("scopewatch-crowd-").FullName;
        var scales = new List<CrowdScale>();
        try
        {
            foreach (var n in crowds)
            {
                var run = CrowdScale.Run(source, n, scratch);
                scales.Add(run);
                Console.WriteLine(run.Describe());
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }

        if (window && ScopeWatch.Desktop.DesktopHost.DisplayAvailable)
        {
            foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (1920, 1080) })
                Console.WriteLine(WindowSplit.Run(catalog.levels[0].sceneName, w, h).Describe());
        }
        else Console.WriteLine("window: no display here (run under xvfb-run for the window split)");

        if (scales.Count > 1)
        {
            CostChart.Save(scales, chart);
            Console.WriteLine($"chart: {chart}");
        }

        var byN = scales.ToDictionary(s => s.characters);
        var ratio = byN.TryGetValue(200, out var s200) && byN.TryGetValue(50, out var s50) && s50.meanMs > 0 ? s200.meanMs / s50.meanMs : 0;
        var largest = scales.Count > 0 ? scales[^1] : null;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game: levels={plays.Count} min_speedup={(plays.Count > 0 ? plays.Min(p => p.speedup) : 0):0} max_steady_bytes={(plays.Count > 0 ? plays.Max(p => p.steadyBytesPerFrame) : 0):0.#} scale_200_50={ratio:0.00} physics_vs_bare={largest?.physicsVsBare ?? 0:0.00}"));
        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string? FindRepoRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ScopeWatch.sln"))) return d.FullName;
        return null;
    }
}
