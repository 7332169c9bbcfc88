using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScopeWatch.Content;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Benchmarks.Props;

/// <summary>
/// The scan's ray alone, through the row of ten humanoids of <see cref="ScanFrameBenchmarks"/>
/// (every body part and scan capsule on the line of sight), with the bodies still and with the
/// bodies animated since the last query (so the query first brings the moved bodies up to date).
/// </summary>
[MemoryDiagnoser]
public class ScanRayBenchmarks
{
    private readonly RaycastHit[] _hits = new RaycastHit[64];
    private GameLoop _loop = null!;
    private string _dataDir = null!;
    private Ray _ray;
    private Transform[] _roots = null!;
    private int _frame;
    private int _mask;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchSandbox.Start();
        _loop = new GameLoop();
        var roots = new List<Transform>();
        _loop.Batch(() =>
        {
            var level = new GameObject("Level").AddComponent<LevelController>();
            for (var i = 0; i < 10; i++)
                roots.Add(HumanoidBuilder.BuildCharacter("c" + i, HumanoidAppearance.FromSeed(i), new Vector3(0f, 0f, 8f + i * 2f), 180f, level.transform).transform);
        });
        _roots = roots.ToArray();
        _mask = LayerMask.GetMask("OutlineListener", "Default", "Item");
        _loop.RunFrames(120);
        _ray = new Ray(new Vector3(0f, 1.2f, 0f), Vector3.UnitZ);
        var n = ScopeWatch.Engine.Physics.RaycastNonAlloc(_ray, _hits, 100f, _mask, ignoreTriggers: true);
        if (n < 10) throw new InvalidOperationException($"The ray should cross the row; it hit {n}.");
    }

    [GlobalCleanup]
    public void Cleanup() => BenchSandbox.Stop(_dataDir);

    [Benchmark(Description = "scan ray, bodies still")]
    public int Still() => ScopeWatch.Engine.Physics.RaycastNonAlloc(_ray, _hits, 100f, _mask, ignoreTriggers: true);

    [Benchmark(Description = "scan ray, every character moved since the last query")]
    public int Moved()
    {
        var dx = (++_frame & 1) == 0 ? 0.001f : -0.001f;
        foreach (var r in _roots) r.position += new Vector3(dx, 0f, 0f);
        return ScopeWatch.Engine.Physics.RaycastNonAlloc(_ray, _hits, 100f, _mask, ignoreTriggers: true);
    }
}
