using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScopeWatch.Content;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Benchmarks.Levels;

/// <summary>
/// Level1 as the app runs it, headless at 540×960: a steady frame of play, a frame while the radio
/// types and floating texts rise, and reading the level file.
/// </summary>
[MemoryDiagnoser]
public class LevelFlowBenchmarks
{
    private GameLoop _loop = null!;
    private string _dataDir = null!;
    private string _levelJson = null!;
    private int _message;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchSandbox.Start();
        _loop = new GameLoop();
        GameContent.Register(new StartupOptions());
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        _loop.RunFrames(5);
        UIManager.Instance!.UIWindowStart!.GetComponentInChildren<UIButtonPlay>()!.OnPlay();
        _loop.RunFrames(120);
        _levelJson = File.ReadAllText(Path.Combine(LevelCatalog.DefaultDirectory, "Level1.json"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchSandbox.Stop(_dataDir);
    }

    [Benchmark(Description = "Level1 frame, playing")]
    public void PlayingFrame() => _loop.RunFrame(1.0 / 60.0);

    [Benchmark(Description = "Level1 frame, radio typing + 2 floating texts")]
    public void BusyFrame()
    {
        // A new message (so typing restarts) and two texts from the pool every 30 frames.
        if (_loop.frameCount % 30 == 0)
        {
            UIManager.Instance!.UIRadio!.OnShowRadio((_message++ & 1) == 0 ? "There's another killer! Find him!" : "New Job! Protect the man!", 5f, false);
            LevelController.Instance!.SpawnText(new Vector3(0, 2, 10), "Headshot!");
            LevelController.Instance.SpawnText(new Vector3(2, 2, 10), "Wrong!");
        }
        _loop.RunFrame(1.0 / 60.0);
    }

    [Benchmark(Description = "read and check Level1.json")]
    public LevelFile? ParseLevelFile() => LevelLoader.Parse("Level1", "Level1.json", _levelJson, new LevelProblems("Level1.json"));
}
