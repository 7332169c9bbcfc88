using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>One vertex as the GPU gets it.</summary>
internal struct FlatVertex : IEquatable<FlatVertex>
{
    public Vector3 position;
    public Vector3 normal;
    public Vector2 uv;
    public uint rgba;

    public readonly bool Equals(FlatVertex o) => position == o.position && normal == o.normal && uv == o.uv && rgba == o.rgba;

    public override readonly bool Equals(object? obj) => obj is FlatVertex v && Equals(v);

    public override readonly int GetHashCode() => HashCode.Combine(position, normal, uv, rgba);
}

/// <summary>
/// Turns a sub-mesh into a plain triangle list (three vertices per triangle, no index buffer), with
/// face normals where the mesh has none and colours as packed bytes; optionally transformed into
/// world space and tinted (for merged scenery).
/// </summary>
internal static class MeshFlattener
{
    public static int TriangleVertexCount(Mesh mesh, int submesh)
    {
        if (!mesh.IndicesInRange()) return 0;
        return mesh.TriangleData(submesh).Length;
    }

    /// <summary>Appends the sub-mesh's triangles to <paramref name="output"/>.</summary>
    public static void Append(Mesh mesh, int submesh, List<FlatVertex> output, in Matrix4x4 transform, bool transformed, Color tint)
    {
        if (!mesh.IndicesInRange()) return;
        var v = mesh.vertexData;
        var n = mesh.normalData;
        var uv = mesh.uvData;
        var col = mesh.colorData;
        var tris = mesh.TriangleData(submesh);
        Matrix4x4 normalMatrix = default;
        if (transformed)
        {
            Matrix4x4.Invert(transform, out var inv);
            normalMatrix = Matrix4x4.Transpose(inv);
        }
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            var faceN = face.LengthSquared() > 1e-20f ? Vector3.Normalize(face) : Vector3.UnitY;
            for (var k = 0; k < 3; k++)
            {
                var idx = k == 0 ? a : k == 1 ? b : c;
                var p = v[idx];
                var nn = n.Length > 0 ? n[idx] : faceN;
                if (transformed)
                {
                    p = Vector3.Transform(p, transform);
                    nn = Vector3.TransformNormal(nn, normalMatrix);
                    if (nn.LengthSquared() > 1e-20f) nn = Vector3.Normalize(nn);
                }
                var cc = col.Length > 0 ? col[idx] * tint : tint;
                output.Add(new FlatVertex
                {
                    position = p,
                    normal = nn,
                    uv = uv.Length > 0 ? uv[idx] : Vector2.Zero,
                    rgba = Pack(cc),
                });
            }
        }
    }

    /// <summary>
    /// Smooth normals for an outline hull: every vertex at the same position gets the mean of the face
    /// normals there, so pushing the hull out along them leaves no cracks at hard edges.
    /// </summary>
    public static void SmoothNormals(List<FlatVertex> vertices)
    {
        var sums = new Dictionary<(int, int, int), Vector3>();
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        for (var i = 0; i + 2 < vertices.Count; i += 3)
        {
            var a = vertices[i].position;
            var face = Vector3.Cross(vertices[i + 1].position - a, vertices[i + 2].position - a);
            if (face.LengthSquared() < 1e-20f) continue;
            face = Vector3.Normalize(face);
            for (var k = 0; k < 3; k++)
            {
                var key = Key(vertices[i + k].position);
                sums[key] = sums.TryGetValue(key, out var s) ? s + face : face;
            }
        }
        for (var i = 0; i < vertices.Count; i++)
        {
            var fv = vertices[i];
            if (sums.TryGetValue(Key(fv.position), out var s) && s.LengthSquared() > 1e-12f) fv.normal = Vector3.Normalize(s);
            vertices[i] = fv;
        }
    }

    public static uint Pack(Color c)
        => RlColors.Channel(c.r) | ((uint)RlColors.Channel(c.g) << 8) | ((uint)RlColors.Channel(c.b) << 16) | ((uint)RlColors.Channel(c.a) << 24);
}
