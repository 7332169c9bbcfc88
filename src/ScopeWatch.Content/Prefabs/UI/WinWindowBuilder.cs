using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>The win window "UIWindowWin": the result window saying "LEVEL COMPLETE!" with the level's summary and best time.</summary>
internal static class WinWindowBuilder
{
    public static UIWindowWin Build(Transform parent)
    {
        var window = ResultWindowBuilder.Build<UIWindowWin>(parent, UiCanvasBuilder.WinWindowName, "LEVEL COMPLETE!", UiPalette.Win);
        // The level's coins fly to the balance.
        CoinRewardBuilder.Build(window.transform);
        var summary = window.gameObject.AddComponent<UIWinSummary>();
        summary.textSummary = ResultWindowBuilder.Line(window.transform, "TextSummary", ResultWindowBuilder.FirstLinePosition, UiPalette.HudLine);
        summary.textBest = ResultWindowBuilder.Line(window.transform, "TextBestTime", ResultWindowBuilder.SecondLinePosition, UiPalette.Win);
        return window;
    }
}
