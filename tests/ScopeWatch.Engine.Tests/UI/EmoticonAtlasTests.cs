/*
 * Checks the emoticon sprites by reading their pixels: the used ones must be opaque inside, clear
 * at the corner of their cell and measurably different from each other.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.UI;

public class EmoticonAtlasTests
{
    /// <summary>The emoticons the speech bubbles show.</summary>
    private static readonly int[] s_used = { 0, 3, 7, 15, 16, 17, 21, 22, 26 };

    /// <summary>
    /// Colours are multiplied by alpha, so a colour hidden in a transparent pixel can't count as a
    /// difference. Each pixel gives four values, row by row, so equal indexes in two equally sized
    /// sprites mean the same spot.
    /// </summary>
    private static float[] Pixels(Sprite s)
    {
        var values = new List<float>();
        for (var y = (int)s.rect.y; y < s.rect.yMax; y++)
        for (var x = (int)s.rect.x; x < s.rect.xMax; x++)
        {
            var c = s.texture.GetPixel(x, y);
            values.Add(c.r * c.a); values.Add(c.g * c.a); values.Add(c.b * c.a); values.Add(c.a);
        }
        return values.ToArray();
    }

    [Fact]
    public void Every_emoticon_the_bubbles_use_is_a_solid_face_in_its_own_cell()
    {
        foreach (var i in s_used)
        {
            var s = Sprites.Emoticon(i)!;
            Assert.Equal(64, s.rect.width);
            var centre = s.texture.GetPixel((int)s.rect.center.X, (int)s.rect.center.Y + 10);
            Assert.True(centre.a > 0.99f, $"emoticon {i} is not opaque inside");
            Assert.Equal(0f, s.texture.GetPixel((int)s.rect.x, (int)s.rect.y).a);
        }
        // Valid indexes run from 0 to emoticonCount - 1; either side of that gives null, not an
        // exception.
        Assert.Null(Sprites.Emoticon(Sprites.emoticonCount));
        Assert.Null(Sprites.Emoticon(-1));
    }

    [Fact]
    public void The_used_emoticons_differ_clearly_from_one_another()
    {
        var pixels = s_used.ToDictionary(i => i, i => Pixels(Sprites.Emoticon(i)!));
        foreach (var a in s_used)
        foreach (var b in s_used.Where(b => b > a))
        {
            // Mean difference over the four channels of the whole cell; b > a compares each pair
            // once.
            var diff = pixels[a].Zip(pixels[b], (x, y) => MathF.Abs(x - y)).Average();
            Assert.True(diff > 0.03f, $"emoticons {a} and {b} look too much alike ({diff:0.000})");
        }
    }
}
