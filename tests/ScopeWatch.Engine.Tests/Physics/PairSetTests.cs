/*
 * Runs small scenes in which a pair of bodies is first kept from colliding, or first allowed to,
 * and then changed over. Each test builds its scene with PhysicsScene after creating a GameLoop,
 * runs the loop so the world has stepped in the first state, makes the change and runs on. The
 * outcome is read from the world's pair count or from the height at which a box ends up.
 */
using System.Numerics;

namespace ScopeWatch.Engine.Tests.PhysicsTests;

/// <summary>
/// Pairs that can never collide stay out of the broad phase's pair set, and every change that
/// lets a pair collide again finds it, even between bodies that sit still against each other.
/// </summary>
public class PairSetTests
{
    [Fact]
    public void Kinematic_and_static_bodies_that_overlap_make_no_pairs_and_a_dynamic_one_does()
    {
        var loop = new GameLoop();
        PhysicsScene.Ground();
        // Unit boxes half a unit apart overlap their neighbours, and at height 0.4 they also reach
        // 0.1 into the ground, so there are plenty of overlaps that must not be counted.
        for (var i = 0; i < 6; i++)
            PhysicsScene.Box("k" + i, new Vector3(i * 0.5f, 0.4f, 0), mass: 1f).Body().isKinematic = true;
        loop.RunSeconds(0.5);
        Assert.Equal(0, PhysicsScene.World.pairCount);

        // Its underside starts at 1.0, just above the boxes' tops at 0.9, so it falls onto them
        // well within the half second.
        PhysicsScene.Box("crate", new Vector3(0.2f, 1.5f, 0), mass: 1f);
        loop.RunSeconds(0.5);
        Assert.True(PhysicsScene.World.pairCount > 0);
    }

    [Theory]
    [InlineData("ground")]
    [InlineData("kinematic shelf")]
    [InlineData("ignored then not")]
    [InlineData("joined then let go")]
    public void A_body_held_sunk_into_another_that_turns_dynamic_is_pushed_out(string under)
    {
        var loop = new GameLoop();
        Collider floor = PhysicsScene.Ground();
        if (under == "kinematic shelf")
        {
            floor = PhysicsScene.Box("shelf", new Vector3(0, 1f, 0), mass: 1f, size: new Vector3(4, 0.2f, 4));
            floor.Body().isKinematic = true;
        }
        // The shelf is 0.2 thick and centred at 1, which puts its top at 1.1.
        var top = under == "kinematic shelf" ? 1.1f : 0f;
        // Sunk 0.1 into what is under it, without gravity: nothing moves it out but the contact.
        var box = PhysicsScene.Box("box", new Vector3(0, top + 0.4f, 0), mass: 1f);
        var rb = box.Body();
        rb.isKinematic = true;
        rb.useGravity = false;
        if (under == "ignored then not") Physics.IgnoreCollision(box, floor);
        CharacterJoint? joint = null;
        if (under == "joined then let go")
        {
            var anchor = PhysicsScene.Box("anchor", new Vector3(0, -0.5f, 0), mass: 1f);
            anchor.Body().isKinematic = true;
            // Scaling the unit box gives a slab 40 wide with its top at height 0, the level the
            // box is sunk into.
            anchor.transform.localScale = new Vector3(40, 1, 40);
            floor = anchor;
            joint = box.gameObject.AddComponent<CharacterJoint>();
            joint.connectedBody = anchor.Body();
            joint.swingLimit = 170f;
        }
        // Steps have to run before the change, so that the pair has already been left out when the
        // box turns dynamic.
        loop.RunSeconds(0.5);

        rb.isKinematic = false;
        if (under == "ignored then not") Physics.IgnoreCollision(box, floor, false);
        if (joint != null) EngineObject.Destroy(joint);
        loop.RunSeconds(2);

        // A box just clear of the surface has its centre at top + 0.5. It began at top + 0.4, so
        // the lower bound proves it was pushed out, and the upper bound that it was not flung
        // away.
        Assert.InRange(box.transform.position.Y, top + 0.46f, top + 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_resting_on_another_falls_through_once_they_are_told_to_ignore_each_other(bool asGroup)
    {
        var loop = new GameLoop();
        // Catches the falling box: with its top at -5, the box comes to rest at about -4.5.
        PhysicsScene.Ground(-5f, name: "basement");
        var floor = PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), mass: 1f, size: new Vector3(10, 1, 10));
        floor.Body().isKinematic = true;
        var box = PhysicsScene.Box("box", new Vector3(0, 1f, 0), mass: 1f);
        loop.RunSeconds(1.5);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);

        if (asGroup) Physics.IgnoreCollisions([box], [floor]);
        else Physics.IgnoreCollision(box, floor);
        loop.RunSeconds(2);

        Assert.InRange(box.transform.position.Y, -4.55f, -4.45f);
    }
}
