using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using static ScopeWatch.Content.UiKit;

namespace ScopeWatch.Content;

/// <summary>
/// The layout the win and failure windows share: the result, room for a line or two under it, the
/// high-score table, and the next-level and restart buttons; the main one of them is large, the
/// other smaller beneath it.
/// </summary>
internal static class ResultWindowBuilder
{
    public static readonly Vector2 FirstLinePosition = new(0, -330);
    public static readonly Vector2 SecondLinePosition = new(0, -410);
    public static readonly Vector2 LineSize = new(1000, 80);
    public const float LineFontSize = 44f;
    /// <summary>The backing card from just above the result to under the table (reference pixels from the top).</summary>
    public static readonly Vector2 BackingPosition = new(0, -185);
    public static readonly Vector2 BackingSize = new(1040, 1065);

    public static T Build<T>(Transform parent, string name, string result, Color color, bool restartFirst = false) where T : UIWindow, new()
    {
        var rt = Panel(parent, name);
        Shade(rt.transform);
        // An opaque card behind the result, its lines and the table, so that nothing left on screen
        // under the window (a tutorial's card along the top) shows through the words.
        var backing = Box(rt.transform, "Backing", new Vector2(0.5f, 1f), BackingPosition, BackingSize, UiPalette.ResultBacking);
        backing.raycastTarget = false;
        var window = Window<T>(rt, name);

        Label<Text>(rt.transform, "TextResult", new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(1000, 160), result, 96, color);
        // Room for the high-score table, which fills this area when it is shown.
        var table = Box(rt.transform, UiCanvasBuilder.HighScoresAreaName, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(860, 760), UiPalette.Panel);
        table.raycastTarget = false;
        HighScoresTableBuilder.Build(table.transform);

        var mainPosition = new Vector2(0, 420);
        var mainSize = new Vector2(720, 170);
        var smallPosition = new Vector2(0, 225);
        var smallSize = new Vector2(520, 120);
        var secondary = new Color(0.86f, 0.89f, 0.95f);

        var next = restartFirst
            ? MakeButton(rt.transform, "ButtonNextLevel", new Vector2(0.5f, 0f), smallPosition, smallSize, "NEXT LEVEL", secondary, 52)
            : MakeButton(rt.transform, "ButtonNextLevel", new Vector2(0.5f, 0f), mainPosition, mainSize, "NEXT LEVEL", UiPalette.Accent, 72);
        var nextComponent = next.gameObject.AddComponent<UIButtonNextLevel>();
        next.onClick.AddListener(nextComponent.NextLevel);

        var restart = restartFirst
            ? MakeButton(rt.transform, "ButtonRestart", new Vector2(0.5f, 0f), mainPosition, mainSize, "RESTART", UiPalette.Accent, 72)
            : MakeButton(rt.transform, "ButtonRestart", new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(720, 150), "RESTART", secondary, 64);
        var restartComponent = restart.gameObject.AddComponent<UIButtonRestart>();
        restart.onClick.AddListener(restartComponent.OnRestartLevel);
        window.mainButton = window is UIWindowWin ? next : restart;
        return window;
    }

    /// <summary>A line of text under the result.</summary>
    public static Text Line(Transform window, string name, Vector2 position, Color color)
        => Label<Text>(window, name, new Vector2(0.5f, 1f), position, LineSize, "", LineFontSize, color);
}
