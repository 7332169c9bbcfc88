/*
 * Checks when routines started on a Behaviour run, wait, resume and stop while a GameLoop is
 * stepped by hand. The tests create the loop first, then add a Host to a new GameObject and start
 * one of the iterators on it. The iterators append to lists the test owns, so the contents of a
 * list after a given number of frames or seconds show how far a routine got. Handles returned by
 * StartCoroutine are checked through IsRunning, including after their record has been reused.
 */
using System.Collections;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// Needs the start and two frames to finish: "first" is logged on start, "second" in frame one,
    /// and "third" in frame two, where the iterator also ends.
    /// </summary>
    private static IEnumerator Steps(List<string> log)
    {
        log.Add("first");
        yield return null;
        log.Add("second");
        yield return null;
        log.Add("third");
    }

    private static IEnumerator WaitGame(List<float> done, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // Unscaled time is logged even though the wait is in game time, so the tests can measure
        // how long the wait took in real seconds.
        done.Add(Time.unscaledTime);
    }

    private static IEnumerator WaitReal(List<float> done, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        done.Add(Time.unscaledTime);
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer-start");
        // Yields the iterator itself, not a handle, so whatever runs Outer must also start and
        // drive Inner.
        yield return Inner(log);
        log.Add("outer-end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner-start");
        yield return new WaitForSeconds(0.1f);
        log.Add("inner-end");
    }

    [Fact]
    public void The_first_step_runs_inside_StartCoroutine_and_each_null_waits_one_frame()
    {
        var loop = new GameLoop();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        var handle = host.StartCoroutine(Steps(log));
        Assert.Equal(new[] { "first" }, log);
        loop.RunFrame(1 / 60.0);
        Assert.Equal(new[] { "first", "second" }, log);
        loop.RunFrame(1 / 60.0);
        Assert.Equal(new[] { "first", "second", "third" }, log);
        // Running off the end of the iterator ends the routine in that same frame; no further
        // frame is needed before the handle shows it.
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// The expected real time is the wait divided by the scale: 1 s of game time takes 1 / 0.5 = 2
    /// s at half speed and 1 / 2 = 0.5 s at double speed.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f, 1.0f)]
    [InlineData(0.5f, 1.0f, 2.0f)]
    [InlineData(2.0f, 1.0f, 0.5f)]
    public void Game_time_waits_scale_with_the_time_scale(float scale, float wait, float expectedRealSeconds)
    {
        var loop = new GameLoop { timeScale = scale };
        var host = new GameObject("h").AddComponent<Host>();
        var done = new List<float>();
        host.StartCoroutine(WaitGame(done, wait));
        // Runs half as long again as needed, for example 3 s for an expected 2 s, so a late wait
        // still lands in the list and fails on its time instead.
        loop.RunSeconds(expectedRealSeconds * 1.5);
        Assert.Single(done);
        Assert.InRange(done[0], expectedRealSeconds - 0.02f, expectedRealSeconds + 0.02f);
    }

    [Fact]
    public void At_time_scale_zero_game_waits_stand_still_while_real_time_waits_go_on()
    {
        var loop = new GameLoop { timeScale = 0f };
        var host = new GameObject("h").AddComponent<Host>();
        var game = new List<float>();
        var real = new List<float>();
        host.StartCoroutine(WaitGame(game, 0.5f));
        host.StartCoroutine(WaitReal(real, 0.5f));
        // Four times the length of both waits, so only a stopped game clock can explain the empty
        // game list.
        loop.RunSeconds(2);
        Assert.Empty(game);
        Assert.Single(real);
        Assert.InRange(real[0], 0.49f, 0.53f);
        loop.timeScale = 1f;
        // None of the frozen 2 s may have counted as an end of the wait; the same routine, not a
        // new one, now finishes its 0.5 s within 0.6 s.
        loop.RunSeconds(0.6);
        Assert.Single(game);
    }

    [Fact]
    public void A_nested_routine_starts_at_once_and_the_outer_one_resumes_after_it_ends()
    {
        var loop = new GameLoop();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartCoroutine(Outer(log));
        // No frame has run yet, so both entries come from StartCoroutine, which goes through the
        // nested iterator up to its first real wait.
        Assert.Equal(new[] { "outer-start", "inner-start" }, log);
        loop.RunSeconds(0.2);
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end", "outer-end" }, log);
    }

    [Fact]
    public void Waiting_on_another_routine_handle_resumes_when_it_ends()
    {
        var loop = new GameLoop();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        // Inner runs on its own from here. Waiter yields this handle and so only watches it, which
        // is why "inner-start" appears once in the final log.
        var inner = host.StartCoroutine(Inner(log));
        IEnumerator Waiter()
        {
            yield return inner;
            log.Add("waiter");
        }
        host.StartCoroutine(Waiter());
        // Half of Inner's 0.1 s wait, so the waiter must still be held.
        loop.RunSeconds(0.05);
        Assert.DoesNotContain("waiter", log);
        loop.RunSeconds(0.2);
        Assert.Equal(new[] { "inner-start", "inner-end", "waiter" }, log);
    }

    /// <summary>
    /// The flag says whether the log is cut short. It does not describe the handle, which has ended
    /// in every row.
    /// </summary>
    [Theory]
    [InlineData("deactivate", true)]
    [InlineData("destroy", true)]
    [InlineData("stop-one", true)]
    [InlineData("stop-all", true)]
    [InlineData("disable-component", false)]
    public void Routines_stop_with_their_owner_object_but_not_when_only_the_component_is_disabled(string how, bool stops)
    {
        var loop = new GameLoop();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        var handle = host.StartCoroutine(Steps(log));
        // The routine has already logged "first" and no frame has run, so an immediate stop leaves
        // only that entry.
        switch (how)
        {
            case "deactivate": host.gameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(host.gameObject); break;
            case "stop-one": host.StopCoroutine(handle); break;
            case "stop-all": host.StopAllCoroutines(); break;
            case "disable-component": host.enabled = false; break;
        }
        // One frame more than Steps needs, so the disabled-component row can run to its natural
        // end.
        loop.RunFrames(3);
        if (how == "destroy")
        {
            // The destroy lands at the end of the first frame, after that frame's step.
            Assert.Equal(new[] { "first", "second" }, log);
        }
        else
        {
            Assert.Equal(stops ? new[] { "first" } : new[] { "first", "second", "third" }, log);
        }
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_stale_handle_cannot_stop_a_later_routine()
    {
        var loop = new GameLoop();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        // Logs to a throwaway list, so its entries cannot mix with those of the later routine.
        var old = host.StartCoroutine(Steps(new List<string>()));
        loop.RunFrames(3);
        Assert.False(old.IsRunning);
        // The ended routine's record is free again and the next routine takes it over.
        var later = host.StartCoroutine(Steps(log));
        Assert.False(old.IsRunning);
        Assert.True(later.IsRunning);
        // Two handles to the same record must still compare unequal, or the stale one could act on
        // the new routine.
        Assert.NotEqual(old, later);
        // Must do nothing: the later routine still reaches "third" in the two frames that follow.
        host.StopCoroutine(old);
        loop.RunFrames(2);
        Assert.Equal(new[] { "first", "second", "third" }, log);
    }

    [Fact]
    public void A_routine_waiting_on_a_stale_handle_goes_on_at_once_and_a_stopped_one_never_returns()
    {
        var loop = new GameLoop();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        var old = host.StartCoroutine(Steps(new List<string>()));
        loop.RunFrames(3);
        // A long routine now runs on the record the ended one used.
        var later = host.StartCoroutine(WaitGame(new List<float>(), 10f));
        IEnumerator Waiter()
        {
            yield return old;
            log.Add("waited-old");
            yield return later;
            log.Add("waited-later");
        }
        host.StartCoroutine(Waiter());
        Assert.Equal(new[] { "waited-old" }, log);
        loop.RunSeconds(0.5);
        // A stop has to release the waiter just as a natural end does, though the 10 s wait is far
        // from over.
        host.StopCoroutine(later);
        loop.RunFrames(1);
        // The stopped routine's record has gone to the next routine; the waiter is not held by it.
        var next = host.StartCoroutine(WaitGame(new List<float>(), 10f));
        loop.RunFrames(2);
        Assert.Equal(new[] { "waited-old", "waited-later" }, log);
        Assert.True(next.IsRunning);
        Assert.False(later.IsRunning);
    }

    [Fact]
    public void Stopping_one_of_several_routines_of_a_behaviour_leaves_the_others_running()
    {
        var loop = new GameLoop();
        var host = new GameObject("h").AddComponent<Host>();
        var ticks = new int[4];
        // Never ends by itself. Each slot of ticks counts one step for the start plus one for each
        // frame the routine survives.
        IEnumerator Count(int i)
        {
            while (true)
            {
                ticks[i]++;
                yield return null;
            }
        }
        // Kept as an iterator because StopCoroutine is tried with both forms, the iterator here
        // and a handle for the second routine.
        var first = Count(0);
        host.StartCoroutine(first);
        var second = host.StartCoroutine(Count(1));
        var third = host.StartCoroutine(Count(2));
        host.StartCoroutine(Count(3));
        host.StopCoroutine(second);
        host.StopCoroutine(first);
        loop.RunFrames(2);
        // The stopped pair keep the 1 from their start; the other two reach 1 + 2 frames = 3.
        Assert.Equal(new[] { 1, 1, 3, 3 }, ticks);
        Assert.True(third.IsRunning);

        // A routine started after the stops takes a freed record; stopping all ends every one.
        var fifth = host.StartCoroutine(Count(1));
        host.StopAllCoroutines();
        loop.RunFrames(2);
        // Only slot 1 moved, from 1 to 2, by the fifth routine's first step on start; the two
        // frames after the stop add nothing.
        Assert.Equal(new[] { 1, 2, 3, 3 }, ticks);
        Assert.False(third.IsRunning);
        Assert.False(fifth.IsRunning);
        Assert.Equal(0, loop.runningRoutineCount);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var loop = new GameLoop();
        var host = new GameObject("h").AddComponent<Host>();
        host.gameObject.SetActive(false);
        var log = new List<string>();
        var handle = host.StartCoroutine(Steps(log));
        // Not even the first step runs, unlike a start on an active object, yet the call returns a
        // handle that can be queried.
        Assert.Empty(log);
        Assert.False(handle.IsRunning);
    }
}
