namespace ScopeWatch.Desktop;

/// <summary>How the desktop window runs the game.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "ScopeWatch";

    /// <summary>The game's own resolution; the window starts at this size and letterboxes it when resized.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Save a PNG of frame <see cref="ScreenshotFrame"/> here, then stop.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; } = 120;

    public int? MaxFrames { get; init; }

    public double? MaxSeconds { get; init; }

    /// <summary>Fixed simulated frame time for screenshot runs, so a given frame shows the same moment every time.</summary>
    public double? FixedFrameSeconds { get; init; }
}
