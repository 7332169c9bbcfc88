using System.Diagnostics;
using System.Globalization;
using ScopeWatch.Content;

namespace ScopeWatch.Benchmarks.Game;

/// <summary>
/// The whole game, measured: every level played by the bot headless (designed levels first, in
/// game order, after a warm-up that plays them all); the first level
/// grown to crowds of 10, 50, 100 and 200 with its physics step beside a bare solver world; the
/// window's frame split beside a bare Raylib-cs program when a display is there; a chart of cost
/// against characters; and one closing line of the figures the budgets are checked against.
/// Run: <c>dotnet run -c Release --project bench/ScopeWatch.Benchmarks -- game [--chart PATH] [--no-window] [--crowds 10,50 (0: none)] [--levels designed|NAME,NAME] [--warm-up PASSES]</c>.
/// </summary>
internal static class GameBenchmark
{
    private static readonly int[] s_crowds = [10, 50, 100, 200];

    /// <summary>Frames each level is played for in one pass of the warm-up (a simulated minute, as measured).</summary>
    private const int WarmUpFrames = 3600;

    /// <summary>
    /// Passes of the warm-up over every level. Code that runs once per level load (starts, result
    /// screens) is called only a few times a pass, and the runtime compiles its optimised version
    /// only after some dozens of calls: with one pass the first measured levels still ran a few
    /// hundred methods unoptimised, with three a few dozen.
    /// </summary>
    private const int WarmUpPasses = 2;

    public static int Run(string[] args)
    {
        if (args.Contains("--window-only")) return WindowSplit.RunAlone(args);
        var chart = Option(args, "--chart") ?? Path.Combine(FindRepoRoot() ?? ".", "docs", "performance-characters.png");
        var window = !args.Contains("--no-window");
        var warmUps = Option(args, "--warm-up") is { } passes ? int.Parse(passes, CultureInfo.InvariantCulture) : WarmUpPasses;
        var crowds = Option(args, "--crowds") is { } list ? list == "0" ? [] : list.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() : s_crowds;

        var levels = BenchLevels.Load(Option(args, "--levels"));
        Console.WriteLine($"// levels in {levels.source}: {string.Join(", ", levels.ordered.Select(l => l.sceneName))} (designed: the first {levels.designedCount})");
        if (levels.refreshed.Count > 0)
            Console.WriteLine($"// the game's copy of the level files was stale; made the same as the checkout's: {string.Join(", ", levels.refreshed)}");

        // The first levels played would pay the JIT (and the code each kind of level brings along):
        // every level is played, as many times as the warm-up has passes, before anything is measured.
        var warmStart = Stopwatch.GetTimestamp();
        for (var pass = 0; pass < warmUps; pass++)
            foreach (var level in levels.ordered) LevelPlay.Run(level.sceneName, WarmUpFrames);
        var warmSeconds = Stopwatch.GetElapsedTime(warmStart).TotalSeconds;
        var jitWait = WaitForJitIdle();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// warm-up: every level played {warmUps} time(s) for {WarmUpFrames} frames first, not measured ({warmSeconds:0.0} s), then {jitWait:0.0} s until the JIT had no more methods to compile"));

        var plays = new List<LevelPlay>();
        foreach (var level in levels.ordered)
        {
            var jit0 = System.Runtime.JitInfo.GetCompiledMethodCount();
            var jitT = System.Runtime.JitInfo.GetCompilationTime();
            var play = LevelPlay.Run(level.sceneName);
            plays.Add(play);
            Console.WriteLine(play.Describe() + $" jit_methods={System.Runtime.JitInfo.GetCompiledMethodCount() - jit0} jit_ms={(System.Runtime.JitInfo.GetCompilationTime() - jitT).TotalMilliseconds:0}");
        }
        var designed = plays.Take(levels.designedCount).ToList();

        var source = levels.ordered[0].path;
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
                Console.WriteLine(WindowSplit.Run(levels.ordered[0].sceneName, w, h).Describe());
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
        // The closing figures are over the designed levels; the last three are over every level file.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game: levels={designed.Count} min_speedup={MinSpeedup(designed):0} max_steady_bytes={MaxSteadyBytes(designed):0.#} scale_200_50={ratio:0.00} physics_vs_bare={largest?.physicsVsBare ?? 0:0.00} all_levels={plays.Count} min_speedup_all={MinSpeedup(plays):0} max_steady_bytes_all={MaxSteadyBytes(plays):0.#}"));
        return 0;
    }

    /// <summary>
    /// Waits until the runtime has compiled nothing new for half a second (the optimised versions of
    /// the methods the warm-up used are compiled on a background thread, after a delay); answers the seconds waited.
    /// </summary>
    private static double WaitForJitIdle()
    {
        var start = Stopwatch.GetTimestamp();
        var count = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < 20)
        {
            Thread.Sleep(500);
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now == count) break;
            count = now;
        }
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private static double MinSpeedup(List<LevelPlay> plays) => plays.Count > 0 ? plays.Min(p => p.speedup) : 0;

    private static double MaxSteadyBytes(List<LevelPlay> plays) => plays.Count > 0 ? plays.Max(p => p.steadyBytesPerFrame) : 0;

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
