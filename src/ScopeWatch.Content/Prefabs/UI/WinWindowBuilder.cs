using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>The win window "UIWindowWin": the result window saying "LEVEL COMPLETE!" with the level's summary and best time.</summary>
internal static class WinWindowBuilder
{
    public const float SummaryFontSize = 40f;

    public static UIWindowWin Build(Transform parent)
    {
        var window = ResultWindowBuilder.Build<UIWindowWin>(parent, UiCanvasBuilder.WinWindowName, "LEVEL COMPLETE!", UiPalette.Win);
        // The level's coins fly to the balance.
        CoinRewardBuilder.Build(window.transform);
        var summary = window.gameObject.AddComponent<UIWinSummary>();
        summary.textSummary = ResultWindowBuilder.Line(window.transform, "TextSummary", ResultWindowBuilder.FirstLinePosition, UiPalette.HudLine);
        // The summary's four figures stay on one line at every scale (a wrapped line runs into the best time).
        summary.textSummary.fontSize = SummaryFontSize;
        summary.textSummary.GetComponent<RectTransform>()!.sizeDelta = new System.Numerics.Vector2(ResultWindowBuilder.BackingSize.X, ResultWindowBuilder.LineSize.Y);
        summary.textBest = ResultWindowBuilder.Line(window.transform, "TextBestTime", ResultWindowBuilder.SecondLinePosition, UiPalette.Win);
        return window;
    }
}
