/*
 * Tests the process-wide Clock and the GameStopwatch that reads its time from it. A test sets
 * Clock.Current to a FakeClock and moves it by hand, so elapsed times are exact. Setting it to
 * null brings back the system clock, which Dispose does after each test.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Services;

public sealed class ClockTests : IDisposable
{
    public void Dispose() => Clock.Current = null;

    [Fact]
    public void The_clock_is_the_system_clock_until_a_fake_is_set()
    {
        Assert.IsType<SystemClock>(Clock.Current);
        Assert.Equal(DateTimeKind.Utc, Clock.UtcNow.Kind);

        // Half a minute before the end of a leap day, so 45 seconds lead to 00:00:15 on 1 March.
        var fake = new FakeClock(new DateTime(2024, 2, 29, 23, 59, 30, DateTimeKind.Utc));
        Clock.Current = fake;
        fake.Advance(TimeSpan.FromSeconds(45));
        Assert.Equal(new DateTime(2024, 3, 1, 0, 0, 15, DateTimeKind.Utc), Clock.UtcNow);

        fake.UtcNow = new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Unspecified);
        Assert.Equal(DateTimeKind.Utc, Clock.UtcNow.Kind);

        Clock.Current = null;
        Assert.IsType<SystemClock>(Clock.Current);
    }

    [Fact]
    public void A_stopwatch_counts_only_while_running_on_the_current_clock()
    {
        var fake = new FakeClock();
        Clock.Current = fake;
        var watch = GameStopwatch.StartNew();
        fake.Advance(TimeSpan.FromMilliseconds(1500.9));
        watch.Stop();
        fake.Advance(TimeSpan.FromSeconds(10));
        // 1500.9 ms is cut, not rounded, and the ten seconds after Stop do not count.
        Assert.Equal(1500, watch.ElapsedMilliseconds);
        Assert.False(watch.IsRunning);

        watch.Start();
        fake.Advance(TimeSpan.FromMilliseconds(500));
        Assert.Equal(2000, watch.ElapsedMilliseconds);

        fake.Advance(TimeSpan.FromSeconds(-60)); // a fake clock set back never makes time negative
        // The current run is 500 ms less 60 s, which counts as zero, so the 1500.9 ms from the
        // first run remain.
        Assert.Equal(1500, watch.ElapsedMilliseconds);

        // Restart drops the earlier time and keeps running, whereas Reset also stops.
        watch.Restart();
        fake.Advance(TimeSpan.FromMilliseconds(20));
        Assert.Equal(20, watch.ElapsedMilliseconds);
        watch.Reset();
        Assert.Equal(0, watch.ElapsedMilliseconds);
        Assert.False(watch.IsRunning);
    }

    [Fact]
    public void A_stopwatch_on_the_system_clock_moves_forward()
    {
        var watch = GameStopwatch.StartNew();
        Thread.Sleep(1);
        Assert.True(watch.Elapsed > TimeSpan.Zero);
    }
}
