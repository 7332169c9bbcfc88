using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>Sun, ambient light and fog of one frame, in the mirrored space the GPU draws in.</summary>
internal readonly struct FrameLighting
{
    public FrameLighting(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector4 fog, Vector3 fogColor)
    {
        this.sunDirection = sunDirection;
        this.sunColor = sunColor;
        this.ambient = ambient;
        this.fog = fog;
        this.fogColor = fogColor;
    }

    /// <summary>Direction the sunlight travels in.</summary>
    public Vector3 sunDirection { get; }

    public Vector3 sunColor { get; }

    public Vector3 ambient { get; }

    /// <summary>x start, y end, z density, w mode (0 off, 1 linear, 2 exponential, 3 exponential squared).</summary>
    public Vector4 fog { get; }

    public Vector3 fogColor { get; }

    /// <summary>The current scene's settings.</summary>
    public static FrameLighting FromScene()
    {
        var sun = RenderSettings.sunColor;
        var amb = RenderSettings.ambientLight;
        var fc = RenderSettings.fogColor;
        var mode = RenderSettings.fog ? (float)(int)RenderSettings.fogMode : 0f;
        return new FrameLighting(
            Vector3.Normalize(DrawSpace.Of(RenderSettings.sunDirection)),
            new Vector3(sun.r, sun.g, sun.b),
            new Vector3(amb.r, amb.g, amb.b),
            new Vector4(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fogDensity, mode),
            new Vector3(fc.r, fc.g, fc.b));
    }

    /// <summary>How much of a colour is left at <paramref name="distance"/> from the camera.</summary>
    public float FogVisibility(float distance)
        => fog.W < 0.5f ? 1f : RenderSettings.FogVisibility((FogMode)(int)fog.W, distance, fog.X, fog.Y, fog.Z);
}
