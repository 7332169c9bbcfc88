using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Builds a level's UI canvas "-----UI-----": the UI manager and the canvas rescaler on the root,
/// the game window, the debug window, the tutorials, the start, win and failure windows as its direct
/// children (hidden until opened), the radio panel and the on-screen joystick. Laid out on the 1080×1920 reference, in reference pixels; the windows come from their
/// own builders (<see cref="GameWindowBuilder"/>, <see cref="StartWindowBuilder"/>, …), made of the
/// widgets of <see cref="UiKit"/> in the colours of <see cref="UiPalette"/>.
/// </summary>
public static class UiCanvasBuilder
{
    public const string StartWindowName = "UIWindowStart";
    public const string GameWindowName = "UIWindowGame";
    public const string WinWindowName = "UIWindowWin";
    public const string FailedWindowName = "UIWindowFailed";
    public const string RadioName = "UIRadio";
    public const string HighScoresAreaName = "HighScoresTable";

    private static readonly Vector2 s_reference = new(1080, 1920);

    /// <summary>Builds the canvas under the current scene and answers its manager.</summary>
    public static UIManager Build()
    {
        var root = new GameObject(GameManager.UiCanvasName);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = s_reference;
        scaler.screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        // Portrait: the width decides the scale, so nothing is cut at the sides of tall screens;
        // the rescaler switches wider screens to the height.
        scaler.matchWidthOrHeight = 0f;
        root.AddComponent<UICanvasRescaller>();
        var manager = root.AddComponent<UIManager>();

        // The windows are the root's direct children in this order; each window has its own builder.
        manager.UIWindowGame = GameWindowBuilder.Build(root.transform);
        // Hidden unless the run is a debug run; over the HUD and under the tutorials and the other
        // windows, so a tutorial's card or a window is never drawn through (a step that dims the view
        // takes every touch anyway, and the windows have their own buttons).
        manager.UIWindowDebug = DebugWindowBuilder.Build(root.transform);
        // The tutorials draw over the HUD and under the other windows and the radio.
        manager.UITutorials = TutorialPanelsBuilder.Build(root.transform, manager.UIWindowGame);
        manager.UIWindowStart = StartWindowBuilder.Build(root.transform);
        manager.UIWindowWin = WinWindowBuilder.Build(root.transform);
        manager.UIWindowFailed = FailedWindowBuilder.Build(root.transform);
        manager.UIRadio = RadioBuilder.Build(root.transform);
        manager.Joystick = JoystickBuilder.Build(root.transform);
        return manager;
    }
}
