/*
 * Checks that colliders have the shape their settings and scale describe, mostly by casting a ray
 * along +z from the origin at an object ten units away and comparing the hit distance with 10
 * minus the half depth. Other tests cover refused settings, and bodies that are prepared ahead or
 * moved while switched off. One test needs no game loop: it compares the exact ray test in
 * ColliderShape.CapsuleRayCast with the solver's iterative search over thousands of repeatable
 * random rays, with Closest judging the rays on which the two disagree.
 */
using System.Numerics;

namespace ScopeWatch.Engine.Tests.PhysicsTests;

public class ShapeTests
{
    /// <summary>
    /// The expected distance is 10 plus the centre's z minus the half depth: the second box gives
    /// 10 + 1 - 2 = 9. A capsule's height includes its round ends, so height 4 along z gives 10 - 2
    /// = 8. With height 0.2, less than twice the radius, it is left with a sphere of radius 0.5 and
    /// gives 9.5.
    /// </summary>
    public static TheoryData<string, Func<GameObject, Collider>, float> Primitives => new()
    {
        { "unit box", go => go.AddComponent<BoxCollider>(), 9.5f },
        { "box with centre and size", go => { var b = go.AddComponent<BoxCollider>(); b.center = new Vector3(0, 0, 1); b.size = new Vector3(1, 1, 4); return b; }, 9f },
        { "sphere", go => { var s = go.AddComponent<SphereCollider>(); s.radius = 1.5f; return s; }, 8.5f },
        { "capsule along y", go => go.AddComponent<CapsuleCollider>(), 9.5f },
        { "capsule along z", go => { var c = go.AddComponent<CapsuleCollider>(); c.direction = 2; c.height = 4f; return c; }, 8f },
        { "capsule along x", go => { var c = go.AddComponent<CapsuleCollider>(); c.direction = 0; c.height = 4f; c.radius = 0.25f; return c; }, 9.75f },
        { "capsule shorter than its ends", go => { var c = go.AddComponent<CapsuleCollider>(); c.direction = 2; c.height = 0.2f; return c; }, 9.5f },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Each_primitive_meets_a_ray_at_its_surface(string what, Func<GameObject, Collider> add, float expected)
    {
        var loop = new GameLoop();
        var go = new GameObject(what);
        go.transform.position = new Vector3(0, 0, 10);
        add(go);
        loop.RunFrames(1);

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 80f), what);
        Assert.Equal(expected, hit.distance, 3);
    }

    /// <summary>
    /// The radius is multiplied by the largest scale without its sign: scale 3 on z gives 10 - 3 =
    /// 7, and -2 on x gives 10 - 2 = 8 although the ray runs along z.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 9f)]
    [InlineData(1f, 1f, 3f, 7f)]
    [InlineData(-2f, 1f, 1f, 8f)]
    public void A_sphere_grows_with_the_largest_axis_scale(float sx, float sy, float sz, float expected)
    {
        var loop = new GameLoop();
        var go = new GameObject("ball");
        go.transform.position = new Vector3(0, 0, 10);
        go.transform.localScale = new Vector3(sx, sy, sz);
        go.AddComponent<SphereCollider>().radius = 1f;
        loop.RunFrames(1);

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 80f));
        Assert.Equal(expected, hit.distance, 3);
    }

    [Fact]
    public void Changing_a_size_or_re_enabling_after_a_scale_change_rebuilds_the_shape()
    {
        var loop = new GameLoop();
        var box = PhysicsScene.Box("box", new Vector3(0, 0, 10));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        loop.RunFrames(1);

        box.size = new Vector3(1, 1, 3);
        // No frame is run in between: the query itself must already see the new depth, 10 - 1.5 =
        // 8.5.
        Assert.True(Physics.Raycast(ray, out var hit, 80f));
        Assert.Equal(8.5f, hit.distance, 3);

        box.transform.localScale = new Vector3(1, 1, 2);
        Assert.True(Physics.Raycast(ray, out hit, 80f));
        Assert.Equal(8.5f, hit.distance, 3); // scale is read when the collider is enabled
        box.enabled = false;
        box.enabled = true;
        Assert.True(Physics.Raycast(ray, out hit, 80f));
        // Depth 3 times scale 2 is 6, so the face is now 3 in front of the centre.
        Assert.Equal(7f, hit.distance, 3);
    }

    [Fact]
    public void Invalid_settings_are_refused_or_kept_within_bounds()
    {
        var loop = new GameLoop();
        var rb = PhysicsScene.Box("box", Vector3.Zero, mass: 1f).Body();
        var capsule = rb.gameObject.AddComponent<CapsuleCollider>();
        var log = Log.BeginCapture();
        try
        {
            // Zero and NaN are both refused, and the mass must stay positive since forces are
            // divided by it.
            rb.mass = 0f;
            Assert.True(rb.mass > 0f);
            rb.mass = float.NaN;
            Assert.True(rb.mass > 0f);
            capsule.radius = float.PositiveInfinity;
            capsule.center = new Vector3(float.NaN, 0, 0);
            Assert.Equal(0.5f, capsule.radius);
            Assert.Equal(Vector3.Zero, capsule.center);
            // One warning for each refused value: two masses, the radius and the centre.
            Assert.Equal(4, log.Count(e => e.Level == LogLevel.Warning));
        }
        finally
        {
            // Ends the capture even when an assertion throws, so that it does not carry over into
            // other tests.
            Log.EndCapture();
        }
        rb.drag = -3f;
        Assert.Equal(0f, rb.drag);
        // An axis number outside 0 to 2 has no nearest sensible value, so it throws, whereas a
        // negative drag is simply raised to 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.direction = 3);
        // A NaN that got into the velocity would spread to the position within a step, which is
        // what the finite check looks for.
        rb.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse);
        loop.RunSeconds(0.1);
        Assert.True(float.IsFinite(rb.transform.position.X));
    }

    [Theory]
    [InlineData(0.06f, 0.19f)]
    [InlineData(0.42f, 0.53f)]
    [InlineData(0.3f, 0f)]
    public void A_capsule_is_hit_where_the_solver_s_own_search_finds_it(float radius, float halfLength)
    {
        // The solver's capsule takes the length of the straight part, without the round ends, and
        // lies along y. A half length of 0 makes it a sphere.
        var capsule = new Jitter2.Collision.Shapes.CapsuleShape(radius, 2f * halfLength);
        // The fixed seed gives the same rays on each run, so a ray number in a failure message can
        // be looked up again.
        var random = new Random(11);
        var hits = 0;
        for (var i = 0; i < 4000; i++)
        {
            var origin = new Jitter2.LinearMath.JVector(Next(1.5f), Next(1.5f), Next(1.5f));
            // Aiming at a point in the capsule's bounding box makes many rays hit, while the box's
            // corners leave room for misses and near misses.
            var towards = new Jitter2.LinearMath.JVector(Next(radius), Next(halfLength + radius), Next(radius));
            // Some rays of other lengths than one, some straight along the axis.
            var direction = (towards - origin) * (i % 3 == 0 ? 2.5f : 1f);
            if (i % 50 == 0) direction = new Jitter2.LinearMath.JVector(0f, -origin.Y, 0f);
            // A vertical ray starting almost at y = 0 has next to no length and so no usable
            // direction.
            if (direction.LengthSquared() < 1e-6f) continue;

            var expected = Jitter2.Collision.NarrowPhase.RayCast(capsule, origin, direction, out var expectedLambda, out var expectedNormal);
            var hit = ColliderShape.CapsuleRayCast(radius, halfLength, origin, direction, out var normal, out var lambda);

            // Lambda counts in lengths of the direction vector, so a difference in lambda must be
            // multiplied by this to become a distance.
            var scale = direction.Length();
            if (expected && hit)
            {
                hits++;
                var p0 = origin + direction * lambda;
                // The point of the capsule's axis nearest to the hit; the distance from it less
                // the radius is how far the hit lies off the surface. An origin inside the capsule
                // is reported as lambda 0 and is held to exact agreement instead.
                var yy = Math.Clamp(p0.Y, -halfLength, halfLength);
                var onSurface = MathF.Sqrt(p0.X * p0.X + (p0.Y - yy) * (p0.Y - yy) + p0.Z * p0.Z) - radius;
                // The exact hit lies on the surface; the solver's iterative search stops within a few millimetres of it.
                Assert.True(MathF.Abs(lambda - expectedLambda) * scale < 1e-2f && (normal - expectedNormal).Length() <= (expectedLambda == 0f ? 0f : 0.1f)
                    && (expectedLambda == 0f ? lambda == 0f : MathF.Abs(onSurface) < 1e-5f),
                    $"ray {i} o={origin} d={direction}: exact {lambda} n={normal} (point off the surface by {onSurface}), solver {expectedLambda} n={expectedNormal}");
                continue;
            }
            if (!expected && !hit) continue;
            // A ray that only grazes the surface may go either way within the solver's tolerance (its search
            // can report a grazing ray as a hit far along it).
            var grazing = expected ? expectedLambda : lambda;
            // One side hit and the other missed, which is accepted only if the ray passes within 2
            // cm of the surface.
            var (miss, _) = Closest(origin, direction, radius, halfLength);
            Assert.True(MathF.Abs(miss) < 2e-2f, $"ray {i}: solver {expected} at {expectedLambda}, exact {hit} at {lambda}, passes {miss} from the surface ({grazing})");
        }
        // Guards against a run in which nearly all rays miss and the comparison above proves
        // nothing.
        Assert.True(hits > 500, $"only {hits} rays hit");

        float Next(float half) => (float)(random.NextDouble() * 2 - 1) * half;
    }

    /// <summary>How far outside the capsule the ray passes at its nearest (negative: it goes inside), and where.</summary>
    private static (float distance, float at) Closest(Jitter2.LinearMath.JVector origin, Jitter2.LinearMath.JVector direction, float radius, float halfLength)
    {
        var best = (distance: float.MaxValue, at: 0f);
        // Walks the ray in 4001 samples from t = 0 to 4, well past the point aimed at, which lies
        // at t = 1 or less. For the longest rays here the samples are about 9 mm apart.
        for (var k = 0; k <= 4000; k++)
        {
            var t = k / 1000f;
            var p = origin + direction * t;
            var y = Math.Clamp(p.Y, -halfLength, halfLength);
            var d = MathF.Sqrt(p.X * p.X + (p.Y - y) * (p.Y - y) + p.Z * p.Z) - radius;
            if (d < best.distance) best = (d, t);
        }
        return best;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_enabled_again_after_its_collider_moved_on_it_is_hit_where_the_collider_is_now(bool builtAhead)
    {
        var loop = new GameLoop();
        var root = new GameObject("pooled");
        root.transform.position = new Vector3(0, 0, 10);
        root.AddComponent<Rigidbody>().isKinematic = true;
        var part = new GameObject("part");
        part.transform.SetParent(root.transform, false);
        part.AddComponent<BoxCollider>();
        var other = new GameObject("other");
        other.transform.SetParent(root.transform, false);
        other.transform.localPosition = new Vector3(0, 3, 0);
        other.AddComponent<SphereCollider>();
        // The body may come into being through BuildPending or through an ordinary frame, and both
        // ways must react alike to the later move.
        if (builtAhead) Physics.BuildPending();
        else loop.RunFrames(1);
        root.SetActive(false);
        loop.RunFrames(1);

        // Moved and turned while the body is out of the world, so the part's old place relative to
        // the root is out of date when it returns.
        part.transform.localPosition = new Vector3(2, 0, 0);
        part.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        root.SetActive(true);
        loop.RunFrames(1);

        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 80f));
        Assert.True(Physics.Raycast(new Ray(new Vector3(2, 0, 0), Vector3.UnitZ), out var hit, 80f));
        // Turned by 45°, the unit box shows the ray an edge, half a diagonal in front of its
        // centre: 10 - 0.707 = 9.293.
        Assert.Equal(10f - MathF.Sqrt(0.5f), hit.distance, 3);
        // The sphere was not moved and must still be found at its old offset.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 3, 0), Vector3.UnitZ), out var top, 80f));
        Assert.Equal(9.5f, top.distance, 3);
    }

    [Fact]
    public void An_object_built_ahead_while_switched_off_falls_as_one_that_was_not_once_enabled()
    {
        static (Vector3 position, float hitDistance) Drop(bool builtAhead)
        {
            var loop = new GameLoop();
            var go = new GameObject("made ahead");
            go.SetActive(false);
            go.transform.position = new Vector3(0, 0, 10);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
            if (builtAhead) Physics.BuildAhead(go);
            loop.RunFrames(5);
            // Building ahead must not let rays find the object before it is switched on.
            Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 80f));
            go.SetActive(true);
            loop.RunFrames(1);
            // Aimed at the object's present height, because it may have begun to fall during the
            // frame just run.
            Assert.True(Physics.Raycast(new Ray(new Vector3(0, go.transform.position.Y, 0), Vector3.UnitZ), out var hit, 80f));
            loop.RunFrames(30);
            return (go.transform.position, hit.distance);
        }

        var plain = Drop(builtAhead: false);
        var ahead = Drop(builtAhead: true);
        Assert.Equal(9.5f, ahead.hitDistance, 3);
        Assert.True(ahead.position.Y < -0.5f);
        // Exact equality of position and hit distance: even one extra step of falling in either
        // case would show up.
        Assert.Equal(plain, ahead);
    }
}
