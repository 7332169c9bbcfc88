namespace ScopeWatch.Engine;

/// <summary>
/// Which part of an outline shows. The renderer draws the outline where the object's edge is
/// visible for every mode; the silhouette modes also fill the object with the outline colour.
/// </summary>
public enum OutlineMode
{
    OutlineAll,
    OutlineVisible,
    OutlineHidden,
    OutlineAndSilhouette,
    SilhouetteOnly,
}
