namespace ScopeWatch.Engine;

/// <summary>How the width and height scales are combined when scaling with the screen size.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend of width and height scale by <see cref="CanvasScaler.matchWidthOrHeight"/> (in log space).</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller of the two scales: the whole reference area stays on screen.</summary>
    Expand,

    /// <summary>The larger of the two scales: the reference area covers the screen.</summary>
    Shrink,
}
