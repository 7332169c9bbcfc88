using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>The six planes of a camera's view in world space, for skipping what cannot be seen.</summary>
internal struct Frustum
{
    private Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    public static Frustum Of(Camera camera)
    {
        var m = camera.worldToCameraMatrix * camera.projectionMatrix;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _p0 = c4 + c1,
            _p1 = c4 - c1,
            _p2 = c4 + c2,
            _p3 = c4 - c2,
            _p4 = c4 + c3,
            _p5 = c4 - c3,
        };
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public readonly bool MayContain(in Bounds box)
    {
        var c = box.center;
        var e = box.extents;
        return Inside(_p0, c, e) && Inside(_p1, c, e) && Inside(_p2, c, e) && Inside(_p3, c, e) && Inside(_p4, c, e) && Inside(_p5, c, e);
    }

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        var r = e.X * MathF.Abs(n.X) + e.Y * MathF.Abs(n.Y) + e.Z * MathF.Abs(n.Z);
        return Vector3.Dot(n, c) + p.W + r >= 0f;
    }
}
