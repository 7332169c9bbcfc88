/*
 * Lays out a label's lines in its own units and emits them as textured quads through rlgl. Draw
 * first builds two world axes that carry the label's scale, then picks a font size from the
 * label's height in screen pixels, and places each line by the alignment. Text pieces and sprite
 * pieces share one running x, and Vertex turns each label-space corner into a world position. The
 * quads are only queued here, so the caller's blend and depth state must hold until the batch is
 * flushed.
 */
using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>
/// World text as glyph quads in the label's plane, with a font loaded at about the size the label
/// shows on screen so it stays crisp; sprite tags draw their sprite as one square character.
/// </summary>
internal sealed unsafe class WorldTextDrawer
{
    private const float LineSpacing = 1.15f;

    private readonly GpuTextures _textures;

    public WorldTextDrawer(GpuTextures textures) => _textures = textures;

    public void Draw(WorldText label, Camera camera, Engine.Color tint)
    {
        var t = label.transform;
        var scale = t.lossyScale;
        Vector3 origin = t.position, right, up;
        // A billboard borrows the camera's axes and uses the size of the scale only, so a negative
        // scale does not mirror its text; otherwise the label's own rotation and signed scale
        // apply.
        if (label.billboard)
        {
            right = camera.transform.right * MathF.Abs(scale.X);
            up = camera.transform.up * MathF.Abs(scale.Y);
        }
        else
        {
            right = t.TransformDirection(Vector3.UnitX) * scale.X;
            up = t.TransformDirection(Vector3.UnitY) * scale.Y;
        }
        var lineWorld = label.fontSize * up.Length();
        var depth = Vector3.Dot(origin - camera.transform.position, camera.transform.forward);
        // In a perspective view the pixel size depends on depth, so a label whose origin is at or
        // behind the near plane is dropped whole.
        if (!camera.orthographic && depth <= camera.nearClipPlane) return;
        var pixel = camera.PixelSizeAt(depth);
        var px = (int)Math.Clamp(MathF.Round(lineWorld / MathF.Max(pixel, 1e-6f)), 8f, 128f);
        var font = Fonts.Get(px, label.bold);
        var unit = label.fontSize / font.BaseSize;     // label units per font pixel

        var lines = label.Lines();
        var lineHeight = label.fontSize * LineSpacing;
        // The last line adds only its font size, without spacing. With size 1 and three lines the
        // block is 1 + 2 * 1.15 = 3.3 high, so a middle row starts at 1.65 and ends at -1.65.
        var blockHeight = label.fontSize + (lines.Count - 1) * lineHeight;
        var (col, row) = Placement(label.alignment);
        var top = row switch { 0 => 0f, 1 => blockHeight * 0.5f, _ => blockHeight };

        var color = RlColors.Of(tint);
        for (var li = 0; li < lines.Count; li++)
        {
            var pieces = lines[li];
            var width = 0f;
            // Must advance exactly as the drawing loop below does, or centred and right-aligned
            // lines shift. A null text marks a sprite, which takes one font size.
            foreach (var (text, sprite) in pieces) width += text != null ? TextWidth(font, text) * unit : label.fontSize;
            var x = col switch { 0 => 0f, 1 => -width * 0.5f, _ => -width };
            var y = top - li * lineHeight;
            foreach (var (text, sprite) in pieces)
            {
                if (text == null)
                {
                    DrawSprite(label, sprite, origin, right, up, x, y, label.fontSize, color);
                    x += label.fontSize;
                    continue;
                }
                // Set again for each text piece, since every piece, sprite or text, leaves the
                // texture at 0.
                Rlgl.SetTexture(font.Texture.Id);
                Rlgl.Begin((int)DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                foreach (var rune in text.EnumerateRunes())
                {
                    var index = Raylib.GetGlyphIndex(font, rune.Value);
                    var glyph = font.Glyphs[index];
                    var rec = font.Recs[index];
                    var pad = font.GlyphPadding;
                    // Blanks emit no quad but still move x below.
                    if (rune.Value != ' ' && rune.Value != '\t')
                    {
                        // The quad and its texture rectangle both grow by the glyph padding on
                        // each side, so the glyph itself keeps its place and scale.
                        var gx = x + (glyph.OffsetX - pad) * unit;
                        // Font offsets grow downward while label y grows upward, hence the minus.
                        var gy = y - (glyph.OffsetY - pad) * unit;
                        var gw = (rec.Width + 2 * pad) * unit;
                        var gh = (rec.Height + 2 * pad) * unit;
                        var tw = (float)font.Texture.Width;
                        var th = (float)font.Texture.Height;
                        float s0 = (rec.X - pad) / tw, t0 = (rec.Y - pad) / th;
                        float s1 = (rec.X + rec.Width + pad) / tw, t1 = (rec.Y + rec.Height + pad) / th;
                        Vertex(origin, right, up, gx, gy, s0, t0);
                        Vertex(origin, right, up, gx, gy - gh, s0, t1);
                        Vertex(origin, right, up, gx + gw, gy - gh, s1, t1);
                        Vertex(origin, right, up, gx + gw, gy, s1, t0);
                    }
                    // A glyph with no advance of its own moves by its rectangle's width, the same
                    // rule as in TextWidth.
                    x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * unit;
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
    }

    private void DrawSprite(WorldText label, int index, Vector3 origin, Vector3 right, Vector3 up, float x, float y, float size, Raylib_cs.Color color)
    {
        var atlas = label.spriteAtlas ?? Sprites.emoticons;
        // An index outside the atlas draws nothing, yet the caller still advances x, so a gap one
        // character wide remains.
        if (atlas == null || index < 0 || index >= atlas.Count) return;
        var sprite = atlas[index];
        var tex = _textures.Get(sprite.texture);
        var uv = sprite.uvRect;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        // Only the label's alpha is applied, so the sprite keeps its own colours whatever the text
        // colour.
        Rlgl.Color4ub(255, 255, 255, color.A);
        // Sprite sheets are stored top row first: t = 1 − v.
        Vertex(origin, right, up, x, y, uv.x, 1f - (uv.y + uv.height));
        Vertex(origin, right, up, x, y - size, uv.x, 1f - uv.y);
        Vertex(origin, right, up, x + size, y - size, uv.x + uv.width, 1f - uv.y);
        Vertex(origin, right, up, x + size, y, uv.x + uv.width, 1f - (uv.y + uv.height));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 origin, Vector3 right, Vector3 up, float x, float y, float s, float t)
    {
        // x and y are label units; right and up already hold the scale. The position goes in as
        // plain world coordinates, and the x mirroring comes from the matrix that BeginCamera
        // pushed.
        var p = origin + right * x + up * y;
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Width in font pixels; the caller multiplies by unit to get label units. Empty text gives 0.
    /// </summary>
    private static float TextWidth(Font font, string text)
    {
        var w = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var index = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            w += glyph.AdvanceX == 0 ? font.Recs[index].Width : glyph.AdvanceX;
        }
        return w;
    }

    /// <summary>Column (0 left, 1 centre, 2 right) and row (0 top, 1 middle, 2 bottom) of an alignment.</summary>
    private static (int Col, int Row) Placement(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0, 0),
        TextAlignment.Top => (1, 0),
        TextAlignment.TopRight => (2, 0),
        TextAlignment.Left => (0, 1),
        TextAlignment.Right => (2, 1),
        TextAlignment.BottomLeft => (0, 2),
        TextAlignment.Bottom => (1, 2),
        TextAlignment.BottomRight => (2, 2),
        _ => (1, 1),
    };
}
