namespace ScopeWatch.Engine;

/// <summary>Base of the shapes that take part in contacts and queries.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    /// <summary>The rigid body this collider belongs to (on its object or a parent), or null when static.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
}
