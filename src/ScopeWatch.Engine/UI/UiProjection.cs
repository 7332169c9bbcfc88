using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>World-space canvases seen through the main camera.</summary>
internal static class UiProjection
{
    /// <summary>A world point to a screen pixel; z is the depth in front of the camera (negative: behind it, or no camera).</summary>
    public static Vector3 WorldToScreen(Vector3 world)
    {
        var cam = Camera.main;
        return cam == null ? new Vector3(world.X, world.Y, -1f) : cam.WorldToScreenPoint(world);
    }

    /// <summary>Where the line of sight through a screen pixel meets a plane, in front of the camera.</summary>
    public static bool TryScreenToPlane(Vector2 screenPoint, Vector3 planePoint, Vector3 planeNormal, out Vector3 hit)
    {
        hit = default;
        var cam = Camera.main;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(screenPoint);
        var denom = Vector3.Dot(ray.direction, planeNormal);
        if (MathF.Abs(denom) < 1e-6f) return false;
        var t = Vector3.Dot(planePoint - ray.origin, planeNormal) / denom;
        if (t < 0) return false;
        hit = ray.GetPoint(t);
        return true;
    }
}
