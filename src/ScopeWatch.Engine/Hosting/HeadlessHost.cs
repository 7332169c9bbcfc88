namespace ScopeWatch.Engine;

/// <summary>Runs the loop without a window on a simulated clock, as fast as it can.</summary>
public sealed class HeadlessHost
{
    private readonly GameLoop _loop;

    public HeadlessHost(GameLoop loop) => _loop = loop;

    /// <summary>Simulated real time per frame.</summary>
    public double frameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>Called after every frame (the autoplay bot and tests hook in here).</summary>
    public Action<GameLoop>? afterFrame { get; set; }

    /// <summary>
    /// Runs frames until <paramref name="maxFrames"/> frames or <paramref name="maxSeconds"/> of
    /// simulated real time have passed, or the game asks to quit. Answers the frames run.
    /// </summary>
    public int Run(int? maxFrames, double? maxSeconds)
    {
        var frames = 0;
        var elapsed = 0.0;
        while (!_loop.quitRequested)
        {
            if (maxFrames.HasValue && frames >= maxFrames.Value) break;
            if (maxSeconds.HasValue && elapsed >= maxSeconds.Value - 1e-9) break;
            _loop.RunFrame(frameSeconds);
            frames++;
            elapsed += frameSeconds;
            afterFrame?.Invoke(_loop);
        }
        // The run ends only by a limit or a quit request: either way the game is told it quits.
        Application.NotifyQuit();
        return frames;
    }
}
