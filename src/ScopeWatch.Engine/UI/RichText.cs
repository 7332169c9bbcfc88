namespace ScopeWatch.Engine;

/// <summary>
/// A label with rich-text tags (<c>&lt;color&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;size&gt;</c>,
/// <c>&lt;sprite index=N&gt;</c>, <c>&lt;br&gt;</c>; see <see cref="RichTextParser"/>), emoticons
/// drawn inline from <see cref="Sprites.emoticons"/>, and a limit of visible characters for typing
/// effects: a sprite counts as one character, tags as none.
/// </summary>
public class RichText : TextGraphic
{
    private int _maxVisibleCharacters = 99999;

    [NonSerialized] private readonly List<TextRun> _runs = new();
    [NonSerialized] private string? _parsedText;
    [NonSerialized] private (Color Color, float Size, bool Bold) _parsedStyle;
    [NonSerialized] private int _visibleCount;

    /// <summary>Only this many visible characters are drawn (the rest keeps its place).</summary>
    public int maxVisibleCharacters
    {
        get => _maxVisibleCharacters;
        set => _maxVisibleCharacters = Math.Max(0, value);
    }

    public override int visibleCharacterLimit => _maxVisibleCharacters;

    /// <summary>Visible characters of the whole text (sprites count one each).</summary>
    public int characterCount
    {
        get
        {
            GetRuns();
            return _visibleCount;
        }
    }

    /// <summary>The text without tags; sprites become U+FFFC.</summary>
    public string GetParsedText() => RichTextParser.PlainText(text);

    public override IReadOnlyList<TextRun> GetRuns()
    {
        var style = (color, fontSize, fontStyle == FontStyle.Bold);
        if (!ReferenceEquals(_parsedText, text) || _parsedStyle != style)
        {
            _parsedText = text;
            _parsedStyle = style;
            _visibleCount = RichTextParser.Parse(text, style.Item1, style.Item2, style.Item3, _runs);
        }
        return _runs;
    }
}
