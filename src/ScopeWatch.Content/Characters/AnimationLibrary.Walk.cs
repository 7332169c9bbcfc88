using static ScopeWatch.Content.HumanoidRig;

namespace ScopeWatch.Content;

public static partial class AnimationLibrary
{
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
}
