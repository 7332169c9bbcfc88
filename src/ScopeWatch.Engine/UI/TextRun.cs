namespace ScopeWatch.Engine;

/// <summary>
/// A piece of a label's text with one style. Text runs point into the source text
/// (<see cref="start"/>, <see cref="length"/>); <see cref="visibleIndex"/> is the number of visible
/// characters before the run, which the visible-character limit is counted against.
/// </summary>
public readonly record struct TextRun(
    TextRunKind kind,
    string source,
    int start,
    int length,
    Color color,
    float size,
    bool bold,
    int spriteIndex,
    int visibleIndex,
    int visibleCount)
{
    /// <summary>The run's characters (empty for sprites and line breaks).</summary>
    public string text => kind == TextRunKind.Text ? source.Substring(start, length) : "";

    public ReadOnlySpan<char> span => kind == TextRunKind.Text ? source.AsSpan(start, length) : ReadOnlySpan<char>.Empty;

    public override string ToString() => kind switch
    {
        TextRunKind.Sprite => $"[sprite {spriteIndex} {size}]",
        TextRunKind.LineBreak => "[br]",
        _ => $"\"{text}\" {color} {size}{(bold ? " bold" : "")}",
    };
}
