/*
 * Checks that ray and sphere queries report the colliders that are really there, with the right
 * distances, filters and owners. The tests place colliders with PhysicsScene or by hand, run the
 * loop so the world takes them in, and then query through Physics. Several move, switch off or
 * destroy objects after that and query again, often without a step in between, because queries
 * must follow the transforms and not the last step. Hits are compared by name in order of
 * distance, or by sorted name where order has no meaning.
 */
using System.Numerics;

namespace ScopeWatch.Engine.Tests.PhysicsTests;

public class QueryTests
{
    /// <summary>
    /// Starts at the origin, so for a box centred on the z axis the hit distance equals the z of
    /// its front face.
    /// </summary>
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    [Fact]
    public void A_ray_through_three_boxes_reports_each_with_its_distance_point_and_normal()
    {
        var loop = new GameLoop();
        PhysicsScene.Box("near", new Vector3(0, 0, 5));
        PhysicsScene.Box("middle", new Vector3(0, 0, 10), size: new Vector3(1, 1, 2));
        PhysicsScene.Box("far", new Vector3(0, 0, 15), mass: 1f);
        loop.RunFrames(1);

        var hits = Physics.RaycastAll(AlongZ, 80f).OrderBy(h => h.distance).ToArray();

        Assert.Equal("near,middle,far", PhysicsScene.Names(hits));
        // Each distance is the centre minus half the depth: 5 - 0.5, 10 - 1 for the box two deep,
        // and 15 - 0.5.
        Assert.Equal(new[] { 4.5f, 9f, 14.5f }, hits.Select(h => MathF.Round(h.distance, 3)));
        foreach (var h in hits)
        {
            Assert.InRange(Vector3.Distance(h.point, new Vector3(0, 0, h.distance)), 0f, 1e-3f);
            Assert.InRange(Vector3.Distance(h.normal, -Vector3.UnitZ), 0f, 1e-3f);
        }
        // The first box was given no mass and so has no Rigidbody, while the far one has its own.
        Assert.Null(hits[0].rigidbody);
        Assert.Same(hits[2].collider.GetComponent<Rigidbody>(), hits[2].rigidbody);
        Assert.Equal(3, Physics.RaycastAll(AlongZ).Length); // no length: the ray goes on for ever
        // Cast from beyond the row and backwards, the ray meets the far box first.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 20), -Vector3.UnitZ, out var back));
        Assert.Equal("far", back.collider.name);
        // At height 3 the ray passes over the boxes, whose tops are at 0.5, and the result is an
        // empty array.
        Assert.Empty(Physics.RaycastAll(new Ray(new Vector3(0, 3, 0), Vector3.UnitZ)));
    }

    /// <summary>
    /// Front faces lie at 4.5, 9.5 and 14.5, so a length of 7 reaches only "a", and a length of 0
    /// reaches nothing. The trigger sits on the default layer, which is why the "Default" mask
    /// still finds it when triggers are not ignored.
    /// </summary>
    [Theory]
    [InlineData("", true, 80f, "a,item")]
    [InlineData("", false, 80f, "a,item,trigger")]
    [InlineData("Item", true, 80f, "item")]
    [InlineData("Default", true, 80f, "a")]
    [InlineData("Default", false, 80f, "a,trigger")]
    [InlineData("Car", true, 80f, "")]
    [InlineData("", true, 7f, "a")]
    [InlineData("", true, 0f, "")]
    public void Layer_masks_trigger_volumes_and_length_filter_the_hits(string layers, bool ignoreTriggers, float maxDistance, string expected)
    {
        var loop = new GameLoop();
        PhysicsScene.Box("a", new Vector3(0, 0, 5));
        PhysicsScene.Box("item", new Vector3(0, 0, 10)).gameObject.layer = LayerMask.NameToLayer("Item");
        PhysicsScene.Box("trigger", new Vector3(0, 0, 15)).isTrigger = true;
        loop.RunFrames(1);
        // An empty string in a row stands for no layer filter; otherwise it holds layer names
        // separated by commas.
        var mask = layers == "" ? Physics.AllLayers : LayerMask.GetMask(layers.Split(','));

        var all = Physics.RaycastAll(AlongZ, maxDistance, mask, ignoreTriggers);
        // Larger than the three colliders in the scene, so the count is never cut short and must
        // agree with RaycastAll.
        var buffer = new RaycastHit[8];
        var count = Physics.RaycastNonAlloc(AlongZ, buffer, maxDistance, mask, ignoreTriggers);
        var nearest = Physics.Raycast(AlongZ, out var hit, maxDistance, mask, ignoreTriggers);

        Assert.Equal(expected, PhysicsScene.Names(all));
        Assert.Equal(expected, PhysicsScene.Names(buffer.Take(count)));
        Assert.Equal(expected != "", nearest);
        // The expected names are listed nearest first, so the first one is what the single-hit
        // query must return.
        if (nearest) Assert.Equal(expected.Split(',')[0], hit.collider.name);
    }

    [Fact]
    public void A_full_buffer_keeps_what_fits_and_a_ray_starting_inside_a_collider_does_not_hit_it()
    {
        var loop = new GameLoop();
        // Reaches 1.5 in every direction from the origin, so the ray starts inside it.
        PhysicsScene.Box("around", Vector3.Zero, size: new Vector3(3, 3, 3));
        for (var i = 1; i <= 4; i++) PhysicsScene.Box("box" + i, new Vector3(0, 0, 5 * i));
        loop.RunFrames(1);

        var buffer = new RaycastHit[2];
        // With four boxes in line and two slots, the return value is the number of hits written,
        // not the number on the ray. Which two are kept is not checked here.
        Assert.Equal(2, Physics.RaycastNonAlloc(AlongZ, buffer, 80f));
        Assert.Equal(4, Physics.RaycastAll(AlongZ, 80f).Length);
        Assert.True(Physics.Raycast(AlongZ, out var hit, 80f));
        Assert.Equal("box1", hit.collider.name);
    }

    /// <summary>
    /// Each row has a label, the action that removes the collider, and whether it can be brought
    /// back. The label is also read by the test: one starting with "rigid" puts a body on the
    /// parent.
    /// </summary>
    public static TheoryData<string, Action<BoxCollider>, bool> Removals => new()
    {
        { "object deactivated", c => c.gameObject.SetActive(false), true },
        { "parent deactivated", c => c.transform.parent!.gameObject.SetActive(false), true },
        { "collider disabled", c => c.enabled = false, true },
        { "rigid body's object deactivated", c => c.transform.parent!.gameObject.SetActive(false), true },
        { "object destroyed", c => EngineObject.Destroy(c.gameObject), false },
        { "collider destroyed", c => EngineObject.Destroy(c), false },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_removed_collider_leaves_queries_and_comes_back_when_restored(string how, Action<BoxCollider> remove, bool restorable)
    {
        var loop = new GameLoop();
        var parent = new GameObject("parent");
        // With a body on the parent the box belongs to that body instead of being a static
        // collider, so deactivating the parent takes the whole body out.
        if (how.StartsWith("rigid", StringComparison.Ordinal)) parent.AddComponent<Rigidbody>().isKinematic = true;
        var box = PhysicsScene.Box("target", new Vector3(0, 0, 5), parent: parent.transform);
        loop.RunFrames(1);
        Assert.True(Physics.Raycast(AlongZ, 80f));

        remove(box);
        // Destroyed objects get a frame to go away. The switched-off ones are queried at once,
        // with no step in between.
        if (!restorable) loop.RunFrames(1);

        Assert.False(Physics.Raycast(AlongZ, 80f), how);
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 0, 5), 1f));
        if (!restorable) return;

        // Turning on all three switches restores every restorable row, whichever of them was off.
        parent.SetActive(true);
        box.gameObject.SetActive(true);
        box.enabled = true;
        Assert.True(Physics.Raycast(AlongZ, 80f), how);
    }

    [Fact]
    public void Queries_see_transforms_moved_since_the_last_step()
    {
        var loop = new GameLoop();
        var wall = PhysicsScene.Box("wall", new Vector3(0, 0, 5));
        var crate = PhysicsScene.Box("crate", new Vector3(3, 0, 0), mass: 1f);
        crate.Body().useGravity = false;
        loop.RunFrames(2);

        // Both objects move after the last step and no frame runs before the query. At its old
        // place the crate was off the ray and the wall was at 5, so stale positions would report
        // the wall at 4.5 instead of the crate at 9.5.
        wall.transform.position = new Vector3(0, 0, 20);
        crate.transform.position = new Vector3(0, 0, 10);

        Assert.True(Physics.Raycast(AlongZ, out var hit, 80f));
        Assert.Equal("crate", hit.collider.name);
        Assert.Equal(9.5f, hit.distance, 3);
        Assert.Equal("crate,wall", PhysicsScene.Names(Physics.RaycastAll(AlongZ, 80f)));
    }

    [Fact]
    public void A_kinematic_body_moved_through_its_parent_is_where_its_transform_is_for_every_query_and_step()
    {
        var loop = new GameLoop();
        var rig = new GameObject("rig").transform;
        var bone = PhysicsScene.Box("bone", new Vector3(0, 0, 5), mass: 1f, parent: rig);
        bone.Body().isKinematic = true;
        loop.RunFrames(2);

        for (var i = 1; i <= 6; i++)
        {
            // Only the parent moves; the bone's own local position stays at z 5. Its front face is
            // therefore at 5 + i - 0.5, for example 5.5 in the first round.
            rig.position = new Vector3(0, 0, i);
            Assert.True(Physics.Raycast(AlongZ, out var hit, 80f));
            Assert.Equal(4.5f + i, hit.distance, 3);
            // A second query in the same frame, and the step after it, leave the body in place.
            Assert.True(Physics.Raycast(AlongZ, out hit, 80f));
            Assert.Equal(4.5f + i, hit.distance, 3);
            // A frame of 1/30 s is longer than a step of 1/50 s, so the body is also checked after
            // being stepped.
            loop.RunFrame(1.0 / 30.0);
            Assert.True(Physics.Raycast(AlongZ, out hit, 80f));
            Assert.Equal(4.5f + i, hit.distance, 3);
        }
        Assert.Equal(new Vector3(0, 0, 11), bone.transform.position);

        // A bar off the bone's origin, turned a quarter about y: it swings onto the other side and
        // lies along z, where only its new orientation puts it.
        bone.size = new Vector3(4, 1, 1);
        // Unturned, the bar covers x 1 to 5 and z 10.5 to 11.5, so a ray across at z 9.5 misses
        // it.
        bone.center = new Vector3(3, 0, 0);
        loop.RunFrame(1.0 / 30.0);
        var across = new Ray(new Vector3(-10, 0, 9.5f), Vector3.UnitX);
        Assert.False(Physics.Raycast(across, 80f));
        // The quarter turn takes local +x to -z: the bar's centre moves to z 8 and it covers z 6
        // to 10. The ray from x -10 now meets its side at x -0.5, after 9.5.
        bone.transform.localRotation = Rotations.Euler(0, 90, 0);
        Assert.True(Physics.Raycast(across, out var turned, 80f));
        Assert.Equal(9.5f, turned.distance, 3);
    }

    [Fact]
    public void A_ray_hits_a_character_part_moved_since_the_last_step_exactly_where_it_now_stands()
    {
        var loop = new GameLoop();
        // A walker: a kinematic upper arm and forearm (a capsule off its bone's origin) on a root
        // that walks and turns, a static scan capsule riding on the root on its own layer, and a
        // trigger on the forearm.
        var root = new GameObject("walker").transform;
        var arm = PhysicsScene.Box("arm", new Vector3(0, 1.4f, 0), mass: 2f, size: new Vector3(0.1f, 0.3f, 0.1f), parent: root);
        arm.Body().isKinematic = true;
        var forearmObject = new GameObject("forearm");
        forearmObject.transform.SetParent(arm.transform, false);
        forearmObject.transform.localPosition = new Vector3(0, -0.3f, 0);
        forearmObject.AddComponent<Rigidbody>().isKinematic = true;
        var forearm = forearmObject.AddComponent<CapsuleCollider>();
        forearm.radius = 0.06f;
        forearm.height = 0.4f;
        forearm.center = new Vector3(0, -0.2f, 0);
        var grip = new GameObject("grip");
        grip.transform.SetParent(forearmObject.transform, false);
        grip.transform.localPosition = new Vector3(0, -0.45f, 0);
        var trigger = grip.AddComponent<SphereCollider>();
        trigger.radius = 0.05f;
        trigger.isTrigger = true;
        var scan = new GameObject("scan");
        scan.transform.SetParent(root, false);
        scan.layer = LayerMask.NameToLayer("Item");
        var capsule = scan.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.9f;
        capsule.center = new Vector3(0, 0.95f, 0);
        loop.RunFrames(2);

        // A grid of rays across the walker's front, starting 3 in front of the origin. They fan
        // out slightly in x, so that most do not run exactly along an axis.
        var rays = new List<Ray>();
        for (var y = 0.3f; y <= 1.6f; y += 0.05f)
            for (var x = -0.5f; x <= 0.5f; x += 0.05f)
                rays.Add(new Ray(new Vector3(x, y, -3f), new Vector3(0.02f * x, 0f, 1f)));
        var masks = new[] { Physics.AllLayers, LayerMask.GetMask("Default"), LayerMask.GetMask("Item") };
        var forearmHits = 0;
        for (var frame = 0; frame < 24; frame++)
        {
            // What the animation does between steps: the root walks on and turns, the arm swings.
            root.position = new Vector3(0.01f * frame, 0, 0.03f * frame);
            root.rotation = Rotations.Euler(0, 4f * frame, 0);
            arm.transform.localRotation = Rotations.Euler(35f * MathF.Sin(frame * 0.7f), 0, 25f * MathF.Cos(frame * 0.5f));

            // Both results must be gathered before SyncTransforms. Taken after it, they would only
            // compare the synchronised world with itself.
            var seen = Cast(rays, masks);
            var overlaps = Overlaps(grip.transform.position);
            Physics.SyncTransforms(); // every body placed at its transform: what the rays must have seen
            Assert.Equal(Cast(rays, masks), seen);
            Assert.Equal(Overlaps(grip.transform.position), overlaps);
            forearmHits += seen.Count(s => s.StartsWith("forearm", StringComparison.Ordinal));
            // Frames of 1/60 s with steps of 1/50 s: some frames step, some do not.
            loop.RunFrame(1.0 / 60.0);
        }
        // Keeps the comparison meaningful: if the grid missed the forearm, the two casts could
        // agree without testing the moving part.
        Assert.True(forearmHits > 24, $"the rays should cross the forearm often; they did {forearmHits} times");

        // Where the forearm stood at the last step there is nothing once it moved away.
        loop.RunFrame(1.0 / 30.0);
        var at = forearm.bounds.center;
        var through = new Ray(at - Vector3.UnitZ * 3f, Vector3.UnitZ);
        // The "Default" mask leaves out the scan capsule, which surrounds the root on the "Item"
        // layer and could be hit first.
        Assert.True(Physics.Raycast(through, out var before, 10f, LayerMask.GetMask("Default")));
        Assert.Equal("forearm", before.collider.name);
        // Moves the whole walker 2 sideways, well clear of the old ray, without running a frame.
        root.position += new Vector3(2f, 0, 0);
        Assert.False(Physics.Raycast(through, 10f, LayerMask.GetMask("Default")));
        Assert.True(Physics.Raycast(new Ray(through.origin + new Vector3(2f, 0, 0), Vector3.UnitZ), out var after, 10f, LayerMask.GetMask("Default")));
        Assert.Equal("forearm", after.collider.name);
        // The root only shifted along x and the second ray shifted with it, so the distance along
        // z must not change.
        Assert.Equal(before.distance, after.distance, 4);

        // Casts each ray with each mask, with and without triggers, and lists what was hit as
        // text. Hits of one ray are sorted by distance, so the order in which the world returns
        // them cannot make two equal results differ.
        static List<string> Cast(List<Ray> rays, int[] masks)
        {
            var seen = new List<string>();
            foreach (var mask in masks)
                foreach (var ray in rays)
                {
                    foreach (var ignoreTriggers in new[] { true, false })
                    {
                        if (Physics.Raycast(ray, out var hit, 10f, mask, ignoreTriggers))
                            seen.Add(Describe("nearest", hit));
                        foreach (var h in Physics.RaycastAll(ray, 10f, mask, ignoreTriggers).OrderBy(h => h.distance))
                            seen.Add(Describe("all", h));
                    }
                }
            return seen;
        }

        // Names are sorted for the same reason. The part before the bar includes triggers, such as
        // the grip the sphere is centred on; the part after it leaves them out.
        static string Overlaps(Vector3 at)
            => string.Join(",", Physics.OverlapSphere(at, 0.08f).Select(c => c.name).Order()) + "|"
               + string.Join(",", Physics.OverlapSphere(at, 0.08f, ignoreTriggers: true).Select(c => c.name).Order());

        // Rounding decides how closely two casts must agree: four decimals for distance and point,
        // three for the normal. The invariant culture keeps the decimal point from clashing with
        // the commas.
        static string Describe(string how, RaycastHit h)
            => FormattableString.Invariant($"{h.collider.name} {how} {h.distance:0.0000} {h.point.X:0.0000},{h.point.Y:0.0000},{h.point.Z:0.0000} {h.normal.X:0.000},{h.normal.Y:0.000},{h.normal.Z:0.000} {h.rigidbody?.name}");
    }

    [Fact]
    public void Collider_size_follows_the_world_scale_and_a_child_collider_reports_its_body()
    {
        var loop = new GameLoop();
        var root = new GameObject("root");
        root.transform.localScale = new Vector3(2, 2, 2);
        root.transform.position = new Vector3(0, 0, 10);
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var child = PhysicsScene.Box("child", Vector3.Zero, parent: root.transform);
        // Replaces the world position set by PhysicsScene.Box, and is scaled by the root: -1
        // becomes 2 units nearer than the root's z of 10.
        child.transform.localPosition = new Vector3(0, 0, -1);
        child.center = new Vector3(0, 0, -0.5f);
        loop.RunFrames(1);

        Assert.True(Physics.Raycast(AlongZ, out var hit, 80f));
        // Child origin at z 8, centre 1 further back, half size 1: front face at z 6.
        Assert.Equal(6f, hit.distance, 3);
        Assert.Same(rb, hit.rigidbody);
        // For a collider on a child, the hit's transform is that of the body, while the hit's
        // collider is still the child's.
        Assert.Same(root.transform, hit.transform);
        Assert.Same(child, hit.collider);
        Assert.Equal(6f, child.bounds.min.Z, 3);
        Assert.Equal(2f, child.bounds.size.X, 3);
    }

    /// <summary>
    /// The nearest faces are at 0.3 for "a", 1.3 for "b" and the trigger, and 5.5 for "far". A
    /// radius of 0.4 thus finds only "a", and 1.4 finds all but "far". A mask of -1 has every layer
    /// bit set, 1 &lt;&lt; 8 only that of "b", and 0 none, which finds nothing at any radius.
    /// </summary>
    [Theory]
    [InlineData(1.4f, -1, false, "a,b,trigger")]
    [InlineData(1.4f, -1, true, "a,b")]
    [InlineData(0.4f, -1, false, "a")]
    [InlineData(1.4f, 1 << 8, false, "b")]
    [InlineData(5f, 0, false, "")]
    public void Overlap_sphere_finds_colliders_touching_the_sphere(float radius, int mask, bool ignoreTriggers, string expected)
    {
        var loop = new GameLoop();
        PhysicsScene.Box("a", new Vector3(0.8f, 0, 0));
        PhysicsScene.Box("b", new Vector3(0, 0, -1.8f)).gameObject.layer = 8;
        PhysicsScene.Box("trigger", new Vector3(0, 1.8f, 0)).isTrigger = true;
        PhysicsScene.Box("far", new Vector3(0, 0, 6));
        loop.RunFrames(1);

        var found = Physics.OverlapSphere(Vector3.Zero, radius, mask, ignoreTriggers);

        Assert.Equal(expected, string.Join(",", found.Select(c => c.name).Order()));
    }

    [Fact]
    public void A_mesh_collider_is_the_hull_of_its_points_and_a_flat_one_is_left_out()
    {
        var loop = new GameLoop();
        var corners = new List<Vector3>();
        // The three low bits of i choose the side on x, y and z: i = 5, binary 101, gives (0.5,
        // -0.5, 0.5).
        for (var i = 0; i < 8; i++) corners.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        corners.Add(Vector3.Zero); // an inner point changes nothing
        var solid = new GameObject("hull");
        solid.transform.position = new Vector3(0, 0, 5);
        solid.AddComponent<MeshCollider>().SetConvexPoints(corners);
        var flat = new GameObject("flat");
        flat.transform.position = new Vector3(0, 0, 3);
        var log = Log.BeginCapture();
        try
        {
            // With every z set to 0 the points enclose no volume. The capture has to be open by
            // now, so that the warning is seen whether it comes from this call or from the frame.
            flat.AddComponent<MeshCollider>().SetConvexPoints(corners.Select(p => p with { Z = 0 }).ToList());
            loop.RunFrames(1);

            // The flat object stands at z 3, in front of the hull, so it would be the nearest hit
            // if it had been given a shape.
            Assert.True(Physics.Raycast(AlongZ, out var hit, 80f));
            Assert.Equal("hull", hit.collider.name);
            Assert.Equal(4.5f, hit.distance, 2);
            Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message.Contains("flat"));
        }
        finally
        {
            Log.EndCapture();
        }
    }
}
