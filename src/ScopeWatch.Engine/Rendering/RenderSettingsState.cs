/*
 * Holds the scene look that RenderSettings reads and writes; its RenderWorld keeps one instance
 * and resets it in place when a scene unloads.
 */
using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>The render settings of the loaded scene (see <see cref="RenderSettings"/>).</summary>
internal sealed class RenderSettingsState
{
    public Material? skybox;
    public bool fog;
    public Color fogColor;
    public FogMode fogMode;
    public float fogStartDistance;
    public float fogEndDistance;
    public float fogDensity;
    public Color ambientLight;
    public Light? sun;
    public Vector3 defaultSunDirection;
    public Color defaultSunColor;

    public RenderSettingsState() => Reset();

    /// <summary>
    /// A field left out here would carry its value into the next scene.
    /// </summary>
    public void Reset()
    {
        skybox = null;
        fog = false;
        fogColor = new Color(0.5f, 0.5f, 0.5f);
        fogMode = FogMode.ExponentialSquared;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        // In the default squared mode, exp(-(0.01 × 100)²) leaves about 37% of a surface's colour
        // at 100 units.
        fogDensity = 0.01f;
        ambientLight = new Color(0.45f, 0.47f, 0.52f);
        sun = null;
        // Used only while RenderSettings.sun finds no light.
        defaultSunDirection = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(50f, -30f, 0f));
        defaultSunColor = new Color(1f, 0.96f, 0.88f);
    }
}
