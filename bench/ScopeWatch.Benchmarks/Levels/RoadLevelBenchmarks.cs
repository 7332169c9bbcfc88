using BenchmarkDotNet.Attributes;
using ScopeWatch.Content;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Benchmarks.Levels;

/// <summary>
/// The road level as the app runs it, headless at 540×960: a frame of the drive with three cars
/// weaving (one waiting hidden), four spawners streaming roadside scenery and the road scrolling.
/// The setup drives for 30 s first so every spawner's pool is warm: from then on a spawn reuses a
/// parked copy, and the frame should allocate nothing of its own.
/// </summary>
[MemoryDiagnoser]
public class RoadLevelBenchmarks
{
    private GameLoop _loop = null!;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchSandbox.Start();
        _loop = new GameLoop();
        GameContent.Register(new StartupOptions { Scene = "Level5" });
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        _loop.RunFrames(60 * 30);
        if (SceneManager.ActiveSceneName != "Level5" || !StatusManager.IsGamePlay)
            throw new InvalidOperationException($"the road level is not being played ({SceneManager.ActiveSceneName})");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchSandbox.Stop(_dataDir);
    }

    [Benchmark(Description = "Level5 (road) frame, driving (3 cars, 4 spawners, scrolling road)")]
    public void DrivingFrame() => _loop.RunFrame(1.0 / 60.0);
}
