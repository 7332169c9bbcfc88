using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The failure window "UIWindowFailed": the result window saying "MISSION FAILED", why in one line
/// under it, and RESTART as its main button.
/// </summary>
internal static class FailedWindowBuilder
{
    public static UIWindowFailed Build(Transform parent)
    {
        var window = ResultWindowBuilder.Build<UIWindowFailed>(parent, UiCanvasBuilder.FailedWindowName, "MISSION FAILED", UiPalette.Fail, restartFirst: true);
        var reason = window.gameObject.AddComponent<UIFailureReason>();
        reason.textReason = ResultWindowBuilder.Line(window.transform, "TextReason", ResultWindowBuilder.FirstLinePosition, UiPalette.HudLine);
        return window;
    }
}
