/*
 * Measures how frame time grows with crowd size. Run repeats CrowdScale.Run for each crowd in each
 * round, and while one is running the static PhysicsWorld.stageTimings points at a fresh array
 * that collects its stage times. Results go two ways: means lives for one round and gives that
 * round's ratio, while best, ratios and vsBare span rounds and feed the closing summary. Sizes 50
 * and 200 are the ones compared, so without both the ratio lines are not printed.
 */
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
        var ratios = new List<double>();
        var vsBare = new List<double>();
        // Keyed by crowd size and filled from the second round on, so with --rounds 1 it stays
        // empty and no summary lines follow.
        var best = new Dictionary<int, (double mean, double physics, double bare)>();
        try
        {
            for (var r = 0; r < rounds; r++)
            {
                var means = new Dictionary<int, double>();
                foreach (var n in crowds)
                {
                    var timings = new double[PhysicsWorld.StageCount];
                    // The hook must be set before the run and cleared after it, so that each array
                    // holds the times of one crowd.
                    PhysicsWorld.stageTimings = timings;
                    var run = CrowdScale.Run(source, n, scratch);
                    PhysicsWorld.stageTimings = null;
                    // The last slot is used as the step count; the floor of 1 keeps the divisions
                    // below valid when it is zero.
                    var steps = Math.Max(1, timings[^1]);
                    means[n] = run.meanMs;
                    if (n == 200 && r > 0) vsBare.Add(run.physicsVsBare);
                    if (r > 0)
                    {
                        var b = best.TryGetValue(n, out var x) ? x : (double.MaxValue, double.MaxValue, double.MaxValue);
                        // Each minimum is taken on its own, so one best row may combine figures
                        // from different rounds.
                        best[n] = (Math.Min(b.Item1, run.meanMs), Math.Min(b.Item2, run.physicsMsPerStep), Math.Min(b.Item3, run.bareMsPerStep));
                    }
                    Console.WriteLine(run.Describe());
                    // Stages under 0.0005 ms per step would print as 0.000, so they are left out.
                    Console.WriteLine("  per step, ms: " + string.Join(" ", stages.Select((name, i) => (name, ms: timings[i] / steps))
                        .Where(s => s.ms >= 0.0005).Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.name}={s.ms:0.000}"))));
                }
                if (means.TryGetValue(200, out var m200) && means.TryGetValue(50, out var m50) && m50 > 0)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {r + 1}: scale_200_50={m200 / m50:0.00}"));
                    // The first round pays the JIT; it is shown, not counted.
                    if (r > 0) ratios.Add(m200 / m50);
                }
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
        foreach (var (n, b) in best.OrderBy(p => p.Key))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"best {n,3}: mean_ms={b.mean:0.000} physics_step_ms={b.physics:0.000} bare_step_ms={b.bare:0.000}"));
        if (best.TryGetValue(200, out var b200) && best.TryGetValue(50, out var b50))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"best: scale_200_50={b200.mean / b50.mean:0.00} physics_200_50={b200.physics / b50.physics:0.00} physics_vs_bare_200={b200.physics / b200.bare:0.00}"));
        if (ratios.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"crowd: rounds={ratios.Count} median_scale_200_50={Median(ratios):0.00} min={ratios.Min():0.00} max={ratios.Max():0.00} median_physics_vs_bare={Median(vsBare):0.00}"));
        return 0;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. An even count averages the middle two:
    /// 1.0, 1.2, 1.4, 1.6 gives 1.3; an empty list gives 0.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>
    /// Returns the argument after the first match of name, or null when name is absent or comes
    /// last, which makes the caller use its default.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
