using static ScopeWatch.Content.HumanoidRig;

namespace ScopeWatch.Content;

public static partial class AnimationLibrary
{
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
