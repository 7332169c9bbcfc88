using System.Diagnostics;
using System.Globalization;
using ScopeWatch.Content;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Benchmarks.Game;

/// <summary>A minute of bot play headless, from the start-up scene into one designed level and on from there.</summary>
internal sealed class LevelPlay
{
    /// <summary>Frames after gameplay starts that are not counted as steady (the level settling, first scans).</summary>
    private const int SettleFrames = 5;

    /// <summary>Frames of bot play from the level on (a simulated minute): the bot goes on to the next level or plays again as a player would.</summary>
    public const int PlayFrames = 3600;

    public required string level { get; init; }
    public int playFrames { get; private init; } = PlayFrames;
    public int frames { get; private set; }
    public double simulatedSeconds { get; private set; }
    public double wallSeconds { get; private set; }
    public double speedup => wallSeconds > 0 ? simulatedSeconds / wallSeconds : 0;
    /// <summary>CPU seconds the game thread used over the play (frames and the benchmark's own bookkeeping), when known.</summary>
    public double? cpuSeconds { get; private set; }
    /// <summary>Simulated seconds per CPU second of the game thread: the speed-up the machine's other work does not lower.</summary>
    public double cpuSpeedup => cpuSeconds is > 0 ? simulatedSeconds / cpuSeconds.Value : 0;
    public double meanMs { get; private set; }
    /// <summary>Mean wall time of the steady frames (in play), and of the others (start and result screens, loads).</summary>
    public double steadyMeanMs { get; private set; }
    public double otherMeanMs { get; private set; }
    public double p99Ms { get; private set; }
    public double steadyBytesPerFrame { get; private set; }
    public int allocatingFrames { get; private set; }
    public int steadyFrames { get; private set; }
    public int gen0 { get; private set; }
    public int gen1 { get; private set; }
    public int gen2 { get; private set; }
    public string outcome { get; private set; } = "";
    public int loadFrames { get; private set; }
    public double loadMs { get; private set; }

    /// <summary>Plays <paramref name="level"/> for <paramref name="playFrames"/> frames (a simulated minute by default).</summary>
    public static LevelPlay Run(string level, int playFrames = PlayFrames)
    {
        var play = new LevelPlay { level = level, playFrames = playFrames };
        var dataDir = BenchSandbox.Start();
        try
        {
            play.Play();
        }
        finally
        {
            BenchSandbox.Stop(dataDir);
        }
        return play;
    }

    private void Play()
    {
        const double dt = 1.0 / 60.0;
        var loop = new GameLoop { screenWidth = 540, screenHeight = 960 };
        GameContent.Register(new StartupOptions { Scene = level, ResetProgress = true, Seed = 1 });
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        AutoplayBot.Attach();

        // Up to the level's own start screen.
        for (var i = 0; i < 1200 && !(SceneManager.ActiveSceneName == level && LevelController.Instance != null); i++) loop.RunFrame(dt);
        if (LevelController.Instance == null) throw new InvalidOperationException($"{level}: the level did not open.");

        var samples = new FrameSamples();
        var loads = new FrameSamples();
        var g0 = GC.CollectionCount(0);
        var g1 = GC.CollectionCount(1);
        var g2 = GC.CollectionCount(2);
        long steadyBytes = 0;
        long steadyTicks = 0;
        var settled = 0;
        var cpuStart = ThreadCpuClock.Seconds();
        LevelController? current = null;
        var decided = false;
        int wins = 0, losses = 0;
        while (frames < playFrames)
        {
            var lc = LevelController.Instance;
            if (!ReferenceEquals(lc, current))
            {
                // A level (re)started: it settles again before its frames count as steady.
                current = lc;
                settled = 0;
                decided = false;
            }
            var steady = lc != null && StatusManager.IsGamePlay && lc._isWin < 0 && settled >= SettleFrames;
            if (lc != null && StatusManager.IsGamePlay && lc._isWin < 0) settled++;
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            loop.RunFrame(dt);
            var end = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            samples.Add(start, end);
            frames++;
            if (!ReferenceEquals(LevelController.Instance, lc)) loads.AddMilliseconds((end - start) * 1000.0 / Stopwatch.Frequency);
            if (lc != null && !decided && lc._isWin >= 0)
            {
                decided = true;
                if (lc._isWin == 1) wins++;
                else losses++;
            }
            // A frame that ends a level or loads a scene is not steady.
            if (!steady || !ReferenceEquals(LevelController.Instance, lc) || lc!._isWin >= 0) continue;
            steadyFrames++;
            steadyTicks += end - start;
            steadyBytes += bytes;
            if (bytes > 0) allocatingFrames++;
        }
        var cpuEnd = ThreadCpuClock.Seconds();
        cpuSeconds = cpuEnd - cpuStart;
        outcome = $"won {wins}, lost {losses}";
        simulatedSeconds = frames * dt;
        wallSeconds = samples.totalMs / 1000.0;
        meanMs = samples.meanMs;
        steadyMeanMs = steadyFrames > 0 ? steadyTicks * 1000.0 / Stopwatch.Frequency / steadyFrames : 0;
        otherMeanMs = frames > steadyFrames ? (samples.totalMs - steadyTicks * 1000.0 / Stopwatch.Frequency) / (frames - steadyFrames) : 0;
        loadFrames = loads.count;
        loadMs = loads.totalMs;
        p99Ms = samples.P99Ms();
        steadyBytesPerFrame = steadyFrames > 0 ? (double)steadyBytes / steadyFrames : 0;
        gen0 = GC.CollectionCount(0) - g0;
        gen1 = GC.CollectionCount(1) - g1;
        gen2 = GC.CollectionCount(2) - g2;
    }

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"level {level}: frames={frames} simulated_s={simulatedSeconds:0.0} wall_s={wallSeconds:0.000} speedup={speedup:0} cpu_speedup={cpuSpeedup:0} mean_ms={meanMs:0.000} (steady {steadyMeanMs:0.000}, other {otherMeanMs:0.000}) p99_ms={p99Ms:0.000} steady_bytes_per_frame={steadyBytesPerFrame:0.0} (allocating {allocatingFrames} of {steadyFrames}) scene_loads={loadFrames} load_wall_s={loadMs / 1000.0:0.000} gc0={gen0} gc1={gen1} gc2={gen2} results=\"{outcome}\"");
}
