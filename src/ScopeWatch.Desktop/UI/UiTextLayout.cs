/*
 * Turns a label's text runs into positioned glyphs in three passes: runs become a flat list of
 * atoms, atoms are cut into lines, and lines are aligned in the box. Each pass reads what the one
 * before left in the shared buffers, so their order matters; lines hold indexes into the atoms,
 * not copies. The passes are skipped while the key of inputs equals the last one. Positions are in
 * pixels from the top left corner of the box, with y growing downward.
 */
using System.Numerics;
using Raylib_cs;
using ScopeWatch.Desktop.Rendering;
using ScopeWatch.Engine;
using EColor = ScopeWatch.Engine.Color;
using RColor = Raylib_cs.Color;

namespace ScopeWatch.Desktop.UI;

/// <summary>
/// Lines and glyph positions of one label at its drawn pixel size, with fonts loaded at that size.
/// Kept until the text, its style or the box changes; the visible-character limit only hides glyphs.
/// </summary>
internal sealed unsafe class UiTextLayout
{
    /// <summary>
    /// Multiplied by the line's largest atom size and the label's line spacing: 20 px at spacing 1
    /// gives a 24 px line, with 2 px above and below the glyph cell.
    /// </summary>
    private const float LineHeightFactor = 1.2f;
    /// <summary>
    /// Puts atoms of mixed sizes on one baseline, taken at 0.8 of each size. In a 20 px line a 10
    /// px atom starts 8 px lower, so both baselines lie at 16 px.
    /// </summary>
    private const float BaselineFactor = 0.8f;
    private const float SpriteAdvanceFactor = 1.08f;

    /// <summary>
    /// The unit that lines are cut from: one code point, one sprite or one line break. Atoms that
    /// are not sprites must set spriteIndex to -1, because Place takes 0 and up as a sprite.
    /// </summary>
    private struct Atom
    {
        public int codepoint;
        public Font font;
        public float size;
        public RColor color;
        public int visibleIndex;
        public int spriteIndex;
        public float advance;
        public bool isSpace;
        public bool isNewline;
    }

    /// <summary>
    /// Record equality compares the text by content and the rest by value. An input that affects
    /// the layout but is left out here would not cause a new layout when it changes.
    /// </summary>
    private readonly record struct Key(string Text, EColor Color, float FontSize, FontStyle Style, TextAlignment Alignment, bool Wrap, float LineSpacing, Vector2 Box, float Scale);

    private readonly List<PlacedGlyph> _glyphs = new();
    /// <summary>
    /// Grows by doubling and is reused between layouts; entries from _atomCount on are leftovers
    /// and must not be read.
    /// </summary>
    private Atom[] _atoms = new Atom[64];
    private int _atomCount;
    /// <summary>
    /// End is exclusive, and Width leaves out trailing spaces.
    /// </summary>
    private readonly List<(int Start, int End, float Width, float Height, float MaxSize)> _lines = new();
    private Key _key;
    private bool _valid;

    public IReadOnlyList<PlacedGlyph> glyphs => _glyphs;

    /// <summary>Lays <paramref name="label"/> out in a box of <paramref name="boxPx"/> pixels at <paramref name="pxPerUnit"/> pixels per UI unit.</summary>
    public void Update(TextGraphic label, float pxPerUnit, Vector2 boxPx)
    {
        // Rounding to half pixels keeps tiny changes of the box from forcing a new layout: 100.2
        // becomes 100 and 100.3 becomes 100.5. The scale is rounded in the key only; the passes
        // use the exact value.
        var box = new Vector2(MathF.Round(boxPx.X * 2) / 2, MathF.Round(boxPx.Y * 2) / 2);
        var key = new Key(label.text, label.color, label.fontSize, label.fontStyle, label.alignment, label.enableWordWrapping, label.lineSpacing, box, MathF.Round(pxPerUnit * 1000) / 1000);
        if (_valid && key == _key) return;
        _key = key;
        _valid = true;
        BuildAtoms(label.GetRuns(), pxPerUnit);
        BreakLines(box.X, label.enableWordWrapping, label.fontSize * pxPerUnit, label.lineSpacing);
        Place(box, label.alignment);
    }

    private void BuildAtoms(IReadOnlyList<TextRun> runs, float pxPerUnit)
    {
        _atomCount = 0;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var px = MathF.Max(1f, run.size * pxPerUnit);
            var color = RlColors.Of(run.color);
            switch (run.kind)
            {
                case TextRunKind.Sprite:
                    Add(new Atom { codepoint = 0, size = px, color = RlColors.Of(EColor.white.WithAlpha(run.color.a)), visibleIndex = run.visibleIndex, spriteIndex = run.spriteIndex, advance = px * SpriteAdvanceFactor });
                    break;
                case TextRunKind.LineBreak:
                    Add(new Atom { size = px, visibleIndex = run.visibleIndex, spriteIndex = -1, isNewline = true });
                    break;
                default:
                {
                    var font = Fonts.Get((int)MathF.Round(px), run.bold);
                    // Draw at the size the font was loaded at when that is within a pixel: glyphs stay sharp.
                    if (MathF.Abs(font.BaseSize - px) <= 1f) px = font.BaseSize;
                    // Converts advances from the font's loaded size to the drawn one: a font
                    // loaded at 32 and drawn at 24 scales by 0.75.
                    var scale = px / MathF.Max(1, font.BaseSize);
                    var span = run.span;
                    var visible = run.visibleIndex;
                    for (var i = 0; i < span.Length; i++, visible++)
                    {
                        int cp = span[i];
                        if (char.IsHighSurrogate(span[i]) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]))
                        {
                            // A surrogate pair becomes one atom and takes one visible index,
                            // although it spans two chars.
                            cp = char.ConvertToUtf32(span[i], span[i + 1]);
                            i++;
                        }
                        // Cancels the loop's increment, so a carriage return takes no visible
                        // index and "\r\n" counts once.
                        if (cp == '\r') { visible--; continue; }
                        if (cp == '\n')
                        {
                            Add(new Atom { size = px, visibleIndex = visible, spriteIndex = -1, isNewline = true });
                            continue;
                        }
                        if (cp == '\t') cp = ' ';
                        var gi = Raylib.GetGlyphIndex(font, cp);
                        // Glyphs without an advance of their own fall back to the width of their
                        // rectangle in the font atlas.
                        var adv = font.Glyphs[gi].AdvanceX == 0 ? font.Recs[gi].Width : font.Glyphs[gi].AdvanceX;
                        Add(new Atom { codepoint = cp, font = font, size = px, color = color, visibleIndex = visible, spriteIndex = -1, advance = adv * scale, isSpace = cp == ' ' });
                    }
                    break;
                }
            }
        }
    }

    private void Add(Atom atom)
    {
        if (_atomCount == _atoms.Length) Array.Resize(ref _atoms, _atoms.Length * 2);
        _atoms[_atomCount++] = atom;
    }

    private void BreakLines(float width, bool wrap, float basePx, float lineSpacing)
    {
        _lines.Clear();
        var start = 0;
        var x = 0f;
        var lastSpace = -1;
        for (var i = 0; i < _atomCount; i++)
        {
            ref var a = ref _atoms[i];
            if (a.isNewline)
            {
                // Passes the break's own size, so a blank line is as high as the text style around
                // the break.
                CloseLine(start, i, basePx, lineSpacing, a.size);
                start = i + 1;
                x = 0;
                lastSpace = -1;
                continue;
            }
            // A space never triggers a wrap, so spaces may hang over the edge. Requiring i > start
            // leaves at least one atom on each wrapped line, even when a glyph is wider than the
            // box. The 0.01 absorbs rounding in the summed advances.
            if (wrap && !a.isSpace && i > start && x + a.advance > width + 0.01f)
            {
                // Breaks at the last space, which ends up on neither line, and sums the carried
                // atoms again. With "ab cd", 10 px per atom and a width of 45, "d" would reach 50:
                // the first line keeps "ab" and x restarts at 10 for "c".
                if (lastSpace >= start)
                {
                    CloseLine(start, lastSpace, basePx, lineSpacing, 0);
                    start = lastSpace + 1;
                    x = 0;
                    for (var k = start; k < i; k++) x += _atoms[k].advance;
                }
                else
                {
                    CloseLine(start, i, basePx, lineSpacing, 0);
                    start = i;
                    x = 0;
                }
                lastSpace = -1;
            }
            if (a.isSpace) lastSpace = i;
            x += a.advance;
        }
        // Runs even with no atoms left, so empty text still has one line and a final newline adds
        // a blank one; both count in vertical alignment.
        CloseLine(start, _atomCount, basePx, lineSpacing, 0);
    }

    private void CloseLine(int start, int end, float basePx, float lineSpacing, float emptySize)
    {
        var width = 0f;
        var trailing = 0f;
        var max = 0f;
        for (var i = start; i < end; i++)
        {
            ref var a = ref _atoms[i];
            max = MathF.Max(max, a.size);
            width += a.advance;
            // Any atom other than a space resets the sum, so only spaces at the end are taken off
            // the width. Centred and right-aligned lines thus align by their visible part.
            trailing = a.isSpace ? trailing + a.advance : 0f;
        }
        if (max <= 0) max = emptySize > 0 ? emptySize : basePx;
        _lines.Add((start, end, width - trailing, max * LineHeightFactor * lineSpacing, max));
    }

    private void Place(Vector2 box, TextAlignment alignment)
    {
        _glyphs.Clear();
        var total = 0f;
        foreach (var line in _lines) total += line.Height;
        // Text taller than the box gets a negative top here: middle alignment overflows equally at
        // both ends, bottom alignment only at the top.
        var top = alignment switch
        {
            TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => (box.Y - total) * 0.5f,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => box.Y - total,
            _ => 0f,
        };
        foreach (var line in _lines)
        {
            var x = alignment switch
            {
                TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => (box.X - line.Width) * 0.5f,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => box.X - line.Width,
                _ => 0f,
            };
            var cellTop = top + (line.Height - line.MaxSize) * 0.5f;
            for (var i = line.Start; i < line.End; i++)
            {
                ref var a = ref _atoms[i];
                var y = cellTop + (line.MaxSize - a.size) * BaselineFactor;
                if (a.spriteIndex >= 0)
                    _glyphs.Add(new PlacedGlyph(0, default, x + a.size * (SpriteAdvanceFactor - 1) * 0.5f, y, a.size, a.color, a.visibleIndex, a.spriteIndex));
                else if (!a.isSpace)
                    _glyphs.Add(new PlacedGlyph(a.codepoint, a.font, x, y, a.size, a.color, a.visibleIndex, -1));
                // Spaces produce no glyph but still move x.
                x += a.advance;
            }
            top += line.Height;
        }
    }
}
