using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using static ScopeWatch.Content.UiKit;

namespace ScopeWatch.Content;

/// <summary>
/// The debug window "UIWindowDebug" on the left edge, under the tutorial's cards and the windows: the frame rate, a free debug line, the sniper
/// position with its distance, the zoom field of view and both look sensitivities of the item in
/// hand with their plus and minus buttons, and the three test buttons (win, fail, next position).
/// It stays open while other windows open and close; the level shows it only in debug runs.
/// </summary>
internal static class DebugWindowBuilder
{
    public const string WindowName = "UIWindowDebug";
    private const float Row = 78f;
    private const float FontSize = 34f;
    /// <summary>
    /// The window's place from the middle of the left edge: it spans 770 to 1610 px from the top of
    /// the reference, between the tutorial's cards along the top and the item buttons at the bottom.
    /// </summary>
    public static readonly Vector2 Position = new(20, -230);

    public static UIWindowDebug Build(Transform parent)
    {
        var rt = RectTransform.Create(WindowName, parent);
        // On the left, below the tutorial's cards along the top (step 2 and 4 end 760 px down).
        rt.Place(new Vector2(0f, 0.5f), Position, new Vector2(500, 840));
        var back = rt.gameObject.AddComponent<Image>();
        back.sprite = Sprites.roundedRect;
        back.type = ImageType.Sliced;
        back.color = new Color(0.02f, 0.03f, 0.05f, 0.7f);
        var window = Window<UIWindowDebug>(rt, WindowName);
        window.IsOnPausedGame = false;
        window.IsNotClosed = true;
        var root = rt.transform;

        var fps = Label<Text>(root, "TextFPS", new Vector2(0f, 1f), new Vector2(20, -14), new Vector2(460, 60), "0", 44, UiPalette.Win);
        fps.alignment = TextAlignment.Left;
        fps.gameObject.AddComponent<UI_FPS>();

        window.DebugText = Line(root, "DebugText", 1);
        window.TextSniperPosition = Line(root, "TextSniperPosition", 2);
        window.TextDistance = Line(root, "TextDistance", 3);
        window.TextFOV = Line(root, "TextFOV", 4);
        (window.fov_minus, window.fov_plus) = PlusMinus(root, "fov", 4);
        window.TextSensitivityV = Line(root, "TextSensitivityV", 5);
        (window.sensV_minus, window.sensV_plus) = PlusMinus(root, "sensV", 5);
        window.TextSensitivityH = Line(root, "TextSensitivityH", 6);
        (window.sensH_minus, window.sensH_plus) = PlusMinus(root, "sensH", 6);

        var tests = new GameObject("UIDebugButtonTest");
        tests.transform.SetParent(root, false);
        tests.AddComponent<RectTransform>().Stretch();
        var test = tests.AddComponent<UIDebugButtonTest>();
        TestButton(tests.transform, "ButtonWin", 0, "WIN", UiPalette.Win, test.OnWin);
        TestButton(tests.transform, "ButtonFailed", 1, "FAIL", UiPalette.Fail, test.OnFailed);
        TestButton(tests.transform, "ButtonPosition", 2, "NEXT POS", UiPalette.Accent, test.OnChngePosition);
        return window;
    }

    private static RichText Line(Transform root, string name, int row)
    {
        var label = Label<RichText>(root, name, new Vector2(0f, 1f), new Vector2(20, -14 - row * Row), new Vector2(300, 64), "", FontSize, Color.white);
        label.alignment = TextAlignment.Left;
        label.fontStyle = FontStyle.Normal;
        return label;
    }

    private static (Button Minus, Button Plus) PlusMinus(Transform root, string name, int row)
    {
        var y = -14 - row * Row;
        var minus = MakeButton(root, name + "_minus", new Vector2(1f, 1f), new Vector2(-100, y), new Vector2(70, 64), "-", UiPalette.TableText, 44);
        var plus = MakeButton(root, name + "_plus", new Vector2(1f, 1f), new Vector2(-20, y), new Vector2(70, 64), "+", UiPalette.TableText, 44);
        return (minus, plus);
    }

    private static void TestButton(Transform parent, string name, int index, string caption, Color color, Action onClick)
    {
        var button = MakeButton(parent, name, new Vector2(0.5f, 0f), new Vector2(0, 20 + index * 100), new Vector2(440, 86), caption, color, 40);
        button.onClick.AddListener(onClick);
    }
}
