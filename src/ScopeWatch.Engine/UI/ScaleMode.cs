namespace ScopeWatch.Engine;

/// <summary>How a <see cref="CanvasScaler"/> sizes the UI.</summary>
public enum ScaleMode
{
    /// <summary>A fixed scale factor, whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>Scale so the reference resolution maps onto the screen.</summary>
    ScaleWithScreenSize,
}
