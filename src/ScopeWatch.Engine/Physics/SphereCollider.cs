using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ScopeWatch.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the radius scales with the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set
        {
            if (!Usable(value, "center")) return;
            _center = value;
            OnGeometryChanged();
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            if (!Usable(value, "radius")) return;
            _radius = value;
            OnGeometryChanged();
        }
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = Quaternion.Identity;
        var r = MathF.Abs(_radius) * AbsMax(AbsMax(scale.X, scale.Y), scale.Z);
        return new SphereShape(MathF.Max(r, MinExtent));
    }
}
