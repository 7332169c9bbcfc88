using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// The look of the loaded scene: sky, fog, ambient light and the sun. Every scene starts from the
/// defaults (no sky material: cameras clear to their background colour; no fog).
/// </summary>
public static class RenderSettings
{
    private static RenderSettingsState S => RenderWorld.Current.settings;

    /// <summary>Sky drawn behind everything (see <see cref="Material.Sky"/>); null clears to the camera's background colour.</summary>
    public static Material? skybox { get => S.skybox; set => S.skybox = value; }

    public static bool fog { get => S.fog; set => S.fog = value; }

    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }

    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }

    /// <summary>Linear fog: distance from the camera where fog begins.</summary>
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }

    /// <summary>Linear fog: distance from the camera where fog hides everything.</summary>
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }

    /// <summary>Exponential fogs: density per world unit.</summary>
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = MathF.Max(0f, value); }

    /// <summary>Light that reaches every surface from all sides.</summary>
    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }

    /// <summary>The sun: the light set here, else the brightest enabled directional light, else null (a default sun lights the scene).</summary>
    public static Light? sun
    {
        get
        {
            var s = S;
            if (s.sun != null && s.sun.isActiveAndEnabled) return s.sun;
            Light? best = null;
            foreach (var l in RenderWorld.Current.lights)
                if (l.type == LightType.Directional && (best == null || l.intensity > best.intensity)) best = l;
            return best;
        }
        set => S.sun = value;
    }

    /// <summary>World direction the sunlight travels in.</summary>
    public static Vector3 sunDirection => sun?.direction ?? S.defaultSunDirection;

    /// <summary>Sun colour times its intensity.</summary>
    public static Color sunColor
    {
        get
        {
            var l = sun;
            if (l == null) return S.defaultSunColor;
            var c = l.color * l.intensity;
            return new Color(c.r, c.g, c.b, 1f);
        }
    }

    /// <summary>How much of a surface's colour is left at <paramref name="distance"/> from the camera (1 = no fog, 0 = all fog).</summary>
    public static float FogVisibility(float distance)
    {
        if (!fog) return 1f;
        return FogVisibility(fogMode, distance, fogStartDistance, fogEndDistance, fogDensity);
    }

    internal static float FogVisibility(FogMode mode, float distance, float start, float end, float density)
    {
        distance = MathF.Max(0f, distance);
        switch (mode)
        {
            case FogMode.Linear:
                if (end <= start) return distance >= end ? 0f : 1f;
                return Mathf.Clamp01((end - distance) / (end - start));
            case FogMode.Exponential:
                return Mathf.Clamp01(MathF.Exp(-density * distance));
            default:
                var d = density * distance;
                return Mathf.Clamp01(MathF.Exp(-d * d));
        }
    }
}
