/*
 * Checks a jointed chain of three bones through its life as a ragdoll: posed while kinematic,
 * released to fall, asleep, woken, switched off, and stripped of a body. BuildRagdoll makes the
 * chain with every body kinematic; a test lets the loop run and then clears isKinematic on all the
 * bones to let them fall. JointGap and SwingDegrees measure from the transforms how well the
 * joints hold, and are sampled frame by frame where the worst moment matters.
 */
using System.Numerics;

namespace ScopeWatch.Engine.Tests.PhysicsTests;

public class RagdollTests
{
    /// <summary>
    /// Used both to place each child bone and, in JointGap, as the place it must keep; the two have
    /// to agree.
    /// </summary>
    private static readonly Vector3 BoneOffset = new(0, 0.5f, 0);

    /// <summary>Hips, spine and head, each a child of the one before, 0.5 apart, joined at the child's origin.</summary>
    private static Transform[] BuildRagdoll(Vector3 at, float swingLimit = 30f)
    {
        // Runs from the root outwards, because each joint needs the body of the bone before it.
        var bones = new Transform[3];
        Transform? parent = null;
        for (var i = 0; i < 3; i++)
        {
            var go = new GameObject(i switch { 0 => "hips", 1 => "spine", _ => "head" });
            if (parent != null)
            {
                go.transform.SetParent(parent, false);
                go.transform.localPosition = BoneOffset;
            }
            else
            {
                go.transform.position = at;
            }
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.mass = 3f;
            if (i < 2)
            {
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(0.3f, 0.4f, 0.2f);
                // The box fills 0 to 0.4 above the bone's origin, which leaves 0.1 free before the
                // next joint at 0.5.
                box.center = new Vector3(0, 0.2f, 0);
            }
            else
            {
                var head = go.AddComponent<SphereCollider>();
                head.radius = 0.15f;
                head.center = new Vector3(0, 0.15f, 0);
            }
            if (parent != null)
            {
                var joint = go.AddComponent<CharacterJoint>();
                joint.connectedBody = parent.GetComponent<Rigidbody>();
                // The bones point along y, so twist turns a bone about its own length and swing
                // tilts it away from its parent.
                joint.axis = Vector3.UnitY;
                joint.swingLimit = swingLimit;
                joint.lowTwistLimit = -10f;
                joint.highTwistLimit = 10f;
            }
            bones[i] = go.transform;
            parent = go.transform;
        }
        return bones;
    }

    /// <summary>
    /// The joint sits at the child's origin, so while it holds, the child's local position stays at
    /// BoneOffset however the chain bends. The result is the distance it has drifted. The bone must
    /// have a parent, so the hips cannot be measured.
    /// </summary>
    private static float JointGap(Transform bone) => Vector3.Distance(bone.localPosition * bone.parent!.lossyScale, BoneOffset);

    /// <summary>
    /// The angle between the up axes of bone and parent; twist about the bone does not change it.
    /// Rounding can push the dot product slightly past 1, where Acos gives NaN, hence the clamp.
    /// </summary>
    private static float SwingDegrees(Transform bone) => MathF.Acos(Math.Clamp(Vector3.Dot(bone.up, bone.parent!.up), -1f, 1f)) * Mathf.Rad2Deg;

    [Fact]
    public void A_three_bone_ragdoll_held_kinematic_falls_when_released_and_stays_joined()
    {
        var loop = new GameLoop();
        PhysicsScene.Ground();
        var bones = BuildRagdoll(new Vector3(0, 2, 0));
        loop.RunSeconds(0.5);
        // After half a second of gravity the hips have not moved at all, because kinematic bodies
        // do not fall.
        Assert.Equal(new Vector3(0, 2, 0), bones[0].position);

        foreach (var b in bones) b.GetComponent<Rigidbody>()!.isKinematic = false;
        // A sideways push on the head topples the chain, so the joints are loaded while it falls.
        bones[2].GetComponent<Rigidbody>()!.AddForce(new Vector3(4, 0, 1), ForceMode.Impulse);
        float worstGap = 0f, worstSwing = 0f;
        // Samples 4 seconds frame by frame, since the largest stretch comes on landing and would
        // be missed by a check at the end.
        for (var i = 0; i < 240; i++)
        {
            loop.RunFrame(1.0 / 60.0);
            worstGap = MathF.Max(worstGap, MathF.Max(JointGap(bones[1]), JointGap(bones[2])));
            worstSwing = MathF.Max(worstSwing, MathF.Max(SwingDegrees(bones[1]), SwingDegrees(bones[2])));
        }

        Assert.True(bones[0].position.Y < 1f, $"fell: {bones[0].position}");
        Assert.True(bones[2].position.Y < 1f, $"head came down: {bones[2].position}");
        Assert.True(worstGap < 0.05f, $"joints held: worst gap {worstGap}");
        // The cone gives a little on the hard landing and holds once the body lies still.
        Assert.True(worstSwing < 60f, $"swing limited: worst {worstSwing}°");
        // The swing limit is 30° and the check allows 3° more.
        Assert.True(SwingDegrees(bones[1]) < 33f && SwingDegrees(bones[2]) < 33f, $"at rest within 30°: {SwingDegrees(bones[1])}°, {SwingDegrees(bones[2])}°");
        foreach (var b in bones) Assert.True(b.position.Y > -0.05f, $"{b.name} above the ground: {b.position}");
    }

    [Fact]
    public void A_ragdoll_switched_off_and_on_again_falls_joined_as_one_that_never_was()
    {
        static Vector3[] Fall(bool switchedOff)
        {
            var loop = new GameLoop();
            PhysicsScene.Ground();
            var bones = BuildRagdoll(new Vector3(0, 2, 0));
            loop.RunSeconds(0.2);
            // Both branches last 0.2 s, so the two runs release their bones after the same time
            // and can be compared.
            if (switchedOff)
            {
                bones[0].gameObject.SetActive(false);
                loop.RunSeconds(0.2);
                bones[0].gameObject.SetActive(true);
            }
            else loop.RunSeconds(0.2);
            // Gives the reactivated bones a frame while still kinematic, before they are released.
            loop.RunFrames(1);
            foreach (var b in bones) b.GetComponent<Rigidbody>()!.isKinematic = false;
            bones[2].GetComponent<Rigidbody>()!.AddForce(new Vector3(4, 0, 1), ForceMode.Impulse);
            var worstGap = 0f;
            for (var i = 0; i < 120; i++)
            {
                loop.RunFrame(1.0 / 60.0);
                worstGap = MathF.Max(worstGap, MathF.Max(JointGap(bones[1]), JointGap(bones[2])));
            }
            Assert.True(worstGap < 0.05f, $"joints held: worst gap {worstGap}");
            return bones.Select(b => b.position).ToArray();
        }

        var plain = Fall(switchedOff: false);
        var again = Fall(switchedOff: true);
        Assert.True(again[0].Y < 1f, $"fell: {again[0]}");
        // The whole fall must match, bone by bone, to within 0.05, so a joint lost or set up
        // differently on reactivation would show.
        for (var i = 0; i < plain.Length; i++) Assert.True(Vector3.Distance(plain[i], again[i]) < 0.05f, $"bone {i}: {plain[i]} against {again[i]}");
    }

    [Fact]
    public void A_fallen_ragdoll_sleeps_soon_after_it_lies_still_and_wakes_when_something_lands_on_it()
    {
        var loop = new GameLoop();
        PhysicsScene.Ground();
        var bones = BuildRagdoll(new Vector3(0, 1.2f, 0), swingLimit: 60f);
        loop.RunSeconds(0.2);
        var bodies = bones.Select(b => b.GetComponent<Rigidbody>()!).ToArray();
        foreach (var rb in bodies) rb.isKinematic = false;
        bodies[2].AddForce(new Vector3(3, 0, 1), ForceMode.Impulse);

        // Falling and settling it stays awake; frame by frame, until every part is asleep.
        var asleepAfter = -1.0;
        var lowestWhileAwake = float.MaxValue;
        for (var frame = 1; frame <= 60 * 6 && asleepAfter < 0; frame++)
        {
            loop.RunFrame(1.0 / 60.0);
            if (bodies.All(rb => rb.IsSleeping())) asleepAfter = frame / 60.0;
            else lowestWhileAwake = MathF.Min(lowestWhileAwake, bones[0].position.Y);
        }
        Assert.True(asleepAfter > 0.5, $"it slept at {asleepAfter:0.00} s, before it had fallen");
        Assert.True(asleepAfter < 3.0, $"it still lay awake at {asleepAfter:0.00} s");
        Assert.True(bones[0].position.Y < 0.5f, $"it lay down before sleeping: hips at {bones[0].position}");
        var resting = bones.Select(b => b.position).ToArray();
        loop.RunSeconds(1);
        // Compared exactly: a sleeping ragdoll must not creep at all during a further second.
        Assert.Equal(resting, bones.Select(b => b.position));

        // A crate dropped on it wakes it and pushes it about.
        var crate = PhysicsScene.Box("crate", bones[1].position + new Vector3(0, 1.5f, 0), mass: 20f);
        loop.RunSeconds(0.5);
        // One awake body is enough, since the crate need not touch every part.
        Assert.Contains(bodies, rb => !rb.IsSleeping());
        Assert.True(crate.transform.position.Y < bones[1].position.Y + 1.2f, $"the crate came down on it: {crate.transform.position}");
    }

    [Fact]
    public void Kinematic_bones_follow_the_animated_hierarchy_for_queries_and_steps()
    {
        var loop = new GameLoop();
        var bones = BuildRagdoll(new Vector3(0, 2, 0));
        loop.RunSeconds(0.2);

        // Lay the body down along +x: the head ends up near x = 1.15, y = 2.
        bones[0].rotation = Rotations.Euler(0, 0, -90);
        var down = new Ray(new Vector3(1.15f, 5, 0), -Vector3.UnitY);
        Assert.True(Physics.Raycast(down, out var hit, 10f));
        Assert.Equal("head", hit.collider.name);
        Assert.Equal(2.85f, hit.distance, 2);

        // The same ray is cast again after steps, so that stepping the kinematic bones is shown to
        // leave them in the pose.
        loop.RunSeconds(0.2);
        Assert.True(Physics.Raycast(down, out hit, 10f));
        Assert.Equal("head", hit.collider.name);
        Assert.Equal(2.85f, hit.distance, 2);
        Assert.InRange(JointGap(bones[2]), 0f, 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Joined_bodies_collide_with_each_other_only_when_the_joint_allows_it(bool enableCollision)
    {
        var loop = new GameLoop();
        var lower = PhysicsScene.Box("lower", new Vector3(0, 10, 0), mass: 1f);
        var upper = PhysicsScene.Box("upper", new Vector3(0, 10.9f, 0), mass: 1f); // overlaps the lower box by 0.1
        var joint = upper.gameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = lower.Body();
        // Puts the joint at height 10.45, in the middle of the overlap between 10.4 and 10.5.
        joint.anchor = new Vector3(0, -0.45f, 0);
        joint.enableCollision = enableCollision;
        var journal = upper.gameObject.AddComponent<ContactJournal>();
        // Without gravity the boxes are not driven together, and any contact comes from the
        // overlap they start with.
        foreach (var c in new[] { lower, upper }) c.Body().useGravity = false;

        loop.RunSeconds(0.5);

        Assert.Equal(enableCollision, journal.entries.Contains("enter:lower"));
    }

    [Fact]
    public void A_bone_that_loses_its_body_lets_its_joint_go_and_rides_on_its_parent()
    {
        var loop = new GameLoop();
        PhysicsScene.Ground();
        var bones = BuildRagdoll(new Vector3(0, 2, 0));
        foreach (var b in bones) b.GetComponent<Rigidbody>()!.isKinematic = false;
        loop.RunSeconds(0.2);

        EngineObject.Destroy(bones[2].GetComponent<Rigidbody>());
        // Gives the destroyed body a frame to go, after which the head's collider belongs to the
        // nearest body above it, the spine's.
        loop.RunFrames(1);
        var head = bones[2].GetComponent<SphereCollider>()!;
        Assert.Same(bones[1].GetComponent<Rigidbody>(), head.attachedRigidbody);
        // Taken once the head is part of the spine. From then on it moves only with its parent, so
        // this must stay the same through the fall.
        var local = bones[2].localPosition;
        loop.RunSeconds(2);

        Assert.InRange(Vector3.Distance(bones[2].localPosition, local), 0f, 1e-4f);
        Assert.True(JointGap(bones[1]) < 0.05f);
        Assert.Equal(3, PhysicsScene.World.bodyCount); // ground, hips, spine with the head on it
    }
}
