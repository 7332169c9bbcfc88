using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Paints anti-aliased shapes into a <see cref="SpriteTexture"/> for the procedural sprites.
/// Coordinates are pixels from the bottom-left corner, y up; shapes blend over what is there.
/// </summary>
internal sealed class SpritePainter
{
    private readonly SpriteTexture _texture;
    private readonly float[] _rgba;
    private float _originX;
    private float _originY;

    public SpritePainter(SpriteTexture texture)
    {
        _texture = texture;
        _rgba = new float[texture.width * texture.height * 4];
    }

    /// <summary>Offsets later shapes (used to paint cells of an atlas).</summary>
    public void SetOrigin(float x, float y)
    {
        _originX = x;
        _originY = y;
    }

    public void Circle(Vector2 c, float r, Color color) => Shape(c.X - r, c.Y - r, c.X + r, c.Y + r, color, p => Vector2.Distance(p, c) - r);

    public void Ring(Vector2 c, float outer, float inner, Color color)
        => Shape(c.X - outer, c.Y - outer, c.X + outer, c.Y + outer, color, p =>
        {
            var d = Vector2.Distance(p, c);
            return MathF.Max(d - outer, inner - d);
        });

    public void Ellipse(Vector2 c, float rx, float ry, Color color)
        => Shape(c.X - rx, c.Y - ry, c.X + rx, c.Y + ry, color, p =>
        {
            // Distance estimate: scaled circle distance, good enough for small features.
            var q = new Vector2((p.X - c.X) / rx, (p.Y - c.Y) / ry);
            var len = q.Length();
            return (len - 1f) * MathF.Min(rx, ry);
        });

    public void RoundedRect(Rect r, float radius, Color color)
        => Shape(r.xMin, r.yMin, r.xMax, r.yMax, color, p => RoundedRectDistance(p, r, radius));

    public void RoundedFrame(Rect r, float radius, float thickness, Color color)
        => Shape(r.xMin, r.yMin, r.xMax, r.yMax, color, p =>
        {
            var d = RoundedRectDistance(p, r, radius);
            return MathF.Max(d, -d - thickness);
        });

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round caps.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var h = width * 0.5f;
        Shape(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h, color,
            p => SegmentDistance(p, a, b) - h);
    }

    /// <summary>An arc of a circle stroked with round caps, from <paramref name="fromDeg"/> to <paramref name="toDeg"/> counter-clockwise (0° = +x).</summary>
    public void Arc(Vector2 c, float r, float fromDeg, float toDeg, float width, Color color)
    {
        const int steps = 24;
        var prev = c + r * Dir(fromDeg);
        for (var i = 1; i <= steps; i++)
        {
            var p = c + r * Dir(fromDeg + (toDeg - fromDeg) * i / steps);
            Line(prev, p, width, color);
            prev = p;
        }
    }

    /// <summary>A filled convex polygon (points in either winding).</summary>
    public void Polygon(Color color, params Vector2[] points)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        Shape(x0, y0, x1, y1, color, p =>
        {
            var d = float.MaxValue;
            var inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, points[j], points[i]));
                if ((points[i].Y > p.Y) != (points[j].Y > p.Y)
                    && p.X < (points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        });
    }

    /// <summary>
    /// Writes the painted pixels into the texture and marks it changed. Fully transparent pixels get
    /// <paramref name="transparentRgb"/> (white by default) so smooth sampling does not darken edges.
    /// </summary>
    public void Commit(Color? transparentRgb = null)
    {
        var empty = (transparentRgb ?? Color.white).WithAlpha(0f);
        for (var y = 0; y < _texture.height; y++)
        for (var x = 0; x < _texture.width; x++)
        {
            var i = (y * _texture.width + x) * 4;
            var a = _rgba[i + 3];
            if (a <= 1e-6f)
            {
                _texture.SetPixel(x, y, empty);
                continue;
            }
            // Stored colour is premultiplied while painting; write straight alpha.
            var inv = 1f / a;
            _texture.SetPixel(x, y, new Color(_rgba[i] * inv, _rgba[i + 1] * inv, _rgba[i + 2] * inv, a));
        }
        _texture.Apply();
    }

    private void Shape(float x0, float y0, float x1, float y1, Color color, Func<Vector2, float> distance)
    {
        var ix0 = Math.Max(0, (int)MathF.Floor(x0 + _originX) - 1);
        var iy0 = Math.Max(0, (int)MathF.Floor(y0 + _originY) - 1);
        var ix1 = Math.Min(_texture.width - 1, (int)MathF.Ceiling(x1 + _originX) + 1);
        var iy1 = Math.Min(_texture.height - 1, (int)MathF.Ceiling(y1 + _originY) + 1);
        for (var y = iy0; y <= iy1; y++)
        for (var x = ix0; x <= ix1; x++)
        {
            var p = new Vector2(x + 0.5f - _originX, y + 0.5f - _originY);
            var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
            if (coverage <= 0f) continue;
            var a = color.a * coverage;
            var i = (y * _texture.width + x) * 4;
            _rgba[i] = color.r * a + _rgba[i] * (1 - a);
            _rgba[i + 1] = color.g * a + _rgba[i + 1] * (1 - a);
            _rgba[i + 2] = color.b * a + _rgba[i + 2] * (1 - a);
            _rgba[i + 3] = a + _rgba[i + 3] * (1 - a);
        }
    }

    private static Vector2 Dir(float deg) => new(MathF.Cos(deg * Mathf.Deg2Rad), MathF.Sin(deg * Mathf.Deg2Rad));

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float RoundedRectDistance(Vector2 p, Rect r, float radius)
    {
        var c = r.center;
        var half = r.size * 0.5f - new Vector2(radius);
        var q = Vector2.Abs(p - c) - half;
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
