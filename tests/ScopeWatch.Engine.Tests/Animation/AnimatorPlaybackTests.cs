/*
 * Checks how an Animator advances its clips and writes them to the bones: speed, looping, order
 * within the frame, pausing, copying, and the sampling of single curves. Most tests use a turn of
 * 120° in 2 s, which is 60° per second, so an expected angle is the playing time in seconds times
 * 60. They build the rig through AnimatorFixture, call Start and drive the game loop, whereas the
 * last two tests sample an AnimationClip's curve directly without a loop. BoneProbe watches the
 * bones from inside the frame, where a test method cannot look.
 */
using System.Numerics;

namespace ScopeWatch.Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    private const double Dt = 0.05;

    /// <summary>
    /// Each expected yaw is seconds × speed × 60: 0.25 s at speed 2 gives 30°. Dividing it by the
    /// full 120° gives the normalized time, here 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25, 15f)]
    [InlineData(2f, 0.25, 30f)]
    [InlineData(0.5f, 1.0, 30f)]
    [InlineData(0f, 1.0, 0f)]
    public void Speed_scales_how_fast_a_clip_plays(float speed, double seconds, float expectedYaw)
    {
        var f = new AnimatorFixture();
        f.baseLayer.AddState("Turn", AnimatorFixture.Turn("turn", "mixamorig:Hips", 2f, 120f));
        f.Start();
        f.animator.speed = speed;
        f.loop.RunSeconds(seconds, Dt);
        Assert.Equal(expectedYaw, AnimatorFixture.Yaw(f.hips), 1);
        Assert.Equal(expectedYaw / 120f, f.animator.GetNormalizedTime(0), 2);
    }

    [Fact]
    public void A_state_speed_and_the_time_scale_multiply_the_animator_speed()
    {
        var f = new AnimatorFixture();
        f.baseLayer.AddState("Turn", AnimatorFixture.Turn("turn", "mixamorig:Hips", 2f, 120f), speed: 2f);
        f.Start();
        Time.timeScale = 0.5f;
        // The three factors multiply: 0.5 s × state speed 2 × time scale 0.5 is 0.5 s of clip
        // time, so 30°. With the time scale at 0 the pose then stands still, however long the loop
        // runs.
        f.loop.RunSeconds(0.5, Dt);
        Assert.Equal(30f, AnimatorFixture.Yaw(f.hips), 1);
        Time.timeScale = 0f;
        f.loop.RunSeconds(1, Dt);
        Assert.Equal(30f, AnimatorFixture.Yaw(f.hips), 1);
    }

    [Fact]
    public void A_looping_clip_starts_over_and_one_that_does_not_loop_holds_its_last_pose()
    {
        var f = new AnimatorFixture();
        f.baseLayer.AddState("Loop", AnimatorFixture.Turn("loop", "mixamorig:Hips", 1f, 90f, loop: true));
        f.baseLayer.AddState("Once", AnimatorFixture.Turn("once", "mixamorig:Spine", 1f, 90f, loop: false));
        var upper = f.controller.AddLayer("Upper");
        upper.AddState("Once", AnimatorFixture.Turn("once", "mixamorig:Spine", 1f, 90f, loop: false));
        f.Start();
        // The layer is named because the base layer has a state called Once as well. The base
        // layer itself goes on playing Loop.
        f.animator.Play("Once", 1);
        f.loop.RunSeconds(1.5, Dt);
        // After 1.5 s the looping clip is half way through its second pass, at 45°. The other is
        // held at its end, yet its normalized time counts on past 1.
        Assert.Equal(45f, AnimatorFixture.Yaw(f.hips), 1);
        Assert.Equal(90f, AnimatorFixture.Yaw(f.spine), 1);
        Assert.Equal(1.5f, f.animator.GetNormalizedTime(1), 2);
    }

    [Fact]
    public void Position_keys_move_a_bone_and_bones_without_them_keep_their_place()
    {
        var f = new AnimatorFixture();
        var clip = new AnimationClip("bob", 1f)
            .AddPositionKey("mixamorig:Hips", 0f, new Vector3(0, 1, 0))
            .AddPositionKey("mixamorig:Hips", 1f, new Vector3(0, 2, 0))
            .AddRotationKey("mixamorig:Spine", 0f, Quaternion.Identity);
        f.baseLayer.AddState("Bob", clip);
        f.Start();
        f.loop.RunSeconds(0.5, Dt);
        Assert.Equal(1.5f, f.hips.localPosition.Y, 3);
        // The clip has a rotation key for the spine but no position key, so the offset given by
        // the fixture must survive.
        Assert.Equal(new Vector3(0, 0.5f, 0), f.spine.localPosition);
    }

    [Fact]
    public void Bones_are_posed_after_Update_and_LateUpdate_can_still_override_them()
    {
        var f = new AnimatorFixture();
        f.baseLayer.AddState("Hold", AnimatorFixture.Hold("hold", 1f, ("mixamorig:Head", 30f), ("mixamorig:Hips", 10f)));
        var probe = f.model.AddComponent<BoneProbe>();
        probe.head = f.head;
        probe.hips = f.hips;
        f.Start();
        f.loop.RunFrames(3);
        Assert.Equal(-20f, AnimatorFixture.Yaw(f.head), 2); // LateUpdate's look wins
        Assert.Equal(10f, probe.hipsYawInLateUpdate, 2);    // the pose of this frame was already there
        Assert.Equal(10f, probe.hipsYawInUpdate, 2);        // the pose of the previous frame
        Assert.Equal(0f, probe.firstUpdateHipsYaw, 2);      // nothing posed before the first frame's animation
    }

    [Fact]
    public void A_disabled_animator_leaves_the_bones_to_others_and_resumes_where_it_stood()
    {
        var f = new AnimatorFixture();
        f.baseLayer.AddState("Turn", AnimatorFixture.Turn("turn", "mixamorig:Hips", 2f, 120f));
        f.Start();
        f.loop.RunSeconds(0.5, Dt);
        f.animator.enabled = false;
        f.hips.localRotation = Rotations.Euler(0, -70, 0); // the ragdoll takes the bone
        // The second spent disabled adds nothing to the clip time, so the animator resumes at 0.5
        // s and reaches 1 s, or 60°. The -70° set from outside lasts only until it poses the bone
        // again.
        f.loop.RunSeconds(1, Dt);
        Assert.Equal(-70f, AnimatorFixture.Yaw(f.hips), 2);
        Assert.Equal(0.25f, f.animator.GetNormalizedTime(), 3);

        f.animator.enabled = true;
        f.loop.RunSeconds(0.5, Dt);
        Assert.Equal(60f, AnimatorFixture.Yaw(f.hips), 1);
    }

    [Fact]
    public void An_animator_on_an_inactive_object_does_not_play()
    {
        var f = new AnimatorFixture();
        f.baseLayer.AddState("Turn", AnimatorFixture.Turn("turn", "mixamorig:Hips", 2f, 120f));
        f.Start();
        f.loop.RunSeconds(0.5, Dt);
        f.model.SetActive(false);
        // Only the two half seconds spent active count: 1 s × 60 = 60°. Had the inactive second
        // counted, the clip would have reached its full 2 s.
        f.loop.RunSeconds(1, Dt);
        f.model.SetActive(true);
        f.loop.RunSeconds(0.5, Dt);
        Assert.Equal(60f, AnimatorFixture.Yaw(f.hips), 1);
    }

    [Fact]
    public void A_copied_model_plays_on_its_own_bones()
    {
        var f = new AnimatorFixture();
        f.baseLayer.AddState("Turn", AnimatorFixture.Turn("turn", "mixamorig:Hips", 2f, 120f));
        f.Start();
        f.loop.RunSeconds(0.5, Dt);
        // The controller is shared, while bones, playing time and speed belong to each copy. The
        // original plays 1 s at speed 1 and the copy 0.5 s at speed 2, so both show 60°. If the
        // speed were shared, the original would show 90°.
        var copy = EngineObject.Instantiate(f.model);
        var copyHips = copy.transform.Find("mixamorig:Hips")!;
        copy.GetComponent<Animator>()!.speed = 2f;
        f.loop.RunSeconds(0.5, Dt);
        Assert.Same(f.controller, copy.GetComponent<Animator>()!.runtimeAnimatorController);
        Assert.Equal(60f, AnimatorFixture.Yaw(f.hips), 1);
        Assert.Equal(60f, AnimatorFixture.Yaw(copyHips), 1); // started at 0 with the pose copied, then twice as fast
    }

    [Fact]
    public void The_first_animator_of_a_run_may_be_created_by_a_tween_callback()
    {
        // The model is built by hand because the fixture adds an Animator in its constructor, and
        // then the one made in the callback would no longer be the first.
        var loop = new GameLoop();
        var model = new GameObject("Model");
        var hips = new GameObject("mixamorig:Hips").transform;
        hips.SetParent(model.transform, false);
        var controller = new AnimatorController();
        controller.AddLayer("Base").AddState("Turn", AnimatorFixture.Turn("turn", "mixamorig:Hips", 2f, 120f));
        new GameObject("timer").transform.DOMove(Vector3.One, 0.1f).OnComplete(() =>
            model.AddComponent<Animator>().runtimeAnimatorController = controller);

        // About 0.5 s of playing time remains after the callback, which at 60° per second gives
        // 30°.
        loop.RunSeconds(0.6, Dt); // created at 0.1 s; plays from the next frame on
        Assert.Equal(30f, AnimatorFixture.Yaw(hips), 1);
    }

    /// <summary>
    /// Reads the hips in both hooks of a frame to show on which side of the animation step each one
    /// falls, and turns the head in LateUpdate to show that the later write wins.
    /// </summary>
    private sealed class BoneProbe : Behaviour
    {
        public Transform head = null!;
        public Transform hips = null!;
        public float hipsYawInUpdate;
        public float hipsYawInLateUpdate;
        /// <summary>
        /// NaN marks that no Update has run yet. Zero would not do, as 0° is the very reading the
        /// test expects.
        /// </summary>
        public float firstUpdateHipsYaw = float.NaN;

        protected override void Update()
        {
            hipsYawInUpdate = AnimatorFixture.Yaw(hips);
            if (float.IsNaN(firstUpdateHipsYaw)) firstUpdateHipsYaw = hipsYawInUpdate;
        }

        protected override void LateUpdate()
        {
            hipsYawInLateUpdate = AnimatorFixture.Yaw(hips);
            head.localRotation = Rotations.Euler(0, -20, 0);
        }
    }

    [Fact]
    public void A_bone_that_holds_its_pose_is_not_touched_again_while_a_moving_one_is()
    {
        var f = new AnimatorFixture();
        var clip = AnimatorFixture.Hold("hold", 1f, ("mixamorig:Spine", 30f));
        clip.AddRotationKey("mixamorig:Hips", 0f, new Vector3(0, 0, 0)).AddRotationKey("mixamorig:Hips", 1f, new Vector3(0, 90, 0));
        f.baseLayer.AddState("Hold", clip);
        f.Start();
        // The first frames bring the held bone to its pose, which changes its stamp. The stamps
        // are read only after that, so that a later change would mean a needless write.
        f.loop.RunFrames(2, Dt);
        var spineStamp = f.spine.version;
        var hipsStamp = f.hips.version;
        f.loop.RunFrames(3, Dt);
        // The held bone keeps its stamp (nothing below it is recomputed, no body on it is moved);
        // its pose is still the clip's.
        Assert.Equal(spineStamp, f.spine.version);
        Assert.Equal(30f, AnimatorFixture.Yaw(f.spine), 1);
        Assert.True(f.hips.version > hipsStamp);
        // Something else turning the held bone is put right by the next frame.
        f.spine.localRotation = Rotations.Euler(0, -10, 0);
        f.loop.RunFrames(1, Dt);
        Assert.Equal(30f, AnimatorFixture.Yaw(f.spine), 1);
    }

    /// <summary>
    /// Steps of 1/60 s meet the same key interval many times over, 0.37 s leaps across whole
    /// intervals, and the negative step walks the clip backwards. A remembered key has to give way
    /// correctly in each case.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, true)]
    [InlineData(0.37f, true)]
    [InlineData(-1f / 30f, true)]
    [InlineData(1f / 60f, false)]
    public void A_curve_sampled_on_from_its_last_key_gives_exactly_what_a_fresh_search_gives(float step, bool loop)
    {
        var random = new Random(7);
        // The fixed seed makes every run use the same keys. They are about 0.2 s apart with less
        // than 0.05 s of jitter, so their times always rise, from 0.1 s to at most 1.75 s. In a 2
        // s clip that leaves times before the first key and after the last one to be sampled too.
        var clip = new AnimationClip("keys", 2f, loop);
        for (var k = 0; k < 9; k++)
        {
            var at = k == 0 ? 0.1f : 0.1f + k * 0.2f + (float)random.NextDouble() * 0.05f;
            clip.AddRotationKey("b", at, new Vector3(random.Next(-80, 80), random.Next(-80, 80), random.Next(-80, 80)));
            clip.AddPositionKey("b", at, new Vector3((float)random.NextDouble(), (float)random.NextDouble(), 0));
        }
        var curve = clip.GetCurve("b")!;
        // Each index is passed by ref and carried from frame to frame, so a call can start from
        // the key the last one found. Minus one is no key, so the first call has nothing to go on.
        // Rotation and position keep separate indices.
        int rotationKey = -1, positionKey = -1;
        var wrap = loop ? clip.length : 0f;
        for (var frame = 0; frame < 600; frame++)
        {
            var t = clip.WrapTime(frame * step);
            // A jump now and then (a state started over) must not leave a stale key behind.
            if (frame % 97 == 0) t = clip.WrapTime((float)random.NextDouble() * 2f);
            // The overload without an index is the reference. No tolerance is given: the
            // remembered key may save work but must not change the result.
            Assert.Equal(curve.SampleRotation(t, wrap), curve.SampleRotation(t, wrap, ref rotationKey));
            Assert.Equal(curve.SamplePosition(t, wrap), curve.SamplePosition(t, wrap, ref positionKey));
        }
    }

    /// <summary>
    /// The cases are an ordinary arc, two keys so close together that Slerp falls back to a linear
    /// blend, and a turn across 180°, where the short way from 170° to -170° is about 20° and not
    /// 340°.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 0f, 10f, -70f, 5f)]
    [InlineData(0f, 0f, 0f, 0f, 0.01f, 0f)]
    [InlineData(170f, 0f, 0f, -170f, 10f, 0f)]
    public void A_rotation_between_two_keys_is_exactly_their_spherical_blend(float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var from = Quaternion.Normalize(Rotations.Euler(x0, y0, z0));
        var to = Quaternion.Normalize(Rotations.Euler(x1, y1, z1));
        // The second key stands for the far side of the sphere too (a blend that turns the short way round).
        foreach (var end in new[] { to, -to })
        {
            var clip = new AnimationClip("arc", 1f, loop: false).AddRotationKey("b", 0f, from).AddRotationKey("b", 1f, end);
            var curve = clip.GetCurve("b")!;
            for (var k = 1; k < 100; k++)
            {
                var t = k / 100f;
                Assert.Equal(Quaternion.Slerp(Quaternion.Normalize(from), Quaternion.Normalize(end), t), curve.SampleRotation(t));
            }
        }
    }
}
