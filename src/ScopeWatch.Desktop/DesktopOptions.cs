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

    /// <summary>Open the pause overlay at <see cref="ScreenshotFrame"/>, save a PNG of the window here, then stop.</summary>
    public string? PauseScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; } = 120;

    public int? MaxFrames { get; init; }

    public double? MaxSeconds { get; init; }

    /// <summary>Fixed simulated frame time for screenshot runs, so a given frame shows the same moment every time.</summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>The player's settings (defaults when null); the host applies and edits them.</summary>
    public Settings.DesktopSettings? Settings { get; init; }

    /// <summary>Where changed settings are saved; null keeps them for this run only.</summary>
    public string? SettingsPath { get; init; }

    /// <summary>False where nobody sits at the window (a bot, a screenshot run): losing focus then never pauses.</summary>
    public bool PauseOnFocusLossAllowed { get; init; } = true;

    /// <summary>The game's buttons and windows for the desktop's keys and mouse buttons.</summary>
    public IDesktopGame? Game { get; init; }

    /// <summary>
    /// Called once the window is open, before the first frame (start-up work that ran meanwhile is
    /// finished here); false closes the window and <see cref="DesktopHost.Run"/> answers 1.
    /// </summary>
    public Func<bool>? BeforeFirstFrame { get; init; }

    /// <summary>What turns the game's frames into sounds; none when null.</summary>
    public Audio.IGameSounds? Sounds { get; init; }
}
