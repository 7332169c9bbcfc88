using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ScopeWatch.Engine;

/// <summary>
/// The solver's shape for one collider: the collider's primitive placed in its body's frame.
/// Carries the collider and the body so filters and queries find them without a lookup.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    private readonly bool _placed;

    public ColliderShape(Collider collider, PhysicsBody body, RigidBodyShape primitive, in JVector translation, in JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        this.collider = collider;
        this.body = body;
        _placed = translation.LengthSquared() > 0f || !rotation.Equals(JMatrix.Identity);
    }

    public readonly Collider collider;

    public readonly PhysicsBody body;

    /// <summary>
    /// Casts in the primitive's own frame, so boxes and spheres use their exact ray tests instead
    /// of the general iterative one. The placement is a rotation and a shift: its inverse is the transpose.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!_placed) return OriginalShape.LocalRayCast(origin, direction, out normal, out lambda);
        var m = Transformation;
        var o = JVector.TransposedTransform(JVector.Subtract(origin, Translation), m);
        var d = JVector.TransposedTransform(direction, m);
        if (!OriginalShape.LocalRayCast(o, d, out var n, out lambda))
        {
            normal = default;
            return false;
        }
        normal = JVector.Transform(n, m);
        return true;
    }
}
