using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Builds a level's UI canvas "-----UI-----": the UI manager on the root, the start, game, win and
/// failure windows as its direct children (hidden until opened), the radio panel and the on-screen
/// joystick. Laid out on the 1080×1920 reference; every size below is in reference pixels.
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
    private static readonly Color s_shade = new(0.04f, 0.06f, 0.1f, 0.55f);
    private static readonly Color s_panel = new(0.08f, 0.11f, 0.17f, 0.9f);
    private static readonly Color s_accent = EnvironmentPalette.Hex(0xF2B134u);
    private static readonly Color s_win = EnvironmentPalette.Hex(0x7BD66Bu);
    private static readonly Color s_fail = EnvironmentPalette.Hex(0xF05A4Fu);
    private static readonly Color s_buttonText = EnvironmentPalette.Hex(0x1B1F27u);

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
        // Portrait: the width decides the scale, so nothing is cut at the sides of tall screens.
        scaler.matchWidthOrHeight = 0f;
        var manager = root.AddComponent<UIManager>();

        manager.UIWindowGame = BuildGameWindow(root.transform);
        manager.UIWindowStart = BuildStartWindow(root.transform);
        manager.UIWindowWin = BuildResultWindow<UIWindowWin>(root.transform, WinWindowName, "LEVEL COMPLETE!", s_win);
        manager.UIWindowFailed = BuildResultWindow<UIWindowFailed>(root.transform, FailedWindowName, "MISSION FAILED", s_fail);
        manager.UIRadio = BuildRadio(root.transform);
        manager.Joystick = BuildJoystick(root.transform);
        return manager;
    }

    private static UIWindowGame BuildGameWindow(Transform parent)
    {
        var rt = Panel(parent, GameWindowName);
        var window = Window<UIWindowGame>(rt, GameWindowName);
        // Opening the game view resumes play.
        window.IsOnPausedGame = false;
        window.IsOnPlayGame = true;
        return window;
    }

    private static UIWindowStart BuildStartWindow(Transform parent)
    {
        var rt = Panel(parent, StartWindowName);
        Shade(rt.transform);
        var window = Window<UIWindowStart>(rt, StartWindowName);

        var card = Box(rt.transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(860, 560), s_panel);
        Label<Text>(card.transform, "Mission", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(800, 80), "NEW MISSION", 56, s_accent);
        window.TextLevel = Label<RichText>(card.transform, "TextLevel", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(800, 160), string.Format(System.Globalization.CultureInfo.InvariantCulture, UIWindowStart.LevelFormat, 0), 128, Color.white);
        Label<Text>(card.transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(780, 120), "Find the killer before he strikes.", 44, new Color(0.85f, 0.88f, 0.94f));

        var play = MakeButton(rt.transform, "ButtonPlay", new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(600, 180), "PLAY", s_accent, 84);
        var component = play.gameObject.AddComponent<UIButtonPlay>();
        play.onClick.AddListener(component.OnPlay);
        return window;
    }

    private static T BuildResultWindow<T>(Transform parent, string name, string result, Color color) where T : UIWindow, new()
    {
        var rt = Panel(parent, name);
        Shade(rt.transform);
        var window = Window<T>(rt, name);

        Label<Text>(rt.transform, "TextResult", new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(1000, 160), result, 96, color);
        // Room for the high-score table, which fills this area when it is shown.
        var table = Box(rt.transform, HighScoresAreaName, new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(860, 760), s_panel);
        table.raycastTarget = false;

        var next = MakeButton(rt.transform, "ButtonNextLevel", new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(720, 170), "NEXT LEVEL", s_accent, 72);
        var nextComponent = next.gameObject.AddComponent<UIButtonNextLevel>();
        next.onClick.AddListener(nextComponent.NextLevel);

        var restart = MakeButton(rt.transform, "ButtonRestart", new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(720, 150), "RESTART", new Color(0.86f, 0.89f, 0.95f), 64);
        var restartComponent = restart.gameObject.AddComponent<UIButtonRestart>();
        restart.onClick.AddListener(restartComponent.OnRestartLevel);
        return window;
    }

    private static UIRadio BuildRadio(Transform parent)
    {
        var rt = Panel(parent, RadioName);
        var radio = rt.gameObject.AddComponent<UIRadio>();

        var mount = RectTransform.Create("mountRadio", rt.transform);
        mount.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1000, 220));
        radio.mountRadio = mount.transform;

        var back = mount.gameObject.AddComponent<Image>();
        back.sprite = Sprites.roundedRect;
        back.type = ImageType.Sliced;
        back.color = s_panel;
        back.raycastTarget = false;

        var icon = Box(mount.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(160, 160), s_accent, Sprites.circle);
        icon.raycastTarget = false;
        // A signal mark: a ring around a dot.
        Box(icon.transform, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 112), s_buttonText, Sprites.ring).raycastTarget = false;
        Box(icon.transform, "Dot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44), s_buttonText, Sprites.circle).raycastTarget = false;

        radio.radioText = Label<RichText>(mount.transform, "Text", new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(770, 190), "", 50, Color.white);
        radio.radioText.alignment = TextAlignment.Left;
        return radio;
    }

    private static Joystick BuildJoystick(Transform parent)
    {
        var background = Box(parent, "Joystick", new Vector2(0f, 0f), new Vector2(90, 90), new Vector2(300, 300), new Color(1, 1, 1, 0.25f), Sprites.circle);
        var handle = Box(background.transform, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130), new Color(1, 1, 1, 0.6f), Sprites.circle);
        handle.raycastTarget = false;
        var joystick = background.gameObject.AddComponent<FixedJoystick>();
        joystick.background = background.rectTransform;
        joystick.handle = handle.rectTransform;
        background.gameObject.SetActive(false);
        return joystick;
    }

    private static RectTransform Panel(Transform parent, string name)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    private static T Window<T>(RectTransform rt, string name) where T : UIWindow, new()
    {
        rt.gameObject.SetActive(false);
        var window = rt.gameObject.AddComponent<T>();
        window.WindowName = name;
        return window;
    }

    private static void Shade(Transform parent)
    {
        var rt = Panel(parent, "Shade");
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprites.white;
        image.color = s_shade;
    }

    private static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite ?? Sprites.roundedRect;
        image.type = sprite == null ? ImageType.Sliced : ImageType.Simple;
        image.color = color;
        return image;
    }

    private static T Label<T>(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color) where T : TextGraphic, new()
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, position, size);
        var label = rt.gameObject.AddComponent<T>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAlignment.Center;
        label.fontStyle = FontStyle.Bold;
        label.raycastTarget = false;
        return label;
    }

    private static Button MakeButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, float fontSize)
    {
        var image = Box(parent, name, anchor, position, size, color);
        var button = image.gameObject.AddComponent<Button>();
        Label<Text>(image.transform, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, fontSize, s_buttonText);
        return button;
    }
}
