/*
 * Tests the static helpers of MyTool: angle wrapping, look angles and look limits, sprite tags for
 * smiles, axis mixing of vectors, line-of-sight checks and the search for a child by name. Most
 * are table-driven, with limits placed just on either side of an angle that can be worked out by
 * hand. Tests that need transforms create a GameLoop first and discard the reference, then place a
 * looker at the origin facing +Z unless they rotate it. Angles are in degrees, with positive yaw
 * to the right and positive pitch downward.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game.Tests.Core;

public class MyToolTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Whole turns are added or removed until the angle fits: 190 - 360 = -170, -190 + 360 = 170,
    /// and 540 - 360 = 180. The upper bound is excluded, so 180 itself becomes -180.
    /// </summary>
    [Theory]
    [InlineData(180f, -180f)]
    [InlineData(-180f, -180f)]
    [InlineData(540f, -180f)]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(0f, 0f)]
    [InlineData(359f, -1f)]
    [InlineData(720f, 0f)]
    [InlineData(179.5f, 179.5f)]
    public void Wrap_maps_every_angle_into_minus_180_inclusive_to_180_exclusive(float angle, float expected)
    {
        Assert.Equal(expected, MyTool.Wrap(angle), Tolerance);
    }

    /// <summary>
    /// Angles are relative to where the looker already faces. With a yaw of 90 it faces +X, so +Z
    /// lies 90 degrees to its left (-90), and the direction (1, 0, 1), at world yaw 45, gives 45 -
    /// 90 = -45.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float> LookAngles => new()
    {
        // looker's Euler angles, direction, expected yaw, expected pitch
        { new Vector3(0, 0, 0), new Vector3(0, 0, 1), 0f, 0f },
        { new Vector3(0, 0, 0), new Vector3(1, 0, 0), 90f, 0f },
        { new Vector3(0, 0, 0), new Vector3(-1, 0, 0), -90f, 0f },
        { new Vector3(0, 0, 0), new Vector3(0, -MathF.Sin(30 * Mathf.Deg2Rad), MathF.Cos(30 * Mathf.Deg2Rad)), 0f, 30f },
        { new Vector3(0, 0, 0), new Vector3(0, MathF.Sin(45 * Mathf.Deg2Rad), MathF.Cos(45 * Mathf.Deg2Rad)), 0f, -45f },
        { new Vector3(0, 90, 0), new Vector3(0, 0, 1), -90f, 0f },
        { new Vector3(0, 90, 0), new Vector3(1, 0, 1), -45f, 0f },
        // A looker already pitched down by 20 degrees: straight ahead is 20 degrees up from its view.
        { new Vector3(20, 0, 0), new Vector3(0, 0, 1), 0f, -20f },
    };

    [Theory]
    [MemberData(nameof(LookAngles))]
    public void GetLookAngleToDirecion_gives_yaw_right_and_pitch_down_from_the_current_forward(Vector3 lookerEuler, Vector3 direction, float yaw, float pitch)
    {
        new GameLoop();
        var looker = new GameObject("looker").transform;
        looker.rotation = Rotations.Euler(lookerEuler);

        var angles = MyTool.GetLookAngleToDirecion(looker, direction);

        // The result carries yaw in X and pitch in Y, the reverse of Euler angles, where X is
        // pitch and Y is yaw.
        Assert.Equal(yaw, angles.X, Tolerance);
        Assert.Equal(pitch, angles.Y, Tolerance);
    }

    /// <summary>
    /// The casts 10 and -1 stand for values that have no tag, one past the table and one below it;
    /// they must return normally and not throw.
    /// </summary>
    [Theory]
    [InlineData(TextSmiles.none, "")]
    [InlineData(TextSmiles.Panic1, "<sprite index=22>")]
    [InlineData(TextSmiles.Panic2, "<sprite index=21>")]
    [InlineData(TextSmiles.Smile, "<sprite index=0>")]
    [InlineData(TextSmiles.Clam, "<sprite index=7>")]
    [InlineData(TextSmiles.Angry, "<sprite index=15>")]
    [InlineData(TextSmiles.Puzzled, "<sprite index=17>")]
    [InlineData(TextSmiles.AngryRed, "<sprite index=16>")]
    [InlineData(TextSmiles.Cry, "<sprite index=3>")]
    [InlineData(TextSmiles.Kill, "<sprite index=26>")]
    [InlineData((TextSmiles)10, "")]
    [InlineData((TextSmiles)(-1), "")]
    public void GetTextSmile_gives_the_sprite_tag_and_nothing_for_values_outside_the_table(TextSmiles smile, string expected)
    {
        Assert.Equal(expected, MyTool.GetTextSmile(smile));
    }

    [Fact]
    public void The_lock_helpers_take_the_named_axes_from_the_current_vector()
    {
        var current = new Vector3(1, 2, 3);
        var target = new Vector3(7, 8, 9);

        // The six components are all different, so the result shows which vector supplied which
        // axis. A locked axis keeps the value of current and the others come from target: locking
        // X and Z gives (1, 8, 3). AddZ changes Z alone, 3 + 5 = 8.
        Assert.Equal(new Vector3(1, 2, 8), MyTool.Vector3AddZ(current, 5));
        Assert.Equal(new Vector3(1, 8, 9), MyTool.Vector3LockX(current, target));
        Assert.Equal(new Vector3(1, 8, 3), MyTool.Vector3LockXZ(current, target));
        Assert.Equal(new Vector3(7, 2, 9), MyTool.Vector3LockY(current, target));
        Assert.Equal(new Vector3(7, 8, 3), MyTool.Vector3LockZ(current, target));
    }

    /// <summary>
    /// The angle is unsigned, so a yaw of -30 passes a limit of 30.1 just as +30 does. An angle
    /// equal to the limit also passes, as the row with two zeros shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(30f, 29.9f, false)]
    [InlineData(30f, 30.1f, true)]
    [InlineData(-30f, 30.1f, true)]
    [InlineData(170f, 169f, false)]
    public void CheckLookQuaternion_compares_the_angle_between_rotations_with_the_limit(float yaw, float limit, bool expected)
    {
        Assert.Equal(expected, MyTool.CheckLookQuaternion(Quaternion.Identity, Rotations.Euler(0, yaw, 0), limit));
    }

    [Theory]
    [InlineData(1f, 10f, 44.9f, false)]
    [InlineData(1f, 10f, 45.1f, true)]
    [InlineData(0f, 10f, 0.1f, true)]
    public void CheckLookTransform_and_CheckLookDirecion_measure_from_the_forward_axis(float x, float z, float limit, bool expected)
    {
        new GameLoop();
        var looker = new GameObject("looker").transform;
        looker.position = new Vector3(0, 0, 0);
        var target = new GameObject("target").transform;
        // (x·z, 0, z) lies 45 degrees off the forward axis when x is 1.
        target.position = new Vector3(x * z, 0, z);

        // With the looker at the origin, the target's position is also the direction toward it, so
        // both helpers must measure the same angle.
        Assert.Equal(expected, MyTool.CheckLookTransform(looker, target, limit));
        Assert.Equal(expected, MyTool.CheckLookDirecion(looker, target.position, limit));
    }

    /// <summary>
    /// The limit is a minimum cosine, not an angle, so a larger value is stricter. A target at (10,
    /// 0, 10) is 45 degrees off, with a cosine of about 0.7071: it passes 0.7 and fails 0.71. A
    /// target straight behind has a cosine of -1 and fails even -0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.99f, true)]
    [InlineData(10f, 10f, 0.7f, true)]
    [InlineData(10f, 10f, 0.71f, false)]
    [InlineData(0f, -10f, -0.5f, false)]
    public void CheckLookForvard_compares_a_cosine(float x, float z, float minCosine, bool expected)
    {
        new GameLoop();
        var looker = new GameObject("looker").transform;
        var target = new GameObject("target").transform;
        target.position = new Vector3(x, 0, z);

        Assert.Equal(expected, MyTool.CheckLookForvard(looker, target, minCosine));
    }

    /// <summary>
    /// The rows give y before x, so that pitch and yaw inputs line up with the expected pitch and
    /// yaw. A target 10 below and 10 ahead gives pitch 45. One directly behind gives yaw -180, not
    /// 180, in keeping with the range of Wrap.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f, 0f)]
    [InlineData(0f, 10f, 10f, 0f, 45f, 0f)]
    [InlineData(0f, -10f, 10f, 0f, -45f, 0f)]
    [InlineData(-10f, 0f, 10f, 45f, 0f, 0f)]
    [InlineData(0f, 0f, -10f, 0f, -180f, 0f)]
    public void GetInspectorAngle_gives_wrapped_look_angles_towards_the_target(float y, float x, float z, float pitch, float yaw, float roll)
    {
        new GameLoop();
        var looker = new GameObject("looker").transform;
        var target = new GameObject("target").transform;
        target.position = new Vector3(x, y, z);

        var e = MyTool.GetInspectorAngle(looker, target);

        Assert.Equal(pitch, e.X, 0.01f);
        Assert.Equal(yaw, e.Y, 0.01f);
        Assert.Equal(roll, e.Z, 0.01f);
    }

    [Fact]
    public void GetInspectorAngle_is_relative_to_the_parents_rotation()
    {
        new GameLoop();
        var parent = new GameObject("parent").transform;
        parent.rotation = Rotations.Euler(0, 30, 0);
        var looker = new GameObject("looker").transform;
        looker.SetParent(parent);
        var target = new GameObject("target").transform;
        target.position = new Vector3(10, 0, 10);

        // The target lies at world yaw 45 and the parent is turned by 30, which leaves 15 in the
        // parent's space.
        Assert.Equal(15f, MyTool.GetInspectorAngle(looker, target).Y, 0.01f);
    }

    /// <summary>
    /// Both angles have to fit. A target at (10, 0, 10) has a yaw of 45, so 45.5 passes and 44.5
    /// fails although the pitch is zero. The rows with y of 3 and -3 show that the vertical limit
    /// applies equally above and below.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 10f, 45.5f, 5f, true)]
    [InlineData(10f, 0f, 10f, 44.5f, 5f, false)]
    [InlineData(0f, -3f, 10f, 5f, 17f, true)]
    [InlineData(0f, -3f, 10f, 5f, 16f, false)]
    [InlineData(0f, 3f, 10f, 5f, 17f, true)]
    public void CheckLookLimit_holds_both_angles_within_their_limits(float x, float y, float z, float limitH, float limitV, bool expected)
    {
        // atan(3/10) is 16.7 degrees.
        new GameLoop();
        var looker = new GameObject("looker").transform;
        var target = new GameObject("target").transform;
        target.position = new Vector3(x, y, z);

        Assert.Equal(expected, MyTool.CheckLookLimit(looker, target, limitH, limitV));
    }

    /// <summary>
    /// Despite the helper's name, true means that the view is free. The target stands at Z = 10, so
    /// a wall at 5 blocks it, while walls at 15 (beyond the target) and -3 (behind the looker) do
    /// not. A wall on a layer missing from the mask is ignored.
    /// </summary>
    [Theory]
    [InlineData(5f, "Default", "Default", false)]
    [InlineData(5f, "Item", "Default", true)]
    [InlineData(5f, "Item", "Default,Item", false)]
    [InlineData(15f, "Default", "Default", true)]
    [InlineData(-3f, "Default", "Default", true)]
    public void CheckLookBlocked_is_true_when_nothing_on_the_mask_stands_between_the_two(float wallZ, string wallLayer, string mask, bool free)
    {
        var loop = new GameLoop();
        var looker = new GameObject("looker").transform;
        var target = new GameObject("target").transform;
        target.position = new Vector3(0, 0, 10);
        var wall = new GameObject("wall") { layer = LayerMask.NameToLayer(wallLayer) };
        wall.transform.position = new Vector3(0, 0, wallZ);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.5f);
        loop.RunFrame(1 / 60.0);

        // The mask column may name several layers separated by commas.
        Assert.Equal(free, MyTool.CheckLookBlocked(looker, target, LayerMask.GetMask(mask.Split(','))));
    }

    [Fact]
    public void RecursiveFindChild_searches_depth_first_in_child_order_and_never_matches_the_parent()
    {
        new GameLoop();
        var model = new GameObject("mixamorig:LeftHand").transform;
        var hips = Child(model, "mixamorig:Hips");
        var spine = Child(hips, "mixamorig:Spine");
        var deepHand = Child(Child(spine, "mixamorig:LeftArm"), "mixamorig:LeftHand");
        // This second match is a direct child of the model but is added after the hips. A
        // breadth-first search would return it; depth-first goes down through hips, spine and arm
        // and reaches deepHand first.
        Child(model, "mixamorig:LeftHand");

        Assert.Same(deepHand, MyTool.RecursiveFindChild(model, "mixamorig:LeftHand"));
        Assert.Same(spine, MyTool.RecursiveFindChild(model, "mixamorig:Spine"));
        Assert.Null(MyTool.RecursiveFindChild(model, "mixamorig:Head"));
        // deepHand has the searched name but no children, so the null result shows that the
        // starting transform is not a candidate.
        Assert.Null(MyTool.RecursiveFindChild(deepHand, "mixamorig:LeftHand"));
    }

    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        return t;
    }
}
