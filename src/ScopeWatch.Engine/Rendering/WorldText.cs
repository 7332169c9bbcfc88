using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// A text label in the world. It lies in its transform's x–y plane and reads left to right along
/// +x when seen from its front (the −z side), like a camera looking along +z sees it; with
/// <see cref="billboard"/> it turns to face the camera instead. Lines are separated by '\n'; a tag
/// "&lt;sprite index=N&gt;" shows sprite N of <see cref="spriteAtlas"/> (the emoticons unless set) as
/// one character; an index outside the atlas shows nothing.
/// </summary>
public sealed class WorldText : Renderer
{
    private string _text = "";
    [NonSerialized] private string? _linesFor;
    [NonSerialized] private readonly List<List<(string? Text, int Sprite)>> _lines = new();

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public Color color { get; set; } = Color.white;

    /// <summary>Height of one line in world units.</summary>
    public float fontSize { get; set; } = 0.5f;

    public bool bold { get; set; }

    /// <summary>Where the text sits around the transform's position.</summary>
    public TextAlignment alignment { get; set; } = TextAlignment.Center;

    /// <summary>Always face the camera (keeping the camera's up), whatever the transform's rotation.</summary>
    public bool billboard { get; set; }

    /// <summary>Sprites that "&lt;sprite index=N&gt;" tags show; null means <see cref="Sprites.emoticons"/>.</summary>
    public IReadOnlyList<Sprite>? spriteAtlas { get; set; }

    /// <summary>Rough box (glyph widths are the renderer's): about 0.6 line heights a character, centred on the position.</summary>
    public override Bounds localBounds
    {
        get
        {
            var lines = Lines();
            var longest = 0;
            for (var i = 0; i < lines.Count; i++)
            {
                var n = 0;
                foreach (var (text, _) in lines[i]) n += text?.Length ?? 1;
                longest = Math.Max(longest, n);
            }
            var w = longest * fontSize * 0.6f;
            var h = lines.Count * fontSize * 1.15f;
            // Any alignment stays inside a box twice the text's size around the position.
            return new Bounds(Vector3.Zero, new Vector3(w * 2f, h * 2f, 0.01f));
        }
    }

    internal override bool HasContent => _text.Length > 0 && fontSize > 0f;

    /// <summary>The text split into lines of text pieces and sprite indices; worked out again only when the text changes.</summary>
    internal IReadOnlyList<List<(string? Text, int Sprite)>> Lines()
    {
        if (ReferenceEquals(_linesFor, _text)) return _lines;
        _linesFor = _text;
        _lines.Clear();
        foreach (var line in _text.Split('\n'))
        {
            var pieces = new List<(string? Text, int Sprite)>();
            SplitLine(line, pieces);
            _lines.Add(pieces);
        }
        return _lines;
    }

    /// <summary>Splits a line into text pieces and sprite indices (sprite pieces have text null).</summary>
    internal static void SplitLine(string line, List<(string? Text, int Sprite)> pieces)
    {
        pieces.Clear();
        var i = 0;
        var start = 0;
        while (i < line.Length)
        {
            if (line[i] == '<' && TryReadSpriteTag(line, i, out var index, out var end))
            {
                if (i > start) pieces.Add((line[start..i], -1));
                pieces.Add((null, index));
                i = end;
                start = i;
                continue;
            }
            i++;
        }
        if (start < line.Length) pieces.Add((line[start..], -1));
    }

    private static bool TryReadSpriteTag(string s, int at, out int index, out int end)
    {
        index = -1;
        end = at;
        const string head = "<sprite index=";
        if (string.CompareOrdinal(s, at, head, 0, head.Length) != 0) return false;
        var j = at + head.Length;
        var digits = j;
        while (j < s.Length && char.IsAsciiDigit(s[j])) j++;
        if (j == digits || j >= s.Length || s[j] != '>' || j - digits > 6) return false;
        index = int.Parse(s.AsSpan(digits, j - digits), System.Globalization.CultureInfo.InvariantCulture);
        end = j + 1;
        return true;
    }
}
