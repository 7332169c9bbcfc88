using System.Diagnostics;

namespace ScopeWatch.Benchmarks.Game;

/// <summary>Wall time of a run of frames, one sample per frame, with the figures the report prints.</summary>
internal sealed class FrameSamples
{
    private readonly List<double> _ms = new();

    public int count => _ms.Count;

    public void Add(long startTicks, long endTicks) => _ms.Add((endTicks - startTicks) * 1000.0 / Stopwatch.Frequency);

    public void AddMilliseconds(double ms) => _ms.Add(ms);

    public double totalMs => _ms.Sum();

    public double meanMs => _ms.Count == 0 ? 0 : _ms.Average();

    public double P99Ms() => Percentile(0.99);

    public double Percentile(double q)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.Order().ToList();
        var i = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Count - 1)];
    }
}
