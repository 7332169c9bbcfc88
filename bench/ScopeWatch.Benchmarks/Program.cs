using BenchmarkDotNet.Running;

namespace ScopeWatch.Benchmarks;

public static class Program
{
    /// <summary><c>game</c> runs the whole-game benchmark; anything else goes to the micro benchmarks.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "game") return Game.GameBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "scan-ratio") return Physics.ScanRatio.Run(args[1..]);
        if (args.Length > 0 && args[0] == "crowd") return Physics.CrowdRuns.Run(args[1..]);
        if (args.Length > 0 && args[0] == "bare-window") return Game.BareWindow.Run(args[1..]);
        if (args.Length > 0 && args[0] == "high-scores") return GameData.HighScorePlay.Run(args[1..]);
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        // A benchmark that could not run (a setup that threw, no display for the window) fails the run.
        var failed = summaries.SelectMany(s => s.Reports).Where(r => !r.Success).Select(r => r.BenchmarkCase.DisplayInfo).ToList();
        foreach (var name in failed) Console.Error.WriteLine($"benchmark failed: {name}");
        return failed.Count > 0 ? 1 : 0;
    }
}
