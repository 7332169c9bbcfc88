/*
 * Turns a size, a centre and the object's world scale into a solver box; SetGeometry guards size
 * changes and queues the rebuild of a registered collider.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ScopeWatch.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local frame.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set => SetGeometry(ref _size, value, "size");
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * scale;
        rotation = Quaternion.Identity;
        // Abs keeps extents positive under a mirrored scale, and MinExtent widens flat sides.
        var s = Vector3.Abs(_size * scale);
        return new BoxShape(MathF.Max(s.X, MinExtent), MathF.Max(s.Y, MinExtent), MathF.Max(s.Z, MinExtent));
    }
}
