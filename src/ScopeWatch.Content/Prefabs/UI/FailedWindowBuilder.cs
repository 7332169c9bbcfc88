using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>The failure window "UIWindowFailed": the result window saying "MISSION FAILED".</summary>
internal static class FailedWindowBuilder
{
    public static UIWindowFailed Build(Transform parent)
        => ResultWindowBuilder.Build<UIWindowFailed>(parent, UiCanvasBuilder.FailedWindowName, "MISSION FAILED", UiPalette.Fail);
}
