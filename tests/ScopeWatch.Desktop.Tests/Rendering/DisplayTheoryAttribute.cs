namespace ScopeWatch.Desktop.Tests.Rendering;

/// <summary>A theory that needs a window: skipped, with the reason, when there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DesktopHost.DisplayAvailable) Skip = "no display (set DISPLAY or run under xvfb-run)";
    }
}
