/*
 * Builds the looping upright poses as functions of a phase from 0 to 1, which CreateClip hands to
 * Cycle to be sampled into keys. Each starts from Stand, overrides some joints and ends in Sway,
 * which shifts or rolls the hips and counter-leans the legs. Sine cycle counts must stay whole,
 * since the clip closes on its first pose.
 */
using System.Numerics;
using static ScopeWatch.Content.HumanoidRig;

namespace ScopeWatch.Content;

public static partial class AnimationLibrary
{
    // Standing in place: idling, talking, thinking, looking around.

    private static HumanoidPose IdlePose(float p)
    {
        // Two breaths per loop, so one every 1.5 seconds of the 3-second clip. The arms swing
        // around Stand's own -7 degrees, between -8.5 and -5.5.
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

    private static HumanoidPose TalkPose(float p)
    {
        // The left arm's half-cycle shift makes it beat opposite the right: at p = 0.125 the right
        // is at -58 degrees and the left at -20. Each forearm runs 0.15 of a beat ahead of its
        // upper arm.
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
        // Three taps per loop over 12 sampled steps give four keys a tap, which land on 0, 1, 0
        // and -1, so the peaks are kept.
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
        // The turn is shared out over four joints, 6 + 22 + 15 + 35 = 78 degrees in all at its
        // peak.
        var turn = Sin(p);
        var pose = Stand
            .With(Hips, 0f, 6f * turn, 0f)
            .With(Spine1, -2f, 22f * turn, 0f)
            .With(Neck, 0f, 15f * turn, 0f)
            .With(Head, -8f, 35f * turn, 0f)
            // Right hand shading the eyes, left hand on the hip.
            .Aim(RightArm, RightForeArm, new Vector3(0.18f, 0.11f, 0.12f), new Vector3(-0.35f, 0.12f, 0.04f))
            .With(RightHand, 0f, 0f, 20f);
        // Sway adds its roll to the hips, so the turn set above survives; with no shift, the legs
        // only cancel the roll.
        return Sway(LeftHandOnHip(pose), 3f * Sin(p, 2f), 0f);
    }
}
