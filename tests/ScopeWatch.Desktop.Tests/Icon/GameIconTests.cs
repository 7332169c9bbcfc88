/*
 * Renders the game's icon at several sizes and judges the raw pixels. The first test treats the
 * result as rows of four-byte pixels with alpha last, names opaque pixels by their nearest palette
 * colour through Nearest, and requires a minimum share of each part. It then checks mirror
 * symmetry on both axes. The second test checks that sizes of 4 and 4096 throw.
 */
using ScopeWatch.Desktop.Icon;

namespace ScopeWatch.Desktop.Tests.Icon;

public sealed class GameIconTests
{
    // Tile, lens, amber ring, light crosshair, red dot: the game's UI colours.
    private static readonly (string Name, int R, int G, int B)[] s_palette =
    {
        ("tile", 0x14, 0x1C, 0x2B), ("lens", 0x0A, 0x0F, 0x18), ("ring", 0xF2, 0xB1, 0x34), ("cross", 0xED, 0xF5, 0xFF), ("dot", 0xF0, 0x5A, 0x4F),
    };

    /// <summary>
    /// Takes the palette entry with the smallest summed R, G and B difference, so blended edge
    /// pixels get a name too. Alpha is ignored, which is why the caller counts only opaque pixels.
    /// </summary>
    private static string Nearest(byte[] p, int i) => s_palette
        .OrderBy(c => Math.Abs(c.R - p[i]) + Math.Abs(c.G - p[i + 1]) + Math.Abs(c.B - p[i + 2]))
        .First().Name;

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    public void The_reticle_reads_at_every_desktop_size(int size)
    {
        var p = GameIcon.Render(size);
        Assert.Equal(size * size * 4, p.Length);
        int At(int x, int y) => (y * size + x) * 4;

        // Rounded tile: transparent corners, opaque middle.
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) }) Assert.Equal(0, p[At(x, y) + 3]);
        // The scan leaves out an eighth at each side: at size 16 it covers x from 2 to 13.
        for (var x = size / 8; x < size - size / 8; x++) Assert.Equal(255, p[At(x, size / 2) + 3]);

        // Every part of the reticle is visible, and the red dot sits in the middle.
        var counts = s_palette.ToDictionary(c => c.Name, _ => 0);
        for (var i = 0; i < p.Length; i += 4)
            if (p[i + 3] == 255) counts[Nearest(p, i)]++;
        var area = size * size;
        // Shares scale with the icon: at size 16 the ring needs more than 25.6 of 256 pixels. The
        // dot may shrink to a single pixel.
        Assert.True(counts["ring"] > area * 0.10, $"ring {counts["ring"]}");
        Assert.True(counts["cross"] > area * 0.02, $"crosshair {counts["cross"]}");
        Assert.True(counts["tile"] > area * 0.05, $"tile {counts["tile"]}");
        Assert.True(counts["lens"] > area * 0.10, $"lens {counts["lens"]}");
        Assert.True(counts["dot"] >= 1, "no red dot");
        Assert.Equal("dot", Nearest(p, At(size / 2, size / 2)));

        // Mirror-symmetric left to right and top to bottom.
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                for (var c = 0; c < 4; c++)
                {
                    Assert.Equal(p[At(x, y) + c], p[At(size - 1 - x, y) + c]);
                    Assert.Equal(p[At(x, y) + c], p[At(x, size - 1 - y) + c]);
                }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(4096)]
    public void Sizes_outside_what_a_desktop_uses_are_refused(int size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Render(size));
    }
}
