/*
 * Turns the label's text into a single styled run, or none when it is empty, and reuses it until
 * text or style changes.
 */
namespace ScopeWatch.Engine;

/// <summary>A plain label: the text as it is, angle brackets included, in one colour and size.</summary>
public class Text : TextGraphic
{
    [NonSerialized] private readonly List<TextRun> _runs = new(1);
    [NonSerialized] private string? _parsedText;
    [NonSerialized] private (Color Color, float Size, bool Bold) _parsedStyle;

    public override IReadOnlyList<TextRun> GetRuns()
    {
        var style = (color, fontSize, fontStyle == FontStyle.Bold);
        // Comparing references is cheap; an equal text in another string object merely rebuilds
        // the run.
        if (!ReferenceEquals(_parsedText, text) || _parsedStyle != style)
        {
            _parsedText = text;
            _parsedStyle = style;
            _runs.Clear();
            if (text.Length > 0)
                _runs.Add(new TextRun(TextRunKind.Text, text, 0, text.Length, style.Item1, style.Item2, style.Item3, -1, 0, RichTextParser.CountVisible(text)));
        }
        // The same list is refilled on a change, so callers should not keep it.
        return _runs;
    }
}
