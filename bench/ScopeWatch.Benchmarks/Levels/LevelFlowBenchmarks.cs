using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScopeWatch.Content;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Benchmarks.Levels;

/// <summary>
/// Level1 as the app runs it, headless at 540×960: a steady frame of play, a frame while the radio
/// types and floating texts rise, and reading the level file. The frames are timed in play: each
/// iteration starts from a level that has not been decided, a level that is decided before the
/// iteration ends fails the benchmark, and the level is opened again well before its murderer strikes.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class LevelFlowBenchmarks
{
    private const int FramesPerIteration = 240;

    /// <summary>The level's murderer strikes after about twelve seconds; iterations stay well before that.</summary>
    private const int FramesPerOpening = 480;
    private int _framesSinceOpened;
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
        OpenLevel();
        _levelJson = File.ReadAllText(Path.Combine(LevelCatalog.DefaultDirectory, "Level1.json"));
    }

    private void OpenLevel()
    {
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        for (var i = 0; i < 600 && !(SceneManager.ActiveSceneName == "Level1" && UIManager.Instance?.UIWindowStart != null); i++) _loop.RunFrame(1.0 / 60.0);
        _loop.RunFrames(5);
        UIManager.Instance!.UIWindowStart!.GetComponentInChildren<UIButtonPlay>()!.OnPlay();
        _loop.RunFrames(120);
        _framesSinceOpened = 0;
        if (!InPlay()) throw new InvalidOperationException("Level1 is not in play after it was opened and started.");
    }

    private static bool InPlay() => SceneManager.ActiveSceneName == "Level1" && StatusManager.IsGamePlay && LevelController.Instance is { _isWin: < 0 };

    [IterationSetup]
    public void StartIteration()
    {
        if (!InPlay() || _framesSinceOpened + FramesPerIteration > FramesPerOpening) OpenLevel();
    }

    [IterationCleanup]
    public void EndIteration()
    {
        _framesSinceOpened += FramesPerIteration;
        if (!InPlay()) throw new InvalidOperationException("Level1 was decided during the iteration: the frames timed were not frames of play.");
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
