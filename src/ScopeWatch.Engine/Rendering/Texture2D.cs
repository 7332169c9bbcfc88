namespace ScopeWatch.Engine;

/// <summary>
/// An image built in code: RGBA pixels, row 0 at the bottom. Pixel writes take effect for drawing
/// after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly int _width;
    private readonly int _height;
    private readonly byte[] _rgba;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}.");
        if ((long)width * height > 16L * 1024 * 1024) throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}×{height} is too large.");
        _width = width;
        _height = height;
        _rgba = new byte[width * height * 4];
        Array.Fill(_rgba, (byte)255);
    }

    public override int width => _width;

    public override int height => _height;

    /// <summary>RGBA bytes, row 0 at the bottom (the renderer reads these).</summary>
    internal ReadOnlySpan<byte> rawPixels => _rgba;

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(int width, int height, Color color)
    {
        var t = new Texture2D(width, height);
        t.Fill(color);
        t.Apply();
        return t;
    }

    public void Fill(Color color)
    {
        var (r, g, b, a) = ToBytes(color);
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            _rgba[i] = r;
            _rgba[i + 1] = g;
            _rgba[i + 2] = b;
            _rgba[i + 3] = a;
        }
    }

    /// <summary>Sets one pixel; coordinates outside the image are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        var i = (y * _width + x) * 4;
        (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]) = ToBytes(color);
    }

    /// <summary>Reads one pixel; coordinates are clamped to the image.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        var i = (y * _width + x) * 4;
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Every pixel, row by row from the bottom.</summary>
    public Color[] GetPixels()
    {
        var result = new Color[_width * _height];
        for (var i = 0; i < result.Length; i++)
            result[i] = Color.FromBytes(_rgba[i * 4], _rgba[i * 4 + 1], _rgba[i * 4 + 2], _rgba[i * 4 + 3]);
        return result;
    }

    /// <summary>Sets every pixel, row by row from the bottom; the array must hold width × height colours.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _width * _height)
            throw new ArgumentException($"Expected {_width * _height} colours for a {_width}×{_height} texture, got {colors.Length}.", nameof(colors));
        for (var i = 0; i < colors.Length; i++)
            (_rgba[i * 4], _rgba[i * 4 + 1], _rgba[i * 4 + 2], _rgba[i * 4 + 3]) = ToBytes(colors[i]);
    }

    /// <summary>Makes the pixel changes visible to the renderer.</summary>
    public void Apply() => imageVersion++;

    private static (byte, byte, byte, byte) ToBytes(Color c) => (ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
