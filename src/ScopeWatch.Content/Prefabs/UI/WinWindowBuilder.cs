using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>The win window "UIWindowWin": the result window saying "LEVEL COMPLETE!".</summary>
internal static class WinWindowBuilder
{
    public static UIWindowWin Build(Transform parent)
    {
        var window = ResultWindowBuilder.Build<UIWindowWin>(parent, UiCanvasBuilder.WinWindowName, "LEVEL COMPLETE!", UiPalette.Win);
        // The level's coins fly to the balance.
        CoinRewardBuilder.Build(window.transform);
        return window;
    }
}
