namespace ScopeWatch.Engine;

/// <summary>A simulated body (placeholder until the physics layer lands).</summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
}
