using System.Numerics;
using ScopeWatch.Engine;
using static ScopeWatch.Content.HumanoidRig;

namespace ScopeWatch.Content;

/// <summary>
/// The humanoid's animation states, as procedural clips of the shared rig (see <see cref="HumanoidRig"/>).
/// The poses are exaggerated on purpose: through a scope at forty metres a player must tell a walk
/// from a chat from a panic. Every clip keys every bone and the hips' position, so cross-fades
/// between any two states blend whole poses; looping clips end on the pose they start with.
/// </summary>
public static class AnimationLibrary
{
    public const string Idle = "Idle";
    public const string Walking = "Walking";
    public const string Thinking = "Thinking";
    public const string Looking = "Looking";
    public const string Talking = "Talking";
    public const string Dance1 = "Dance 1";
    public const string Dance2 = "Dance 2";
    public const string Dance3 = "Dance 3";
    public const string StandToSit = "Stand To Sit";
    public const string Sitting = "Sitting";
    public const string SitToStand = "Sit To Stand";
    public const string Panic = "Panic";
    public const string KnifeAttack = "Knife attack";
    public const string Dying = "Dying";
    public const string CarShoot1 = "CarShoot1";
    public const string CarShoot2 = "CarShoot2";

    /// <summary>Name of the controller's only layer.</summary>
    public const string BaseLayer = "Base Layer";

    /// <summary>Every state of the controller, in the order they are added.</summary>
    public static readonly IReadOnlyList<string> StateNames = new[]
    {
        Idle, Walking, Thinking, Looking, Talking, Dance1, Dance2, Dance3,
        StandToSit, Sitting, SitToStand, Panic, KnifeAttack, Dying, CarShoot1, CarShoot2,
    };

    /// <summary>Height of the hips above the model's origin when seated (a chair's seat is just below).</summary>
    public const float SeatedHipHeight = 0.52f;

    private static readonly Lazy<AnimatorController> s_shared = new(CreateController);

    /// <summary>The controller every humanoid shares (built on first use).</summary>
    public static AnimatorController SharedController => s_shared.Value;

    /// <summary>A new controller with one layer holding every state; "Idle" plays first.</summary>
    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("Humanoid");
        var layer = controller.AddLayer(BaseLayer);
        foreach (var name in StateNames) layer.AddState(name, CreateClip(name));
        layer.defaultState = Idle;
        layer.FindState(StandToSit)!.SetExit(Sitting);
        layer.FindState(SitToStand)!.SetExit(Idle);
        return controller;
    }

    /// <summary>A new clip for the state <paramref name="state"/>; throws for a name that is not a state.</summary>
    public static AnimationClip CreateClip(string state) => state switch
    {
        Idle => Cycle(Idle, 3f, 12, IdlePose),
        Walking => Cycle(Walking, WalkCycle, 32, WalkPose),
        Thinking => Cycle(Thinking, 3f, 12, ThinkPose),
        Looking => Cycle(Looking, 4f, 16, LookPose),
        Talking => Cycle(Talking, 2.4f, 24, TalkPose),
        Dance1 => Cycle(Dance1, 1f, 16, Dance1Pose),
        Dance2 => Cycle(Dance2, 1.2f, 16, Dance2Pose),
        Dance3 => Cycle(Dance3, 0.8f, 16, Dance3Pose),
        StandToSit => Cycle(StandToSit, 1f, 10, SitDown, loop: false),
        Sitting => Cycle(Sitting, 4f, 8, Seated),
        SitToStand => Cycle(SitToStand, 1f, 10, f => SitDown(1f - f), loop: false),
        Panic => Cycle(Panic, 1.6f, 24, PanicPose),
        KnifeAttack => Keys(KnifeAttack, 0.9f, loop: true, (0f, StabRaised), (0.3f, StabWindUp), (0.45f, StabDown), (0.6f, StabDown), (0.9f, StabRaised)),
        Dying => Cycle(Dying, 1.2f, 24, DyingPose, loop: false),
        CarShoot1 => Cycle(CarShoot1, 1f, 10, CarShoot1Pose),
        CarShoot2 => Cycle(CarShoot2, 1.2f, 12, CarShoot2Pose),
        _ => throw new ArgumentException($"The humanoid has no animation state '{state}'.", nameof(state)),
    };

    // ------------------------------------------------------------------ clip shapes

    /// <summary>
    /// A clip sampled from a pose of the phase (0 to 1) at <paramref name="steps"/> evenly spaced keys;
    /// a looping one ends on its first pose, a one-shot one on the pose at phase 1.
    /// </summary>
    private static AnimationClip Cycle(string name, float length, int steps, Func<float, HumanoidPose> pose, bool loop = true)
    {
        var clip = new AnimationClip(name, length, loop);
        var first = pose(0f);
        first.AddKeys(clip, 0f);
        for (var k = 1; k < steps; k++) pose((float)k / steps).AddKeys(clip, length * k / steps);
        (loop ? first : pose(1f)).AddKeys(clip, length);
        return clip;
    }

    /// <summary>A clip through the given poses, eased in and out between each pair.</summary>
    private static AnimationClip Keys(string name, float length, bool loop, params (float Time, HumanoidPose Pose)[] keys)
    {
        const int substeps = 4;
        var clip = new AnimationClip(name, length, loop);
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i].Pose.AddKeys(clip, keys[i].Time);
            if (i + 1 == keys.Length) break;
            var (t0, a) = keys[i];
            var (t1, b) = keys[i + 1];
            for (var s = 1; s < substeps; s++)
            {
                var f = (float)s / substeps;
                HumanoidPose.Lerp(a, b, Smooth(f)).AddKeys(clip, t0 + (t1 - t0) * f);
            }
        }
        return clip;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Sin(float phase, float cycles = 1f, float shift = 0f) => MathF.Sin(2f * MathF.PI * (phase * cycles + shift));

    private static float Cos(float phase, float cycles = 1f, float shift = 0f) => MathF.Cos(2f * MathF.PI * (phase * cycles + shift));

    /// <summary>Bends both legs into a squat of <paramref name="degrees"/> with the feet kept flat and under the body.</summary>
    private static HumanoidPose Squat(HumanoidPose p, float degrees)
    {
        var drop = (ThighLength + ShinLength) * (1f - MathF.Cos(degrees * MathF.PI / 180f));
        return p.Both(LeftUpLeg, -degrees).Both(LeftLeg, 2f * degrees).Both(LeftFoot, -degrees)
            .WithHips(p.hipOffset.X, p.hipOffset.Y - drop, p.hipOffset.Z);
    }

    /// <summary>Rolls the hips by <paramref name="degrees"/> and shifts them sideways, keeping the legs upright.</summary>
    private static HumanoidPose Sway(HumanoidPose p, float degrees, float shift)
    {
        // The legs lean back under the moved hips so that the feet stay where they stand.
        var lean = -MathF.Asin(Math.Clamp(shift / (ThighLength + ShinLength), -1f, 1f)) * 180f / MathF.PI;
        return p.Add(Hips, 0f, 0f, degrees).Add(LeftUpLeg, 0f, 0f, lean - degrees).Add(RightUpLeg, 0f, 0f, lean - degrees)
            .WithHips(p.hipOffset.X + shift, p.hipOffset.Y, p.hipOffset.Z);
    }

    /// <summary>The left hand resting on the hip, elbow out to the side.</summary>
    private static HumanoidPose LeftHandOnHip(HumanoidPose p)
        => p.Aim(LeftArm, LeftForeArm, new Vector3(-0.6f, -0.7f, -0.3f), new Vector3(0.6f, -0.72f, 0.3f)).With(LeftHand, 0f, 0f, 25f);

    // ------------------------------------------------------------------ standing

    /// <summary>Relaxed standing: arms a little away from the body, elbows soft.</summary>
    private static readonly HumanoidPose Stand = HumanoidPose.Rest
        .Both(LeftArm, 0f, 0f, -7f)
        .Both(LeftForeArm, -12f);

    private static HumanoidPose IdlePose(float p)
    {
        var breath = Sin(p, 2f);
        var pose = Stand
            .With(Spine, 1f)
            .With(Spine1, 2f + 1.5f * breath)
            .With(Neck, 2f)
            .With(Head, 3f, 10f * Sin(p), 0f)
            .Both(LeftArm, 0f, 0f, -7f - 1.5f * breath)
            .Both(LeftForeArm, -12f - 2f * breath);
        return Sway(pose, 2.5f * Sin(p), 0.02f * Sin(p));
    }

    /// <summary>Length of one walking stride (heel strike to lift-off of one foot) and the walk's cycle.</summary>
    public const float WalkStride = 0.6f;
    public const float WalkCycle = 1.2f;

    /// <summary>Share of the cycle a foot stands on the ground.</summary>
    public const float WalkStance = 0.5f;

    /// <summary>How fast the body must move for the standing foot to stay put, with the clip at speed 1.</summary>
    public const float WalkStrideSpeed = WalkStride / (WalkStance * WalkCycle);

    private const float WalkHipDrop = 0.07f;
    private const float WalkLift = 0.1f;

    private static HumanoidPose WalkPose(float p)
    {
        var s = Sin(p);
        var bob = -WalkHipDrop + 0.01f * Cos(p, 2f);
        // The hips do not turn: a turning pelvis would swing the standing foot over the ground.
        var pose = Stand
            .With(Spine, 5f)
            .With(Spine1, 4f, -13f * s, 0f)
            .With(Head, -6f, 6f * s, 0f)
            .With(LeftArm, 38f * s, 0f, -9f)
            .With(RightArm, -38f * s, 0f, 9f)
            .With(LeftForeArm, -22f - 28f * MathF.Max(0f, -s))
            .With(RightForeArm, -22f - 28f * MathF.Max(0f, s));
        pose = Leg(pose, LeftUpLeg, LeftLeg, LeftFoot, p, bob);
        pose = Leg(pose, RightUpLeg, RightLeg, RightFoot, p + 0.5f, bob);
        return pose.WithHips(0f, bob, 0f);

        // The foot's path under the hip: on the ground it slides straight back at the stride speed,
        // in the air it arcs forward; the thigh and knee angles that put the ankle there follow.
        static HumanoidPose Leg(HumanoidPose pose, string upLeg, string leg, string foot, float phase, float bob)
        {
            var q = phase - MathF.Floor(phase);
            float z, lift;
            if (q < WalkStance)
            {
                z = WalkStride * (0.5f - q / WalkStance);
                lift = 0f;
            }
            else
            {
                var u = (q - WalkStance) / (1f - WalkStance);
                z = WalkStride * (u * u * (3f - 2f * u) - 0.5f);
                lift = WalkLift * MathF.Sin(MathF.PI * u);
            }
            var ankle = RestPosition(LeftFoot).Y;
            var hip = RestPosition(LeftUpLeg).Y + bob;
            var drop = hip - (ankle + lift);
            var reach = MathF.Min(MathF.Sqrt(z * z + drop * drop), (ThighLength + ShinLength) * 0.9999f);
            var toAnkle = MathF.Atan2(z, drop);
            var atHip = MathF.Acos(Math.Clamp((ThighLength * ThighLength + reach * reach - ShinLength * ShinLength) / (2f * ThighLength * reach), -1f, 1f));
            var atKnee = MathF.Acos(Math.Clamp((ThighLength * ThighLength + ShinLength * ShinLength - reach * reach) / (2f * ThighLength * ShinLength), -1f, 1f));
            var thigh = -(toAnkle + atHip) * 180f / MathF.PI;          // forward is negative
            var knee = (MathF.PI - atKnee) * 180f / MathF.PI;          // the shin folds back
            return pose.With(upLeg, thigh).With(leg, knee).With(foot, -(thigh + knee));
        }
    }

    private static HumanoidPose TalkPose(float p)
    {
        var pose = Stand
            .With(Spine, 2f)
            .With(Spine1, 3f + 3f * Sin(p, 2f), 12f * Sin(p), 0f)
            .With(Head, 6f * Sin(p, 3f), -6f * Sin(p), 7f * Sin(p, 1f, 0.2f))
            // Both hands out in front at chest height, beating out the words in turn.
            .With(RightArm, -40f - 18f * Sin(p, 2f), -10f, 22f + 12f * Sin(p))
            .With(RightForeArm, -75f - 28f * Sin(p, 2f, 0.15f), 25f * Sin(p, 2f), 0f)
            .With(LeftArm, -38f - 18f * Sin(p, 2f, 0.5f), 10f, -22f + 12f * Sin(p))
            .With(LeftForeArm, -75f - 28f * Sin(p, 2f, 0.65f), 25f * Sin(p, 2f, 0.5f), 0f);
        return Sway(pose, 2.5f * Sin(p), 0.025f * Sin(p));
    }

    private static HumanoidPose ThinkPose(float p)
    {
        var tap = Sin(p, 3f);
        var pose = Stand
            .With(Spine, 3f)
            .With(Spine1, 5f, -8f, 0f)
            .With(Neck, 6f)
            .With(Head, 10f + 2f * tap, 8f * Sin(p), -10f)
            // Right hand up at the chin, left arm folded across the waist under the right elbow.
            .Aim(RightArm, RightForeArm, new Vector3(-0.08f, -0.19f, 0.18f), new Vector3(-0.1f, 0.3f, -0.04f + 0.03f * tap))
            .With(RightHand, 20f, 0f, 0f)
            .Aim(LeftArm, LeftForeArm, new Vector3(0.02f, -0.26f, 0.1f), new Vector3(1f, 0.05f, 0.1f));
        return Sway(pose, 2f * Sin(p), 0.02f * Sin(p));
    }

    private static HumanoidPose LookPose(float p)
    {
        var turn = Sin(p);
        var pose = Stand
            .With(Hips, 0f, 6f * turn, 0f)
            .With(Spine1, -2f, 22f * turn, 0f)
            .With(Neck, 0f, 15f * turn, 0f)
            .With(Head, -8f, 35f * turn, 0f)
            // Right hand shading the eyes, left hand on the hip.
            .Aim(RightArm, RightForeArm, new Vector3(0.18f, 0.11f, 0.12f), new Vector3(-0.35f, 0.12f, 0.04f))
            .With(RightHand, 0f, 0f, 20f);
        return Sway(LeftHandOnHip(pose), 3f * Sin(p, 2f), 0f);
    }

    // ------------------------------------------------------------------ dancing

    private static HumanoidPose Dance1Pose(float p)
    {
        // The swing: elbows bent, both forearms swinging side to side at the waist against the
        // hips, the shoulders twisting, the knees bouncing twice a bar.
        var swing = Sin(p);
        var bounce = 0.5f - 0.5f * Cos(p, 2f);
        var pose = Stand
            .With(Spine1, 4f, 25f * swing, -6f * swing)
            .With(Head, 6f * bounce, -15f * swing, 8f * swing)
            .With(LeftArm, -35f, 40f * swing, -25f)
            .With(RightArm, -35f, 40f * swing, 25f)
            .Both(LeftForeArm, -95f + 15f * bounce);
        pose = Squat(pose, 26f * bounce);
        return Sway(pose.Add(Hips, 0f, -15f * swing, 0f), 8f * swing, 0.08f * swing);
    }

    private static HumanoidPose Dance2Pose(float p)
    {
        // The disco point: the right arm sweeps from high over the head down across the body.
        var up = 0.5f + 0.5f * Cos(p);
        var side = 2f * up - 1f;
        var bounce = 0.5f - 0.5f * Cos(p, 2f);
        var pose = HumanoidPose.Lerp(DiscoDown, DiscoUp, up)
            .With(Spine1, 0f, -10f * side, -8f * side)
            .With(Head, -6f * up, 18f * side, 8f * side);
        pose = Squat(LeftHandOnHip(pose), 18f * bounce);
        return Sway(pose, -10f * side, -0.06f * side);
    }

    private static readonly HumanoidPose DiscoUp = Stand
        .Aim(RightArm, RightForeArm, new Vector3(0.5f, 0.85f, 0.15f), new Vector3(0.45f, 0.88f, 0.1f));

    private static readonly HumanoidPose DiscoDown = Stand
        .Aim(RightArm, RightForeArm, new Vector3(-0.45f, -0.8f, 0.4f), new Vector3(-0.5f, -0.75f, 0.3f));

    private static HumanoidPose Dance3Pose(float p)
    {
        // Stepping side to side, clapping in front of the face on every step.
        var side = Sin(p);
        var clap = MathF.Abs(Cos(p));
        var lift = MathF.Max(0f, Sin(p, 2f, 0.25f));
        var pose = Stand
            .With(Spine1, 3f, 0f, -6f * side)
            .With(Head, 4f - 8f * clap, 10f * side, 0f)
            .Aim(LeftArm, LeftForeArm, new Vector3(-0.25f - 0.5f * (1f - clap), -0.55f, 0.55f), new Vector3(0.35f + 0.5f * clap, 0.75f, 0.3f))
            .Aim(RightArm, RightForeArm, new Vector3(0.25f + 0.5f * (1f - clap), -0.55f, 0.55f), new Vector3(-0.35f - 0.5f * clap, 0.75f, 0.3f));
        var dip = 22f * (1f - lift);
        pose = Squat(pose, dip);
        // The free foot lifts out of the dip as the weight moves over the other.
        var (upLeg, leg, foot) = side > 0f ? (LeftUpLeg, LeftLeg, LeftFoot) : (RightUpLeg, RightLeg, RightFoot);
        pose = pose
            .With(upLeg, Mathf.Lerp(-dip, -35f, lift))
            .With(leg, Mathf.Lerp(2f * dip, 60f, lift))
            .With(foot, Mathf.Lerp(-dip, -10f, lift));
        return Sway(pose, 6f * side, 0.12f * side);
    }

    // ------------------------------------------------------------------ sitting

    /// <summary>
    /// Seated upright: thighs level, shins down to feet that rest at the model's origin, the hips
    /// <see cref="SeatDepth"/> behind it; hands on the thighs; gentle breathing.
    /// </summary>
    private static HumanoidPose Seated(float p)
    {
        var breath = Sin(p, 1f);
        return HumanoidPose.Rest
            .WithHips(0f, SeatedHipHeight - HipHeight, -SeatDepth)
            .Both(LeftUpLeg, -90f, 0f, 4f)
            .Both(LeftLeg, 88f)
            .Both(LeftFoot, 2f)
            .With(Spine, -4f)
            .With(Spine1, -3f + 1.5f * breath)
            .With(Head, 4f, 15f * Sin(p, 1f, 0.1f), 0f)
            .Both(LeftArm, -35f, 0f, -10f)
            .Both(LeftForeArm, -45f - 2f * breath);
    }

    /// <summary>
    /// Sitting down (or, backwards, getting up) with the feet planted at the model's origin: the
    /// thighs turn forward by <paramref name="f"/> × 90° with the shins upright, the hips travel back
    /// and down to the seat, and the body leans forward on the way.
    /// </summary>
    private static HumanoidPose SitDown(float f)
    {
        var e = Smooth(f);
        var a = 90f * e;
        var rad = a * MathF.PI / 180f;
        var lean = 28f * MathF.Sin(MathF.PI * f);
        var hipHeight = 0.05f + ThighLength * MathF.Cos(rad) + ShinLength + HumanoidRig.RestPosition(LeftFoot).Y;
        return HumanoidPose.Lerp(Stand, Seated(0f), e)
            .Both(LeftUpLeg, -a, 0f, 4f * e)
            .Both(LeftLeg, a - 2f * e)
            .Both(LeftFoot, 2f * e)
            .With(Spine, -4f * e + 0.4f * lean)
            .With(Spine1, -3f * e + 0.6f * lean)
            .Both(LeftArm, -35f * e - 0.8f * lean, 0f, -7f - 3f * e)
            .WithHips(0f, hipHeight - HipHeight, -ThighLength * MathF.Sin(rad));
    }

    /// <summary>How far behind the model's origin (where the feet rest) the hips are when seated: a thigh's length.</summary>
    public const float SeatDepth = ThighLength;

    // ------------------------------------------------------------------ reactions

    private static HumanoidPose PanicPose(float p)
    {
        // Both hands thrown up over the head and waving, head shaking, running on the spot.
        var wave = Sin(p);
        var step = Sin(p);
        var pose = Stand
            .With(Spine, -4f)
            .With(Spine1, -8f, 12f * wave, 0f)
            .With(Neck, -4f)
            .With(Head, -10f, 28f * Sin(p, 2f, 0.25f), 0f)
            .With(LeftArm, -15f, 0f, -152f - 20f * wave)
            .With(RightArm, -15f, 0f, 152f - 20f * wave)
            .With(LeftForeArm, -35f - 25f * Sin(p, 2f, 0.1f))
            .With(RightForeArm, -35f - 25f * Sin(p, 2f, 0.6f))
            .With(LeftUpLeg, -38f * MathF.Max(0f, step))
            .With(LeftLeg, 70f * MathF.Max(0f, step))
            .With(LeftFoot, 10f * MathF.Max(0f, step))
            .With(RightUpLeg, -38f * MathF.Max(0f, -step))
            .With(RightLeg, 70f * MathF.Max(0f, -step))
            .With(RightFoot, 10f * MathF.Max(0f, -step));
        return pose.WithHips(0f, 0.02f - 0.03f * MathF.Abs(step), 0f);
    }

    /// <summary>The knife (in the left hand) raised by the head, feet apart, left foot forward.</summary>
    private static readonly HumanoidPose StabStance = Stand
        .With(LeftUpLeg, -28f).With(LeftLeg, 28f).With(LeftFoot, 0f)
        .With(RightUpLeg, 18f).With(RightLeg, 14f).With(RightFoot, -30f)
        .With(RightArm, 25f, 0f, 25f).With(RightForeArm, -40f)
        .WithHips(0f, -0.05f, 0f);

    private static readonly HumanoidPose StabRaised = StabStance
        .With(Spine1, -6f, 15f, 0f)
        .With(LeftArm, -150f, 0f, -20f).With(LeftForeArm, -70f);

    private static readonly HumanoidPose StabWindUp = StabStance
        .With(Spine, -6f)
        .With(Spine1, -12f, 25f, 0f)
        .With(Head, -8f)
        .With(LeftArm, -168f, 0f, -15f).With(LeftForeArm, -95f);

    private static readonly HumanoidPose StabDown = StabStance
        .With(Spine, 12f)
        .With(Spine1, 22f, -15f, 0f)
        .With(Head, 10f)
        .With(LeftArm, -80f, 0f, 5f).With(LeftForeArm, -8f)
        .WithHips(0f, -0.05f, 0.05f);

    /// <summary>
    /// Stabbed: doubled over with both hands at the stomach (first quarter second), the knees give
    /// way onto the toes (to 0.75 s), then the body slumps forward on its knees and stays so.
    /// </summary>
    private static HumanoidPose DyingPose(float f)
    {
        var t = f * 1.2f;
        if (t < 0.25f) return HumanoidPose.Lerp(Stand, Kneel(DyingHit, 0f), Smooth(t / 0.25f));
        if (t < 0.75f) return Kneel(DyingHit, Smooth((t - 0.25f) / 0.5f));
        return Kneel(HumanoidPose.Lerp(DyingHit, DyingSlump, Smooth((t - 0.75f) / 0.45f)), 1f);
    }

    /// <summary>Doubled over, both hands clutching the stomach.</summary>
    private static readonly HumanoidPose DyingHit = Stand
        .With(Spine, 15f).With(Spine1, 25f).With(Head, 15f)
        .Both(LeftArm, -30f, 30f, 15f)
        .Both(LeftForeArm, -105f);

    /// <summary>Slumped forward, arms dropping.</summary>
    private static readonly HumanoidPose DyingSlump = DyingHit
        .With(Spine, 25f).With(Spine1, 40f).With(Neck, 15f).With(Head, 25f, 0f, 10f)
        .Both(LeftArm, -25f, 0f, 5f)
        .Both(LeftForeArm, -30f);

    /// <summary>How far the toes reach in front of the ankle.</summary>
    private const float ToeReach = 0.17f;

    /// <summary>
    /// The legs of a fall onto the knees, <paramref name="k"/> of the way down (0: standing with soft
    /// knees, 1: kneeling on tucked toes). The hips drop, the thighs stay nearly upright, each shin
    /// tilts back just so far that the ankle keeps its height above the floor, and the feet turn
    /// down onto their toes as the heels rise.
    /// </summary>
    private static HumanoidPose Kneel(HumanoidPose upper, float k)
    {
        var hip = Mathf.Lerp(0.92f, 0.56f, k);
        var thigh = Mathf.Lerp(12f, 10f, k);
        // The foot turns toes-down; the ankle rises just enough that the tip of the toe stays on the floor.
        var foot = Mathf.Lerp(0f, 80f, k);
        var pitch = foot * MathF.PI / 180f;
        var ankle = MathF.Max(RestPosition(LeftFoot).Y, ToeReach * MathF.Sin(pitch) + RestPosition(LeftFoot).Y * MathF.Cos(pitch) + 0.005f);
        var knee = hip + Find(LeftUpLeg).Offset.Y - ThighLength * MathF.Cos(thigh * MathF.PI / 180f);
        var shin = MathF.Acos(Math.Clamp((knee - ankle) / ShinLength, -1f, 1f)) * 180f / MathF.PI;
        return upper
            .Both(LeftUpLeg, -thigh, 0f, 5f * k)
            .Both(LeftLeg, shin + thigh)
            .Both(LeftFoot, foot - shin)
            .WithHips(0f, hip - HipHeight, -0.05f * k);
    }

    // ------------------------------------------------------------------ in a car

    private static HumanoidPose CarShoot1Pose(float p)
    {
        // Seated, both hands forward on a pistol, a kick of recoil at the start of each shot.
        var kick = MathF.Max(0f, Cos(p)) * MathF.Max(0f, Cos(p));
        return Seated(0f)
            .With(Spine1, -3f - 5f * kick)
            .With(Head, 6f, 0f, 0f)
            .With(RightArm, -82f - 18f * kick, 0f, -6f)
            .With(RightForeArm, -6f - 10f * kick)
            .With(LeftArm, -70f - 15f * kick, 25f, 28f)
            .With(LeftForeArm, -30f - 10f * kick);
    }

    private static HumanoidPose CarShoot2Pose(float p)
    {
        // Seated, leaning out to the right and firing out sideways.
        var kick = MathF.Max(0f, Cos(p)) * MathF.Max(0f, Cos(p));
        return Seated(0f)
            .With(Spine, 0f, 0f, -8f)
            .With(Spine1, -4f, 20f, -14f)
            .With(Head, 0f, 40f, 8f)
            .With(RightArm, -20f - 15f * kick, 0f, 118f)
            .With(RightForeArm, -10f - 15f * kick)
            .With(LeftArm, -40f, 20f, 15f)
            .With(LeftForeArm, -80f);
    }
}
