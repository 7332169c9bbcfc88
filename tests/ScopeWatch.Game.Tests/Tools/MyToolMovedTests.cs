/*
 * Tests MyToolMoved, a component that carries its object to a target either at a given speed or
 * within a given time, and then runs a callback. Each test creates its own GameLoop before the
 * mover, starts a move and steps frames of 1/60 s, so positions can be predicted from elapsed game
 * time. The timed test also replaces the static clock and captures the static log, which Dispose
 * restores after each test.
 */
using System.Globalization;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game.Tests.Core;

public class MyToolMovedTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    public void Dispose()
    {
        Clock.Current = null!;
        Log.EndCapture();
    }

    private static MyToolMoved Mover(Vector3 start)
    {
        var go = new GameObject("mover");
        go.transform.position = start;
        return go.AddComponent<MyToolMoved>();
    }

    [Fact]
    public void A_speed_move_goes_at_its_speed_and_lands_exactly_on_the_target_once()
    {
        var loop = new GameLoop();
        var mover = Mover(Vector3.Zero);
        var target = new Vector3(10, 0, 0);
        var calls = 0;
        mover.OnMove(target, 5f, () => calls++);
        Assert.True(mover.isMove);

        // 10 units at 5 per second take 2 s: after 1 s the mover is near X = 5, and after 2.1 s it
        // must have landed.
        loop.RunSeconds(1.0, Frame);
        Assert.InRange(mover.transform.position.X, 4.8f, 5.1f);
        Assert.True(mover.isMove);
        Assert.Equal(0, calls);

        loop.RunSeconds(1.1, Frame);
        Assert.False(mover.isMove);
        Assert.Equal(target, mover.transform.position);
        Assert.Equal(1, calls);

        // Extra frames after arrival would expose a callback that fires again.
        loop.RunFrames(10, Frame);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_speed_move_follows_the_scaled_game_time()
    {
        var loop = new GameLoop();
        var mover = Mover(Vector3.Zero);
        // Half time scale turns 1 s of loop time into 0.5 s of game time, so 4 units per second
        // cover 2 units.
        loop.timeScale = 0.5f;
        mover.Move(new Vector3(0, 0, 10), 4f);

        loop.RunSeconds(1.0, Frame);

        Assert.InRange(mover.transform.position.Z, 1.9f, 2.1f);
    }

    [Fact]
    public void A_timed_move_arrives_after_its_time_calls_back_once_and_logs_the_elapsed_milliseconds()
    {
        var loop = new GameLoop();
        var clock = new FakeClock();
        Clock.Current = clock;
        var log = Log.BeginCapture();
        var mover = Mover(new Vector3(1, 0, 0));
        var target = new Vector3(1, 0, 8);
        var calls = 0;
        mover.OnMoveTime(target, 2f, () => calls++);

        var frames = 0;
        // The frame limit turns a move that never ends into a failed assertion instead of a hang.
        while (mover.isMove && frames < 200)
        {
            // The mover's watch follows the fake clock, which has to be advanced by hand in step
            // with the loop.
            clock.Advance(TimeSpan.FromSeconds(Frame));
            loop.RunFrame(Frame);
            frames++;
            // Frame 60 is 1 s of 2 s, so half of the 8 units are covered.
            if (frames == 60) Assert.InRange(mover.transform.position.Z, 3.8f, 4.2f);
        }

        Assert.InRange(frames, 119, 121);
        Assert.Equal(target, mover.transform.position);
        Assert.Equal(1, calls);
        Assert.False(mover.watch!.IsRunning);
        var ms = mover.watch.ElapsedMilliseconds;
        Assert.InRange(ms, 1980, 2020);
        Assert.Contains(log, e => e.Message == ms.ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Moving_to_where_the_object_already_is_does_nothing()
    {
        var loop = new GameLoop();
        var here = new Vector3(3, 4, 5);
        var mover = Mover(here);
        var calls = 0;

        mover.Move(here, 5f);
        // The offset survives float rounding at Z = 5, so the two positions differ, yet the mover
        // treats them as the same place.
        mover.OnMove(here + new Vector3(0, 0, 1e-6f), 5f, () => calls++);
        mover.OnMoveTime(here, 1f, () => calls++);
        loop.RunFrames(5, Frame);

        Assert.False(mover.isMove);
        // The request is turned down before a callback, watch or time is stored.
        Assert.Null(mover.onCompleteCallback);
        Assert.Null(mover.watch);
        Assert.Equal(0f, mover._time);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Move_keeps_the_callback_of_an_earlier_move()
    {
        var loop = new GameLoop();
        var mover = Mover(Vector3.Zero);
        var calls = 0;
        // At 100 units per second one frame covers about 1.67 units, so the move lands in a single
        // frame.
        mover.OnMove(new Vector3(1, 0, 0), 100f, () => calls++);
        loop.RunFrames(2, Frame);
        Assert.Equal(1, calls);

        // Move takes no callback and leaves the stored one alone, so this arrival raises the count
        // to 2.
        mover.Move(new Vector3(0, 0, 0), 100f);
        loop.RunFrames(2, Frame);

        Assert.Equal(2, calls);
        Assert.Equal(Vector3.Zero, mover.transform.position);
    }
}
