using ScopeWatch.Desktop;

namespace ScopeWatch.Tests.Desktop;

/// <summary>A fact that opens a window: skipped, with the reason, when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopHost.DisplayAvailable) Skip = "no display (set DISPLAY or run under xvfb-run)";
    }
}
