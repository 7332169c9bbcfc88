/*
 * Times ray queries and the physics step on scenes built in code. The raycast class fills a grid
 * with colliders once, then sends one shared ray through three query forms that differ in how they
 * return hits. The ragdoll class has BenchRagdoll assemble its figures bone by bone, frees them,
 * lets them fall, and then steps the same world over and over, so each step starts from where the
 * last one ended. Both setups check their scene and throw if it is not the expected one.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScopeWatch.Engine;

namespace ScopeWatch.Benchmarks.Physics;

/// <summary>An 80-unit ray through a scene of 2,000 static colliders (boxes, spheres, capsules).</summary>
[MemoryDiagnoser]
public class PhysicsRaycastBenchmarks
{
    /// <summary>
    /// Reused by each RaycastNonAlloc call; it has room for 64 hits.
    /// </summary>
    private readonly RaycastHit[] _buffer = new RaycastHit[64];
    private Ray _ray;

    [GlobalSetup]
    public void Setup()
    {
        _ = new GameLoop();
        Log.ConsoleEnabled = false;
        // The fixed seed gives the same heights and rotations on each run, so results can be
        // compared.
        var random = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            var go = new GameObject("prop" + i);
            // Lays out 40 columns 2.5 apart and 50 rows 2.4 apart. For i = 85 the column is 5 and
            // the row 2, so x = -37.5 and z = -55.2.
            go.transform.position = new Vector3(-50 + (i % 40) * 2.5f, (float)random.NextDouble() * 2f, -60 + (i / 40) * 2.4f);
            go.transform.rotation = Rotations.Euler(0, (float)random.NextDouble() * 360f, 0);
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1); break;
                case 1: go.AddComponent<SphereCollider>().radius = 0.6f; break;
                default: go.AddComponent<CapsuleCollider>(); break;
            }
        }
        // Starts 5 units before the first row, beside the column at x = 0, and drifts only about
        // 0.8 in x over 80 units, so it stays near that column and meets many props.
        _ray = new Ray(new Vector3(0.2f, 1f, -65f), new Vector3(0.01f, 0f, 1f));
        var hits = ScopeWatch.Engine.Physics.RaycastAll(_ray, 80f);
        // Guards against timing a ray that passes through mostly empty space, for example after a
        // change to the grid.
        if (hits.Length < 5) throw new InvalidOperationException($"The ray should cross the scene; it hit {hits.Length}.");
    }

    [Benchmark(Description = "RaycastAll 80 units, 2000 colliders")]
    public int RaycastAll() => ScopeWatch.Engine.Physics.RaycastAll(_ray, 80f).Length;

    [Benchmark(Description = "RaycastNonAlloc 80 units, 2000 colliders")]
    public int RaycastNonAlloc() => ScopeWatch.Engine.Physics.RaycastNonAlloc(_ray, _buffer, 80f);

    [Benchmark(Description = "Raycast nearest 80 units, 2000 colliders")]
    public bool RaycastNearest() => ScopeWatch.Engine.Physics.Raycast(_ray, out _, 80f);
}

/// <summary>One physics step with 20 fallen ragdolls of 15 jointed bodies each, kept awake, on a ground.</summary>
[MemoryDiagnoser]
public class PhysicsRagdollStepBenchmarks
{
    private PhysicsWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var loop = new GameLoop();
        Log.ConsoleEnabled = false;
        var ground = new GameObject("ground");
        // With a height of 1, a centre at -0.5 puts the top of the ground at y = 0.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        for (var i = 0; i < 20; i++)
        {
            // Places the figures in 5 columns and 4 rows, 3 units apart; i = 7 gives x = 0, z =
            // -1.5.
            var hips = BenchRagdoll.Build(new Vector3((i % 5) * 3f - 6f, 1.1f, (i / 5) * 3f - 4.5f));
            // Bones are built kinematic, so they must be released here or the ragdolls would not
            // fall.
            foreach (var rb in hips.GetComponentsInChildren<Rigidbody>()) rb.isKinematic = false;
        }
        _world = PhysicsWorld.Current;
        // Bodies at rest could otherwise go to sleep and leave the step with less work to measure.
        _world.allowSleeping = false;
        // Lets the ragdolls drop first, so the timed steps deal with bodies on the ground and not
        // with free fall.
        loop.RunSeconds(3);
        // 20 ragdolls of 15 bones make 300 bodies, plus one more; changing the bone or ragdoll
        // count means changing this number.
        if (_world.bodyCount != 301) throw new InvalidOperationException($"Expected 301 bodies, found {_world.bodyCount}.");
    }

    /// <summary>
    /// Calls the world directly instead of running a loop frame, so the rest of the frame is not in
    /// the timing.
    /// </summary>
    [Benchmark(Description = "physics step: 20 ragdolls x 15 bodies")]
    public void Step() => _world.OnFixedStep(0.02f);
}

/// <summary>A humanoid of 15 bones, each with a collider, a rigid body and a joint to its parent bone.</summary>
internal static class BenchRagdoll
{
    /// <summary>
    /// Parents must be built before their children, because each joint looks up the parent's body.
    /// Only the hips take a world position; the other offsets are local to the parent bone.
    /// </summary>
    public static GameObject Build(Vector3 at)
    {
        var hips = Bone("hips", null, at, Box(0.3f, 0.2f, 0.2f));
        var spine = Bone("spine", hips, new Vector3(0, 0.2f, 0), Box(0.3f, 0.2f, 0.18f));
        var chest = Bone("chest", spine, new Vector3(0, 0.2f, 0), Box(0.35f, 0.25f, 0.2f));
        var neck = Bone("neck", chest, new Vector3(0, 0.25f, 0), Capsule(0.05f, 0.12f, 1));
        Bone("head", neck, new Vector3(0, 0.1f, 0), Sphere(0.11f));
        // The sign mirrors the x offsets for the two sides. Limb capsules are shifted by half
        // their height, such as 0.14 for 0.28, so they reach from their own joint towards the
        // next.
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = Bone("upperArm", chest, new Vector3(0.2f * side, 0.2f, 0), Capsule(0.05f, 0.28f, 0, side * 0.14f));
            var lowerArm = Bone("lowerArm", upperArm, new Vector3(0.28f * side, 0, 0), Capsule(0.045f, 0.26f, 0, side * 0.13f));
            Bone("hand", lowerArm, new Vector3(0.26f * side, 0, 0), Box(0.08f, 0.04f, 0.08f));
            var thigh = Bone("thigh", hips, new Vector3(0.1f * side, -0.05f, 0), Capsule(0.07f, 0.42f, 1, -0.21f));
            Bone("shin", thigh, new Vector3(0, -0.42f, 0), Capsule(0.055f, 0.42f, 1, -0.21f));
        }
        return hips.gameObject;
    }

    /// <summary>
    /// Raises the centre by half the height so that the box stands on the bone's origin.
    /// </summary>
    private static Action<GameObject> Box(float x, float y, float z) => go =>
    {
        var b = go.AddComponent<BoxCollider>();
        b.size = new Vector3(x, y, z);
        b.center = new Vector3(0, y * 0.5f, 0);
    };

    private static Action<GameObject> Sphere(float r) => go =>
    {
        var s = go.AddComponent<SphereCollider>();
        s.radius = r;
        s.center = new Vector3(0, r, 0);
    };

    /// <summary>
    /// Direction 0 lies along x and uses offset as given. Otherwise the shift is along y, where an
    /// offset of 0 means half the height: the neck's 0.12 gives 0.06.
    /// </summary>
    private static Action<GameObject> Capsule(float radius, float height, int direction, float offset = 0f) => go =>
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = direction;
        c.center = direction == 0 ? new Vector3(offset, 0, 0) : new Vector3(0, offset == 0 ? height * 0.5f : offset, 0);
    };

    private static Transform Bone(string name, Transform? parent, Vector3 position, Action<GameObject> collider)
    {
        var go = new GameObject(name);
        if (parent == null) go.transform.position = position;
        else
        {
            go.transform.SetParent(parent, false);
            go.transform.localPosition = position;
        }
        collider(go);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.mass = 4f;
        // The root has nothing to hang from, so a ragdoll has 14 joints for its 15 bodies.
        if (parent != null)
        {
            var joint = go.AddComponent<CharacterJoint>();
            joint.connectedBody = parent.GetComponent<Rigidbody>();
            // The axis points along the offset from the parent, so (0.28, 0, 0) becomes (1, 0, 0).
            // A zero offset cannot be normalized and falls back to y.
            joint.axis = position.LengthSquared() > 0 ? Vector3.Normalize(position) : Vector3.UnitY;
            joint.swingLimit = 45f;
            joint.lowTwistLimit = -20f;
            joint.highTwistLimit = 20f;
        }
        return go.transform;
    }
}
