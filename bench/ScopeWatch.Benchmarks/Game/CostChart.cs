/*
 * Save takes the character counts as one shared x array and has Add draw four series over it, each
 * read from the runs in the same order so that points line up.
 */
namespace ScopeWatch.Benchmarks.Game;

/// <summary>Draws frame cost against the number of characters: the game's frame, its physics step, and the bare solver world's step.</summary>
internal static class CostChart
{
    public static void Save(IReadOnlyList<CrowdScale> runs, string path)
    {
        var plot = new ScottPlot.Plot();
        var xs = runs.Select(r => (double)r.characters).ToArray();
        Add(plot, xs, runs.Select(r => r.meanMs).ToArray(), "frame (mean)");
        Add(plot, xs, runs.Select(r => r.p99Ms).ToArray(), "frame (p99)");
        Add(plot, xs, runs.Select(r => r.physicsMsPerStep).ToArray(), "physics step");
        Add(plot, xs, runs.Select(r => r.bareMsPerStep).ToArray(), "bare solver step, same bodies");
        plot.Title("Headless frame cost against characters");
        plot.XLabel("characters");
        plot.YLabel("milliseconds");
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        // The axis ends 10% above the highest p99 but never below 0.5 ms: 4 ms gives 4.4, 0.2 ms
        // gives 0.5. Max throws on an empty list, so at least one run is needed.
        plot.Axes.SetLimitsY(0, Math.Max(0.5, runs.Max(r => r.p99Ms) * 1.1));
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        plot.SavePng(path, 800, 500);
    }

    private static void Add(ScottPlot.Plot plot, double[] xs, double[] ys, string label)
    {
        var s = plot.Add.Scatter(xs, ys);
        s.LegendText = label;
        s.MarkerSize = 6;
    }
}
