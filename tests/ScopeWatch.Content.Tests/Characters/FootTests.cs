/*
 * Walks a humanoid forward with a linear tween at a given pace, records both foot bones on each
 * frame, and averages how fast a foot near the ground travels sideways or forward. The samples are
 * collected first, because the ground height is taken from the lowest foot among them.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Characters;

/// <summary>Walking feet against the ground: the standing foot stays put while the body walks on at any pace.</summary>
public sealed class FootTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.6f)]
    [InlineData(1.6f)]
    public void The_standing_foot_moves_over_the_ground_at_under_a_tenth_of_the_bodys_speed(float speed)
    {
        var loop = HumanoidScene.NewLoop();
        var c = HumanoidScene.Character();
        loop.RunFrames(2, HumanoidScene.Frame);
        var model = c.model!;
        model.SetAnimationWalking();
        var seconds = 4.8f;
        c.mountModel!.DOMove(new Vector3(0f, 0f, speed * seconds), seconds).SetEase(Ease.Linear);
        loop.RunFrames(30, HumanoidScene.Frame); // into the stride

        var samples = new List<(Vector3 left, Vector3 right)>();
        for (var i = 0; i < 180; i++)
        {
            loop.RunFrames(1, HumanoidScene.Frame);
            samples.Add((HumanoidScene.Bone(model, HumanoidRig.LeftFoot).position, HumanoidScene.Bone(model, HumanoidRig.RightFoot).position));
        }
        var ground = samples.Min(s => MathF.Min(s.left.Y, s.right.Y));
        double slide = 0, planted = 0;
        for (var i = 1; i < samples.Count; i++)
        {
            foreach (var (now, before) in new[] { (samples[i].left, samples[i - 1].left), (samples[i].right, samples[i - 1].right) })
            {
                // Both frames of a pair must be within 0.01 of the lowest height, so lifting off
                // and landing do not count as standing.
                if (now.Y > ground + 0.01f || before.Y > ground + 0.01f) continue;
                slide += new Vector2(now.X - before.X, now.Z - before.Z).Length() / HumanoidScene.Frame;
                planted++;
            }
        }
        // 180 samples give 179 pairs for each of two feet, at most 358 in all. Requiring more than
        // 60 keeps the average meaningful and rules out dividing by zero.
        Assert.True(planted > 60, $"a foot stood in {planted} frames");
        var footSpeed = slide / planted;
        Assert.True(footSpeed <= 0.1 * speed, $"the standing foot slides at {footSpeed:0.000} while the body walks at {speed:0.00}");
    }
}
