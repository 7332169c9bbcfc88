/*
 * Scans the text once for anything shaped like a tag, and a tag counts only when both its shape
 * and its content are understood; otherwise its characters stay in the surrounding text. Parse
 * drives the scan: TryReadTag cuts out the candidate, TryApply turns it into an effect, and Flush
 * emits the text before it in the style that held until then. Runs point into the source string by
 * start and length and carry a running visible index. Limit relies on that index to cut a parsed
 * list without parsing again. The class keeps no state between calls; the caller owns the output
 * lists, which are cleared first.
 */
using System.Globalization;

namespace ScopeWatch.Engine;

/// <summary>
/// Splits rich text into styled runs. Tags: <c>&lt;color=#RRGGBB[AA]&gt;</c> (or a colour name, or
/// the short <c>&lt;#RRGGBB&gt;</c>) … <c>&lt;/color&gt;</c>; <c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c>;
/// <c>&lt;size=N&gt;</c> (absolute), <c>&lt;size=N%&gt;</c>, <c>&lt;size=+N&gt;</c> / <c>-N</c> …
/// <c>&lt;/size&gt;</c>; <c>&lt;sprite index=N&gt;</c> or <c>&lt;sprite=N&gt;</c> (an emoticon);
/// <c>&lt;br&gt;</c>. <c>&lt;i&gt;</c>, <c>&lt;u&gt;</c> and <c>&lt;s&gt;</c> are accepted and
/// not drawn. Anything else in angle brackets is shown as text. Every character outside tags is a
/// visible character (a surrogate pair counts once); a sprite and a line break count as one each.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Slots in each style stack. Slot 0 holds the base style, so 31 colours or sizes can nest; an
    /// opening tag beyond that is still removed from the text but pushes nothing.
    /// </summary>
    private const int MaxDepth = 32;

    /// <summary>Parses <paramref name="text"/> into <paramref name="output"/>; answers the number of visible characters.</summary>
    public static int Parse(string? text, Color baseColor, float baseSize, bool baseBold, List<TextRun> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        if (string.IsNullOrEmpty(text)) return 0;
        Span<Color> colors = stackalloc Color[MaxDepth];
        Span<float> sizes = stackalloc float[MaxDepth];
        var colorDepth = 0;
        var sizeDepth = 0;
        colors[0] = baseColor;
        sizes[0] = baseSize;
        // Bold has only two states, so a count replaces a stack: two opening tags need two closing
        // ones. A label that is bold by default stays bold whatever the count.
        var bold = 0;
        var visible = 0;
        // Start of the text not yet emitted. It moves only past an accepted tag, so a rejected '<'
        // stays inside the pending run instead of splitting it.
        var segment = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<' || !TryReadTag(text, i, out var end, out var tag))
            {
                i++;
                continue;
            }
            // A working copy of the current style. TryApply needs the current size for relative
            // sizes, and its result reaches the stacks only through the push cases below.
            var state = new State(colors[colorDepth], sizes[sizeDepth], baseBold || bold > 0);
            if (!TryApply(tag, baseSize, ref state, out var effect, out var spriteIndex))
            {
                i++;
                continue;
            }
            // Must come before the effect is applied, because the text ahead of the tag still
            // belongs to the old style.
            Flush(text, segment, i, colors[colorDepth], sizes[sizeDepth], baseBold || bold > 0, ref visible, output);
            // A closing tag with nothing open matches no case: it disappears from the text and the
            // base style in slot 0 is never popped.
            switch (effect)
            {
                case Effect.PushColor when colorDepth + 1 < MaxDepth:
                    colors[++colorDepth] = state.color;
                    break;
                case Effect.PopColor when colorDepth > 0:
                    colorDepth--;
                    break;
                case Effect.PushSize when sizeDepth + 1 < MaxDepth:
                    sizes[++sizeDepth] = state.size;
                    break;
                case Effect.PopSize when sizeDepth > 0:
                    sizeDepth--;
                    break;
                case Effect.Bold:
                    bold++;
                    break;
                case Effect.EndBold when bold > 0:
                    bold--;
                    break;
                case Effect.Sprite:
                    // The run spans the whole tag in the source but counts as one visible
                    // character. For "ab<sprite=3>c" the runs start at 0, 2 and 12, have visible
                    // indexes 0, 2 and 3, and Parse returns 4. White replaces the current text
                    // colour; the size still follows the tags.
                    output.Add(new TextRun(TextRunKind.Sprite, text, i, end - i + 1, Color.white, sizes[sizeDepth], false, spriteIndex, visible, 1));
                    visible++;
                    break;
                case Effect.LineBreak:
                    output.Add(new TextRun(TextRunKind.LineBreak, text, i, end - i + 1, colors[colorDepth], sizes[sizeDepth], false, -1, visible, 1));
                    visible++;
                    break;
            }
            i = end + 1;
            segment = i;
        }
        // Emits the tail after the last tag. Tags left open simply last to the end of the text.
        Flush(text, segment, text.Length, colors[colorDepth], sizes[sizeDepth], baseBold || bold > 0, ref visible, output);
        return visible;
    }

    /// <summary>The visible characters of <paramref name="text"/> without tags; sprites become U+FFFC and line breaks '\n'.</summary>
    public static string PlainText(string? text)
    {
        // Colour, size and weight passed here are arbitrary, since only the kind and span of each
        // run are read.
        var runs = new List<TextRun>();
        Parse(text, Color.white, 1f, false, runs);
        var sb = new System.Text.StringBuilder();
        foreach (var r in runs)
        {
            switch (r.kind)
            {
                case TextRunKind.Text: sb.Append(r.span); break;
                case TextRunKind.Sprite: sb.Append('\uFFFC'); break;
                default: sb.Append('\n'); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>Copies the runs into <paramref name="output"/> cut after <paramref name="maxVisible"/> visible characters.</summary>
    public static void Limit(IReadOnlyList<TextRun> runs, int maxVisible, List<TextRun> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // The output must be a different list from the runs, or this would empty the input before
        // it is read.
        output.Clear();
        foreach (var r in runs)
        {
            // Relies on the runs being in ascending visible order, as Parse emits them. A limit of
            // zero or less yields nothing.
            if (r.visibleIndex >= maxVisible) break;
            if (r.visibleIndex + r.visibleCount <= maxVisible)
            {
                output.Add(r);
                continue;
            }
            // Only a text run can straddle the limit, as sprites and line breaks count one. With a
            // limit of 3, a run at visible index 2 holding 4 characters keeps 1.
            var keep = maxVisible - r.visibleIndex;
            var length = LengthOfVisible(r.source.AsSpan(r.start, r.length), keep);
            output.Add(r with { length = length, visibleCount = keep });
            break;
        }
    }

    /// <summary>UTF-16 length of the first <paramref name="count"/> visible characters of <paramref name="s"/>.</summary>
    public static int LengthOfVisible(ReadOnlySpan<char> s, int count)
    {
        // Uses the same pairing rule as CountVisible, and the two must stay in step or Limit would
        // cut at the wrong place. An unpaired surrogate counts as one; a count beyond the end
        // gives the full length. For 'a', a surrogate pair and 'b', a count of 2 gives 3.
        var i = 0;
        for (var n = 0; n < count && i < s.Length; n++)
            i += char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
        return i;
    }

    /// <summary>Visible characters in <paramref name="s"/> (a surrogate pair counts once).</summary>
    public static int CountVisible(ReadOnlySpan<char> s)
    {
        var n = 0;
        for (var i = 0; i < s.Length; i++, n++)
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
        return n;
    }

    /// <summary>
    /// Adds the text between two tags as one run and advances the visible index past it. Adjacent
    /// tags leave an empty range, which adds no run.
    /// </summary>
    private static void Flush(string text, int from, int to, Color color, float size, bool bold, ref int visible, List<TextRun> output)
    {
        if (to <= from) return;
        var count = CountVisible(text.AsSpan(from, to - from));
        output.Add(new TextRun(TextRunKind.Text, text, from, to - from, color, size, bold, -1, visible, count));
        visible += count;
    }

    /// <summary>
    /// Finds the closing '&gt;' and returns the trimmed content between the brackets. Success
    /// guarantees a non-empty tag, which TryApply needs to look at its first character.
    /// </summary>
    private static bool TryReadTag(string text, int open, out int end, out ReadOnlySpan<char> tag)
    {
        tag = default;
        end = -1;
        for (var j = open + 1; j < text.Length; j++)
        {
            // A second '<' means the first was plain text. In "a < b <b>" the first bracket is
            // rejected here and the second gets its own try.
            if (text[j] == '<') return false;
            if (text[j] != '>') continue;
            if (j == open + 1) return false;
            end = j;
            tag = text.AsSpan(open + 1, j - open - 1).Trim();
            return tag.Length > 0;
        }
        return false;
    }

    /// <summary>
    /// None marks tags that are accepted and removed but change nothing, such as italics.
    /// </summary>
    private enum Effect
    {
        None,
        PushColor,
        PopColor,
        PushSize,
        PopSize,
        Bold,
        EndBold,
        Sprite,
        LineBreak,
    }

    private struct State(Color color, float size, bool bold)
    {
        public Color color = color;
        public float size = size;
        public bool bold = bold;
    }

    /// <summary>
    /// Interprets one tag. False means it is not understood and will be shown as text; the state is
    /// changed only when the result is true.
    /// </summary>
    private static bool TryApply(ReadOnlySpan<char> tag, float baseSize, ref State state, out Effect effect, out int spriteIndex)
    {
        effect = Effect.None;
        spriteIndex = -1;
        if (tag[0] == '#')
        {
            if (!Color.TryParseHtml(tag.ToString(), out var c)) return false;
            state.color = c;
            effect = Effect.PushColor;
            return true;
        }
        var closing = tag[0] == '/';
        var body = closing ? tag[1..] : tag;
        // The name is the leading run of ASCII letters, so "size=+4" splits into "size" and "=+4".
        var nameEnd = 0;
        while (nameEnd < body.Length && char.IsAsciiLetter(body[nameEnd])) nameEnd++;
        var name = body[..nameEnd];
        var rest = body[nameEnd..].Trim();
        if (closing)
        {
            if (rest.Length != 0) return false;
            if (Is(name, "color")) { effect = Effect.PopColor; return true; }
            if (Is(name, "size")) { effect = Effect.PopSize; return true; }
            if (Is(name, "b")) { effect = Effect.EndBold; return true; }
            return Is(name, "i") || Is(name, "u") || Is(name, "s");
        }
        if (Is(name, "b") || Is(name, "i") || Is(name, "u") || Is(name, "s"))
        {
            if (rest.Length != 0) return false;
            effect = Is(name, "b") ? Effect.Bold : Effect.None;
            return true;
        }
        if (Is(name, "br"))
        {
            // Accepts the self-closing spellings "br/" and "br /" too.
            if (rest.Length != 0 && !(rest.Length == 1 && rest[0] == '/')) return false;
            effect = Effect.LineBreak;
            return true;
        }
        if (Is(name, "color"))
        {
            if (!TryValue(rest, out var value) || !TryParseColor(value, out var c)) return false;
            state.color = c;
            effect = Effect.PushColor;
            return true;
        }
        if (Is(name, "size"))
        {
            if (!TryValue(rest, out var value) || !TryParseSize(value, baseSize, state.size, out var size)) return false;
            state.size = size;
            effect = Effect.PushSize;
            return true;
        }
        if (Is(name, "sprite"))
        {
            // <sprite=N> or <sprite index=N ...>; other attributes are ignored.
            ReadOnlySpan<char> value;
            if (rest.Length > 0 && rest[0] == '=')
            {
                if (!TryValue(rest, out value)) return false;
            }
            else if (!TryAttribute(rest, "index", out value)) return false;
            // Digits only: a sign or a number too large for an int leaves the tag as text. A
            // sprite run's index is therefore never negative, while -1 marks the other runs. No
            // upper bound is checked here.
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var index)) return false;
            spriteIndex = index;
            effect = Effect.Sprite;
            return true;
        }
        return false;
    }

    private static bool Is(ReadOnlySpan<char> name, string expected) => name.Equals(expected, StringComparison.OrdinalIgnoreCase);

    /// <summary>The value after '=' up to the first space, without quotes.</summary>
    private static bool TryValue(ReadOnlySpan<char> rest, out ReadOnlySpan<char> value)
    {
        value = default;
        if (rest.Length < 2 || rest[0] != '=') return false;
        // Quotes come off before the cut at the first space, so a quoted value is cut as well. An
        // empty result fails, which lets TryParseSize read the last character unchecked.
        value = Unquote(rest[1..].Trim());
        var space = value.IndexOf(' ');
        if (space >= 0) value = value[..space];
        return value.Length > 0;
    }

    /// <summary>
    /// Walks key=value pairs until the wanted key turns up. For "name=x index=4" the first pass
    /// skips "name=x" and the second returns "4".
    /// </summary>
    private static bool TryAttribute(ReadOnlySpan<char> rest, string attribute, out ReadOnlySpan<char> value)
    {
        value = default;
        while (rest.Length > 0)
        {
            rest = rest.TrimStart();
            var eq = rest.IndexOf('=');
            if (eq <= 0) return false;
            var key = rest[..eq].Trim();
            var after = rest[(eq + 1)..].TrimStart();
            int len;
            if (after.Length > 0 && after[0] == '"')
            {
                var close = after[1..].IndexOf('"');
                if (close < 0) return false;
                // The position was counted from after the opening quote, so two more cover both
                // quotes.
                len = close + 2;
            }
            else
            {
                len = after.IndexOf(' ');
                if (len < 0) len = after.Length;
            }
            if (key.Equals(attribute, StringComparison.OrdinalIgnoreCase))
            {
                value = Unquote(after[..len]);
                return value.Length > 0;
            }
            rest = after[len..];
        }
        return false;
    }

    /// <summary>
    /// Strips one matching pair of quotes; a lone or mismatched quote is left in place.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s)
        => s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0] ? s[1..^1] : s;

    /// <summary>
    /// Values starting with '#' go to the HTML colour parser; the rest must be one of the names
    /// below in any letter case. An unknown name fails, so its tag is shown as text.
    /// </summary>
    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.white;
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHtml(value.ToString(), out color);
        Color? named = value.ToString().ToLowerInvariant() switch
        {
            "black" => Color.black,
            "white" => Color.white,
            "red" => Color.red,
            "green" => Color.green,
            "blue" => Color.blue,
            "yellow" => Color.yellow,
            "orange" => new Color(1f, 0.5f, 0f),
            "purple" => new Color(0.63f, 0.13f, 0.94f),
            "grey" or "gray" => Color.gray,
            _ => null,
        };
        if (named is not { } n) return false;
        color = n;
        return true;
    }

    /// <summary>
    /// With base size 20 and current size 30, "150%" gives 30, "+4" gives 34 and "12" gives 12.
    /// </summary>
    private static bool TryParseSize(ReadOnlySpan<char> value, float baseSize, float current, out float size)
    {
        size = current;
        var percent = value[^1] == '%';
        if (percent) value = value[..^1];
        var relative = value.Length > 0 && (value[0] == '+' || value[0] == '-');
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n)) return false;
        // Percent is tested first and refers to the base size, so nested percentages do not
        // compound and a sign before one does not make it relative.
        size = percent ? baseSize * n / 100f : relative ? current + n : n;
        // A large reduction stops at zero: "-30" at size 20 gives 0, not -10.
        if (size < 0) size = 0;
        return true;
    }
}
