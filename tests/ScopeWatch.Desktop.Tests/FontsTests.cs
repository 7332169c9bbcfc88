/*
 * Compares fonts that Fonts began rasterising ahead with fonts raylib loads directly from the same
 * file, down to glyph metrics and texture pixels. A real window is opened first because font
 * textures need its graphics context. Fonts owns the fonts it returns, while the test owns and
 * unloads each reference font.
 */
using Raylib_cs;

namespace ScopeWatch.Desktop.Tests;

/// <summary>A font rasterised ahead on a worker is the font raylib loads itself at that size.</summary>
public sealed unsafe class FontsTests
{
    [DisplayFact]
    public void A_size_rasterised_ahead_matches_the_font_loaded_on_the_spot()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(160, 120, "fonts");
        try
        {
            // Fonts left from earlier use are dropped, so those compared come from the rasterising
            // begun here.
            Fonts.UnloadAll();
            // 31 is drawn at 32, as Get rounds it; 40 regular is begun and never drawn.
            Fonts.BeginRasterising([(31, true), (20, false), (40, false)]);
            foreach (var (size, bold) in new[] { (32, true), (20, false) })
            {
                var path = Fonts.PathFor(bold);
                // Without a TrueType font every size is the built-in one: nothing is rasterised.
                if (path == null) return;
                var ahead = Fonts.Get(size, bold);
                // The reference is loaded with the same codepoints in the same order, since
                // another set would pack the glyphs differently in the texture.
                var codepoints = CodepointsOf(ahead);
                var reference = Raylib.LoadFontEx(path!, size, codepoints, codepoints.Length);
                try
                {
                    // Equal glyph counts are established before the loop, which indexes native
                    // arrays that have no bounds check.
                    Assert.Equal((reference.BaseSize, reference.GlyphCount, reference.GlyphPadding), (ahead.BaseSize, ahead.GlyphCount, ahead.GlyphPadding));
                    Assert.Equal((reference.Texture.Width, reference.Texture.Height), (ahead.Texture.Width, ahead.Texture.Height));
                    for (var i = 0; i < ahead.GlyphCount; i++)
                    {
                        Assert.Equal(reference.Recs[i], ahead.Recs[i]);
                        var (r, a) = (reference.Glyphs[i], ahead.Glyphs[i]);
                        Assert.Equal((r.Value, r.OffsetX, r.OffsetY, r.AdvanceX, r.Image.Width, r.Image.Height), (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX, a.Image.Width, a.Image.Height));
                    }
                    Assert.Equal(Pixels(reference.Texture), Pixels(ahead.Texture));
                }
                finally
                {
                    Raylib.UnloadFont(reference);
                }
            }
        }
        finally
        {
            // Textures are released while the window's context still exists, so this comes before
            // CloseWindow. The early return above passes through here too.
            Fonts.UnloadAll();
            Raylib.CloseWindow();
        }
    }

    private static int[] CodepointsOf(Font font)
    {
        var codepoints = new int[font.GlyphCount];
        for (var i = 0; i < codepoints.Length; i++) codepoints[i] = font.Glyphs[i].Value;
        return codepoints;
    }

    /// <summary>
    /// Reads the texture back from the graphics card and copies the bytes into a managed array,
    /// because the image's own memory is freed before the caller compares them.
    /// </summary>
    private static byte[] Pixels(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            var bytes = new byte[Raylib.GetPixelDataSize(image.Width, image.Height, image.Format)];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
