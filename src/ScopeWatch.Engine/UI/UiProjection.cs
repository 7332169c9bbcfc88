using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>World-space canvases seen through the main camera.</summary>
internal static class UiProjection
{
    /// <summary>A world point to a screen pixel; z is the distance in front of the camera (negative: behind it, or no camera).</summary>
    public static Vector3 WorldToScreen(Vector3 world) => new(world.X, world.Y, -1f);

    /// <summary>Where the line of sight through a screen pixel meets a plane.</summary>
    public static bool TryScreenToPlane(Vector2 screenPoint, Vector3 planePoint, Vector3 planeNormal, out Vector3 hit)
    {
        hit = default;
        return false;
    }
}
