/*
 * Turns an image's settings and rect into a triangle list whose vertices pair a local position
 * with a texture coordinate. Build picks the shape: a nine-cell grid for bordered sliced sprites,
 * a fan for fills, one quad otherwise. Fills are outlined in normalized coordinates, 0 to 1 from
 * bottom left, and only then mapped onto both the rect and the sprite's uv area. IsInsideFill
 * tests a point against that same normalized shape without building triangles, so a change to fill
 * geometry must be made in both places. Build appends to its output, so the caller clears the list
 * first.
 */
using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>The triangles of an <see cref="Image"/>: simple, 9-sliced and filled shapes.</summary>
internal static class ImageMesh
{
    /// <summary>Reference pixels per UI unit: a sprite of 100 pixels per unit has its borders drawn at pixel size.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    /// <summary>
    /// Scratch outline reused by Filled, one per thread. It is created on first use because a
    /// thread-static initializer would run on only one thread.
    /// </summary>
    [ThreadStatic] private static List<Vector2>? s_points;

    public static void Build(Image image, Rect rect, List<UiVertex> output)
    {
        var sprite = image.sprite;
        var uv = sprite?.uvRect ?? new Rect(0, 0, 1, 1);
        switch (image.type)
        {
            // A sliced image without a sprite or border falls through to the plain quad, which
            // also honours preserveAspect; the nine-cell path uses the full rect.
            case ImageType.Sliced when sprite is { hasBorder: true }:
                Sliced(image, sprite, rect, uv, output);
                break;
            case ImageType.Filled:
                Filled(image, Fit(image, rect), uv, output);
                break;
            default:
                Quad(output, Fit(image, rect), uv);
                break;
        }
    }

    /// <summary>The filled region in normalized rect coordinates as a fan around its first point (or a quad for linear fills).</summary>
    public static void FillOutline(FillMethod method, int origin, float amount, bool clockwise, List<Vector2> points)
    {
        points.Clear();
        if (amount <= 0f) return;
        amount = MathF.Min(amount, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                // Amount 0.25 covers x from 0 to 0.25, or from 0.75 to 1 with origin 1.
                var (x0, x1) = origin == 1 ? (1f - amount, 1f) : (0f, amount);
                points.Add(new Vector2(x0, 0)); points.Add(new Vector2(x1, 0));
                points.Add(new Vector2(x1, 1)); points.Add(new Vector2(x0, 1));
                break;
            }
            case FillMethod.Vertical:
            {
                var (y0, y1) = origin == 1 ? (1f - amount, 1f) : (0f, amount);
                points.Add(new Vector2(0, y0)); points.Add(new Vector2(1, y0));
                points.Add(new Vector2(1, y1)); points.Add(new Vector2(0, y1));
                break;
            }
            default:
                RadialOutline(origin, amount, clockwise, points);
                break;
        }
    }

    /// <summary>True when the normalized point lies in the filled part.</summary>
    public static bool IsInsideFill(Image image, Vector2 p)
    {
        var amount = image.fillAmount;
        if (amount >= 1f) return true;
        if (amount <= 0f) return false;
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
                return image.fillOrigin == 1 ? p.X >= 1f - amount : p.X <= amount;
            case FillMethod.Vertical:
                return image.fillOrigin == 1 ? p.Y >= 1f - amount : p.Y <= amount;
            default:
            {
                var d = p - new Vector2(0.5f);
                // At the centre the angle is meaningless, and every radial fan touches that point,
                // so it counts as filled.
                if (d.LengthSquared() < 1e-12f) return true;
                var angle = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
                // Degrees travelled from the start edge in the sweep direction. Origin 0,
                // clockwise, point (0, 0.5): -90 - 180 = -270, which wraps to 90, so it is inside
                // once the amount passes 0.25.
                var swept = (image.fillClockwise ? StartAngle(image.fillOrigin) - angle : angle - StartAngle(image.fillOrigin));
                swept = Mathf.Repeat(swept, 360f);
                return swept <= amount * 360f;
            }
        }
    }

    /// <summary>
    /// Degrees counterclockwise from the right, with y up. The mask wraps other origins into 0 to
    /// 3, so 4 acts as 0.
    /// </summary>
    private static float StartAngle(int origin) => (origin & 3) switch
    {
        0 => -90f,
        1 => 0f,
        2 => 90f,
        _ => 180f,
    };

    /// <summary>
    /// Emits the centre, the start point, the corners passed and the end point. Origin 0,
    /// clockwise, amount 0.5 gives (0.5, 0.5), (0.5, 0), (0, 0), (0, 1), (0.5, 1). Without the
    /// corners, the fan would cut straight across them.
    /// </summary>
    private static void RadialOutline(int origin, float amount, bool clockwise, List<Vector2> points)
    {
        var start = StartAngle(origin);
        var dir = clockwise ? -1f : 1f;
        var sweep = amount * 360f;
        points.Add(new Vector2(0.5f, 0.5f));
        points.Add(Boundary(start));
        // Corners of the square lie at 45° + k·90°; add every one the sweep passes.
        var rel = Mathf.Repeat(dir * (45f - start), 90f);
        if (rel < 1e-4f) rel = 90f;
        // The small margin leaves out a corner that coincides with the sweep's end, as at amount
        // 0.125, because the next line adds that point.
        for (var a = rel; a < sweep - 1e-4f; a += 90f) points.Add(Boundary(start + dir * a));
        points.Add(Boundary(start + dir * sweep));
    }

    /// <summary>
    /// Projects a direction from the centre onto the unit square's edge by scaling its larger
    /// component to 0.5: 45 degrees gives (1, 1). The clamp removes rounding overshoot.
    /// </summary>
    private static Vector2 Boundary(float degrees)
    {
        var r = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = new Vector2(0.5f) + d * t;
        return new Vector2(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));
    }

    private static void Filled(Image image, Rect rect, Rect uv, List<UiVertex> output)
    {
        var points = s_points ??= new List<Vector2>(8);
        FillOutline(image.fillMethod, image.fillOrigin, image.fillAmount, image.fillClockwise, points);
        // An amount of zero leaves the outline empty, so nothing is drawn.
        if (points.Count < 3) return;
        var first = Map(points[0], rect, uv);
        for (var i = 1; i + 1 < points.Count; i++)
        {
            output.Add(first);
            output.Add(Map(points[i], rect, uv));
            output.Add(Map(points[i + 1], rect, uv));
        }
    }

    private static UiVertex Map(Vector2 n, Rect rect, Rect uv) => new(rect.PointAt(n), uv.PointAt(n));

    /// <summary>
    /// Shrinks one side to the sprite's proportions and shares the spare space by pivot. A square
    /// sprite in a 200 by 100 rect becomes 100 wide, shifted 50 at pivot 0.5 and 0 at pivot 0.
    /// </summary>
    private static Rect Fit(Image image, Rect rect)
    {
        var sprite = image.sprite;
        if (!image.preserveAspect || sprite == null || rect.width <= 0 || rect.height <= 0) return rect;
        var spriteRatio = sprite.rect.width / sprite.rect.height;
        var rectRatio = rect.width / rect.height;
        var pivot = image.rectTransform.pivot;
        if (rectRatio > spriteRatio)
        {
            var w = rect.height * spriteRatio;
            return new Rect(rect.x + (rect.width - w) * pivot.X, rect.y, w, rect.height);
        }
        var h = rect.width / spriteRatio;
        return new Rect(rect.x, rect.y + (rect.height - h) * pivot.Y, rect.width, h);
    }

    private static void Sliced(Image image, Sprite sprite, Rect rect, Rect uv, List<UiVertex> output)
    {
        // At 100 pixels per unit and multiplier 2, a 20 pixel border is drawn 10 units wide. The
        // lower bound prevents division by a zero or negative multiplier.
        var unitScale = sprite.pixelsPerUnit / ReferencePixelsPerUnit * MathF.Max(1e-4f, image.pixelsPerUnitMultiplier);
        var b = sprite.border / unitScale;
        // Borders wider than the rect shrink in proportion, as a 9-slice must.
        var sx = b.X + b.Z > rect.width && b.X + b.Z > 0 ? rect.width / (b.X + b.Z) : 1f;
        var sy = b.Y + b.W > rect.height && b.Y + b.W > 0 ? rect.height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { rect.xMin, rect.xMin + b.X * sx, rect.xMax - b.Z * sx, rect.xMax };
        Span<float> ys = stackalloc float[] { rect.yMin, rect.yMin + b.Y * sy, rect.yMax - b.W * sy, rect.yMax };
        var tw = sprite.texture.width;
        var th = sprite.texture.height;
        // Texture cuts use the unscaled border, so a shrunken border still shows its whole strip
        // of the sprite.
        Span<float> us = stackalloc float[] { uv.xMin, uv.xMin + sprite.border.X / tw, uv.xMax - sprite.border.Z / tw, uv.xMax };
        Span<float> vs = stackalloc float[] { uv.yMin, uv.yMin + sprite.border.Y / th, uv.yMax - sprite.border.W / th, uv.yMax };
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            if (i == 1 && j == 1 && !image.fillCenter) continue;
            // Zero-size cells are skipped, such as the middle column when shrunken borders fill
            // the width.
            if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
            Quad(output, Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]), Rect.MinMax(us[i], vs[j], us[i + 1], vs[j + 1]));
        }
    }

    private static void Quad(List<UiVertex> output, Rect r, Rect uv)
    {
        if (r.width <= 0 || r.height <= 0) return;
        var a = new UiVertex(r.min, uv.min);
        var b = new UiVertex(new Vector2(r.xMax, r.yMin), new Vector2(uv.xMax, uv.yMin));
        var c = new UiVertex(r.max, uv.max);
        var d = new UiVertex(new Vector2(r.xMin, r.yMax), new Vector2(uv.xMin, uv.yMax));
        output.Add(a); output.Add(b); output.Add(c);
        output.Add(a); output.Add(c); output.Add(d);
    }
}
