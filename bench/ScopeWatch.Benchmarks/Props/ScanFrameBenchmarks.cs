using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScopeWatch.Content;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Benchmarks.Props;

/// <summary>
/// The binocular scan's per-frame work: a ray through the centre of the screen into a row of ten
/// humanoids standing one behind the other (every body part and scan capsule on the line of
/// sight), the nearest-first walk and the scan step, and the icons placed over the character.
/// Compared with the same frame with the scan switched off, the difference is the scan's cost.
/// </summary>
[MemoryDiagnoser]
public class ScanFrameBenchmarks
{
    private GameLoop _loop = null!;
    private string _dataDir = null!;
    private OutlineObserver _observer = null!;

    [Params(false, true)]
    public bool Scanning { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchSandbox.Start();
        _loop = new GameLoop();
        _loop.Batch(() =>
        {
            var level = new GameObject("Level").AddComponent<LevelController>();
            for (var i = 0; i < 10; i++)
                HumanoidBuilder.BuildCharacter("c" + i, HumanoidAppearance.FromSeed(i), new Vector3(0f, 0f, 8f + i * 2f), 180f, level.transform);
            var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(0f, 1.2f, 0f);
            cam.AddComponent<Camera>();
            var scan = new GameObject("Scan");
            _observer = scan.AddComponent<OutlineObserver>();
            _observer.fillImage = new GameObject("Ring").AddComponent<Image>();
            _observer.iconsMount = new GameObject("Icons").transform;
            // Never completes, so every frame is a scan step.
            _observer.showOutlineTime = float.MaxValue;
        });
        _observer.enabled = Scanning;
        _loop.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchSandbox.Stop(_dataDir);
    }

    /// <summary>One headless frame of the scene with the scan running.</summary>
    [Benchmark]
    public void ScanFrame() => _loop.RunFrame(1.0 / 60.0);
}
