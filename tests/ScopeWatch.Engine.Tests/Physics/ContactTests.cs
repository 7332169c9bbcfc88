/*
 * Runs rigid bodies and colliders through a GameLoop and checks which contact messages reach which
 * listeners, and which pairs collide at all. PhysicsScene builds the grounds and boxes, and
 * ContactJournal components record the messages they hear. Journals are attached before the loop
 * runs, so their entries begin with the first contact. Tests then compare the folded or raw
 * entries, the recorded Collision objects and the resting heights; a box of default size rests
 * with its centre 0.5 above the floor.
 */
using System.Numerics;

namespace ScopeWatch.Engine.Tests.PhysicsTests;

public class ContactTests
{
    [Fact]
    public void Enter_stay_and_exit_arrive_in_order_on_the_collider_and_on_its_rigid_body()
    {
        var loop = new GameLoop();
        var ground = PhysicsScene.Ground();
        var groundJournal = ground.gameObject.AddComponent<ContactJournal>();
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(0, 1.5f, 0);
        var rb = crate.AddComponent<Rigidbody>();
        var bodyJournal = crate.AddComponent<ContactJournal>();
        // The collider sits on a child while the Rigidbody is on the crate, so the test can tell
        // which of the two objects each message and property refers to.
        var shell = PhysicsScene.Box("shell", Vector3.Zero, parent: crate.transform);
        shell.transform.localPosition = Vector3.Zero;
        var shellJournal = shell.gameObject.AddComponent<ContactJournal>();

        loop.RunSeconds(2);
        Assert.Equal("enter:ground stay:ground", shellJournal.Folded());
        var landing = shellJournal.lastCollision!;
        Assert.Same(ground, landing.collider);
        // The ground has no Rigidbody, so its side of the contact reports null.
        Assert.Null(landing.rigidbody);
        // The normal points towards the listener: up for the shell, and down for the ground
        // further below.
        Assert.InRange(Vector3.Distance(landing.normal, Vector3.UnitY), 0f, 1e-3f);
        Assert.InRange(landing.point.Y, -0.05f, 0.05f);
        Assert.Equal("enter:shell stay:shell", groundJournal.Folded());
        Assert.Same(rb, groundJournal.lastCollision!.rigidbody);
        // With a body present, transform and gameObject give the body's object, while collider
        // still gives the child that touched.
        Assert.Same(crate.transform, groundJournal.lastCollision.transform);
        Assert.Same(crate, groundJournal.lastCollision.gameObject);
        Assert.Same(shell, groundJournal.lastCollision.collider);
        Assert.InRange(Vector3.Distance(groundJournal.lastCollision.normal, -Vector3.UnitY), 0f, 1e-3f);

        rb.AddForce(new Vector3(0, 8, 0), ForceMode.VelocityChange);
        // At 8 m/s upwards the crate is still about 2.8 m up after 0.5 s, so there is an exit but
        // no second landing.
        loop.RunSeconds(0.5);

        Assert.Equal("enter:ground stay:ground exit:ground", shellJournal.Folded());
        // The journal on the crate must hear exactly what the one on its child collider hears, in
        // the same order.
        Assert.Equal(shellJournal.entries, bodyJournal.entries);
        Assert.Equal("enter:shell stay:shell exit:shell", groundJournal.Folded());
    }

    [Fact]
    public void The_first_contact_reports_the_speed_of_the_impact()
    {
        var loop = new GameLoop();
        PhysicsScene.Ground();
        var ball = PhysicsScene.Box("ball", new Vector3(0, 5.5f, 0), mass: 1f);
        var journal = ball.gameObject.AddComponent<ContactJournal>();
        // The 5 m fall takes about 1.01 s, which leaves some 0.2 s at rest for the stay entries
        // and the last velocity.
        loop.RunSeconds(1.2);

        Assert.StartsWith("enter:ground stay:ground", journal.Folded());
        // The landing must count as one contact; a bounce that broke it would add a second enter.
        Assert.Single(journal.entries, e => e.StartsWith("enter", StringComparison.Ordinal));
        // Fell 5 m: meets the ground at about 9.9 m/s, moving down relative to it.
        var impact = journal.firstCollision!.relativeVelocity;
        Assert.InRange(impact.Y, -10.5f, -9.3f);
        Assert.InRange(MathF.Abs(impact.X) + MathF.Abs(impact.Z), 0f, 0.01f);
        // The last message carries the speed at that moment, near zero at rest, and not a copy of
        // the impact speed.
        Assert.InRange(journal.lastCollision!.relativeVelocity.Length(), 0f, 0.1f);
    }

    [Fact]
    public void A_trigger_reports_entry_and_exit_to_both_sides_without_stopping_anything()
    {
        var loop = new GameLoop();
        var zone = PhysicsScene.Box("zone", new Vector3(0, 5, 0), size: new Vector3(4, 1, 4));
        zone.isTrigger = true;
        var zoneJournal = zone.gameObject.AddComponent<ContactJournal>();
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0, 8, 0);
        ball.AddComponent<SphereCollider>().radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        var ballJournal = ball.AddComponent<ContactJournal>();
        // Level with the zone but 10 m to the side, so any entry in its journal would be a message
        // sent to the wrong object.
        var bystander = PhysicsScene.Box("bystander", new Vector3(10, 5, 0));
        bystander.gameObject.AddComponent<ContactJournal>();

        loop.RunSeconds(1.5);

        // Free fall covers about 11 m in 1.5 s, so an unhindered ball is far below 3, while one
        // held by the zone would stay above it.
        Assert.True(ball.transform.position.Y < 3f, "fell through the trigger");
        Assert.Equal("trigger-enter:ball trigger-exit:ball", zoneJournal.Folded());
        Assert.Equal("trigger-enter:zone trigger-exit:zone", ballJournal.Folded());
        Assert.Empty(bystander.GetComponent<ContactJournal>()!.entries);
    }

    [Fact]
    public void A_group_rule_lets_its_members_pass_through_the_other_group_only()
    {
        var loop = new GameLoop();
        var floorA = PhysicsScene.Ground(0f, width: 4f, name: "floorA");
        floorA.transform.position += new Vector3(-3, 0, 0);
        var floorB = PhysicsScene.Ground(0f, width: 4f, name: "floorB");
        floorB.transform.position += new Vector3(3, 0, 0);
        PhysicsScene.Ground(-5f, name: "basement");
        var left = PhysicsScene.Box("left", new Vector3(-3, 2, 0), mass: 1f);
        var right = PhysicsScene.Box("right", new Vector3(3, 2, 0), mass: 1f);
        // Starts over the same floor as left but is not in the rule, which shows that floorA still
        // holds everything else.
        var keeper = PhysicsScene.Box("keeper", new Vector3(-3.5f, 2, 1), mass: 1f);
        // The null among the members has to be skipped without an error.
        Physics.IgnoreCollisions([left, right, null], [floorA, floorB]);
        // The order of the two colliders does not matter, and members of one group still collide
        // with each other, as the next two checks show.
        Assert.True(Physics.GetIgnoreCollision(floorB, left));
        Assert.False(Physics.GetIgnoreCollision(left, right));
        Assert.False(Physics.GetIgnoreCollision(floorA, floorB));
        // One pair of the rule collides again.
        Physics.IgnoreCollision(right, floorB, false);
        Assert.False(Physics.GetIgnoreCollision(floorB, right));
        Assert.True(Physics.GetIgnoreCollision(floorA, right));

        loop.RunSeconds(3);

        // The basement's top is at -5, so a box resting on it has its centre at -4.5.
        Assert.InRange(left.transform.position.Y, -4.53f, -4.47f);
        Assert.InRange(right.transform.position.Y, 0.47f, 0.53f);
        Assert.InRange(keeper.transform.position.Y, 0.47f, 0.53f);
    }

    [Fact]
    public void An_ignored_pair_passes_through_while_other_pairs_still_collide()
    {
        var loop = new GameLoop();
        var ground = PhysicsScene.Ground(0f);
        PhysicsScene.Ground(-5f, name: "basement");
        var ghost = PhysicsScene.Box("ghost", new Vector3(-2, 2, 0), mass: 1f);
        var solid = PhysicsScene.Box("solid", new Vector3(2, 2, 0), mass: 1f);
        var journal = ghost.gameObject.AddComponent<ContactJournal>();
        Physics.IgnoreCollision(ghost, ground);
        Assert.True(Physics.GetIgnoreCollision(ground, ghost));

        loop.RunSeconds(3);

        Assert.InRange(ghost.transform.position.Y, -4.53f, -4.47f);
        Assert.InRange(solid.transform.position.Y, 0.47f, 0.53f);
        // An ignored pair gives no messages either, not even an enter while the box passes
        // through.
        Assert.DoesNotContain(journal.entries, e => e.EndsWith(":ground", StringComparison.Ordinal));
        Assert.Contains("enter:basement", journal.entries);

        // Ignoring a pair that rests on each other lets go at once; undoing it makes them collide again.
        Physics.IgnoreCollision(solid, ground);
        // Free fall from 0.5 covers about 1.8 m in 0.6 s, enough to bring the centre well below 0.
        loop.RunSeconds(0.6);
        Assert.True(solid.transform.position.Y < 0f, "fell through");
        Physics.IgnoreCollision(ghost, ground, false);
        // The ghost lies in the basement by now and has to be lifted above the ground for the
        // restored collision to show.
        ghost.Body().position = new Vector3(-2, 3, 0);
        loop.RunSeconds(3);
        Assert.InRange(ghost.transform.position.Y, 0.47f, 0.53f);
    }

    [Fact]
    public void A_collider_that_leaves_the_world_ends_its_contacts_and_a_disabled_listener_hears_nothing()
    {
        var loop = new GameLoop();
        var ground = PhysicsScene.Ground();
        var groundJournal = ground.gameObject.AddComponent<ContactJournal>();
        // Both boxes start at their resting height, so contact begins without a fall and 0.5 s is
        // enough for stay entries.
        var a = PhysicsScene.Box("a", new Vector3(-2, 0.5f, 0), mass: 1f);
        var b = PhysicsScene.Box("b", new Vector3(2, 0.5f, 0), mass: 1f);
        var bJournal = b.gameObject.AddComponent<ContactJournal>();
        loop.RunSeconds(0.5);
        Assert.Contains("stay:a", groundJournal.entries);

        a.gameObject.SetActive(false);
        bJournal.enabled = false;
        // Counted after the listener is disabled; box b keeps resting on the ground, so an
        // unchanged count shows that messages are withheld, not absent.
        var heard = bJournal.entries.Count;
        loop.RunSeconds(0.2);

        // Box b goes on adding stay entries, which may follow a's exit, so they are removed before
        // the end of the text is compared.
        Assert.EndsWith("exit:a", groundJournal.Folded().Replace(" stay:b", "", StringComparison.Ordinal));
        Assert.Equal(heard, bJournal.entries.Count);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_hear_the_contact()
    {
        var loop = new GameLoop();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0, 1, 0), mass: 1f);
        // Added ahead of the journal on the same object, so both listen to the same contact and
        // the exception must not cost the journal its message.
        box.gameObject.AddComponent<Thrower>();
        var journal = box.gameObject.AddComponent<ContactJournal>();
        var log = Log.BeginCapture();
        try
        {
            // The exception must not escape from here; it should turn up in the captured log as an
            // error.
            loop.RunSeconds(1);
            Assert.Contains(log, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
            Assert.Contains("enter:ground", journal.entries);
        }
        finally
        {
            // Ends the capture even when an assertion fails, so that it does not stay on for later
            // tests.
            Log.EndCapture();
        }
    }
}
