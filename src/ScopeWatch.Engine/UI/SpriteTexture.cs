namespace ScopeWatch.Engine;

/// <summary>
/// A picture in memory for sprites: RGBA, 8 bits a channel, rows stored top row first. Built in
/// code (see <see cref="Sprites"/>); a backend uploads it once and again whenever
/// <see cref="version"/> changes.
/// </summary>
public sealed class SpriteTexture
{
    public SpriteTexture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>RGBA bytes, top row first (the usual image order).</summary>
    public byte[] pixels { get; }

    /// <summary>Bumped by <see cref="Apply"/>; backends re-upload when it changes.</summary>
    public int version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; false samples the nearest pixel.</summary>
    public bool smooth { get; set; } = true;

    /// <summary>Colour of pixel (x, y) counted from the bottom-left corner.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = IndexOf(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Sets pixel (x, y) counted from the bottom-left corner.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        var i = IndexOf(x, y);
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => version++;

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {name} ({width}x{height}).");
        return ((height - 1 - y) * width + x) * 4;
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
