using System.Numerics;
using ScopeWatch.Engine;
using static ScopeWatch.Content.HumanoidRig;

namespace ScopeWatch.Content;

public static partial class AnimationLibrary
{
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
        var pose = HumanoidPose.Lerp(DiscoPoses.Down, DiscoPoses.Up, up)
            .With(Spine1, 0f, -10f * side, -8f * side)
            .With(Head, -6f * up, 18f * side, 8f * side);
        pose = Squat(LeftHandOnHip(pose), 18f * bounce);
        return Sway(pose, -10f * side, -0.06f * side);
    }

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

    // The key poses live in a class of their own so that they are built from a finished
    // standing pose, whatever order the partial files are compiled in.
    private static class DiscoPoses
    {
        public static readonly HumanoidPose Up = Stand
            .Aim(RightArm, RightForeArm, new Vector3(0.5f, 0.85f, 0.15f), new Vector3(0.45f, 0.88f, 0.1f));

        public static readonly HumanoidPose Down = Stand
            .Aim(RightArm, RightForeArm, new Vector3(-0.45f, -0.8f, 0.4f), new Vector3(-0.5f, -0.75f, 0.3f));
    }
}
