using BenchmarkDotNet.Attributes;
using ScopeWatch.Content;
using ScopeWatch.Engine;

namespace ScopeWatch.Benchmarks.Levels;

/// <summary>
/// Opening a designed level as the game does between levels, headless at 540×960: the previous
/// scene is unloaded, the level's scene built from its file (characters, props, cars, scenery, UI)
/// and its first frame run, in which every component starts. Each is the stall of one level load.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks
{
    private GameLoop _loop = null!;
    private string _dataDir = null!;

    [Params("Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8", "Level9", "Level10")]
    public string level { get; set; } = "Level1";

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchSandbox.Start();
        _loop = new GameLoop();
        GameContent.Register(new StartupOptions());
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        _loop.RunFrames(30);
        Load();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchSandbox.Stop(_dataDir);
    }

    [Benchmark(Description = "open a designed level: build its scene and run its first frame")]
    public void Load()
    {
        SceneManager.LoadSceneNow(level);
        _loop.RunFrame(1.0 / 60.0);
        if (SceneManager.ActiveSceneName != level) throw new InvalidOperationException($"{level} did not open ({SceneManager.ActiveSceneName} did)");
    }
}
