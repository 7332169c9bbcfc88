using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ScopeWatch.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the radius scales with the largest axis scale.</summary>
public sealed class SphereCollider : PrimitiveCollider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set => SetGeometry(ref _radius, value, "radius");
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * scale;
        rotation = Quaternion.Identity;
        var r = MathF.Abs(_radius) * AbsMax(AbsMax(scale.X, scale.Y), scale.Z);
        return new SphereShape(MathF.Max(r, MinExtent));
    }
}
