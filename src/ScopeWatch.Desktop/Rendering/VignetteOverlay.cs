/*
 * Covers the view with a vignette by stretching one small texture over it. Draw compares a key
 * built from the settings and the view's aspect with the key of the last build, and calls Rebuild
 * only when they differ or no texture is loaded. Rebuild computes the pixels on the CPU, uploads
 * them and keeps texture and key for later frames. Blending is left to the caller, which must have
 * it on before Draw.
 */
using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>The vignette: a full-screen radial gradient toward the vignette colour, remade when its settings change.</summary>
internal sealed unsafe class VignetteOverlay
{
    private const int TextureWidth = 128;

    private Raylib_cs.Texture2D _texture;
    private (float, float, Engine.Color, Vector2, float) _builtFor;

    public void Draw(Vignette vignette, int width, int height)
    {
        var aspect = width / (float)Math.Max(1, height);
        // Rounding to three decimals lets tiny drifts reuse the texture: intensities 0.4001 and
        // 0.4004 both give 0.4.
        var key = (MathF.Round(vignette.intensity, 3), MathF.Round(vignette.smoothness, 3), vignette.color, vignette.center, MathF.Round(aspect, 3));
        if (_texture.Id == 0 || key != _builtFor) Rebuild(vignette, aspect, key);
        Raylib.DrawTexturePro(_texture, new Rectangle(0, 0, _texture.Width, _texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private void Rebuild(Vignette v, float aspect, (float, float, Engine.Color, Vector2, float) key)
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _builtFor = key;
        var w = TextureWidth;
        // Rows follow the aspect so texels stay about square on screen: 16:9 gives 128 / 1.778 =
        // 72. The 0.05 floor avoids dividing by zero when the width is 0.
        var h = Math.Clamp((int)MathF.Round(TextureWidth / MathF.Max(aspect, 0.05f)), 8, 1024);
        var pixels = new byte[w * h * 4];
        var c = v.color;
        for (var row = 0; row < h; row++)
        {
            for (var x = 0; x < w; x++)
            {
                // Rows are stored top first; viewport y grows upward.
                var uv = new Vector2((x + 0.5f) / w, 1f - (row + 0.5f) / h);
                var a = v.AmountAt(uv, aspect) * c.a;
                var i = (row * w + x) * 4;
                pixels[i] = ToByte(c.r);
                pixels[i + 1] = ToByte(c.g);
                pixels[i + 2] = ToByte(c.b);
                pixels[i + 3] = ToByte(a);
            }
        }
        // The array must stay pinned while raylib reads it through the raw pointer.
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Unload()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        // Clearing the handle makes a later Draw rebuild even if the key is unchanged.
        _texture = default;
    }
}
