namespace ScopeWatch.Engine;

/// <summary>What the two labels share: the text, its size in UI units, alignment, style and wrapping.</summary>
public abstract class TextGraphic : Graphic
{
    private string _text = "";
    private float _fontSize = 36f;
    private TextAlignment _alignment = TextAlignment.TopLeft;
    private FontStyle _fontStyle = FontStyle.Normal;
    private bool _wordWrap = true;
    private float _lineSpacing = 1f;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of the characters in UI units (pixels at scale 1).</summary>
    public float fontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) ? MathF.Max(0f, value) : _fontSize;
    }

    public TextAlignment alignment { get => _alignment; set => _alignment = value; }

    public FontStyle fontStyle { get => _fontStyle; set => _fontStyle = value; }

    /// <summary>Lines break at spaces to fit the rect's width when true.</summary>
    public bool enableWordWrapping { get => _wordWrap; set => _wordWrap = value; }

    /// <summary>Line height as a multiple of the usual one.</summary>
    public float lineSpacing { get => _lineSpacing; set => _lineSpacing = value; }

    /// <summary>The styled runs to draw (tags resolved for rich text; the whole text as one run otherwise).</summary>
    public abstract IReadOnlyList<TextRun> GetRuns();

    /// <summary>Characters drawn at most (all of them for a plain label).</summary>
    public virtual int visibleCharacterLimit => int.MaxValue;
}
