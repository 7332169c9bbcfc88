using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// What a behaviour learns about a contact: the other collider, its body and a contact point. The
/// physics world hands the same object to every contact hook, filled anew for each contact, so a
/// hook that needs the figures later copies them instead of keeping the object.
/// </summary>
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

    /// <summary>Fills the object for the next contact hook.</summary>
    internal void Set(Collider collider, Rigidbody? rigidbody, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.rigidbody = rigidbody;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; }

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? rigidbody { get; private set; }

    /// <summary>The other body's object: its rigid body's object when there is one, else the other collider's.</summary>
    public GameObject gameObject => transform.gameObject;

    /// <summary>The other rigid body's transform when there is one, else the other collider's.</summary>
    public Transform transform => rigidbody != null ? rigidbody.transform : collider.transform;

    /// <summary>A contact point in world space.</summary>
    public Vector3 point { get; private set; }

    /// <summary>Unit contact normal pointing from the other collider toward the receiving one.</summary>
    public Vector3 normal { get; private set; }

    /// <summary>The receiving body's velocity minus the other's, as they were before the step that made the contact.</summary>
    public Vector3 relativeVelocity { get; private set; }
}
