using System.Globalization;
using ScopeWatch.Benchmarks.Game;
using ScopeWatch.Content;
using ScopeWatch.Engine;

namespace ScopeWatch.Benchmarks.Physics;

/// <summary>
/// The crowds of the whole-game benchmark alone, a few rounds in turn, each line as the game
/// benchmark prints it, then the 200 ÷ 50 ratio of each round and where the physics step's time
/// went (Jitter2's stages, its broad phase update's, and our sync and write-back around them).
/// Run: <c>dotnet run -c Release --project bench/ScopeWatch.Benchmarks -- crowd [--crowds 50,200] [--rounds 3]</c>.
/// </summary>
internal static class CrowdRuns
{
    public static int Run(string[] args)
    {
        var crowds = Option(args, "--crowds")?.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() ?? [50, 200];
        var rounds = int.Parse(Option(args, "--rounds") ?? "3", CultureInfo.InvariantCulture);
        var catalog = LevelCatalog.LoadDirectory(LevelCatalog.DefaultDirectory, ["Loading"]);
        var source = catalog.levels[0].path;
        var scratch = Directory.CreateTempSubdirectory("scopewatch-crowd-").FullName;
        var stages = PhysicsWorld.StageNames;
        try
        {
            for (var r = 0; r < rounds; r++)
            {
                var means = new Dictionary<int, double>();
                foreach (var n in crowds)
                {
                    var timings = new double[PhysicsWorld.StageCount];
                    PhysicsWorld.stageTimings = timings;
                    var run = CrowdScale.Run(source, n, scratch);
                    PhysicsWorld.stageTimings = null;
                    var steps = Math.Max(1, timings[^1]);
                    means[n] = run.meanMs;
                    Console.WriteLine(run.Describe());
                    Console.WriteLine("  per step, ms: " + string.Join(" ", stages.Select((name, i) => (name, ms: timings[i] / steps))
                        .Where(s => s.ms >= 0.0005).Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.name}={s.ms:0.000}"))));
                }
                if (means.TryGetValue(200, out var m200) && means.TryGetValue(50, out var m50) && m50 > 0)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {r + 1}: scale_200_50={m200 / m50:0.00}"));
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
