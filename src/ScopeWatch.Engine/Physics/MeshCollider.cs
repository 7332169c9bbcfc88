using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ScopeWatch.Engine;

/// <summary>
/// A convex hull around a set of local points (a mesh's vertices). Collides as the hull even when
/// the points describe a concave mesh. Without at least four points spanning a volume it takes no
/// part in contacts or queries.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>Always true: only convex hulls are supported.</summary>
    public bool convex => true;

    /// <summary>The hull's points in the object's local frame.</summary>
    public IReadOnlyList<Vector3> points => _points;

    /// <summary>Sets the points the hull is built around (duplicates and non-finite points are dropped).</summary>
    public void SetConvexPoints(IReadOnlyList<Vector3> localPoints)
    {
        ArgumentNullException.ThrowIfNull(localPoints);
        var unique = new HashSet<Vector3>(localPoints.Count);
        var list = new List<Vector3>(localPoints.Count);
        foreach (var p in localPoints)
            if (float.IsFinite(p.X + p.Y + p.Z) && unique.Add(p)) list.Add(p);
        _points = list.ToArray();
        OnGeometryChanged();
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        if (_points.Length < 4) return null;
        var scaled = new JVector[_points.Length];
        for (var i = 0; i < _points.Length; i++) scaled[i] = (_points[i] * scale).ToJ();
        try
        {
            return new PointCloudShape(scaled.AsSpan());
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"Mesh collider on '{name}' has no volume ({_points.Length} points); it is left out of the physics world.");
            return null;
        }
    }
}
