using Raylib_cs;

namespace ScopeWatch.Desktop.Icon;

/// <summary>
/// The game's icon, drawn in code: a scope reticle (amber ring, light crosshair, red centre dot) on a
/// rounded dark-blue tile in the colours of the game's UI. Used as the window icon and written as PNG
/// files for the desktop entry.
/// </summary>
public static unsafe class GameIcon
{
    /// <summary>The sizes written for the desktop entry (hicolor NxN folders).</summary>
    public static readonly int[] Sizes = { 16, 32, 64, 128, 256 };

    // The UI's own colours: panel, lens, accent, HUD line, murderer.
    private static readonly Rgba s_tile = new(0x14, 0x1C, 0x2B);
    private static readonly Rgba s_lens = new(0x0A, 0x0F, 0x18);
    private static readonly Rgba s_ring = new(0xF2, 0xB1, 0x34);
    private static readonly Rgba s_cross = new(0xED, 0xF5, 0xFF);
    private static readonly Rgba s_dot = new(0xF0, 0x5A, 0x4F);

    private const int Samples = 4; // per axis, for smooth edges at every size

    /// <summary>The file name of the icon at <paramref name="size"/> px inside the folder of <see cref="WritePngs"/>.</summary>
    public static string FileName(int size) => $"scopewatch-{size}.png";

    /// <summary>The icon at <paramref name="size"/>×<paramref name="size"/> px as RGBA bytes, rows from the top.</summary>
    public static byte[] Render(int size)
    {
        if (size < 8 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "The icon is drawn at 8 to 1024 px.");
        var pixels = new byte[size * size * 4];
        // Thin strokes stay at least about a pixel wide at the small sizes.
        var px = 1f / size;
        var shape = new Shape(
            CrossHalfWidth: MathF.Max(0.022f, px),
            RingInner: 0.335f,
            RingOuter: MathF.Max(0.415f, 0.335f + 1.3f * px),
            DotRadius: MathF.Max(0.06f, 1.1f * px));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var u = (x + (sx + 0.5f) / Samples) * px;
                        var v = (y + (sy + 0.5f) / Samples) * px;
                        if (ColourAt(u, v, shape) is not { } c) continue;
                        r += c.R; g += c.G; b += c.B; a += 255;
                    }
                }
                var i = (y * size + x) * 4;
                if (a > 0)
                {
                    // Opaque layers only: the colour is the mean of the covered samples, coverage the alpha.
                    pixels[i] = (byte)MathF.Round(r * 255 / a);
                    pixels[i + 1] = (byte)MathF.Round(g * 255 / a);
                    pixels[i + 2] = (byte)MathF.Round(b * 255 / a);
                    pixels[i + 3] = (byte)MathF.Round(a / (Samples * Samples));
                }
            }
        }
        return pixels;
    }

    /// <summary>Writes the icon as PNG files at every size of <see cref="Sizes"/> into <paramref name="directory"/>; answers the paths.</summary>
    public static IReadOnlyList<string> WritePngs(string directory)
    {
        Directory.CreateDirectory(directory);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var written = new List<string>();
        foreach (var size in Sizes)
        {
            var path = Path.GetFullPath(Path.Combine(directory, FileName(size)));
            var pixels = Render(size);
            bool ok;
            fixed (byte* data = pixels) ok = Raylib.ExportImage(AsImage(data, size), path);
            if (!ok) throw new IOException($"Could not write the icon {path}.");
            written.Add(path);
        }
        return written;
    }

    private static readonly int[] s_windowSizes = { 16, 32, 64, 128 };

    /// <summary>The pictures <see cref="ApplyToWindow(byte[][])"/> gives the window (safe on any thread: the host draws them while the window opens).</summary>
    public static byte[][] RenderWindowIcons() => s_windowSizes.Select(Render).ToArray();

    /// <summary>Sets the icon of the open window (several sizes; the window system picks the one it needs) from <see cref="RenderWindowIcons"/>.</summary>
    public static void ApplyToWindow(byte[][] buffers)
    {
        ArgumentNullException.ThrowIfNull(buffers);
        // macOS windows carry no icon of their own (the app bundle's icon is used).
        if (OperatingSystem.IsMacOS()) return;
        var sizes = s_windowSizes;
        var handles = buffers.Select(b => System.Runtime.InteropServices.GCHandle.Alloc(b, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[sizes.Length];
            for (var i = 0; i < sizes.Length; i++) images[i] = AsImage((byte*)handles[i].AddrOfPinnedObject(), sizes[i]);
            Raylib.SetWindowIcons(images, sizes.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    private static Image AsImage(byte* data, int size) => new()
    {
        Data = data,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private readonly record struct Shape(float CrossHalfWidth, float RingInner, float RingOuter, float DotRadius);

    private readonly record struct Rgba(byte R, byte G, byte B);

    // Colour of the topmost layer at (u, v) in the unit square, or null outside the tile.
    private static Rgba? ColourAt(float u, float v, Shape s)
    {
        const float inset = 0.03f;
        const float corner = 0.2f;
        if (!InRoundedSquare(u, v, inset, corner)) return null;
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        if (d <= s.DotRadius) return s_dot;
        if (d >= s.RingInner && d <= s.RingOuter) return s_ring;
        if (d < s.RingInner)
        {
            // Crosshair arms from a gap around the dot out to the ring.
            var gap = s.DotRadius + 0.06f;
            var onHorizontal = MathF.Abs(dy) <= s.CrossHalfWidth && MathF.Abs(dx) >= gap;
            var onVertical = MathF.Abs(dx) <= s.CrossHalfWidth && MathF.Abs(dy) >= gap;
            return onHorizontal || onVertical ? s_cross : s_lens;
        }
        return s_tile;
    }

    private static bool InRoundedSquare(float u, float v, float inset, float corner)
    {
        var lo = inset + corner;
        var hi = 1f - inset - corner;
        if (u < inset || u > 1f - inset || v < inset || v > 1f - inset) return false;
        var cx = Math.Clamp(u, lo, hi);
        var cy = Math.Clamp(v, lo, hi);
        var ex = u - cx;
        var ey = v - cy;
        return ex * ex + ey * ey <= corner * corner;
    }
}
