using BenchmarkDotNet.Running;

namespace ScopeWatch.Benchmarks;

public static class Program
{
    /// <summary><c>game</c> runs the whole-game benchmark; anything else goes to the micro benchmarks.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "game") return Game.GameBenchmark.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
