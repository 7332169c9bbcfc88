namespace ScopeWatch.Engine;

/// <summary>Kept for scene data; the renderer draws no shadows.</summary>
public enum ShadowCastingMode
{
    Off,
    On,
    TwoSided,
    ShadowsOnly,
}
