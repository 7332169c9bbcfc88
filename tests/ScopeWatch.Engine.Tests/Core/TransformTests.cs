/*
 * Pins down the rotation convention and the behaviour of the transform hierarchy. The first tests
 * turn Euler angles in degrees into quaternions and back through Rotations and need no GameLoop.
 * The rest create a loop, then GameObjects, and check world poses through parents, LookAt, Rotate
 * and the refusal of a parent cycle. Results are floats, so Near compares vectors by distance and
 * NearAngles compares angle by angle.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    private static void NearAngles(Vector3 expected, Vector3 actual)
    {
        for (var i = 0; i < 3; i++)
        {
            // Takes the difference around the circle, so a value just under 360 counts as close to
            // 0.
            var d = Mathf.DeltaAngle(expected[i], actual[i]);
            Assert.True(MathF.Abs(d) < 0.05f, $"expected {expected}, got {actual}");
        }
    }

    /// <summary>
    /// Each row pairs Euler degrees with where +z ends up. In the last row pitch 30 gives y = -sin
    /// 30 = -0.5 and a level part of cos 30 = 0.866, which yaw 90 turns onto +x.
    /// </summary>
    public static TheoryData<Vector3, Vector3> ForwardOfEuler => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, 1) },
        { new Vector3(0, 90, 0), new Vector3(1, 0, 0) },    // positive yaw turns +z toward +x
        { new Vector3(0, -90, 0), new Vector3(-1, 0, 0) },
        { new Vector3(0, 180, 0), new Vector3(0, 0, -1) },
        { new Vector3(90, 0, 0), new Vector3(0, -1, 0) },   // positive pitch looks down
        { new Vector3(-45, 0, 0), new Vector3(0, 0.7071f, 0.7071f) },
        { new Vector3(0, 0, 90), new Vector3(0, 0, 1) },    // roll leaves forward alone
        { new Vector3(30, 90, 0), new Vector3(0.8660f, -0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(ForwardOfEuler))]
    public void Euler_angles_map_to_the_expected_forward(Vector3 euler, Vector3 forward)
    {
        Near(forward, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(euler)));
    }

    /// <summary>
    /// Every pitch here is less than 90 degrees from level (300 is -60), so one set of wrapped
    /// angles fits each rotation and the angles can be compared directly.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 10, 0)]
    [InlineData(45, 270, 180)]
    [InlineData(300, 123, 359)]
    [InlineData(89.5f, 45, 0)]
    [InlineData(0, 0, 90)]
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        NearAngles(new Vector3(x, y, z), back);
        // InRange includes its ends, so the top sits just below 360: a full turn must read back as
        // 0.
        for (var i = 0; i < 3; i++) Assert.InRange(back[i], 0f, 359.9999f);
        // And the read-back angles make the same rotation.
        Assert.True(Rotations.Angle(Rotations.Euler(x, y, z), Rotations.Euler(back)) < 0.05f);
    }

    [Fact]
    public void Euler_of_a_straight_down_look_is_stable()
    {
        var q = Rotations.Euler(90, 30, 0);
        var back = Rotations.ToEuler(q);
        // At pitch 90, yaw and roll turn about the same line and many angle sets give one
        // rotation. Only the rotations are compared, not the angles.
        Assert.True(Rotations.Angle(q, Rotations.Euler(back)) < 0.1f);
    }

    [Fact]
    public void Negative_inputs_read_back_wrapped()
    {
        NearAngles(new Vector3(350, 270, 0), Rotations.ToEuler(Rotations.Euler(-10, -90, 0)));
    }

    [Fact]
    public void World_pose_follows_the_parent_chain_and_SetParent_keeps_it()
    {
        var loop = new GameLoop();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(0, 0, 1);
        // The local offset of 1 along z is doubled by the parent's scale and turned onto +x by its
        // yaw: 10 + 2 = 12.
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);

        var other = new GameObject("o").transform;
        other.position = new Vector3(-5, 1, 2);
        // Without the second argument the world pose is kept, so the position, direction and scale
        // of 2 must survive the move to an unscaled parent.
        child.SetParent(other);
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Assert.Same(other, child.parent);
        Assert.Equal(0, parent.childCount);
        Assert.Same(child, other.GetChild(0));
        Assert.Same(child, other.Find("c"));
    }

    [Fact]
    public void A_world_pose_read_once_follows_every_later_move_of_the_chain()
    {
        var loop = new GameLoop();
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        leaf.localPosition = new Vector3(0, 0, 1);
        // Reading the poses before anything moves matters: a remembered value that is not
        // refreshed would fail the checks below.
        Near(new Vector3(0, 0, 1), leaf.position);
        Near(new Vector3(0, 0, 1), mid.TransformPoint(new Vector3(0, 0, 1)));

        root.position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 1), leaf.position);
        mid.localRotation = Rotations.Euler(0, 90, 0);
        // The yaw on mid turns the leaf's offset from +z to +x: 5 + 1 = 6.
        Near(new Vector3(6, 0, 0), leaf.position);
        Near(new Vector3(1, 0, 0), leaf.forward);
        root.localScale = new Vector3(3, 3, 3);
        // The root's scale stretches that offset to 3: 5 + 3 = 8.
        Near(new Vector3(8, 0, 0), leaf.position);
        Near(new Vector3(3, 3, 3), leaf.lossyScale);
        Near(new Vector3(8, 0, 0), leaf.localToWorldMatrix.Translation);

        // Moved out of the chain: the old parents' moves no longer reach it.
        var stamp = leaf.chainVersion;
        leaf.SetParent(null);
        // The version must grow on a change of parent even though the world position stays the
        // same.
        Assert.True(leaf.chainVersion > stamp);
        Near(new Vector3(8, 0, 0), leaf.position);
        root.position = Vector3.Zero;
        Near(new Vector3(8, 0, 0), leaf.position);
        // The root is now at the origin, so the yaw turns -z onto -x and the scale of 3 stretches
        // it to -3.
        Near(new Vector3(-3, 0, 0), mid.TransformPoint(new Vector3(0, 0, -1)));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_Rotate_turns_in_local_or_world_axes()
    {
        var loop = new GameLoop();
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, 10));
        Near(Vector3.UnitZ, t.forward);
        t.LookAt(new Vector3(5, 2, 3));
        Near(Vector3.UnitX, t.forward);
        Near(Vector3.UnitY, t.up);

        // Clears the LookAt result so that the two turns below start from a known pose.
        t.rotation = Quaternion.Identity;
        t.Rotate(Vector3.UnitX, 90, Space.Self); // looks down
        t.Rotate(Vector3.UnitY, 90, Space.World); // then turned right in world axes
        // After the pitch, forward is -y and up is +z. The world yaw leaves a vertical forward
        // alone and carries up to +x; a yaw about the local axis would have moved forward instead.
        Near(new Vector3(0, -1, 0), t.forward);
        Near(new Vector3(1, 0, 0), t.up);
    }

    [Fact]
    public void Setting_a_parent_under_its_own_child_is_refused()
    {
        var loop = new GameLoop();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // The parent chain would become a circle with no root, so the call has to throw.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
