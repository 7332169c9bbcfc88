/*
 * Exercises the tween methods that take a ref Tweener slot. A test fills the slot, advances a
 * GameLoop, calls again with the same slot and compares references: the same object means it was
 * recycled, another means a new one was made and stored in the slot. Reuse needs the same target,
 * the same kind of tween, no sequence holding it, and a frame after its end in which the tween
 * system drops it. Frames of 0.25 s keep the expected positions simple fractions.
 */
using System.Numerics;

namespace ScopeWatch.Engine.Tests.Tweening;

/// <summary>Tweens an owner keeps for its next move, zoom or turn: recycled only once over, and never driven by their last run.</summary>
public class KeptTweenTests
{
    [Fact]
    public void A_killed_kept_tween_comes_back_as_a_new_one_and_nothing_of_its_last_run_drives_it()
    {
        var loop = new GameLoop();
        var mount = new GameObject("mount").transform;
        Tweener? kept = null;
        var oldUpdates = 0;
        var oldCompletions = 0;
        var oldKills = 0;
        // The first run gets loops, a delay and three callbacks on purpose: whichever of them
        // survived recycling would show up in the second run's position or counters.
        var first = mount.DOMove(new Vector3(10, 0, 0), 1f, ref kept).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).SetDelay(0.5f)
            .OnUpdate(() => oldUpdates++).OnComplete(() => oldCompletions++).OnKill(() => oldKills++);
        loop.RunFrames(4, 0.25); // 0.5 s delay, then half way
        Assert.Equal(5f, mount.position.X, 3);
        Assert.Equal(1, mount.DOKill());
        Assert.Equal(1, oldKills);
        loop.RunFrame(0.25); // the tween system drops the dead tween

        // Taken after the drop, so a later rise could only come from the old callback being run by
        // the second tween.
        var updatesAtKill = oldUpdates;
        var newCompletions = 0;
        var second = mount.DOMove(new Vector3(5, 0, 8), 1f, ref kept).SetEase(Ease.Linear).OnComplete(() => newCompletions++);
        Assert.Same(first, second);
        Assert.Same(second, kept);
        Assert.True(second.IsActive());
        Assert.False(second.IsComplete());
        Assert.Equal(1, second.loopCount);

        loop.RunFrames(2, 0.25); // no delay this time: it starts at once from where the mount stood
        // X was already 5 and stays there, while Z is half way from 0 to 8. A leftover 0.5 s delay
        // would have kept Z at 0.
        Assert.Equal(new Vector3(5, 0, 4), mount.position);
        // These 2.5 s run well past the one-second move, long enough for leftover loops to show.
        loop.RunFrames(10, 0.25);
        Assert.Equal(new Vector3(5, 0, 8), mount.position); // one loop, not three yoyo loops back to the old end
        Assert.Equal(1, newCompletions);
        Assert.Equal(updatesAtKill, oldUpdates);
        Assert.Equal(0, oldCompletions);
        Assert.Equal(1, oldKills);
        Assert.Equal(0, Tweens.TotalActiveTweens());
    }

    [Fact]
    public void A_kept_tween_still_running_or_not_yet_dropped_is_left_alone_and_a_new_tween_takes_its_place()
    {
        var loop = new GameLoop();
        var mount = new GameObject("mount").transform;
        Tweener? kept = null;
        var first = mount.DOMove(new Vector3(10, 0, 0), 1f, ref kept).SetEase(Ease.Linear);
        loop.RunFrames(2, 0.25);

        // The first move is half way and alive, so recycling it would cut it off. The slot passes
        // to the new tween, and the first runs on without it.
        var running = mount.DOMove(new Vector3(0, 0, 0), 1f, ref kept);
        Assert.NotSame(first, running);
        Assert.Same(running, kept);
        Assert.True(first.IsActive());

        running.Kill(); // dead, but still listed until the tweens are next advanced
        // Being killed is not enough for reuse: the object is still in the system's list, and
        // restarting it there would bring the listed entry back to life.
        var next = mount.DOMove(new Vector3(0, 4, 0), 1f, ref kept).SetEase(Ease.Linear);
        Assert.NotSame(running, next);
        Assert.False(running.IsActive());
        // The first move and the newest one; the killed tween is not counted.
        Assert.Equal(2, Tweens.TotalActiveTweens());
    }

    [Fact]
    public void A_move_started_from_its_own_completion_gets_a_new_tween_and_each_moves_once_a_frame()
    {
        var loop = new GameLoop();
        var mount = new GameObject("mount").transform;
        Tweener? kept = null;
        Tweener? chained = null;
        // The callback runs while the first tween is still being advanced and the slot still
        // points to it, so the nested call must not restart that same object.
        var first = mount.DOMove(new Vector3(1, 0, 0), 0.5f, ref kept).SetEase(Ease.Linear)
            .OnComplete(() => chained = mount.DOMove(new Vector3(1, 0, 4), 1f, ref kept).SetEase(Ease.Linear));
        loop.RunFrames(2, 0.25);
        Assert.NotNull(chained);
        Assert.NotSame(first, chained);
        Assert.False(first.IsActive());

        loop.RunFrame(0.25); // the chained move starts on the next frame, from its start
        // A quarter of the way from 0 to 4. Being advanced twice in a frame would give 2.
        Assert.Equal(1f, mount.position.Z, 3);
        loop.RunFrame(0.25);
        Assert.Equal(2f, mount.position.Z, 3);

        // Once over and dropped, the first tween is the one a third move takes again, but from
        // a slot that still holds the chained tween it is not reachable: the chained one is reused.
        loop.RunFrames(4, 0.25);
        // Two of the four frames finish the chained move and the others let the system drop it,
        // which makes it reusable.
        var third = mount.DOMove(Vector3.Zero, 1f, ref kept);
        Assert.Same(chained, third);
    }

    [Fact]
    public void A_spare_move_made_ahead_moves_nothing_until_the_first_move_starts_it()
    {
        var loop = new GameLoop();
        var mount = new GameObject("mount").transform;
        mount.position = new Vector3(2, 0, 0);
        // The spare has a target but is not scheduled: it counts neither as active nor as
        // something DOKill can stop.
        Tweener? kept = mount.SpareMove();
        var spare = kept;
        Assert.False(spare.IsActive());
        loop.RunFrames(3, 0.25);
        Assert.Equal(new Vector3(2, 0, 0), mount.position);
        Assert.Equal(0, Tweens.TotalActiveTweens());
        Assert.Equal(0, mount.DOKill());

        // The start is read when the move begins, so X stays at 2 and Z is half way to 4 after 0.5
        // s.
        var move = mount.DOMove(new Vector3(2, 0, 4), 1f, ref kept).SetEase(Ease.Linear);
        Assert.Same(spare, move);
        Assert.True(Tweens.IsTweening(mount));
        loop.RunFrames(2, 0.25);
        Assert.Equal(new Vector3(2, 0, 2), mount.position);
    }

    [Fact]
    public void A_kept_tween_is_never_reused_for_another_object_a_sequence_or_another_kind_of_tween()
    {
        var loop = new GameLoop();
        var mount = new GameObject("mount").transform;
        var other = new GameObject("other").transform;
        Tweener? kept = null;
        var nested = mount.DOMove(new Vector3(1, 0, 0), 0.25f, ref kept);
        Tweens.Sequence().Append(nested);
        loop.RunFrames(3, 0.25);
        Assert.NotSame(nested, mount.DOMove(Vector3.Zero, 0.25f, ref kept)); // a sequence still holds it

        // The call above put a fresh mount tween in the slot. It is run to its end first, so that
        // only the different target can rule out reuse.
        var mountTween = kept;
        loop.RunFrames(3, 0.25);
        Assert.NotSame(mountTween, other.DOMove(Vector3.Zero, 0.25f, ref kept));

        var moveOfOther = kept;
        loop.RunFrames(3, 0.25);
        // Same target and a finished tween, but a move cannot serve as a rotation.
        Assert.NotSame(moveOfOther, other.DOLocalRotate(new Vector3(0, 90, 0), 0.25f, ref kept));
    }

    [Fact]
    public void A_kept_zoom_restarts_on_the_same_camera_and_holds_the_lens_again_while_alive()
    {
        var loop = new GameLoop();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.fieldOfView = 60f;
        Tweener? kept = null;
        var zoomIn = camera.DOFieldOfView(20f, 0.5f, ref kept).SetEase(Ease.OutExpo);
        loop.RunFrames(4, 0.25);
        Assert.Equal(20f, camera.fieldOfView);
        // Completion gives up the hold on the lens, so a recycled zoom has to take it again.
        Assert.False(camera.fieldOfViewOverride);

        var zoomOut = camera.DOFieldOfView(60f, 1f, ref kept).SetEase(Ease.Linear);
        Assert.Same(zoomIn, zoomOut);
        // The hold is back as soon as the zoom is requested, before a frame has run.
        Assert.True(camera.fieldOfViewOverride);
        loop.RunFrames(2, 0.25);
        Assert.Equal(40f, camera.fieldOfView, 3);
        Tweens.Kill(camera);
        loop.RunFrames(4, 0.25);
        Assert.Equal(40f, camera.fieldOfView, 3);
        // A kill releases the hold as completion does, but leaves the lens at 40, half way from 20
        // to 60.
        Assert.False(camera.fieldOfViewOverride);
    }
}
