using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using static ScopeWatch.Content.UiKit;

namespace ScopeWatch.Content;

/// <summary>The layout the win and failure windows share: the result, the high-score table, next level and restart.</summary>
internal static class ResultWindowBuilder
{
    public static T Build<T>(Transform parent, string name, string result, Color color) where T : UIWindow, new()
    {
        var rt = Panel(parent, name);
        Shade(rt.transform);
        var window = Window<T>(rt, name);

        Label<Text>(rt.transform, "TextResult", new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(1000, 160), result, 96, color);
        // Room for the high-score table, which fills this area when it is shown.
        var table = Box(rt.transform, UiCanvasBuilder.HighScoresAreaName, new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(860, 760), UiPalette.Panel);
        table.raycastTarget = false;
        HighScoresTableBuilder.Build(table.transform);

        var next = MakeButton(rt.transform, "ButtonNextLevel", new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(720, 170), "NEXT LEVEL", UiPalette.Accent, 72);
        var nextComponent = next.gameObject.AddComponent<UIButtonNextLevel>();
        next.onClick.AddListener(nextComponent.NextLevel);

        var restart = MakeButton(rt.transform, "ButtonRestart", new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(720, 150), "RESTART", new Color(0.86f, 0.89f, 0.95f), 64);
        var restartComponent = restart.gameObject.AddComponent<UIButtonRestart>();
        restart.onClick.AddListener(restartComponent.OnRestartLevel);
        window.mainButton = window is UIWindowWin ? next : restart;
        return window;
    }
}
