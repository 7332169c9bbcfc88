/*
 * Turns a radius, a full height and an axis into a solver capsule. Changes to any of the three go
 * through OnGeometryChanged, which makes the cached primitive stale, so CreatePrimitive runs again
 * when the shape is next needed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ScopeWatch.Engine;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> is its full length including the
/// rounded ends, along the local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set => SetGeometry(ref _radius, value, "radius");
    }

    public float height
    {
        get => _height;
        set => SetGeometry(ref _height, value, "height");
    }

    /// <summary>The capsule's axis: 0 = x, 1 = y, 2 = z. Other values are refused.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            _direction = value;
            // SetGeometry handles only float and Vector3 fields, so the change is reported
            // directly.
            OnGeometryChanged();
        }
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * scale;
        float axisScale, radialScale;
        switch (_direction)
        {
            case 0:
                axisScale = MathF.Abs(scale.X);
                // The cross-section must stay round, so the larger of the two sideways scales is
                // used for both.
                radialScale = AbsMax(scale.Y, scale.Z);
                // The solver's capsule lies along y; this quarter turn takes +y to +x, and the one
                // in case 2 takes +y to +z.
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                axisScale = MathF.Abs(scale.Z);
                radialScale = AbsMax(scale.X, scale.Y);
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                axisScale = MathF.Abs(scale.Y);
                radialScale = AbsMax(scale.X, scale.Z);
                rotation = Quaternion.Identity;
                break;
        }
        var r = MathF.Max(MathF.Abs(_radius) * radialScale, MinExtent);
        // The solver wants only the straight part between the cap centres: height 2 and radius 0.5
        // at scale 1 give 1. A height below the diameter gives 0, leaving a ball of radius r.
        var length = MathF.Max(MathF.Abs(_height) * axisScale - 2f * r, 0f);
        return new CapsuleShape(r, length);
    }
}
