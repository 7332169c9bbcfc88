using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Queries against the colliders of the running loop, collision ignoring between pairs, and
/// gravity. Queries see the world as it is at the call: objects activated, moved or disabled
/// just before are taken into account.
/// </summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Gravity for every body that uses it; (0, −9.81, 0) at the start of each loop.</summary>
    public static Vector3 gravity
    {
        get => PhysicsWorld.Current.gravity;
        set => PhysicsWorld.Current.gravity = value;
    }

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>. A ray that starts inside a collider does not hit it.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool ignoreTriggers = true)
        => PhysicsWorld.Current.Cast(ray, maxDistance, layerMask, ignoreTriggers, out hitInfo);

    /// <summary>Whether the ray hits anything within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool ignoreTriggers = true)
        => PhysicsWorld.Current.Cast(ray, maxDistance, layerMask, ignoreTriggers, out _);

    /// <summary>Whether a ray from <paramref name="origin"/> along <paramref name="direction"/> hits anything within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool ignoreTriggers = true)
        => PhysicsWorld.Current.Cast(new Ray(origin, direction), maxDistance, layerMask, ignoreTriggers, out _);

    /// <summary>The nearest hit of a ray from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool ignoreTriggers = true)
        => PhysicsWorld.Current.Cast(new Ray(origin, direction), maxDistance, layerMask, ignoreTriggers, out hitInfo);

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, in no particular order (sort by distance if order matters).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool ignoreTriggers = true)
    {
        var world = PhysicsWorld.Current;
        return world.CastAll(ray, maxDistance, layerMask, ignoreTriggers) == 0 ? Array.Empty<RaycastHit>() : world.hits.ToArray();
    }

    /// <inheritdoc cref="RaycastAll(Ray, float, int, bool)"/>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool ignoreTriggers = true)
        => RaycastAll(new Ray(origin, direction), maxDistance, layerMask, ignoreTriggers);

    /// <summary>
    /// <see cref="RaycastAll(Ray, float, int, bool)"/> into a caller's array, without allocating.
    /// Returns how many hits were written; hits beyond the array's length are dropped.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool ignoreTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = PhysicsWorld.Current;
        var count = Math.Min(world.CastAll(ray, maxDistance, layerMask, ignoreTriggers), results.Length);
        world.hits.CopyTo(0, results, 0, count);
        return count;
    }

    /// <summary>Every collider touching or inside the sphere. Trigger volumes count unless <paramref name="ignoreTriggers"/> is set.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, bool ignoreTriggers = false)
    {
        var world = PhysicsWorld.Current;
        return world.OverlapSphere(position, radius, layerMask, ignoreTriggers) == 0 ? Array.Empty<Collider>() : world.overlaps.ToArray();
    }

    /// <summary><see cref="OverlapSphere"/> into a caller's array, without allocating; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, bool ignoreTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = PhysicsWorld.Current;
        var count = Math.Min(world.OverlapSphere(position, radius, layerMask, ignoreTriggers), results.Length);
        world.overlaps.CopyTo(0, results, 0, count);
        return count;
    }

    /// <summary>Makes the two colliders pass through each other and never report contacts (or undoes it). A missing collider is logged and skipped.</summary>
    public static void IgnoreCollision(Collider? collider1, Collider? collider2, bool ignore = true)
    {
        if (collider1 is null || collider2 is null)
        {
            Log.Warning("IgnoreCollision was given a missing collider; nothing changed.");
            return;
        }
        PhysicsWorld.Current.IgnoreCollision(collider1, collider2, ignore);
    }

    /// <summary>
    /// Makes every collider of <paramref name="group"/> pass through every collider of
    /// <paramref name="others"/>, at a cost that grows with the colliders, not with the pairs.
    /// Missing colliders are skipped; a single pair can be made to collide again with
    /// <see cref="IgnoreCollision"/>.
    /// </summary>
    public static void IgnoreCollisions(IEnumerable<Collider?> group, IEnumerable<Collider?> others)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(others);
        var a = group.OfType<Collider>().ToList();
        var b = others.OfType<Collider>().ToList();
        if (a.Count == 0 || b.Count == 0) return;
        PhysicsWorld.Current.IgnoreCollisions(a, b);
    }

    /// <summary>Whether contacts between the two colliders are ignored.</summary>
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2)
        => collider1 != null && collider2 != null && PhysicsWorld.IsIgnored(collider1, collider2);

    /// <summary>Applies pending changes and transform moves to the world now (queries do this by themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.PrepareQuery();

    /// <summary>
    /// Builds now the solver bodies, shapes and joints of what was made or enabled since the last
    /// step, without moving anything. An object made ahead for later use and then disabled keeps
    /// them, waiting out of the world, so that enabling it in play builds nothing.
    /// </summary>
    public static void BuildPending() => PhysicsWorld.Current.Flush();

    /// <summary>
    /// Builds, waiting out of the world, the solver bodies and shapes of the rigid bodies on a
    /// switched-off object made ahead for later use, so that enabling it in play builds none.
    /// Objects that are live, or already were, are left as they are.
    /// </summary>
    public static void BuildAhead(GameObject inactive)
    {
        var world = PhysicsWorld.Current;
        foreach (var rb in inactive.GetComponentsInChildren<Rigidbody>(includeInactive: true)) world.BuildParked(rb);
    }
}
