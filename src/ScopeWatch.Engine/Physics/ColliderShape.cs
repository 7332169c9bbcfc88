using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ScopeWatch.Engine;

/// <summary>
/// The solver's shape for one collider: the collider's primitive placed in its body's frame.
/// Carries the collider and the body so filters and queries find them without a lookup.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    private bool _placed;

    /// <summary>The placement's turn as a quaternion, made once (the solver's own shape makes it again for every bounding box).</summary>
    private JQuaternion _turn;

    /// <summary>Whether the placement is a rotation and a shift (always, for the placements colliders make), so bounds use <see cref="_turn"/>.</summary>
    private bool _rigidPlacement;

    public ColliderShape(Collider collider, PhysicsBody body, RigidBodyShape primitive, in JVector translation, in JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        this.collider = collider;
        this.body = body;
        Placed(translation, rotation);
    }

    /// <summary>
    /// Places the shape again in its body's frame (only while it is on no body): a collider back in
    /// the world where its body's frame moved round it keeps its shape instead of a new one being made.
    /// </summary>
    public void Place(in JVector translation, in JMatrix rotation)
    {
        Translation = translation;
        Transformation = rotation;
        Placed(translation, rotation);
    }

    private void Placed(in JVector translation, in JMatrix rotation)
    {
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
    public JVector localCenter { get; private set; }

    /// <summary>Radius of that ball.</summary>
    public float localRadius { get; private set; }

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
        if (!_placed) return PrimitiveRayCast(origin, direction, out normal, out lambda);
        var m = Transformation;
        var o = JVector.TransposedTransform(JVector.Subtract(origin, Translation), m);
        var d = JVector.TransposedTransform(direction, m);
        if (!PrimitiveRayCast(o, d, out var n, out lambda))
        {
            normal = default;
            return false;
        }
        normal = JVector.Transform(n, m);
        return true;
    }

    /// <summary>The primitive's ray test: capsules (most of a character's parts and its scan collider) exactly, the rest as the solver does it.</summary>
    private bool PrimitiveRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (OriginalShape is CapsuleShape capsule)
            return CapsuleRayCast(capsule.Radius, capsule.Length * 0.5f, origin, direction, out normal, out lambda);
        return OriginalShape.LocalRayCast(origin, direction, out normal, out lambda);
    }

    /// <summary>
    /// A ray against a capsule along y (a segment from −<paramref name="halfLength"/> to
    /// +<paramref name="halfLength"/> grown by <paramref name="radius"/>), solved exactly instead of
    /// by the solver's iterative search. As the solver's: a ray starting inside hits at 0 with no
    /// normal; the direction need not be of unit length.
    /// </summary>
    internal static bool CapsuleRayCast(float radius, float halfLength, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        var r2 = radius * radius;
        var along = Math.Clamp(origin.Y, -halfLength, halfLength);
        var dy0 = origin.Y - along;
        if (origin.X * origin.X + dy0 * dy0 + origin.Z * origin.Z <= r2) return true;

        var best = float.PositiveInfinity;
        var bestNormal = default(JVector);
        // The side: the ray against the infinite cylinder, kept where it lies between the caps.
        var a = direction.X * direction.X + direction.Z * direction.Z;
        if (a > 1e-12f)
        {
            var b = origin.X * direction.X + origin.Z * direction.Z;
            var c = origin.X * origin.X + origin.Z * origin.Z - r2;
            var disc = b * b - a * c;
            if (disc >= 0f)
            {
                var t = (-b - MathF.Sqrt(disc)) / a;
                var y = origin.Y + t * direction.Y;
                if (t >= 0f && y >= -halfLength && y <= halfLength)
                {
                    best = t;
                    bestNormal = new JVector(origin.X + t * direction.X, 0f, origin.Z + t * direction.Z) * (1f / radius);
                }
            }
        }
        // The ends: each ball, kept on its own half beyond the side.
        var dd = JVector.Dot(direction, direction);
        if (dd <= 0f) return false;
        for (var end = -1; end <= 1; end += 2)
        {
            var center = new JVector(0f, end * halfLength, 0f);
            var m = origin - center;
            var b = JVector.Dot(m, direction);
            var c = JVector.Dot(m, m) - r2;
            var disc = b * b - dd * c;
            if (disc < 0f) continue;
            var t = (-b - MathF.Sqrt(disc)) / dd;
            if (!(t >= 0f) || !(t < best)) continue;
            var p = origin + direction * t;
            if (end < 0 ? p.Y > -halfLength : p.Y < halfLength) continue;
            best = t;
            bestNormal = (p - center) * (1f / radius);
        }
        if (float.IsPositiveInfinity(best)) return false;
        lambda = best;
        normal = bestNormal;
        return true;
    }
}
