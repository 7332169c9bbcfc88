using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>What a behaviour learns about a contact: the other collider, its body and a contact point.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Rigidbody? rigidbody, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.rigidbody = rigidbody;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? rigidbody { get; }

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    public Vector3 point { get; }

    public Vector3 normal { get; }

    public Vector3 relativeVelocity { get; }
}
