/*
 * Checks how rigid bodies behave in the running engine: coming to rest, force modes, frozen axes,
 * kinematic bodies, compounds and the change between static and dynamic. A test builds a GameLoop
 * first, then places objects in the world through PhysicsScene, and advances time with RunFrame,
 * RunFrames or RunSeconds. Pushes and settings are given between frames and their effect is read
 * from the transform or the Rigidbody after the next step. Expected numbers come from plain
 * mechanics, while resting heights get a small range because contacts settle only approximately.
 */
using System.Numerics;

namespace ScopeWatch.Engine.Tests.PhysicsTests;

public class RigidbodyTests
{
    /// <summary>
    /// A frame of this length carries one physics step, so a force acting for one frame changes
    /// velocity by force · 0.02 / mass.
    /// </summary>
    private const double Step = 0.02;

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(4f, 30f)]
    public void A_box_dropped_on_the_ground_comes_to_rest_on_it(float height, float tilt)
    {
        var loop = new GameLoop();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0, height, 0), mass: 1f);
        box.transform.rotation = Rotations.Euler(tilt, 0, tilt);
        loop.RunSeconds(4);

        var rb = box.Body();
        // The ground's surface is at y = 0 and the box is one unit high, so its centre rests near
        // 0.5 whatever face it lands on.
        Assert.InRange(box.transform.position.Y, 0.47f, 0.52f);
        Assert.InRange(rb.velocity.Length(), 0f, 0.05f);
        // Resting on a face: one of the box's axes points straight up or down.
        var up = new[] { box.transform.up, box.transform.right, box.transform.forward }.Max(a => MathF.Abs(a.Y));
        // The largest |Y| of three perpendicular unit axes is 1 only when one of them is vertical;
        // a box balanced on an edge at 45° would give about 0.707 and fail.
        Assert.InRange(up, 0.999f, 1.001f);
        loop.RunSeconds(2);
        Assert.True(rb.IsSleeping());
        Assert.InRange(box.transform.position.Y, 0.47f, 0.52f);
    }

    /// <summary>
    /// Force is scaled by the step and divided by mass (10 · 0.02 / 5 = 0.04), Acceleration only by
    /// the step (0.2), Impulse only by mass (2), VelocityChange by neither (10). For torque the
    /// inertia 5/6 takes the place of mass: 10 · 0.02 / (5/6) = 0.24 and 10 / (5/6) = 12.
    /// </summary>
    [Theory]
    [InlineData(false, ForceMode.Force, 0.04f)]
    [InlineData(false, ForceMode.Acceleration, 0.2f)]
    [InlineData(false, ForceMode.Impulse, 2f)]
    [InlineData(false, ForceMode.VelocityChange, 10f)]
    [InlineData(true, ForceMode.Force, 0.24f)]
    [InlineData(true, ForceMode.Acceleration, 0.2f)]
    [InlineData(true, ForceMode.Impulse, 12f)]
    [InlineData(true, ForceMode.VelocityChange, 10f)]
    public void Each_force_mode_changes_the_velocity_of_a_five_kilogram_cube_by_its_amount(bool torque, ForceMode mode, float expected)
    {
        // Unit cube of mass 5: inertia about any axis through the centre is 5 · 2 / 12.
        var loop = new GameLoop();
        var rb = PhysicsScene.Box("cube", new Vector3(0, 5, 0), mass: 5f).Body();
        rb.useGravity = false;
        // Damping would shave the spin below the computed values, and the last check expects it to
        // be unchanged a step later.
        rb.angularDrag = 0f;
        loop.RunFrame(Step);

        if (torque) rb.AddTorque(new Vector3(0, 10, 0), mode);
        else rb.AddForce(new Vector3(10, 0, 0), mode);
        // A push is held until the next step, so both velocities still read zero here. Only one of
        // them could have changed in a given case, so the sum cannot hide it by cancelling.
        Assert.Equal(Vector3.Zero, rb.velocity + rb.angularVelocity);
        loop.RunFrame(Step);

        var change = torque ? rb.angularVelocity : rb.velocity;
        Assert.Equal(expected, change.Length(), 3);
        Assert.InRange(Vector3.Distance(Vector3.Normalize(change), torque ? Vector3.UnitY : Vector3.UnitX), 0f, 1e-4f);
        // The second frame gets no new push: a force that stayed applied would double 0.04 to
        // 0.08.
        loop.RunFrame(Step);
        Assert.Equal(expected, (torque ? rb.angularVelocity : rb.velocity).Length(), 3);
    }

    [Fact]
    public void Forces_at_a_point_push_and_turn_and_explosions_fade_with_distance()
    {
        var loop = new GameLoop();
        var lever = PhysicsScene.Box("lever", new Vector3(0, 5, 0), mass: 1f).Body();
        var near = PhysicsScene.Box("near", new Vector3(11, 5, 0), mass: 1f).Body();
        var far = PhysicsScene.Box("far", new Vector3(15, 5, 0), mass: 1f).Body();
        foreach (var rb in new[] { lever, near, far }) rb.useGravity = false;
        loop.RunFrame(Step);

        // The point lies 0.5 along +x from the centre and the push is along +z, so the torque is
        // (0.5, 0, 0) × (0, 0, 1) = (0, -0.5, 0). The full impulse still goes into linear
        // velocity: 1 / 1 kg along z.
        lever.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 5, 0), ForceMode.Impulse);
        near.AddExplosionForce(10f, new Vector3(10, 5, 0), 4f, 0f, ForceMode.Impulse);
        // This box is 5 units from the centre of a blast of radius 4, so it must get no push at
        // all, not a negative one.
        far.AddExplosionForce(10f, new Vector3(10, 5, 0), 4f, 0f, ForceMode.Impulse);
        loop.RunFrame(Step);

        Assert.Equal(1f, lever.velocity.Z, 3);
        Assert.True(lever.angularVelocity.Y < -0.5f, $"turns about -y: {lever.angularVelocity}");
        Assert.Equal(7.5f, near.velocity.X, 2); // 1 of 4 units away: three quarters of the push
        Assert.Equal(Vector3.Zero, far.velocity);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_frozen_axis_stays_put_under_an_impulse_while_the_others_move(int axis)
    {
        var loop = new GameLoop();
        var start = new Vector3(1, 5, 2);
        var box = PhysicsScene.Box("box", start, mass: 1f);
        var rb = box.Body();
        rb.useGravity = false;
        // Shifting the X flag by the axis number picks Y or Z, which relies on the flags for X, Y
        // and Z being neighbouring bits in that order. Axis 2 gives FreezePositionZ together with
        // FreezeRotationZ.
        rb.constraints = (RigidbodyConstraints)((int)RigidbodyConstraints.FreezePositionX << axis)
                         | (RigidbodyConstraints)((int)RigidbodyConstraints.FreezeRotationX << axis);
        loop.RunFrame(Step);

        // Push and twist have equal parts on the three axes, so a difference between axes can come
        // only from the constraints. An impulse of 3 on 1 kg gives 3 units per second, well over
        // the 1 unit a free axis must cover in a second.
        rb.AddForce(new Vector3(3, 3, 3), ForceMode.Impulse);
        rb.AddTorque(new Vector3(2, 2, 2), ForceMode.Impulse);
        loop.RunSeconds(1);

        var moved = box.transform.position - start;
        for (var k = 0; k < 3; k++)
        {
            if (k == axis)
            {
                Assert.Equal(0f, moved[k], 4);
                Assert.Equal(0f, rb.velocity[k], 4);
                Assert.Equal(0f, rb.angularVelocity[k], 4);
            }
            else
            {
                Assert.True(MathF.Abs(moved[k]) > 1f, $"axis {k} moves: {moved}");
                Assert.True(MathF.Abs(rb.angularVelocity[k]) > 0.1f, $"turns about {k}: {rb.angularVelocity}");
            }
        }
    }

    [Fact]
    public void A_fully_frozen_body_does_not_move_when_something_heavy_hits_it()
    {
        var loop = new GameLoop();
        var wall = PhysicsScene.Box("wall", new Vector3(0, 5, 0), mass: 1f);
        wall.Body().constraints = RigidbodyConstraints.FreezeAll;
        var ball = new GameObject("ball");
        // The ball is set off centre in y and z so that the hit would also turn the wall if its
        // rotation were free. Unhindered, it would travel from x = -3 to 17 in the second that
        // follows.
        ball.transform.position = new Vector3(-3, 5.3f, 0.2f);
        ball.AddComponent<SphereCollider>();
        var rb = ball.AddComponent<Rigidbody>();
        rb.mass = 50f;
        rb.useGravity = false;
        rb.velocity = new Vector3(20, 0, 0);
        var rotation = wall.transform.rotation;
        loop.RunSeconds(1);

        Assert.True(ball.transform.position.X < 0f, "the ball bounced off");
        Assert.InRange(Vector3.Distance(wall.transform.position, new Vector3(0, 5, 0)), 0f, 1e-4f);
        // The absolute value is taken because q and -q are the same rotation.
        Assert.InRange(MathF.Abs(Quaternion.Dot(wall.transform.rotation, rotation)), 0.99999f, 1.00001f);
    }

    private sealed class Mover : Behaviour
    {
        public Vector3 speed;
        /// <summary>
        /// Moves the transform directly, once per frame and not per physics step, so the physics
        /// has to work out the body's motion from where the transform went. A zero speed, the
        /// default, keeps it still.
        /// </summary>
        protected override void Update() => transform.position += speed * Time.deltaTime;
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        var loop = new GameLoop();
        PhysicsScene.Ground();
        var pusher = PhysicsScene.Box("pusher", new Vector3(-2, 0.6f, 0), mass: 1f, size: new Vector3(1, 1.2f, 2));
        pusher.Body().isKinematic = true;
        var mover = pusher.gameObject.AddComponent<Mover>();
        var crate = PhysicsScene.Box("crate", new Vector3(0, 0.5f, 0), mass: 1f);
        loop.RunSeconds(1);
        // While the mover's speed is zero the crate must stay put; the faces start one unit apart,
        // at x = -1.5 and -0.5.
        Assert.InRange(crate.transform.position.X, -0.01f, 0.01f);

        mover.speed = new Vector3(2, 0, 0);
        var closest = float.MaxValue;
        // 120 frames of 1/60 s at speed 2 carry the pusher 4 units, from -2 to 2. The centres are
        // 1 apart when the faces just touch, so the smallest gap seen measures the deepest
        // overlap, and 0.85 allows 0.15.
        for (var i = 0; i < 120; i++)
        {
            loop.RunFrame(1.0 / 60.0);
            closest = MathF.Min(closest, crate.transform.position.X - pusher.transform.position.X);
        }

        Assert.Equal(2f, pusher.transform.position.X, 1); // the transform is the game's, not the solver's
        Assert.True(crate.transform.position.X > 2.5f, $"pushed along: {crate.transform.position}");
        Assert.True(closest > 0.85f, $"no deep overlap: {closest}");
        // Frames of 1/60 s against steps of 1/50 s: a step carries one or two frames of motion.
        Assert.InRange(pusher.Body().velocity.X, 1.6f, 3.4f);
    }

    [Fact]
    public void Switching_to_dynamic_lets_a_held_body_fall_and_back_to_kinematic_holds_it_again()
    {
        var loop = new GameLoop();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0, 3, 0), mass: 2f);
        var rb = box.Body();
        rb.isKinematic = true;
        loop.RunSeconds(1);
        Assert.Equal(3f, box.transform.position.Y, 4);

        rb.isKinematic = false;
        loop.RunSeconds(0.3);
        // Free fall for 0.3 s covers about 0.5 · 9.81 · 0.09 = 0.44, so the box is near 2.56 and
        // still in the air.
        Assert.InRange(box.transform.position.Y, 1.5f, 2.8f);

        rb.isKinematic = true;
        var held = box.transform.position;
        loop.RunSeconds(1);
        // Compared exactly: a kinematic body must not drift, and the speed gained in the fall must
        // be gone as well.
        Assert.Equal(held, box.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);

        rb.isKinematic = false;
        loop.RunSeconds(3);
        Assert.InRange(box.transform.position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void Colliders_under_one_rigid_body_make_one_compound_that_falls_as_a_whole()
    {
        var loop = new GameLoop();
        PhysicsScene.Ground();
        var root = new GameObject("dumbbell");
        root.transform.position = new Vector3(0, 3, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 3f;
        foreach (var x in new[] { -1f, 1f })
        {
            var end = new GameObject("end");
            // The rigid body sits on the root and the ends carry only colliders, so both spheres
            // join the root's body, one unit to either side.
            end.transform.SetParent(root.transform, false);
            end.transform.localPosition = new Vector3(x, 0, 0);
            end.AddComponent<SphereCollider>().radius = 0.5f;
        }
        loop.RunFrames(1);
        Assert.Equal(2, PhysicsScene.World.bodyCount); // ground + one compound
        loop.RunSeconds(3);

        Assert.InRange(root.transform.position.Y, 0.47f, 0.53f);
        // The root's x axis runs through both spheres, so it stays level only if they land and
        // rest together.
        Assert.InRange(MathF.Abs(root.transform.right.Y), 0f, 0.01f);
        Assert.Equal(3f, rb.mass);
    }

    [Fact]
    public void Adding_a_rigid_body_to_a_static_collider_makes_it_fall_and_removing_it_makes_it_static_again()
    {
        var loop = new GameLoop();
        PhysicsScene.Ground();
        // Without a mass the box has a collider and no Rigidbody, so it hangs at y = 3 as static
        // geometry.
        var box = PhysicsScene.Box("box", new Vector3(0, 3, 0));
        loop.RunSeconds(0.5);
        Assert.Equal(3f, box.transform.position.Y);

        var rb = box.gameObject.AddComponent<Rigidbody>();
        rb.mass = 5f;
        // The impulse comes before the new body has been through a frame and must not be lost when
        // it first steps.
        rb.AddForce(new Vector3(0, 30, 0), ForceMode.Impulse);
        loop.RunFrame(Step);
        // 30 / 5 up; a body's first step may come before gravity reaches it.
        Assert.InRange(rb.velocity.Y, 6f - 9.81f * (float)Step - 1e-3f, 6f);
        loop.RunSeconds(3);
        Assert.InRange(box.transform.position.Y, 0.47f, 0.52f);

        // Only the Rigidbody goes; the collider stays, so the ray below must find the box again
        // with no body attached, at the place its transform was moved to.
        EngineObject.Destroy(rb);
        box.transform.position = new Vector3(0, 5, 0);
        loop.RunSeconds(1);
        Assert.Equal(5f, box.transform.position.Y);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out var hit, 20f));
        Assert.Same(box, hit.collider);
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void Kinematic_move_position_sweeps_through_the_step_and_lands_the_transform_on_target()
    {
        var loop = new GameLoop();
        var rb = PhysicsScene.Box("platform", Vector3.Zero, mass: 1f).Body();
        rb.isKinematic = true;
        loop.RunFrame(Step);

        rb.MovePosition(new Vector3(0.1f, 0, 0));
        rb.MoveRotation(Rotations.Euler(0, 10, 0));
        // The move is only a target until the next step, so the transform has not changed yet.
        Assert.Equal(Vector3.Zero, rb.transform.position);
        loop.RunFrame(Step);

        Assert.Equal(new Vector3(0.1f, 0, 0), rb.transform.position);
        Assert.Equal(10f, rb.transform.eulerAngles.Y, 3);
        // The velocity is the distance swept over the step, 0.1 / 0.02 = 5, and drops to zero in
        // the following step, which has no new target.
        Assert.Equal(5f, rb.velocity.X, 2);
        loop.RunFrame(Step);
        Assert.Equal(Vector3.Zero, rb.velocity);

        // A kinematic body's velocity is its transform's doing: setting it moves nothing.
        rb.velocity = new Vector3(3, 0, 0);
        loop.RunSeconds(0.2);
        Assert.Equal(new Vector3(0.1f, 0, 0), rb.transform.position);
        Assert.Equal(new Vector3(0.1f, 0, 0), rb.position);
    }
}
