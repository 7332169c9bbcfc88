using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Rigidbody? rigidbody, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.rigidbody = rigidbody;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider collider { get; }

    /// <summary>The rigid body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? rigidbody { get; }

    /// <summary>The rigid body's transform when there is one, else the collider's.</summary>
    public Transform transform => rigidbody != null ? rigidbody.transform : collider.transform;

    /// <summary>The hit point in world space.</summary>
    public Vector3 point { get; }

    /// <summary>The surface normal at the hit point, pointing out of the collider.</summary>
    public Vector3 normal { get; }

    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float distance { get; }

    public override string ToString() => $"hit {collider?.name} at {distance:0.###}";
}
