/*
 * Decides how an OverlayItem responds to Nudge and Activate.
 */
namespace ScopeWatch.Desktop.Pause;

internal enum OverlayItemKind
{
    Button,
    Slider,
    Toggle,
}
