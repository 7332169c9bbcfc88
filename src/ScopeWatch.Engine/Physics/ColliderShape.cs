using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ScopeWatch.Engine;

/// <summary>
/// The solver's shape for one collider: the collider's primitive placed in its body's frame.
/// Carries the collider and the body so filters and queries find them without a lookup.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, PhysicsBody body, RigidBodyShape primitive, in JVector translation, in JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        this.collider = collider;
        this.body = body;
    }

    public readonly Collider collider;

    public readonly PhysicsBody body;
}
