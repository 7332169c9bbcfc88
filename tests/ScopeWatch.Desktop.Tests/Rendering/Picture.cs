/*
 * Loads a screenshot into a managed array so that tests can read pixels after the native image is
 * freed. Load fails the test when the file is missing or unreadable. The indexer and Where use
 * rows counted from the top, while AtScreen turns a bottom-left screen point into such a row and
 * clamps it to the picture.
 */
using Raylib_cs;

namespace ScopeWatch.Desktop.Tests.Rendering;

/// <summary>A PNG read back into memory; pixel (0, 0) is the top-left corner, as in the file.</summary>
internal sealed class Picture
{
    /// <summary>
    /// Stored row by row: pixel (x, y) is at y * width + x.
    /// </summary>
    private readonly Raylib_cs.Color[] _pixels;

    private Picture(int width, int height, Raylib_cs.Color[] pixels)
    {
        this.width = width;
        this.height = height;
        _pixels = pixels;
    }

    public int width { get; }

    public int height { get; }

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        // Raylib reports a failed load as an empty image and does not throw.
        Assert.True(image.Width > 0, $"could not read {path}");
        var pixels = new Raylib_cs.Color[image.Width * image.Height];
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
        var picture = new Picture(image.Width, image.Height, pixels);
        Raylib.UnloadImage(image);
        return picture;
    }

    /// <summary>
    /// Only the array's bounds are checked: an x equal to width reads the first pixel of the next
    /// row.
    /// </summary>
    public Raylib_cs.Color this[int x, int y] => _pixels[y * width + x];

    /// <summary>The pixel under a game screen point (bottom-left origin).</summary>
    public Raylib_cs.Color AtScreen(float x, float y)
        => this[Math.Clamp((int)x, 0, width - 1), Math.Clamp(height - 1 - (int)y, 0, height - 1)];

    /// <summary>
    /// Runs lazily and scans the picture again on each enumeration, so callers that reuse the
    /// result turn it into a list.
    /// </summary>
    public IEnumerable<(int X, int Y, Raylib_cs.Color C)> Where(Func<Raylib_cs.Color, bool> test)
    {
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                if (test(_pixels[y * width + x])) yield return (x, y, _pixels[y * width + x]);
    }

    /// <summary>Mean colour difference per channel to another picture of the same size.</summary>
    public double MeanDifference(Picture other)
    {
        Assert.Equal(width, other.width);
        Assert.Equal(height, other.height);
        double sum = 0;
        for (var i = 0; i < _pixels.Length; i++)
        {
            var a = _pixels[i];
            var b = other._pixels[i];
            sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        }
        // Alpha is left out. A difference of 3 in one channel of each pixel gives 1.0.
        return sum / (_pixels.Length * 3.0);
    }
}
