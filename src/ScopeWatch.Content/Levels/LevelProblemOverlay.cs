using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>A panel over the top of the screen, above every other canvas, listing the problems of a watched level file.</summary>
public sealed class LevelProblemOverlay : Behaviour
{
    public const string ObjectName = "LevelProblems";
    public const int SortingOrder = 1000;
    /// <summary>The panel lists at most this many problem lines, then how many more there are.</summary>
    public const int MaxLines = 12;

    [NonSerialized] private GameObject? _panel;
    [NonSerialized] private Text? _text;

    /// <summary>The text on show, empty while hidden.</summary>
    public string shown => _panel != null && _panel.activeSelf ? _text?.text ?? "" : "";

    /// <summary>Builds the overlay, hidden, on an object that lives across scene loads.</summary>
    public static LevelProblemOverlay Create()
    {
        var root = new GameObject(ObjectName);
        DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.matchWidthOrHeight = 0f;
        var overlay = root.AddComponent<LevelProblemOverlay>();

        var panel = RectTransform.Create("Panel", root.transform);
        panel.Place(new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(1060, 760));
        var back = panel.gameObject.AddComponent<Image>();
        back.sprite = Sprites.white;
        back.color = new Color(0.35f, 0.02f, 0.04f, 0.86f);
        back.raycastTarget = false;

        var label = RectTransform.Create("Text", panel.transform);
        label.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1020, 720));
        var text = label.gameObject.AddComponent<Text>();
        text.fontSize = 30;
        text.color = Color.white;
        text.alignment = TextAlignment.Left;
        text.enableWordWrapping = true;
        text.raycastTarget = false;

        overlay._panel = panel.gameObject;
        overlay._text = text;
        panel.gameObject.SetActive(false);
        return overlay;
    }

    /// <summary>Shows <paramref name="lines"/> under a heading that says the last good level stays on screen.</summary>
    public void Show(IReadOnlyList<string> lines)
    {
        if (_panel == null || _text == null) return;
        var shownLines = lines.Take(MaxLines).ToList();
        if (lines.Count > MaxLines) shownLines.Add($"… and {lines.Count - MaxLines} more");
        _text.text = "The level file does not validate; the last good level stays on screen." + Environment.NewLine + string.Join(Environment.NewLine, shownLines);
        _panel.SetActive(true);
    }

    public void Hide()
    {
        if (_panel != null) _panel.SetActive(false);
    }
}
