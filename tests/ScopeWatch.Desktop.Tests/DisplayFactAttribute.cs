namespace ScopeWatch.Desktop.Tests;

/// <summary>A fact that needs a window: skipped, with the reason, when there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!ScopeWatch.Desktop.DesktopHost.DisplayAvailable) Skip = "no display (set DISPLAY or run under xvfb-run)";
    }
}
