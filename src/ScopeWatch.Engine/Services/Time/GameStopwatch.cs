using System.Diagnostics;

namespace ScopeWatch.Engine;

/// <summary>
/// A stopwatch that measures with <see cref="Clock.Current"/>: the high-resolution timer when that
/// is the system clock, the fake clock's time in tests. The clock is taken when the watch starts.
/// </summary>
public sealed class GameStopwatch
{
    private TimeSpan _banked;
    private IClock? _clock;
    private long _startTimestamp;
    private DateTime _startTime;

    public bool IsRunning => _clock != null;

    public TimeSpan Elapsed => _clock == null ? _banked : _banked + Running(_clock);

    /// <summary>Whole milliseconds measured, cut towards zero.</summary>
    public long ElapsedMilliseconds => (long)Elapsed.TotalMilliseconds;

    public static GameStopwatch StartNew()
    {
        var watch = new GameStopwatch();
        watch.Start();
        return watch;
    }

    /// <summary>Starts or resumes measuring; does nothing while running.</summary>
    public void Start()
    {
        if (_clock != null) return;
        _clock = Clock.Current;
        if (_clock is SystemClock) _startTimestamp = Stopwatch.GetTimestamp();
        else _startTime = _clock.UtcNow;
    }

    /// <summary>Stops measuring and keeps the time so far; does nothing while stopped.</summary>
    public void Stop()
    {
        if (_clock == null) return;
        _banked += Running(_clock);
        _clock = null;
    }

    /// <summary>Stops and sets the measured time to zero.</summary>
    public void Reset()
    {
        _clock = null;
        _banked = TimeSpan.Zero;
    }

    /// <summary>Sets the measured time to zero and starts again.</summary>
    public void Restart()
    {
        Reset();
        Start();
    }

    private TimeSpan Running(IClock clock)
    {
        var span = clock is SystemClock ? Stopwatch.GetElapsedTime(_startTimestamp) : clock.UtcNow - _startTime;
        // A fake clock may be moved back; a stopwatch never runs backwards.
        return span < TimeSpan.Zero ? TimeSpan.Zero : span;
    }
}
