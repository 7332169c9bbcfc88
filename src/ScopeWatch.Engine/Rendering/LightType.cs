namespace ScopeWatch.Engine;

public enum LightType
{
    /// <summary>Parallel light along the light's +z, like the sun.</summary>
    Directional,

    /// <summary>Kept for scene data; the renderer lights with directional lights only.</summary>
    Point,

    /// <summary>Kept for scene data; the renderer lights with directional lights only.</summary>
    Spot,
}
