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

    /// <summary>The placement's turn as a quaternion, made once (the solver's own shape makes it again for every bounding box).</summary>
    private readonly JQuaternion _turn;

    /// <summary>Whether the placement is a rotation and a shift (always, for the placements colliders make), so bounds use <see cref="_turn"/>.</summary>
    private readonly bool _rigidPlacement;

    public ColliderShape(Collider collider, PhysicsBody body, RigidBodyShape primitive, in JVector translation, in JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        this.collider = collider;
        this.body = body;
        _placed = translation.LengthSquared() > 0f || !rotation.Equals(JMatrix.Identity);
        _rigidPlacement = MathHelper.IsRotationMatrix(rotation);
        _turn = JQuaternion.CreateFromMatrix(rotation);
        CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        localCenter = (box.Min + box.Max) * 0.5f;
        localRadius = (box.Max - box.Min).Length() * 0.5f;
    }

    public readonly Collider collider;

    public readonly PhysicsBody body;

    /// <summary>Centre of a ball around the shape, in its body's frame (for quick tests at a pose the solver does not hold).</summary>
    public readonly JVector localCenter;

    /// <summary>Radius of that ball.</summary>
    public readonly float localRadius;

    /// <summary>Centre of that ball in the world at its body's query pose (see <see cref="PhysicsBody.deferred"/>).</summary>
    public JVector queryCenter;

    /// <summary>The same box as the solver's own placed shape gives, without turning the placement into a quaternion each time.</summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (!_rigidPlacement)
        {
            base.CalculateBoundingBox(orientation, position, out box);
            return;
        }
        OriginalShape.CalculateBoundingBox(orientation * _turn, JVector.Transform(Translation, orientation) + position, out box);
    }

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
