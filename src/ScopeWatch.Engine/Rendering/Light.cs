using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>A light. A directional light shines along its transform's +z; the brightest enabled one is the sun.</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = new(1f, 0.96f, 0.88f);

    public float intensity { get; set; } = 1f;

    /// <summary>World direction the light travels in.</summary>
    public Vector3 direction => transform.forward;

    internal override void OnEngineEnabled(bool isEnabled)
    {
        var world = RenderWorld.Current;
        if (isEnabled)
        {
            if (!world.lights.Contains(this)) world.lights.Add(this);
        }
        else
        {
            world.lights.Remove(this);
        }
    }
}
