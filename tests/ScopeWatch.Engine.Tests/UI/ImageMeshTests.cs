/*
 * Checks the triangles that Image.BuildMesh produces for filled and sliced images, and that
 * Raycast agrees with the filled shape. Tests set up an image without a canvas, so positions are
 * in the image's own units around its centre. They then measure the mesh by total area, by
 * point-in-triangle tests or by its distinct x positions.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.UI;

public class ImageMeshTests
{
    /// <summary>
    /// Sums half the absolute cross product of each triangle, so the winding doesn't matter.
    /// Overlapping triangles would be counted twice and show up as too large an area.
    /// </summary>
    private static float Area(IReadOnlyList<UiVertex> triangles)
    {
        var area = 0f;
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            var a = triangles[i].position;
            var b = triangles[i + 1].position;
            var c = triangles[i + 2].position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// The rect is 200 by 100 around the origin, so it spans -100 to 100 by -50 to 50. The GameLoop
    /// is made before the image although nothing here runs a frame.
    /// </summary>
    private static Image FilledImage(FillMethod method, int origin, float amount, bool clockwise = true)
    {
        _ = new GameLoop();
        var image = RectTransform.Create("Fill").gameObject.AddComponent<Image>();
        image.rectTransform.sizeDelta = new Vector2(200, 100);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        image.fillClockwise = clockwise;
        return image;
    }

    // A radial fill sweeps an angle; its area matches the amount at every eighth of a turn.
    [Theory]
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.625f)]
    [InlineData(FillMethod.Radial360, 1, 0.125f)]
    [InlineData(FillMethod.Radial360, 3, 1f)]
    [InlineData(FillMethod.Radial360, 0, 0f)]
    [InlineData(FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.75f)]
    public void A_fill_covers_its_amount_of_the_rect(FillMethod method, int origin, float amount)
    {
        var image = FilledImage(method, origin, amount);
        var mesh = new List<UiVertex>();
        image.BuildMesh(mesh);

        // For a radial amount of 0.125 this expects 2500, the triangle from the centre to a side's
        // middle and on to a corner. So the sweep is measured as if the rect were square: a true
        // 45° from the bottom middle would cover just 1250.
        Assert.Equal(amount * 200 * 100, Area(mesh), 1);
    }

    [Theory]
    [InlineData(true, -50f, -25f, true)]   // clockwise from the bottom: the lower-left quarter
    [InlineData(true, 50f, -25f, false)]
    [InlineData(false, 50f, -25f, true)]   // counter-clockwise: the lower-right quarter
    [InlineData(false, -50f, 25f, false)]
    public void A_quarter_radial_fill_from_the_bottom_sweeps_toward_the_side_it_turns_to(bool clockwise, float x, float y, bool filled)
    {
        var image = FilledImage(FillMethod.Radial360, 0, 0.25f, clockwise);
        var mesh = new List<UiVertex>();
        image.BuildMesh(mesh);

        var p = new Vector2(x, y);
        var inMesh = false;
        // The point (-50, -25) lies on the line from the centre to the corner (-100, -50), where
        // two triangles can meet, so a point on an edge has to count as inside.
        for (var i = 0; i + 2 < mesh.Count; i += 3)
            inMesh |= InTriangle(p, mesh[i].position, mesh[i + 1].position, mesh[i + 2].position);
        Assert.Equal(filled, inMesh);
        // Outside a canvas, screen points are the image's own units: hits follow the fill.
        Assert.Equal(filled, image.Raycast(p));
    }

    [Theory]
    [InlineData(80f, true)]
    [InlineData(200f, true)]
    [InlineData(225f, false)]
    [InlineData(300f, false)]
    public void A_radial_fill_at_0_6_from_the_top_reaches_216_degrees_clockwise(float degreesFromTop, bool filled)
    {
        var image = FilledImage(FillMethod.Radial360, 2, 0.6f);
        // In a square rect the sweep equals the true angle, so 0.6 × 360 = 216° can be tested with
        // plain sine and cosine.
        image.rectTransform.sizeDelta = new Vector2(100, 100);
        // Turns clockwise degrees from the top into counter-clockwise ones from the right: 80
        // becomes 10, 225 becomes -135. The radius of 40 stays inside the half size of 50.
        var a = (90f - degreesFromTop) * Mathf.Deg2Rad;

        Assert.Equal(filled, image.Raycast(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 40f));
    }

    /// <summary>
    /// A point is outside only if the three cross products have mixed signs, so both windings work
    /// and edges count as inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        var d1 = Cross(p, a, b);
        var d2 = Cross(p, b, c);
        var d3 = Cross(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        _ = new GameLoop();
        var image = RectTransform.Create("Panel").gameObject.AddComponent<Image>();
        image.sprite = Sprites.roundedRect;
        image.type = ImageType.Sliced;
        image.rectTransform.sizeDelta = new Vector2(300, 100);
        var mesh = new List<UiVertex>();

        image.BuildMesh(mesh);

        Assert.Equal(9 * 6, mesh.Count);
        var xs = mesh.Select(v => v.position.X).Distinct().OrderBy(x => x).ToArray();
        // The sprite's borders are 24 wide, so the inner columns sit at -150 + 24 and 150 - 24.
        Assert.Equal(new[] { -150f, -126f, 126f, 150f }, xs);
        Assert.Equal(300 * 100, Area(mesh), 1);

        image.fillCenter = false;
        image.rectTransform.sizeDelta = new Vector2(30, 30);
        // The same list is passed again and must hold just the new mesh, so BuildMesh replaces its
        // content. Borders of 24 + 24 = 48 don't fit in 30 and shrink to 15 each.
        image.BuildMesh(mesh);
        // Borders wider than the rect shrink to meet in the middle: only the corners are left.
        Assert.Equal(4 * 6, mesh.Count);
        Assert.Equal(new[] { -15f, 0f, 15f }, mesh.Select(v => v.position.X).Distinct().OrderBy(x => x));
    }

    [Fact]
    public void Fill_amounts_are_kept_between_zero_and_one()
    {
        var image = FilledImage(FillMethod.Horizontal, 0, 2f);
        Assert.Equal(1f, image.fillAmount);
        image.fillAmount = -1;
        Assert.Equal(0f, image.fillAmount);
        // NaN compares false with both limits, so a clamp made of two comparisons would let it
        // through.
        image.fillAmount = float.NaN;
        Assert.Equal(0f, image.fillAmount);
    }
}
