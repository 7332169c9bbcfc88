using System.Numerics;

namespace ScopeWatch.Engine.Tests.PhysicsTests;

public class ShapeTests
{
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
        Assert.True(Physics.Raycast(ray, out var hit, 80f));
        Assert.Equal(8.5f, hit.distance, 3);

        box.transform.localScale = new Vector3(1, 1, 2);
        Assert.True(Physics.Raycast(ray, out hit, 80f));
        Assert.Equal(8.5f, hit.distance, 3); // scale is read when the collider is enabled
        box.enabled = false;
        box.enabled = true;
        Assert.True(Physics.Raycast(ray, out hit, 80f));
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
            rb.mass = 0f;
            Assert.True(rb.mass > 0f);
            rb.mass = float.NaN;
            Assert.True(rb.mass > 0f);
            capsule.radius = float.PositiveInfinity;
            capsule.center = new Vector3(float.NaN, 0, 0);
            Assert.Equal(0.5f, capsule.radius);
            Assert.Equal(Vector3.Zero, capsule.center);
            Assert.Equal(4, log.Count(e => e.Level == LogLevel.Warning));
        }
        finally
        {
            Log.EndCapture();
        }
        rb.drag = -3f;
        Assert.Equal(0f, rb.drag);
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.direction = 3);
        rb.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse);
        loop.RunSeconds(0.1);
        Assert.True(float.IsFinite(rb.transform.position.X));
    }
}
