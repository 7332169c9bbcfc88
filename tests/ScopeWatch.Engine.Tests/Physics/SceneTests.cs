/*
 * Checks that solver bodies follow the life of their game objects: through scene loads, copies of
 * a template, and switching pooled objects off and on. The tests mainly compare
 * PhysicsScene.World.bodyCount with a count worked out by hand, then use rays and positions to
 * confirm that the bodies really take part in the simulation. Frames are run after a change of
 * state and before the count is read. The pooling test also holds on to solver bodies and shapes,
 * to see that the same ones return and that they become invalid once the item is destroyed.
 */
using System.Numerics;

namespace ScopeWatch.Engine.Tests.PhysicsTests;

public class SceneTests
{
    [Fact]
    public void A_scene_load_leaves_no_body_behind_and_kept_objects_keep_theirs()
    {
        var loop = new GameLoop();
        SceneManager.RegisterScene("Level", () =>
        {
            PhysicsScene.Ground();
            PhysicsScene.Box("crate", new Vector3(0, 1, 0), mass: 1f).gameObject.AddComponent<CharacterJoint>();
            var zone = PhysicsScene.Box("zone", new Vector3(0, 0.5f, 0), size: new Vector3(3, 1, 3));
            zone.isTrigger = true;
            zone.gameObject.AddComponent<ContactJournal>();
        });
        SceneManager.RegisterScene("Empty", () => { });
        var kept = PhysicsScene.Box("kept", new Vector3(5, 10, 0), mass: 1f);
        // Made before the level and marked to outlive it. It stands at x = 5, out of the way of
        // the downward ray cast at x = 0 later.
        EngineObject.DontDestroyOnLoad(kept);
        SceneManager.LoadSceneNow("Level");
        loop.RunSeconds(1);
        // Ground, crate, zone and the kept box: a trigger counts as a body too.
        Assert.Equal(4, PhysicsScene.World.bodyCount);

        SceneManager.LoadScene("Empty");
        // The load asked for by LoadScene is given a frame to happen, unlike LoadSceneNow, after
        // which the level is used at once.
        loop.RunFrames(1);

        Assert.Equal(1, PhysicsScene.World.bodyCount);
        Assert.Empty(Physics.RaycastAll(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), 20f));
        var y = kept.transform.position.Y;
        loop.RunSeconds(0.5);
        Assert.True(kept.transform.position.Y < y, "the kept body still falls");
    }

    [Fact]
    public void A_copied_template_gets_its_own_bodies_and_joints()
    {
        var loop = new GameLoop();
        PhysicsScene.Ground();
        var template = new GameObject("pair");
        // Switched off before the children are added, so the template's boxes never enter the
        // world and the count below is the ground alone.
        template.SetActive(false);
        var top = PhysicsScene.Box("top", new Vector3(0, 2, 0), mass: 1f, parent: template.transform);
        var bottom = PhysicsScene.Box("bottom", new Vector3(0, 1, 0), mass: 1f, parent: template.transform);
        var joint = top.gameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = bottom.Body();
        // Half a unit below the top box's centre is its lower face, at y = 1.5, which is where the
        // bottom box begins.
        joint.anchor = new Vector3(0, -0.5f, 0);
        loop.RunFrames(1);
        Assert.Equal(1, PhysicsScene.World.bodyCount);

        var copy = EngineObject.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
        copy.SetActive(true);
        loop.RunSeconds(2);

        Assert.Equal(3, PhysicsScene.World.bodyCount);
        var copyTop = copy.transform.Find("top")!;
        var copyBottom = copy.transform.Find("bottom")!;
        // The reference between the two boxes must point inside the copy; left pointing at the
        // template's bottom box, it would tie the copy to an inactive object.
        Assert.Same(copyBottom.GetComponent<Rigidbody>(), copyTop.GetComponent<CharacterJoint>()!.connectedBody);
        Assert.InRange(copyBottom.position.Y, 0.47f, 0.53f);
        // The boxes start one unit apart and drop by half a unit, and the joint has to keep that
        // distance.
        Assert.InRange(Vector3.Distance(copyTop.position, copyBottom.position), 0.95f, 1.05f);
        Assert.Equal(new Vector3(0, 2, 0), top.transform.position);
    }

    [Fact]
    public void A_pooled_object_enabled_again_takes_its_old_solver_bodies_back_and_behaves_as_new()
    {
        var loop = new GameLoop();
        PhysicsScene.Ground();
        // An item from a pool: a car (a dynamic body with a child collider and a kinematic door)
        // and a static sign beside it.
        var item = new GameObject("item");
        var car = new GameObject("car");
        car.transform.SetParent(item.transform, false);
        car.transform.position = new Vector3(0, 2, 0);
        var carBody = car.AddComponent<Rigidbody>();
        // The hull has no mass and so becomes a shape of the car's body, while the door has its
        // own Rigidbody and stays a separate body although it is a child of the car.
        var hull = PhysicsScene.Box("hull", new Vector3(0, 2, 0), parent: car.transform);
        var door = PhysicsScene.Box("door", new Vector3(0.7f, 2, 0), mass: 1f, size: new Vector3(0.2f, 1, 1), parent: car.transform);
        door.Body().isKinematic = true;
        var sign = PhysicsScene.Box("sign", new Vector3(3, 0.5f, 0), parent: item.transform);
        loop.RunSeconds(1);
        // Three bodies belong to the item: car, door and sign. That is why the count drops by 3
        // whenever the item is off.
        var solverBodies = new object[] { carBody.body!.body, door.Body().body!.body, sign.owner!.body };
        var shapes = new object[] { hull.shape!, door.shape!, sign.shape! };
        var count = PhysicsScene.World.bodyCount;
        Assert.InRange(car.transform.position.Y, 0.45f, 0.55f);

        for (var round = 0; round < 3; round++)
        {
            item.SetActive(false);
            loop.RunFrames(2);
            Assert.Equal(count - 3, PhysicsScene.World.bodyCount);
            // The ray runs along the street at the height where car and sign stood, so a collider
            // left behind would be reported.
            Assert.DoesNotContain(Physics.RaycastAll(new Ray(new Vector3(-5, 0.5f, 0), Vector3.UnitX), 20f), h => h.collider.name != "ground");

            // Back at the top of the street, as a pool hands it out again.
            car.transform.position = new Vector3(0, 2, 0);
            car.transform.rotation = Quaternion.Identity;
            // Set while the item is off, so it has to survive until the body returns. The fall
            // from 2 to 0.5 takes about 0.55 s, which at speed 1 already carries the car past the
            // 0.3 asked for below.
            carBody.velocity = new Vector3(1, 0, 0);
            item.SetActive(true);
            loop.RunSeconds(1);

            Assert.Equal(count, PhysicsScene.World.bodyCount);
            Assert.Equal(solverBodies, new object[] { carBody.body!.body, door.Body().body!.body, sign.owner!.body });
            Assert.Equal(shapes, new object[] { hull.shape!, door.shape!, sign.shape! });
            Assert.InRange(car.transform.position.Y, 0.45f, 0.55f);
            Assert.True(car.transform.position.X > 0.3f, $"it kept the speed it was given: {car.transform.position}");
            Assert.True(Physics.Raycast(new Ray(new Vector3(3, 3, 0), -Vector3.UnitY), out var hit, 10f));
            Assert.Equal("sign", hit.collider.name);
            // Cast from the car's left, because the door is on its right and would be met only
            // after the hull.
            Assert.True(Physics.Raycast(new Ray(car.transform.position + new Vector3(-3, 0, 0), Vector3.UnitX), out hit, 10f));
            Assert.Equal("hull", hit.collider.name);
        }

        // Resized while put away: it comes back with the new size.
        item.SetActive(false);
        loop.RunFrames(1);
        // Centred at y = 0.5, the sign now reaches up to 2 where it used to end at 1, so a hit
        // above 1.5 can only be the new shape.
        sign.size = new Vector3(1, 3, 1);
        item.SetActive(true);
        loop.RunFrames(1);
        Assert.True(Physics.Raycast(new Ray(new Vector3(3, 5, 0), -Vector3.UnitY), out var tall, 10f));
        Assert.Equal("sign", tall.collider.name);
        Assert.True(tall.point.Y > 1.5f, $"the sign is tall now: hit at {tall.point}");

        // Destroyed while put away: its bodies leave the solver.
        item.SetActive(false);
        loop.RunFrames(1);
        EngineObject.Destroy(item);
        loop.RunFrames(1);
        Assert.Equal(count - 3, PhysicsScene.World.bodyCount);
        Assert.All(solverBodies, b => Assert.False(((Jitter2.Dynamics.RigidBody)b).IsValid));
    }
}
