using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// Joins placed primitives into one mesh, one sub-mesh per colour slot, so that a bone or an
/// accessory is drawn by a single renderer. Normals follow the placement (scale included).
/// </summary>
internal sealed class MeshCombiner
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly SortedDictionary<int, List<int>> _bySlot = new();

    /// <summary>Adds <paramref name="mesh"/> scaled, turned and moved into place, in colour slot <paramref name="slot"/>.</summary>
    public MeshCombiner Add(Mesh mesh, int slot, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var placement = Matrix4x4.CreateScale(scale ?? Vector3.One)
            * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
            * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(placement, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var source = mesh.vertices;
        var normals = mesh.normals;
        var uv = mesh.uv;
        var first = _vertices.Count;
        for (var i = 0; i < source.Length; i++)
        {
            _vertices.Add(Vector3.Transform(source[i], placement));
            var n = i < normals.Length ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
        }
        if (!_bySlot.TryGetValue(slot, out var tris)) _bySlot[slot] = tris = new List<int>();
        for (var s = 0; s < mesh.subMeshCount; s++)
            foreach (var index in mesh.GetTriangles(s)) tris.Add(first + index);
        return this;
    }

    /// <summary>The slots used, in sub-mesh order: sub-mesh i is drawn with the material of slot <c>slots[i]</c>.</summary>
    public int[] Slots => _bySlot.Keys.ToArray();

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = _vertices.ToArray(),
            normals = _normals.ToArray(),
            uv = _uv.ToArray(),
        };
        mesh.subMeshCount = _bySlot.Count;
        var i = 0;
        foreach (var tris in _bySlot.Values) mesh.SetTriangles(tris.ToArray(), i++);
        mesh.RecalculateBounds();
        return mesh;
    }
}
