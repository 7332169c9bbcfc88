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
public static partial class AnimationLibrary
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
        KnifeAttack => Keys(KnifeAttack, 0.9f, loop: true, (0f, StabPoses.Raised), (0.3f, StabPoses.WindUp), (0.45f, StabPoses.Down), (0.6f, StabPoses.Down), (0.9f, StabPoses.Raised)),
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

    // ------------------------------------------------------------------ the shared standing pose

    /// <summary>Relaxed standing: arms a little away from the body, elbows soft.</summary>
    private static readonly HumanoidPose Stand = HumanoidPose.Rest
        .Both(LeftArm, 0f, 0f, -7f)
        .Both(LeftForeArm, -12f);
}
