using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Low-poly primitive meshes with flat facets. Each primitive is built once per set of parameters
/// and shared by every caller: treat the result as read-only (copy it with <see cref="Copy"/> to
/// change it). Primitives are centred on the origin unless said otherwise, with +y up.
/// </summary>
public static class MeshFactory
{
    private readonly record struct Key(string Kind, float A, float B, float C, int I, int J);

    private static readonly Dictionary<Key, Mesh> s_cache = new();
    private static readonly object s_lock = new();

    /// <summary>A box of the given size, a normal per face.</summary>
    public static Mesh Box(Vector3 size) => Cached(new Key("Box", size.X, size.Y, size.Z, 0, 0), () => BuildBox(size));

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    /// <summary>A faceted sphere of <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12, int rings = 8)
    {
        segments = Math.Clamp(segments, 3, 128);
        rings = Math.Clamp(rings, 2, 128);
        return Cached(new Key("Sphere", radius, 0, 0, segments, rings), () => BuildCapsule(radius, 0f, segments, rings, "Sphere"));
    }

    /// <summary>A capsule along y whose total height (caps included) is <paramref name="height"/>, at least the diameter.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12, int rings = 8)
    {
        segments = Math.Clamp(segments, 3, 128);
        rings = Math.Clamp(rings / 2 * 2, 2, 128);
        var straight = MathF.Max(0f, height - 2f * radius);
        return Cached(new Key("Capsule", radius, straight, 0, segments, rings), () => BuildCapsule(radius, straight, segments, rings, "Capsule"));
    }

    /// <summary>A closed cylinder along y from −height/2 to +height/2.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 12)
    {
        segments = Math.Clamp(segments, 3, 128);
        return Cached(new Key("Cylinder", radius, height, 0, segments, 0), () => BuildCylinder(radius, radius, height, -height * 0.5f, segments, "Cylinder"));
    }

    /// <summary>A cone with its base circle at y = 0 and its tip at y = <paramref name="height"/>.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12)
    {
        segments = Math.Clamp(segments, 3, 128);
        return Cached(new Key("Cone", radius, height, 0, segments, 0), () => BuildCylinder(radius, 0f, height, 0f, segments, "Cone"));
    }

    /// <summary>
    /// A flat rectangle in the x–z plane facing +y, <paramref name="width"/> along x and
    /// <paramref name="depth"/> along z; texture v runs along +z from 0 to 1.
    /// </summary>
    public static Mesh Plane(float width = 10f, float depth = 10f)
        => Cached(new Key("Plane", width, depth, 0, 0, 0), () =>
        {
            float hx = width * 0.5f, hz = depth * 0.5f;
            var b = new Builder("Plane");
            b.Quad(new(-hx, 0, -hz), new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz),
                new(0, 0), new(0, 1), new(1, 1), new(1, 0));
            return b.Build();
        });

    /// <summary>A rectangle in the x–y plane whose front faces −z, i.e. a camera looking along +z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
        => Cached(new Key("Quad", width, height, 0, 0, 0), () =>
        {
            float hx = width * 0.5f, hy = height * 0.5f;
            var b = new Builder("Quad");
            b.Quad(new(-hx, -hy, 0), new(-hx, hy, 0), new(hx, hy, 0), new(hx, -hy, 0),
                new(0, 0), new(0, 1), new(1, 1), new(1, 0));
            return b.Build();
        });

    /// <summary>
    /// A mesh from a vertex list and index triples (not cached: keep and share the result). With
    /// <paramref name="flat"/> every triangle gets its own vertices and face normal; otherwise the
    /// vertices are kept and smooth normals computed.
    /// </summary>
    public static Mesh FromVertices(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, IReadOnlyList<Color>? colors = null, bool flat = true, string name = "Mesh")
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Count % 3 != 0) throw new ArgumentException($"Triangles come in index triples; got {triangles.Count} indices.", nameof(triangles));
        if (colors != null && colors.Count != vertices.Count) throw new ArgumentException($"Expected {vertices.Count} colours (one per vertex), got {colors.Count}.", nameof(colors));
        foreach (var i in triangles)
            if (i < 0 || i >= vertices.Count) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Count} vertices.", nameof(triangles));
        if (!flat)
        {
            var m = new Mesh(name) { vertices = vertices.ToArray(), triangles = triangles.ToArray() };
            if (colors != null) m.colors = colors.ToArray();
            m.RecalculateNormals();
            return m;
        }
        var b = new Builder(name);
        for (var i = 0; i < triangles.Count; i += 3)
        {
            int ia = triangles[i], ib = triangles[i + 1], ic = triangles[i + 2];
            b.Tri(vertices[ia], vertices[ib], vertices[ic], default, default, default,
                colors?[ia] ?? Color.white, colors?[ib] ?? Color.white, colors?[ic] ?? Color.white);
        }
        return b.Build(withColors: colors != null);
    }

    /// <summary>An upright prism: the polygon <paramref name="outline"/> (x, z points in order around it) extruded from y = 0 to <paramref name="height"/>.</summary>
    public static Mesh Prism(IReadOnlyList<Vector2> outline, float height, string name = "Prism")
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Count < 3) throw new ArgumentException("A prism needs an outline of at least three points.", nameof(outline));
        var b = new Builder(name);
        var center = Vector2.Zero;
        foreach (var p in outline) center += p;
        center /= outline.Count;
        var mid = new Vector3(center.X, height * 0.5f, center.Y);
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            Vector3 a0 = new(p.X, 0, p.Y), b0 = new(q.X, 0, q.Y), a1 = new(p.X, height, p.Y), b1 = new(q.X, height, q.Y);
            b.TriOutward(a0, a1, b1, mid);
            b.TriOutward(a0, b1, b0, mid);
            b.TriOutward(new(center.X, height, center.Y), a1, b1, new(center.X, 0, center.Y));
            b.TriOutward(new(center.X, 0, center.Y), a0, b0, new(center.X, height, center.Y));
        }
        return b.Build();
    }

    /// <summary>A changeable copy of a mesh (shared primitives must not be changed in place).</summary>
    public static Mesh Copy(Mesh source, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var m = new Mesh(name ?? source.name)
        {
            vertices = source.vertexData.ToArray(),
            normals = source.normalData.ToArray(),
            uv = source.uvData.ToArray(),
            colors = source.colorData.ToArray(),
        };
        m.subMeshCount = source.subMeshCount;
        for (var i = 0; i < source.subMeshCount; i++) m.SetTriangles(source.TriangleData(i).ToArray(), i);
        return m;
    }

    private static Mesh Cached(Key key, Func<Mesh> build)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(key, out var m)) return m;
            m = build();
            s_cache[key] = m;
            return m;
        }
    }

    // ------------------------------------------------------------------ builders

    private static Mesh BuildBox(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new Builder("Box");
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        Vector2 u0 = new(0, 0), u1 = new(0, 1), u2 = new(1, 1), u3 = new(1, 0);
        // Each face: corners in order around it, seen from outside going clockwise.
        b.Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), u0, u1, u2, u3); // −z (front)
        b.Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), u0, u1, u2, u3);     // +z (back)
        b.Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), u0, u1, u2, u3); // −x
        b.Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), u0, u1, u2, u3);     // +x
        b.Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), u0, u1, u2, u3);     // +y
        b.Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), u0, u1, u2, u3); // −y
        return b.Build();
    }

    /// <summary>A sphere (straight = 0) or a capsule: two hemispheres joined by a straight part along y.</summary>
    private static Mesh BuildCapsule(float radius, float straight, int segments, int rings, string name)
    {
        var b = new Builder(name);
        var half = straight * 0.5f;
        // Latitude rows from the top pole to the bottom pole; a capsule repeats the equator once.
        var rows = new List<(float Y, float R, float V)>();
        for (var i = 0; i <= rings; i++)
        {
            var theta = MathF.PI * i / rings;
            var y = radius * MathF.Cos(theta);
            var r = radius * MathF.Sin(theta);
            var v = 1f - (float)i / rings;
            if (straight > 0f && i == rings / 2)
            {
                rows.Add((y + half, r, v));
                rows.Add((y - half, r, v));
            }
            else
            {
                rows.Add((y + (i < rings / 2 ? half : -half), r, v));
            }
        }
        for (var row = 0; row + 1 < rows.Count; row++)
        {
            var (y0, r0, v0) = rows[row];
            var (y1, r1, v1) = rows[row + 1];
            for (var s = 0; s < segments; s++)
            {
                var a0 = 2f * MathF.PI * s / segments;
                var a1 = 2f * MathF.PI * (s + 1) / segments;
                var p00 = new Vector3(r0 * MathF.Cos(a0), y0, r0 * MathF.Sin(a0));
                var p01 = new Vector3(r0 * MathF.Cos(a1), y0, r0 * MathF.Sin(a1));
                var p10 = new Vector3(r1 * MathF.Cos(a0), y1, r1 * MathF.Sin(a0));
                var p11 = new Vector3(r1 * MathF.Cos(a1), y1, r1 * MathF.Sin(a1));
                var ua = (float)s / segments;
                var ub = (float)(s + 1) / segments;
                var centre = new Vector3(0, Math.Clamp((y0 + y1) * 0.5f, -half, half), 0);
                b.TriOutward(p00, p10, p11, centre, new(ua, v0), new(ua, v1), new(ub, v1));
                b.TriOutward(p00, p11, p01, centre, new(ua, v0), new(ub, v1), new(ub, v0));
            }
        }
        return b.Build();
    }

    /// <summary>A frustum of a cone from radius <paramref name="r0"/> at y0 to <paramref name="r1"/> at y0 + height, with caps.</summary>
    private static Mesh BuildCylinder(float r0, float r1, float height, float y0, int segments, string name)
    {
        var b = new Builder(name);
        var y1 = y0 + height;
        var centre = new Vector3(0, y0 + height * 0.5f, 0);
        for (var s = 0; s < segments; s++)
        {
            var a0 = 2f * MathF.PI * s / segments;
            var a1 = 2f * MathF.PI * (s + 1) / segments;
            Vector3 Ring(float r, float y, float a) => new(r * MathF.Cos(a), y, r * MathF.Sin(a));
            var ua = (float)s / segments;
            var ub = (float)(s + 1) / segments;
            b.TriOutward(Ring(r0, y0, a0), Ring(r1, y1, a0), Ring(r1, y1, a1), centre, new(ua, 0), new(ua, 1), new(ub, 1));
            b.TriOutward(Ring(r0, y0, a0), Ring(r1, y1, a1), Ring(r0, y0, a1), centre, new(ua, 0), new(ub, 1), new(ub, 0));
            b.TriOutward(new(0, y0, 0), Ring(r0, y0, a0), Ring(r0, y0, a1), centre);
            b.TriOutward(new(0, y1, 0), Ring(r1, y1, a0), Ring(r1, y1, a1), centre);
        }
        return b.Build();
    }

    /// <summary>Collects unshared triangles with face normals.</summary>
    private sealed class Builder
    {
        private readonly string _name;
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<Color> _c = new();

        public Builder(string name) => _name = name;

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
            => Tri(a, b, c, ua, ub, uc, Color.white, Color.white, Color.white);

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Color ca, Color cb, Color cc)
        {
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-14f) return; // degenerate (a pole of a sphere, a zero-radius cap)
            var n = Vector3.Normalize(face);
            _v.Add(a); _v.Add(b); _v.Add(c);
            _n.Add(n); _n.Add(n); _n.Add(n);
            _uv.Add(ua); _uv.Add(ub); _uv.Add(uc);
            _c.Add(ca); _c.Add(cb); _c.Add(cc);
        }

        /// <summary>A triangle turned so that its front faces away from <paramref name="inside"/>.</summary>
        public void TriOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
        {
            var face = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(face, (a + b + c) / 3f - inside) < 0f) Tri(a, c, b, ua, uc, ub);
            else Tri(a, b, c, ua, ub, uc);
        }

        /// <summary>Two triangles a-b-c and a-c-d; the corners go clockwise seen from the front.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
        {
            Tri(a, b, c, ua, ub, uc);
            Tri(a, c, d, ua, uc, ud);
        }

        public Mesh Build(bool withColors = false)
        {
            var tris = new int[_v.Count];
            for (var i = 0; i < tris.Length; i++) tris[i] = i;
            var m = new Mesh(_name)
            {
                vertices = _v.ToArray(),
                normals = _n.ToArray(),
                uv = _uv.ToArray(),
                triangles = tris,
            };
            if (withColors) m.colors = _c.ToArray();
            return m;
        }
    }
}
