/*
 * Checks how an Animator blends from one state to another with CrossFade, by reading the yaw of
 * the hips bone after a known stretch of simulated time. Most clips hold a fixed yaw, so the angle
 * read gives the blend weight directly: 45° between Idle at 0° and Walking at 90° means half way.
 * Each test builds its own AnimatorFixture, adds states, calls Start, sends requests to the
 * animator and advances the loop in steps of Dt. A request changes the reported state name at
 * once, while the bones follow only as frames run.
 */
namespace ScopeWatch.Engine.Tests.Animation;

public class AnimatorCrossFadeTests
{
    private const double Dt = 0.05;

    /// <summary>
    /// Idle is added first and is the state the layer starts in. The two frames let it pose the
    /// bones before a test asks for a fade.
    /// </summary>
    private static AnimatorFixture TwoStates(float idleLength = 2f, float walkLength = 1f)
    {
        var f = new AnimatorFixture();
        f.baseLayer.AddState("Idle", AnimatorFixture.Hold("idle", idleLength, ("mixamorig:Hips", 0f)));
        f.baseLayer.AddState("Walking", AnimatorFixture.Hold("walk", walkLength, ("mixamorig:Hips", 90f)));
        f.Start();
        f.loop.RunFrames(2, Dt);
        return f;
    }

    [Fact]
    public void A_cross_fade_reaches_the_target_pose_after_its_fraction_of_the_state_being_left_and_not_before()
    {
        var f = TwoStates(idleLength: 2f, walkLength: 1f);
        f.animator.CrossFade("Walking", 0.25f, 0, 0f); // a quarter of Idle's 2 s: 0.5 s
        Assert.Equal("Walking", f.animator.GetCurrentStateName(0));
        Assert.True(f.animator.IsInTransition(0));

        // The blend is linear in time: half of its 0.5 s gives 45°. At 0.45 s the hips should
        // stand near 81°, which the loose bound of 89° allows for, and one more frame of 0.05 s
        // completes it.
        f.loop.RunSeconds(0.25, Dt);
        Assert.Equal(45f, AnimatorFixture.Yaw(f.hips), 1);
        f.loop.RunSeconds(0.2, Dt);
        Assert.True(AnimatorFixture.Yaw(f.hips) < 89f);
        Assert.True(f.animator.IsInTransition(0));

        f.loop.RunSeconds(0.05, Dt);
        Assert.Equal(90f, AnimatorFixture.Yaw(f.hips), 2);
        Assert.False(f.animator.IsInTransition(0));
    }

    [Fact]
    public void The_state_being_left_keeps_playing_during_the_cross_fade()
    {
        var f = new AnimatorFixture();
        f.baseLayer.AddState("Turn", AnimatorFixture.Turn("turn", "mixamorig:Hips", 1f, 80f, loop: false));
        f.baseLayer.AddState("Still", AnimatorFixture.Hold("still", 1f, ("mixamorig:Hips", 0f)));
        f.Start();
        f.loop.RunSeconds(0.5, Dt); // the turn stands at 40°
        f.animator.CrossFade("Still", 1f, 0, 0f); // 1 s blend, during which the turn goes on to 80°
        f.loop.RunSeconds(0.5, Dt);
        // Half way: half of the turn at 1 s (80°): 40°. A frozen source would give 20°.
        Assert.Equal(40f, AnimatorFixture.Yaw(f.hips), 1);
    }

    [Fact]
    public void A_cross_fade_that_interrupts_another_starts_from_the_pose_reached()
    {
        var f = TwoStates(idleLength: 1f, walkLength: 1f);
        f.baseLayer.AddState("Panic", AnimatorFixture.Hold("panic", 1f, ("mixamorig:Hips", -90f)));
        f.animator.CrossFade("Walking", 1f, 0, 0f);
        f.loop.RunSeconds(0.5, Dt); // half way to Walking: 45°
        f.animator.CrossFade("Panic", 1f, 0, 0f);
        // Walking is 1 s long, so this fade takes 1 s as well. One frame covers a twentieth of the
        // way from 45° to -90°, which gives about 38°.
        f.loop.RunFrame(Dt);
        Assert.InRange(AnimatorFixture.Yaw(f.hips), 35f, 45f); // no jump back to Idle or on to Walking
        f.loop.RunSeconds(1, Dt);
        Assert.Equal(-90f, AnimatorFixture.Yaw(f.hips), 1);
    }

    [Theory]
    [InlineData(0f, 90f)]     // no blend: at once
    [InlineData(0.1f, 90f)]   // a tenth of 2 s is over after 0.25 s
    [InlineData(1f, 11.25f)]  // 2 s blend: an eighth of the way after 0.25 s
    public void The_transition_length_is_a_fraction_of_the_state_being_left(float normalized, float expectedAfterQuarterSecond)
    {
        var f = TwoStates(idleLength: 2f, walkLength: 0.5f);
        f.baseLayer.AddState("Back", AnimatorFixture.Hold("back", 1f, ("mixamorig:Hips", 0f)));
        f.animator.Play("Walking", 0, 0f);
        f.loop.RunFrame(Dt);
        Assert.Equal(90f, AnimatorFixture.Yaw(f.hips), 2);
        // No frame runs between Play and CrossFade, so the blend starts from Idle's 0° although
        // the bones still show Walking's 90°. A fraction of 1 means Idle's 2 s: 0.25 / 2 × 90 =
        // 11.25. Measured against Walking's own 0.5 s it would be 45.
        f.animator.Play("Idle", 0, 0f);
        f.animator.CrossFade("Walking", normalized, 0, 0f);
        f.loop.RunSeconds(0.25, Dt);
        Assert.Equal(expectedAfterQuarterSecond, AnimatorFixture.Yaw(f.hips), tolerance: 0.05f);
    }

    [Fact]
    public void Speed_two_makes_the_cross_fade_twice_as_fast_as_well()
    {
        var f = TwoStates(idleLength: 1f);
        f.animator.speed = 2f;
        f.animator.CrossFade("Walking", 0.5f, 0, 0f); // 0.5 s of Idle, played at double speed
        f.loop.RunSeconds(0.25, Dt);
        Assert.Equal(90f, AnimatorFixture.Yaw(f.hips), 2);
    }

    [Fact]
    public void A_request_for_the_playing_state_restarts_it_only_with_a_time_offset()
    {
        var f = new AnimatorFixture();
        f.baseLayer.AddState("Turn", AnimatorFixture.Turn("turn", "mixamorig:Hips", 2f, 120f));
        f.Start();
        f.loop.RunSeconds(1, Dt);
        // Without a time offset the request leaves the running state alone: 1 s into a 2 s clip
        // the normalized time stays at 0.5.
        f.animator.CrossFade("Turn", 0.1f);
        Assert.False(f.animator.IsInTransition(0));
        Assert.Equal(0.5f, f.animator.GetNormalizedTime(), 3);

        f.animator.CrossFade("Turn", 0.1f, 0, 0f); // from its beginning, blending from where it stood
        Assert.True(f.animator.IsInTransition(0));
        Assert.Equal(0f, f.animator.GetNormalizedTime(), 3);
        // The blend took 0.1 × 2 = 0.2 s and is over by now, so only the restarted turn counts:
        // 0.5 s at 60° per second.
        f.loop.RunSeconds(0.5, Dt);
        Assert.Equal(30f, AnimatorFixture.Yaw(f.hips), 1);
    }

    [Fact]
    public void An_unknown_state_is_reported_once_and_changes_nothing()
    {
        var f = TwoStates();
        var log = Log.BeginCapture();
        try
        {
            f.animator.CrossFade("Walking", 0.1f, 0, 0f);
            f.loop.RunSeconds(1, Dt);
            // The three requests for Flying share one warning. Idle does exist on layer 0, but the
            // request for it names layer 5 and must not be moved there, so Walking stays.
            f.animator.CrossFade("Flying", 0.1f, 0, 0f);
            f.animator.CrossFade("Flying", 0.1f, 0, 0f);
            f.animator.Play("Flying");
            f.animator.CrossFade("Idle", 0.1f, 5, 0f);
            f.loop.RunFrames(3, Dt);
            Assert.Equal("Walking", f.animator.GetCurrentStateName(0));
            Assert.Equal(90f, AnimatorFixture.Yaw(f.hips), 2);
            Assert.Equal(1, log.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'Flying'")));
            Assert.Equal(1, log.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("layer 5")));
        }
        finally
        {
            // The capture is started and ended by static calls, so it has to be ended even when an
            // assertion throws.
            Log.EndCapture();
        }
    }

    [Fact]
    public void A_state_that_does_not_loop_can_go_on_to_an_exit_state()
    {
        var f = new AnimatorFixture();
        f.baseLayer.AddState("Idle", AnimatorFixture.Hold("idle", 1f, ("mixamorig:Hips", 0f)));
        f.baseLayer.AddState("Reloading", AnimatorFixture.Hold("reload", 0.5f, ("mixamorig:Hips", 60f)), loop: false).SetExit("Idle", 0f);
        f.Start();
        f.animator.CrossFade("Reloading", 0f, 0, 0f);
        // The clip lasts 0.5 s, so the checks at 0.25 s and 0.75 s fall on either side of its end.
        // The change to Idle comes without another request.
        f.loop.RunSeconds(0.25, Dt);
        Assert.Equal(60f, AnimatorFixture.Yaw(f.hips), 2);
        f.loop.RunSeconds(0.5, Dt);
        Assert.Equal("Idle", f.animator.GetCurrentStateName(0));
        Assert.Equal(0f, AnimatorFixture.Yaw(f.hips), 2);
    }
}
