/*
 * Checks the animation clips in two ways: by sampling the curves of a single clip, and by playing
 * states on a model in a game loop and measuring the pose in each frame. Helpers imported from
 * HumanoidScene build the loop and the character and return the pose samples. Motion boils a list
 * of samples down to a few figures, such as how far apart the feet get, and the tests compare
 * these between states. In the samples Y is height and positive Z is forward.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using static ScopeWatch.Content.Tests.Characters.HumanoidScene;

namespace ScopeWatch.Content.Tests.Characters;

public class AnimationLibraryTests
{
    /// <summary>
    /// Taken from the library's own list, so a state added there runs through the theories below
    /// without a change here.
    /// </summary>
    public static TheoryData<string> States => new(AnimationLibrary.StateNames);

    /// <summary>
    /// States whose clip must loop; a state that is not listed must have loop off. A new looping
    /// state has to be added here under its exact name.
    /// </summary>
    private static readonly string[] Looping =
    [
        "Idle", "Walking", "Thinking", "Looking", "Talking", "Dance 1", "Dance 2", "Dance 3",
        "Sitting", "Panic", "Knife attack", "CarShoot1", "CarShoot2",
    ];

    [Fact]
    public void The_controller_holds_every_state_the_model_plays()
    {
        var layer = Assert.Single(AnimationLibrary.SharedController.layers);
        Assert.Equal("Idle", layer.defaultState);
        var expected = new[]
        {
            CharacterModelController.StateIdle, CharacterModelController.StateWalking, CharacterModelController.StateThinking,
            CharacterModelController.StateLooking, CharacterModelController.StateTalking, CharacterModelController.StateStandToSit,
            CharacterModelController.StateSitting, CharacterModelController.StateSitToStand, CharacterModelController.StatePanic,
            CharacterModelController.StateKnifeAttack, CharacterModelController.StateDying,
        }.Concat(CharacterModelController.DanceStates).Concat(CharacterModelController.CarShootStates);
        // Both lists are sorted, so the order in the controller is free, but a missing, extra or
        // doubled name fails.
        Assert.Equal(expected.Order(StringComparer.Ordinal), layer.states.Select(s => s.name).Order(StringComparer.Ordinal));
        foreach (var s in layer.states) Assert.Equal(Looping.Contains(s.name), s.loop);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Every_clip_poses_every_bone_of_the_rig_and_moves_it_smoothly(string state)
    {
        var clip = AnimationLibrary.CreateClip(state);
        Assert.True(clip.length > 0.5f, $"{state} lasts {clip.length} s");
        foreach (var bone in HumanoidRig.BoneNames)
        {
            // Comes before the sampling, so that a bone without a curve fails here and not on the
            // null value below.
            Assert.NotNull(clip.GetCurve(bone));
            // At 60 frames a second no bone may jump: a jump means two keys on opposite sides of a half turn.
            var previous = clip.SampleRotation(bone, 0f)!.Value;
            for (var t = 1f / 120f; t <= clip.length; t += 1f / 120f)
            {
                var q = clip.SampleRotation(bone, t)!.Value;
                // The limit of 8° in 1/120 s amounts to 960° a second. The seam from the last pose
                // back to the first is not part of this walk through the clip; the loop test
                // covers it.
                Assert.True(Rotations.Angle(previous, q) < 8f, $"{state}: {bone} turns {Rotations.Angle(previous, q):F1}° in 1/120 s at {t:F3} s");
                previous = q;
            }
        }
        // Rotations alone cannot sink or shift the body, so the hips must carry positions as well.
        Assert.True(clip.GetCurve(HumanoidRig.Hips)!.hasPosition, $"{state} does not place the hips");
    }

    [Theory]
    [MemberData(nameof(States))]
    public void A_looping_clip_ends_on_the_pose_it_starts_with(string state)
    {
        var clip = AnimationLibrary.CreateClip(state);
        // Clips that play once have no seam to compare, so they pass here at once.
        if (!clip.loop) return;
        foreach (var bone in HumanoidRig.BoneNames)
        {
            var start = clip.SampleRotation(bone, 0f)!.Value;
            // Sampled just short of the length, so that the pose comes from the end of the clip
            // even if a time equal to the length wraps round to the start.
            var end = clip.SampleRotation(bone, clip.length - 1e-4f)!.Value;
            Assert.True(Rotations.Angle(start, end) < 0.5f, $"{state}: {bone} jumps {Rotations.Angle(start, end):F2}° at the loop");
        }
        var hips = clip.GetCurve(HumanoidRig.Hips)!;
        Assert.True(Vector3.Distance(hips.SamplePosition(0f), hips.SamplePosition(clip.length - 1e-4f, clip.length)) < 0.002f);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void No_state_pushes_the_body_through_the_floor(string state)
    {
        var loop = NewLoop();
        var model = Character().model!;
        var frames = Play(loop, model, state, 3f);

        // The lowest point over the whole run. One frame below the floor is enough to fail the
        // first check, while one frame that touches the floor is enough to pass the second.
        var lowest = frames.Min(f => f.Lowest);
        Assert.True(lowest > -0.03f, $"{state} puts a mesh {-lowest:F3} below the floor");
        // Dance 3 and Panic are let off touching the floor, but the check against sinking into it
        // still holds for them.
        if (state is not ("Dance 3" or "Panic")) Assert.True(lowest < 0.03f, $"{state} floats {lowest:F3} above the floor");
    }

    [Fact]
    public void The_states_a_sniper_must_tell_apart_move_feet_and_hands_differently()
    {
        var loop = NewLoop();
        var model = Character().model!;
        // The states are played one after another on the same model. At 60 frames a second, 2.6 s
        // give about 156 samples, and the first 20 are left out so that the start of a state does
        // not count.
        Motion Measure(string state) => new(Play(loop, model, state, 2.6f).Skip(20).ToList());

        var idle = Measure("Idle");
        var walking = Measure("Walking");
        var talking = Measure("Talking");
        var panic = Measure("Panic");
        var thinking = Measure("Thinking");
        var dances = new[] { Measure("Dance 1"), Measure("Dance 2"), Measure("Dance 3") };

        // Walking: the feet take turns far in front and behind, the arms swing.
        Assert.True(walking.footSpread > 0.55f, $"walking feet spread {walking.footSpread:F2}");
        Assert.True(walking.armSwing > 0.45f, $"walking arm swing {walking.armSwing:F2}");
        // Talking: the feet stay put while both hands beat in front of the chest.
        Assert.True(talking.footSpread < 0.05f, $"talking feet spread {talking.footSpread:F2}");
        // The average place of the hands must lie in front of the body and between 1.05 and 1.5
        // high, which hanging or raised hands would miss.
        Assert.True(talking.handsForward > 0.25f && talking.handsHeight is > 1.05f and < 1.5f, $"talking hands at {talking.handsForward:F2} forward, {talking.handsHeight:F2} high");
        Assert.True(talking.handTravel > 0.15f, $"talking hands travel {talking.handTravel:F2}");
        // Panic: both hands over the head nearly all the time, the feet running on the spot.
        Assert.True(panic.overhead > 0.9f, $"panic hands over the head {panic.overhead:P0} of the time");
        Assert.True(panic.footLift > 0.08f, $"panic feet lift {panic.footLift:F2}");
        // The others stand out from those three.
        Assert.True(idle.footSpread < 0.05f && idle.handTravel < 0.08f && idle.overhead == 0f && idle.handsForward < 0.1f, "idle is still with hanging hands");
        Assert.True(thinking.rightHandToChin < 0.1f, $"thinking: the right hand is {thinking.rightHandToChin:F2} from the chin");
        // Every dance sways the hips and bounces; unlike panic no dance raises both hands over the head.
        foreach (var dancing in dances)
        {
            Assert.True(dancing.hipSway > 0.1f && dancing.hipBounce > 0.04f, $"dancing: hips sway {dancing.hipSway:F2}, bounce {dancing.hipBounce:F2}");
            Assert.True(dancing.overhead < 0.05f, $"a dance holds both hands over the head {dancing.overhead:P0} of the time");
            // Compared with each dance in turn, so the dance that sways least sets the limit: a
            // sway of 0.12 there would need panic to stay below 0.06.
            Assert.True(panic.hipSway < dancing.hipSway / 2f, "panic does not sway like a dance");
        }
        // Walking spreads the feet more than 0.55, as checked above, so a third of it is at least
        // 0.18, which leaves the other states room for small steps.
        foreach (var other in new[] { idle, talking, panic, thinking }.Concat(dances))
            Assert.True(other.footSpread < walking.footSpread / 3f, "only walking moves the feet far apart");
        // An exact zero is fair here, because overhead is a count of frames divided by their
        // number: not one frame may have both hands up.
        Assert.Equal(0f, talking.overhead);
        Assert.Equal(0f, walking.overhead);
    }

    [Fact]
    public void Panic_from_standing_idle_plays_at_double_speed_and_stays_readable()
    {
        var loop = NewLoop();
        var model = Character().model!;
        model.SetAnimationIdle();
        loop.RunFrames(30, Frame);
        model.SetAnimationPanic();
        Assert.Equal(2f, model.animator!.speed);

        var bones = HumanoidRig.BoneNames.Select(b => Bone(model, b)).ToList();
        // Holds the last rotation of each bone at the same index as in bones.
        var previous = bones.Select(b => b.localRotation).ToList();
        var samples = new List<PoseSample>();
        var fastest = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            loop.RunFrames(1, Frame);
            for (var i = 0; i < bones.Count; i++)
            {
                // The first 11 frames are left out of the maximum, as the change from idle to
                // panic falls there. The previous rotation is still updated in them, so the first
                // turn that counts spans one frame and not twelve.
                if (frame > 10) fastest = MathF.Max(fastest, Rotations.Angle(previous[i], bones[i].localRotation));
                previous[i] = bones[i].localRotation;
            }
            if (frame > 10) samples.Add(Sample(model));
        }

        // Twice as frantic, yet no bone jumps so far between frames that the eye loses it.
        Assert.True(fastest < 14f, $"a bone turns {fastest:F1}° in one frame");
        // Built from the 109 samples of frames 11 to 119.
        var motion = new Motion(samples);
        Assert.True(motion.overhead > 0.9f, $"hands over the head {motion.overhead:P0} of the time");
        Assert.True(motion.footLift > 0.08f && motion.handTravel > 0.15f, "the panic still waves and runs at double speed");
    }

    [Fact]
    public void Seated_the_hips_rest_at_seat_height_behind_feet_that_stay_on_the_spot()
    {
        var loop = NewLoop();
        var model = Character().model!;
        var frames = Play(loop, model, "Sitting", 2f);

        Assert.All(frames, f =>
        {
            Assert.InRange(f.Hips.Y, AnimationLibrary.SeatedHipHeight - 0.01f, AnimationLibrary.SeatedHipHeight + 0.01f);
            // The seat lies behind the feet, so the hips are expected at a negative Z while the
            // feet stay near zero.
            Assert.InRange(f.Hips.Z, -AnimationLibrary.SeatDepth - 0.02f, -AnimationLibrary.SeatDepth + 0.02f);
            Assert.InRange(f.LeftFoot.Z, -0.05f, 0.05f);
            Assert.InRange(f.LeftFoot.Y, 0.03f, 0.1f);
            Assert.InRange(f.Head.Y, 1.0f, 1.2f);
        });
    }

    [Theory]
    [InlineData("Stand To Sit")]
    [InlineData("Sit To Stand")]
    public void Sitting_down_and_getting_up_keep_the_feet_planted(string state)
    {
        var loop = NewLoop();
        var model = Character().model!;
        var frames = Play(loop, model, state, 1f);

        Assert.All(frames, f =>
        {
            Assert.InRange(f.LeftFoot.Z, -0.05f, 0.05f);
            Assert.InRange(f.RightFoot.Y, 0.03f, 0.1f);
        });
        // Lowest and highest hip positions are taken over the run without regard to their order,
        // so the same limits serve sitting down and getting up.
        Assert.InRange(frames.Min(f => f.Hips.Y), AnimationLibrary.SeatedHipHeight - 0.02f, AnimationLibrary.SeatedHipHeight + 0.02f);
        Assert.InRange(frames.Max(f => f.Hips.Y), HumanoidRig.HipHeight - 0.03f, HumanoidRig.HipHeight + 0.02f);
    }

    [Theory]
    [InlineData("Stand To Sit", "Sitting")]
    [InlineData("Sit To Stand", "Idle")]
    public void A_transition_goes_on_into_the_state_it_leads_to(string state, string next)
    {
        var loop = NewLoop();
        var model = Character().model!;
        model.animator!.Play(state, 0, 0f);
        // Half a second is still inside the clip, since each clip is longer than that. The further
        // second then carries the animator past its end and into the next state.
        loop.RunSeconds(0.5, Frame);
        Assert.Equal(state, model.animator.GetCurrentStateName());
        loop.RunSeconds(1.0, Frame);
        Assert.Equal(next, model.animator.GetCurrentStateName());
    }

    [Fact]
    public void Dying_ends_on_the_knees_slumped_forward_and_stays_there()
    {
        var loop = NewLoop();
        var model = Character().model!;
        var frames = Play(loop, model, "Dying", 2f);

        var end = frames[^1];
        // Compares two samples 19 frames apart without tolerance, so the last pose must be held
        // and not still be settling.
        Assert.Equal(end, frames[^20]);
        Assert.InRange(end.Hips.Y, 0.4f, 0.65f);
        Assert.True(end.Head.Z > 0.15f, "the head hangs forward");
        Assert.True(end.Head.Y < 1.0f, "the body has sunk");
    }

    [Fact]
    public void The_knife_attack_raises_the_left_hand_over_the_head_and_drives_it_forward()
    {
        var loop = NewLoop();
        var model = Character().model!;
        var frames = Play(loop, model, "Knife attack", 0.9f);

        Assert.Contains(frames, f => f.LeftHand.Y > f.Head.Y + 0.1f);
        // A separate search from the one above, since the raised hand and the low forward thrust
        // belong to different frames.
        Assert.Contains(frames, f => f.LeftHand.Z > 0.4f && f.LeftHand.Y < 1.2f);
        Assert.True(frames.Max(f => f.RightHand.Y) < 1.1f, "the right hand stays low");
    }

    /// <summary>What a state does with the feet and hands over a stretch of frames.</summary>
    private sealed class Motion
    {
        /// <summary>
        /// Needs at least one sample, because Max, Min and Average throw on an empty list.
        /// </summary>
        public Motion(List<PoseSample> s)
        {
            // The widest gap between the feet along the walking direction within one frame: feet
            // at 0.3 and -0.3 give 0.6.
            footSpread = s.Max(f => MathF.Abs(f.LeftFoot.Z - f.RightFoot.Z));
            // Highest foot of any frame less the lowest foot of any frame. Feet that rest at 0.05
            // while one of them rises to 0.15 give 0.10.
            footLift = s.Max(f => MathF.Max(f.LeftFoot.Y, f.RightFoot.Y)) - s.Min(f => MathF.Min(f.LeftFoot.Y, f.RightFoot.Y));
            armSwing = s.Max(f => f.LeftHand.Z) - s.Min(f => f.LeftHand.Z);
            // Averaged over both hands and all frames, so arms that swing in opposition, one at
            // 0.3 and the other at -0.3, cancel out to 0.
            handsForward = s.Average(f => (f.LeftHand.Z + f.RightHand.Z) / 2f);
            handsHeight = s.Average(f => (f.LeftHand.Y + f.RightHand.Y) / 2f);
            handTravel = MathF.Max(Range(s.Select(f => f.LeftHand)), Range(s.Select(f => f.RightHand)));
            // A frame counts only if both hands are more than 0.1 above the head in it. The cast
            // to float keeps the division from being cut to a whole number: 118 of 120 frames give
            // 0.98.
            overhead = s.Count(f => f.LeftHand.Y > f.Head.Y + 0.1f && f.RightHand.Y > f.Head.Y + 0.1f) / (float)s.Count;
            // The chin is taken as a point 0.05 below and 0.14 in front of the head position. The
            // offset is not turned with the head.
            rightHandToChin = s.Average(f => Vector3.Distance(f.RightHand, f.Head + new Vector3(0f, -0.05f, 0.14f)));
            hipSway = s.Max(f => f.Hips.X) - s.Min(f => f.Hips.X);
            hipBounce = s.Max(f => f.Hips.Y) - s.Min(f => f.Hips.Y);
        }

        public float footSpread { get; }
        public float footLift { get; }
        public float armSwing { get; }
        public float handsForward { get; }
        public float handsHeight { get; }
        public float handTravel { get; }
        public float overhead { get; }
        public float rightHandToChin { get; }
        public float hipSway { get; }
        public float hipBounce { get; }

        /// <summary>
        /// Size of the space that the points fill, as the diagonal of the box around them, not the
        /// length of the path. Spans of 0.1, 0.2 and 0.2 give 0.3, however often the hand goes
        /// round. Throws when there are no points.
        /// </summary>
        private static float Range(IEnumerable<Vector3> points)
        {
            var list = points.ToList();
            // Vector3.Min works on each axis by itself, so the corner need not be one of the
            // points.
            var min = list.Aggregate(Vector3.Min);
            var max = list.Aggregate(Vector3.Max);
            return (max - min).Length();
        }
    }
}
