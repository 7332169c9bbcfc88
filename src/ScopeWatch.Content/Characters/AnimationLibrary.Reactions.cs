using ScopeWatch.Engine;
using static ScopeWatch.Content.HumanoidRig;

namespace ScopeWatch.Content;

public static partial class AnimationLibrary
{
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

    // The key poses live in classes of their own so that they are built from a finished standing
    // pose, whatever order the partial files are compiled in.
    private static class StabPoses
    {
        /// <summary>The knife (in the left hand) raised by the head, feet apart, left foot forward.</summary>
        public static readonly HumanoidPose Stance = Stand
            .With(LeftUpLeg, -28f).With(LeftLeg, 28f).With(LeftFoot, 0f)
            .With(RightUpLeg, 18f).With(RightLeg, 14f).With(RightFoot, -30f)
            .With(RightArm, 25f, 0f, 25f).With(RightForeArm, -40f)
            .WithHips(0f, -0.05f, 0f);

        public static readonly HumanoidPose Raised = Stance
            .With(Spine1, -6f, 15f, 0f)
            .With(LeftArm, -150f, 0f, -20f).With(LeftForeArm, -70f);

        public static readonly HumanoidPose WindUp = Stance
            .With(Spine, -6f)
            .With(Spine1, -12f, 25f, 0f)
            .With(Head, -8f)
            .With(LeftArm, -168f, 0f, -15f).With(LeftForeArm, -95f);

        public static readonly HumanoidPose Down = Stance
            .With(Spine, 12f)
            .With(Spine1, 22f, -15f, 0f)
            .With(Head, 10f)
            .With(LeftArm, -80f, 0f, 5f).With(LeftForeArm, -8f)
            .WithHips(0f, -0.05f, 0.05f);
    }

    /// <summary>
    /// Stabbed: doubled over with both hands at the stomach (first quarter second), the knees give
    /// way onto the toes (to 0.75 s), then the body slumps forward on its knees and stays so.
    /// </summary>
    private static HumanoidPose DyingPose(float f)
    {
        var t = f * 1.2f;
        if (t < 0.25f) return HumanoidPose.Lerp(Stand, Kneel(DyingPoses.Hit, 0f), Smooth(t / 0.25f));
        if (t < 0.75f) return Kneel(DyingPoses.Hit, Smooth((t - 0.25f) / 0.5f));
        return Kneel(HumanoidPose.Lerp(DyingPoses.Hit, DyingPoses.Slump, Smooth((t - 0.75f) / 0.45f)), 1f);
    }

    private static class DyingPoses
    {
        /// <summary>Doubled over, both hands clutching the stomach.</summary>
        public static readonly HumanoidPose Hit = Stand
            .With(Spine, 15f).With(Spine1, 25f).With(Head, 15f)
            .Both(LeftArm, -30f, 30f, 15f)
            .Both(LeftForeArm, -105f);

        /// <summary>Slumped forward, arms dropping.</summary>
        public static readonly HumanoidPose Slump = Hit
            .With(Spine, 25f).With(Spine1, 40f).With(Neck, 15f).With(Head, 25f, 0f, 10f)
            .Both(LeftArm, -25f, 0f, 5f)
            .Both(LeftForeArm, -30f);
    }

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

}
