/*
 * Paints the shapes and emoticons in memory and hands them out through static properties, each
 * backed by a Lazy whose default mode lets one thread run the factory while others wait. A plain
 * shape goes through Build, which makes a texture, runs a paint callback on it, commits and wraps
 * the result in a Sprite. Emoticons take a longer path: one painter fills a shared atlas cell by
 * cell, then a second Lazy cuts it into sprites. CellOrigin serves both steps, which keeps each
 * picture and its sprite on the same index.
 */
using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// The procedural sprites of the UI: plain shapes (white, tinted by the image colour) and the
/// emoticon atlas used by inline sprite tags. Built once per process on first use.
/// </summary>
public static class Sprites
{
    /// <summary>Cells per row and rows of the emoticon atlas; index = row * columns + column, top row first.</summary>
    public const int EmoticonColumns = 8;
    /// <summary>
    /// Rows are counted from the top, so a further row leaves existing indices alone, and its cells
    /// get plain faces.
    /// </summary>
    public const int EmoticonRows = 4;
    /// <summary>
    /// The faces are drawn with literal coordinates for a 64 pixel cell centred on (32, 32), so
    /// another value here moves the cells without scaling the drawings.
    /// </summary>
    public const int EmoticonCell = 64;

    /// <summary>
    /// The rect overhangs the 8 × 8 texture by a pixel on each side, so even a corner pixel's
    /// centre lies 1.5 pixels inside it and gets full coverage.
    /// </summary>
    private static readonly Lazy<Sprite> s_white = new(() => Build("white", 8, 8, default, p => p.RoundedRect(new Rect(-1, -1, 10, 10), 0, Color.white)));
    /// <summary>
    /// The 24 pixel borders exceed the corner radius of 22, so the curves stay in the corner slices
    /// and only straight edges stretch. They leave 64 - 48 = 16 pixels for the middle.
    /// </summary>
    private static readonly Lazy<Sprite> s_roundedRect = new(() => Build("roundedRect", 64, 64, new Vector4(24), p => p.RoundedRect(new Rect(0, 0, 64, 64), 22, Color.white)));
    /// <summary>
    /// Size, radius and borders must match roundedRect for the outline to lie on its edge when both
    /// are sliced.
    /// </summary>
    private static readonly Lazy<Sprite> s_roundedFrame = new(() => Build("roundedFrame", 64, 64, new Vector4(24), p => p.RoundedFrame(new Rect(0, 0, 64, 64), 22, 5, Color.white)));
    /// <summary>
    /// Antialiasing fades over half a pixel either side of the edge, so radius 63.5 ends the fade
    /// at 64, just inside the texture.
    /// </summary>
    private static readonly Lazy<Sprite> s_circle = new(() => Build("circle", 128, 128, default, p => p.Circle(new Vector2(64, 64), 63.5f, Color.white)));
    private static readonly Lazy<Sprite> s_ring = new(() => Build("ring", 128, 128, default, p => p.Ring(new Vector2(64, 64), 63.5f, 54f, Color.white)));
    private static readonly Lazy<Sprite> s_reticle = new(() => Build("reticle", 256, 256, default, PaintReticle));
    private static readonly Lazy<Sprite> s_arrow = new(() => Build("arrow", 64, 64, default, PaintArrow));
    private static readonly Lazy<SpriteTexture> s_emoticonAtlas = new(BuildEmoticonAtlas);
    /// <summary>
    /// Reading this paints the atlas first if nothing has yet; the sprites all share that one
    /// texture.
    /// </summary>
    private static readonly Lazy<Sprite[]> s_emoticons = new(() =>
    {
        var atlas = s_emoticonAtlas.Value;
        var list = new Sprite[EmoticonColumns * EmoticonRows];
        for (var i = 0; i < list.Length; i++)
        {
            var (x, y) = CellOrigin(i);
            list[i] = Sprite.Create(atlas, new Rect(x, y, EmoticonCell, EmoticonCell), new Vector2(0.5f, 0.5f), 100f, default, $"emoticon {i}");
        }
        return list;
    });

    /// <summary>A white square; with <see cref="ImageType.Simple"/> it fills any rect.</summary>
    public static Sprite white => s_white.Value;

    /// <summary>A white rounded rectangle with 9-slice borders, for panels and buttons.</summary>
    public static Sprite roundedRect => s_roundedRect.Value;

    /// <summary>The outline of <see cref="roundedRect"/>, sliced the same way.</summary>
    public static Sprite roundedFrame => s_roundedFrame.Value;

    public static Sprite circle => s_circle.Value;

    public static Sprite ring => s_ring.Value;

    /// <summary>A scope reticle: a ring with a cross, ticks and a centre dot.</summary>
    public static Sprite reticle => s_reticle.Value;

    /// <summary>An arrow pointing up.</summary>
    public static Sprite arrow => s_arrow.Value;

    /// <summary>The emoticon atlas (8 × 4 cells of 64 pixels).</summary>
    public static SpriteTexture emoticonAtlas => s_emoticonAtlas.Value;

    /// <summary>
    /// Comes from the constants alone, so reading it does not paint the atlas.
    /// </summary>
    public static int emoticonCount => EmoticonColumns * EmoticonRows;

    /// <summary>Every emoticon, by index (the sprites that "&lt;sprite index=N&gt;" tags show).</summary>
    public static IReadOnlyList<Sprite> emoticons => s_emoticons.Value;

    /// <summary>The emoticon at <paramref name="index"/>, or null outside the atlas.</summary>
    public static Sprite? Emoticon(int index)
    {
        var all = s_emoticons.Value;
        // The cast turns a negative index into a huge number, so one comparison rejects both ends:
        // -1 becomes 4294967295.
        return (uint)index < (uint)all.Length ? all[index] : null;
    }

    /// <summary>Bottom-left pixel of an atlas cell.</summary>
    public static (int X, int Y) CellOrigin(int index)
    {
        // Expects 0 to 31. Index 17 gives column 1, row 2 and so the origin (64, 64); index 0
        // gives (0, 192).
        var col = index % EmoticonColumns;
        var row = index / EmoticonColumns;
        // Rows count down from the top but pixel y counts up from the bottom, hence the flip.
        return (col * EmoticonCell, (EmoticonRows - 1 - row) * EmoticonCell);
    }

    private static Sprite Build(string name, int w, int h, Vector4 border, Action<SpritePainter> paint)
    {
        var tex = new SpriteTexture(name, w, h);
        var painter = new SpritePainter(tex);
        paint(painter);
        // The painter collects shapes in its own buffer, so the texture stays blank until this
        // call.
        painter.Commit();
        return Sprite.Create(tex, border, name);
    }

    private static void PaintReticle(SpritePainter p)
    {
        var c = new Vector2(128, 128);
        p.Ring(c, 126, 120, Color.white);
        // The arms stop 14 pixels from the centre, leaving clear space around the dot. Their outer
        // ends, at 8 and 248, meet the ring's inner edge (128 - 120 = 8).
        const float gap = 14f;
        p.Line(new Vector2(8, 128), new Vector2(128 - gap, 128), 3, Color.white);
        p.Line(new Vector2(128 + gap, 128), new Vector2(248, 128), 3, Color.white);
        p.Line(new Vector2(128, 8), new Vector2(128, 128 - gap), 3, Color.white);
        p.Line(new Vector2(128, 128 + gap), new Vector2(128, 248), 3, Color.white);
        // Thick outer posts make the cross readable at small sizes.
        p.Line(new Vector2(8, 128), new Vector2(60, 128), 7, Color.white);
        p.Line(new Vector2(196, 128), new Vector2(248, 128), 7, Color.white);
        p.Line(new Vector2(128, 8), new Vector2(128, 60), 7, Color.white);
        // Puts ticks at y = 96, 78 and 60, on the lower arm only.
        for (var i = 1; i <= 3; i++)
        {
            var y = 128 - gap - i * 18f;
            p.Line(new Vector2(120, y), new Vector2(136, y), 2, Color.white);
        }
        p.Circle(c, 3, Color.white);
    }

    private static void PaintArrow(SpritePainter p)
    {
        p.Polygon(Color.white, new Vector2(32, 63), new Vector2(4, 30), new Vector2(60, 30));
        // The shaft's top at y = 34 overlaps the head, whose base is at 30, so no seam shows
        // between them.
        p.RoundedRect(new Rect(22, 2, 20, 32), 3, Color.white);
    }

    // ------------------------------------------------------------------ emoticons

    private static readonly Color s_ink = new(0.23f, 0.13f, 0.05f);
    /// <summary>
    /// Initialised, like the ink colour, after the Lazy fields. That works because their factories
    /// run only when a value is read; painting directly in those initialisers would see default
    /// colours.
    /// </summary>
    private static readonly Color s_yellow = new(1f, 0.82f, 0.22f);

    private static SpriteTexture BuildEmoticonAtlas()
    {
        var tex = new SpriteTexture("emoticons", EmoticonColumns * EmoticonCell, EmoticonRows * EmoticonCell);
        var p = new SpritePainter(tex);
        for (var i = 0; i < EmoticonColumns * EmoticonRows; i++)
        {
            var (x, y) = CellOrigin(i);
            // Must come before PaintFace, which draws in cell coordinates. Shapes are clipped to
            // the whole texture and not to the cell, so a drawing has to keep within 0 to 64 or it
            // spills into a neighbour.
            p.SetOrigin(x, y);
            PaintFace(p, i);
        }
        // Face discs and the skull end in ink, so transparent pixels carry the ink colour too; the
        // default white would give smooth sampling a pale fringe.
        p.Commit(s_ink);
        return tex;
    }

    /// <summary>
    /// Has to be painted before the features, since it would cover them. The two discs leave an ink
    /// outline 2.5 pixels wide.
    /// </summary>
    private static void Face(SpritePainter p, Color skin)
    {
        var c = new Vector2(32, 32);
        p.Circle(c, 30.5f, s_ink);
        p.Circle(c, 28f, skin);
    }

    private static void DotEyes(SpritePainter p, float y = 38, float rx = 3.2f, float ry = 5f)
    {
        p.Ellipse(new Vector2(22, y), rx, ry, s_ink);
        p.Ellipse(new Vector2(42, y), rx, ry, s_ink);
    }

    private static void WideEyes(SpritePainter p, float y = 39)
    {
        foreach (var x in new[] { 21f, 43f })
        {
            // Each disc is smaller than the one before and goes on top of it, leaving a 1.5 pixel
            // ink rim, the white and the pupil.
            p.Circle(new Vector2(x, y), 7.5f, s_ink);
            p.Circle(new Vector2(x, y), 6f, Color.white);
            p.Circle(new Vector2(x, y), 2.4f, s_ink);
        }
    }

    /// <summary>
    /// The case numbers are the atlas indices that sprite tags use, so renumbering a case changes
    /// what existing tags show. Within a case, later shapes cover earlier ones.
    /// </summary>
    private static void PaintFace(SpritePainter p, int index)
    {
        switch (index)
        {
            case 0: // smile
                Face(p, s_yellow);
                DotEyes(p);
                // Angles run counter-clockwise, so 200 to 340 passes the bottom at 270 and curves
                // into a smile.
                p.Arc(new Vector2(32, 31), 15, 200, 340, 3.6f, s_ink);
                p.Circle(new Vector2(14, 27), 4, new Color(1f, 0.55f, 0.5f, 0.7f));
                p.Circle(new Vector2(50, 27), 4, new Color(1f, 0.55f, 0.5f, 0.7f));
                break;
            case 3: // crying
                Face(p, new Color(1f, 0.86f, 0.45f));
                p.Arc(new Vector2(22, 34), 5.5f, 20, 160, 3f, s_ink);
                p.Arc(new Vector2(42, 34), 5.5f, 20, 160, 3f, s_ink);
                p.Ellipse(new Vector2(18, 22), 3.6f, 8f, new Color(0.25f, 0.6f, 1f));
                p.Ellipse(new Vector2(46, 22), 3.6f, 8f, new Color(0.25f, 0.6f, 1f));
                // Passing through 90, the top of the circle, turns the mouth down.
                p.Arc(new Vector2(32, 10), 9, 35, 145, 3.4f, s_ink);
                break;
            case 7: // calm: closed eyes, small smile
                Face(p, new Color(0.78f, 0.92f, 0.45f));
                p.Arc(new Vector2(22, 40), 5.5f, 200, 340, 3f, s_ink);
                p.Arc(new Vector2(42, 40), 5.5f, 200, 340, 3f, s_ink);
                p.Arc(new Vector2(32, 26), 8, 220, 320, 3f, s_ink);
                break;
            case 15: // angry
                Face(p, new Color(1f, 0.6f, 0.16f));
                p.Line(new Vector2(13, 49), new Vector2(28, 42), 4f, s_ink);
                p.Line(new Vector2(51, 49), new Vector2(36, 42), 4f, s_ink);
                // Eyes lowered and flattened to top out at 38.6, clear of the brows, whose lower
                // edge is near 40.
                DotEyes(p, 35, 3f, 3.6f);
                p.Arc(new Vector2(32, 12), 10, 35, 145, 3.6f, s_ink);
                break;
            case 16: // red with rage, gritted teeth
                Face(p, new Color(0.9f, 0.16f, 0.1f));
                p.Line(new Vector2(11, 51), new Vector2(28, 41), 5f, s_ink);
                p.Line(new Vector2(53, 51), new Vector2(36, 41), 5f, s_ink);
                p.Circle(new Vector2(22, 35), 4.5f, Color.white);
                p.Circle(new Vector2(42, 35), 4.5f, Color.white);
                p.Circle(new Vector2(22, 35), 2f, s_ink);
                p.Circle(new Vector2(42, 35), 2f, s_ink);
                p.RoundedRect(new Rect(17, 12, 30, 11), 3, s_ink);
                p.RoundedRect(new Rect(18.5f, 13.5f, 27, 8), 2, Color.white);
                // Draws lines at 23.5, 29, 34.5 and 40, splitting the white band into five teeth.
                for (var x = 23.5f; x < 45; x += 5.5f) p.Line(new Vector2(x, 13.5f), new Vector2(x, 21.5f), 1.4f, s_ink);
                break;
            case 17: // puzzled: one brow up, crooked mouth, question mark
                Face(p, s_yellow);
                p.Arc(new Vector2(22, 44), 7, 30, 150, 3f, s_ink);
                p.Line(new Vector2(36, 45), new Vector2(48, 43), 3f, s_ink);
                DotEyes(p, 36, 3f, 4.2f);
                p.Line(new Vector2(22, 20), new Vector2(30, 23), 3.2f, s_ink);
                p.Line(new Vector2(30, 23), new Vector2(37, 19), 3.2f, s_ink);
                p.Line(new Vector2(37, 19), new Vector2(44, 22), 3.2f, s_ink);
                // The hook reaches past the face disc, but its right edge at 52 + 5 + 1.3 = 58.3
                // is still inside the cell.
                p.Arc(new Vector2(52, 52), 5, -60, 180, 2.6f, new Color(0.1f, 0.3f, 0.9f));
                // Starts at the hook's -60° end: 52 + 5 cos 60° = 54.5 and 52 - 5 sin 60° ≈ 47.7.
                p.Line(new Vector2(54.5f, 47.7f), new Vector2(52, 44), 2.6f, new Color(0.1f, 0.3f, 0.9f));
                p.Circle(new Vector2(52, 39.5f), 1.6f, new Color(0.1f, 0.3f, 0.9f));
                break;
            case 21: // scared: pale blue, wide eyes, small open mouth
                Face(p, new Color(0.68f, 0.84f, 1f));
                WideEyes(p);
                p.Ellipse(new Vector2(32, 17), 6f, 8f, s_ink);
                p.Ellipse(new Vector2(32, 16), 3.6f, 5f, new Color(0.55f, 0.1f, 0.12f));
                break;
            case 22: // panic: wide eyes, screaming mouth, sweat drop
                Face(p, s_yellow);
                WideEyes(p);
                p.Line(new Vector2(12, 50), new Vector2(25, 53), 3f, s_ink);
                p.Line(new Vector2(52, 50), new Vector2(39, 53), 3f, s_ink);
                p.Ellipse(new Vector2(32, 17), 12f, 8f, s_ink);
                p.Ellipse(new Vector2(32, 14), 7f, 3.5f, new Color(0.9f, 0.3f, 0.35f));
                p.Ellipse(new Vector2(53, 42), 3.6f, 6f, new Color(0.3f, 0.65f, 1f));
                break;
            case 26: // skull
                p.Circle(new Vector2(32, 36), 26f, s_ink);
                p.Circle(new Vector2(32, 36), 23.5f, new Color(0.93f, 0.93f, 0.9f));
                p.RoundedRect(new Rect(16, 4, 32, 22), 5, s_ink);
                // Leaves a 2.5 pixel ink rim at the sides and bottom but only half a pixel on top,
                // so the jaw runs into the cranium.
                p.RoundedRect(new Rect(18.5f, 6.5f, 27, 19), 4, new Color(0.93f, 0.93f, 0.9f));
                p.Circle(new Vector2(22, 36), 7f, s_ink);
                p.Circle(new Vector2(42, 36), 7f, s_ink);
                p.Polygon(s_ink, new Vector2(32, 29), new Vector2(28, 22), new Vector2(36, 22));
                for (var x = 22f; x <= 42; x += 5) p.Line(new Vector2(x, 7), new Vector2(x, 14), 1.6f, s_ink);
                break;
            default:
                PaintPlainFace(p, index);
                break;
        }
    }

    /// <summary>The remaining cells: simple faces that differ in colour and mouth.</summary>
    private static void PaintPlainFace(SpritePainter p, int index)
    {
        // Steps the hue by 0.137 per index and wraps at 1, so neighbours differ: index 8 gives
        // 1.096, which becomes 0.096.
        var hue = index * 0.137f % 1f;
        // Only 35% of the way to the hue, so the faces keep a yellow cast.
        Face(p, Color.Lerp(s_yellow, HueColor(hue), 0.35f));
        DotEyes(p);
        switch (index % 3)
        {
            case 0: p.Line(new Vector2(22, 20), new Vector2(42, 20), 3.4f, s_ink); break;
            case 1: p.Arc(new Vector2(32, 28), 11, 215, 325, 3.4f, s_ink); break;
            default: p.Circle(new Vector2(32, 19), 4.5f, s_ink); break;
        }
    }

    /// <summary>
    /// Maps a hue from 0 to 1 to a fully saturated colour by clamping one ramp per channel: 0 is
    /// red, 1/3 green, 2/3 blue. For 0.5, h * 6 is 3, giving (0, 1, 1).
    /// </summary>
    private static Color HueColor(float h)
    {
        var r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
        var g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
        var b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(r, g, b);
    }
}
