/*
 * Checks how rotation, scale and world-position tweens act on transforms, alone and under a
 * parent. Each test builds its objects, starts tweens, advances a GameLoop and compares the
 * resulting pose. Angles are compared by their difference, because one heading can be written as
 * several numbers.
 */
using System.Numerics;

namespace ScopeWatch.Engine.Tests.Tweening;

public class RotationTweenTests
{
    /// <summary>
    /// From 350 to 10 the short way is 20 degrees through 0; blending the plain numbers would pass
    /// through 180 instead.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(170f, 190f, 180f)]
    [InlineData(0f, 90f, 45f)]
    public void A_local_yaw_tween_takes_the_short_way_round(float from, float to, float expectedMidpoint)
    {
        var loop = new GameLoop();
        var t = new GameObject("turner").transform;
        t.localEulerAngles = new Vector3(0, from, 0);
        var yaws = new List<float>();
        t.DOLocalRotate(new Vector3(0, to, 0), 1f).SetEase(Ease.Linear).OnUpdate(() => yaws.Add(Mathf.WrapAngle(t.localEulerAngles.Y)));

        loop.RunFrames(2, 0.25);
        // DeltaAngle makes 359.999 and 0 count as nearly equal, which a direct comparison would
        // not.
        Assert.Equal(0f, Mathf.DeltaAngle(expectedMidpoint, t.localEulerAngles.Y), 2);
        loop.RunFrames(2, 0.25);
        Assert.Equal(0f, Mathf.DeltaAngle(to, t.localEulerAngles.Y), 2);

        // Never further from the start than the short arc (20° or 90°): the long way would pass the opposite side.
        var arc = MathF.Abs(Mathf.DeltaAngle(from, to));
        Assert.All(yaws, y => Assert.InRange(MathF.Abs(Mathf.DeltaAngle(from, y)), 0f, arc + 0.01f));
    }

    [Fact]
    public void A_local_rotation_tween_under_a_turned_parent_leaves_the_parent_alone()
    {
        var loop = new GameLoop();
        var parent = new GameObject("parent").transform;
        parent.rotation = Rotations.Euler(0, 90, 0);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.DOLocalRotate(new Vector3(-1, 0.5f, 0), 0.1f);
        loop.RunFrames(10);
        // Measures the angle between whole rotations, so equivalent Euler triples cannot cause a
        // false failure.
        Assert.Equal(0f, Rotations.Angle(Rotations.Euler(-1, 0.5f, 0), child.localRotation), 2);
        Assert.Equal(0f, Rotations.Angle(Rotations.Euler(0, 90, 0), parent.rotation), 3);
    }

    [Fact]
    public void A_uniform_scale_tween_scales_every_axis_and_a_world_move_ignores_the_parent_offset()
    {
        var loop = new GameLoop();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(100, 0, 0);
        var t = new GameObject("button").transform;
        t.SetParent(parent, false);
        // Unequal axes show that 0.9 is the target for each axis, not a factor applied to the old
        // scale.
        t.localScale = new Vector3(1, 2, 3);
        t.DOScale(0.9f, 0.15f);
        // If the target were taken as a local position, the parent's offset would put the world X
        // at 101.
        t.DOMove(new Vector3(1, 2, 3), 0.15f);
        loop.RunFrames(10);
        Assert.Equal(new Vector3(0.9f), t.localScale);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), t.position) < 1e-4f);
    }
}
