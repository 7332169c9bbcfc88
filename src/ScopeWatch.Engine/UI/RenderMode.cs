namespace ScopeWatch.Engine;

/// <summary>Where a canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>Over the 3D view, in screen pixels, scaled by the canvas scaler.</summary>
    ScreenSpaceOverlay,

    /// <summary>In the 3D scene, placed by the canvas's transform (speech bubbles).</summary>
    WorldSpace,
}
