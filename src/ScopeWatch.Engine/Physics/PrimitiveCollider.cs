using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>A box, sphere or capsule placed at <see cref="center"/> in the object's local frame.</summary>
public abstract class PrimitiveCollider : Collider
{
    private Vector3 _center;

    public Vector3 center
    {
        get => _center;
        set => SetGeometry(ref _center, value, "center");
    }
}
