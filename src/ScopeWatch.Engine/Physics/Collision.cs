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

    /// <summary>The other body's object: its rigid body's object when there is one, else the other collider's.</summary>
    public GameObject gameObject => transform.gameObject;

    /// <summary>The other rigid body's transform when there is one, else the other collider's.</summary>
    public Transform transform => rigidbody != null ? rigidbody.transform : collider.transform;

    /// <summary>A contact point in world space.</summary>
    public Vector3 point { get; }

    /// <summary>Unit contact normal pointing from the other collider toward the receiving one.</summary>
    public Vector3 normal { get; }

    /// <summary>The receiving body's velocity minus the other's, as they were before the step that made the contact.</summary>
    public Vector3 relativeVelocity { get; }
}
