using System.Diagnostics;
using System.Globalization;
using ScopeWatch.Content;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Benchmarks.Game;

/// <summary>
/// A level grown to a crowd of N characters, in play, headless: the frame, then the physics step
/// with a bare solver world with the same bodies stepped alongside it.
/// </summary>
internal sealed class CrowdScale
{
    private const int WarmFrames = 120;
    private static readonly int MeasuredFrames = int.TryParse(Environment.GetEnvironmentVariable("SCOPEWATCH_BENCH_FRAMES"), out var f) && f > 0 ? f : 600;

    public int characters { get; private init; }
    public double loadMs { get; private set; }
    public double meanMs { get; private set; }
    public double p99Ms { get; private set; }
    public double physicsMsPerStep { get; private set; }
    public double bareMsPerStep { get; private set; }
    public int bodies { get; private set; }
    public int pairs { get; private set; }
    public int barePairs { get; private set; }
    public double steadyBytesPerFrame { get; private set; }
    public bool stillPlaying { get; private set; }
    public int built { get; private set; }

    public double physicsVsBare => bareMsPerStep > 0 ? physicsMsPerStep / bareMsPerStep : 0;

    public static CrowdScale Run(string sourceFile, int characters, string scratch)
    {
        var run = new CrowdScale { characters = characters };
        var dataDir = BenchSandbox.Start();
        try
        {
            run.Measure(sourceFile, scratch);
        }
        finally
        {
            BenchSandbox.Stop(dataDir);
        }
        return run;
    }

    private void Measure(string sourceFile, string scratch)
    {
        const double dt = 1.0 / 60.0;
        var loop = new GameLoop { screenWidth = 540, screenHeight = 960 };
        var scene = $"Scale{characters}";
        // The grown level first, then the game's scenes beside it, with a start that opens it.
        var folder = Path.Combine(scratch, characters.ToString(CultureInfo.InvariantCulture));
        ScaledLevel.Write(sourceFile, characters, folder);
        LevelScenes.Register(new DataBase { LoadingData = new LoadingScriptableObject(), PrefabsData = new PrefabsScriptableObject(), VFXData = new VFXScriptableObject() }, folder);
        GameContent.Register(new StartupOptions { Scene = scene, ResetProgress = true, Seed = 1 });
        SceneManager.LoadSceneNow(GameContent.StartupScene);

        // Loading asks for the level at the end of a frame: that frame is the level's load.
        var frameOfLoad = 0.0;
        for (var i = 0; i < 600 && SceneManager.ActiveSceneName != scene; i++)
        {
            var t = Stopwatch.GetTimestamp();
            loop.RunFrame(dt);
            frameOfLoad = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        if (SceneManager.ActiveSceneName != scene) throw new InvalidOperationException($"{scene} did not open.");
        loadMs = frameOfLoad;
        loop.RunFrames(5, dt);
        built = LevelController.Instance?.listCharSystems.Count ?? 0;
        if (built != characters) throw new InvalidOperationException($"{scene}: {built} characters were built, not {characters}.");
        UIManager.Instance!.UIWindowStart!.GetComponentInChildren<UIButtonPlay>()!.OnPlay();
        loop.RunFrames(WarmFrames, dt);

        // The frame first, on its own. The bare world stepped inside the same frames would be
        // charged to the game through what it leaves behind: its bodies evict the game's from the
        // caches, and its collections run in the game's frames (both grow with the crowd).
        var samples = new FrameSamples();
        long bytes = 0;
        stillPlaying = true;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            loop.RunFrame(dt);
            samples.Add(start, Stopwatch.GetTimestamp());
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (LevelController.Instance is not { _isWin: < 0 } || !StatusManager.IsGamePlay) stillPlaying = false;
        }
        meanMs = samples.meanMs;
        p99Ms = samples.P99Ms();
        steadyBytesPerFrame = bytes / (double)MeasuredFrames;

        // Then the physics step beside the bare world with the same bodies, as many frames again.
        var world = PhysicsWorld.Current;
        var bare = world.StartBareShadow();
        var steps0 = world.stepCount;
        var ticks0 = world.stepTicks;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            loop.RunFrame(dt);
            if (LevelController.Instance is not { _isWin: < 0 } || !StatusManager.IsGamePlay) stillPlaying = false;
        }
        var steps = world.stepCount - steps0;
        physicsMsPerStep = (world.stepTicks - ticks0) * 1000.0 / Stopwatch.Frequency / Math.Max(1, steps);
        bareMsPerStep = bare.stepTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, bare.stepCount);
        bodies = world.bodyCount;
        pairs = world.pairCount;
        barePairs = bare.pairCount;
        world.StopBareShadow();
    }

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"scale {characters,3}: load_ms={loadMs:0.0} mean_ms={meanMs:0.000} p99_ms={p99Ms:0.000} physics_step_ms={physicsMsPerStep:0.000} bare_step_ms={bareMsPerStep:0.000} physics_vs_bare={physicsVsBare:0.00} bodies={bodies} pairs={pairs} bare_pairs={barePairs} bytes_per_frame={steadyBytesPerFrame:0.0} playing={(stillPlaying ? "yes" : "no")}");
}
