using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Triangle geometry: vertex positions with optional normals, texture coordinates and colours, and
/// one or more sub-meshes of triangles (index triples; a renderer draws sub-mesh i with its material
/// i). Triangles are wound so that (b − a) × (c − a) points out of the front face. Arrays handed in
/// and out are copies. A mesh is plain shared data: change it only when every user should see it.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };
    private Bounds _bounds;

    public Mesh(string name = "Mesh")
    {
        this.name = name;
    }

    public string name { get; set; }

    /// <summary>Bumped on every change; the renderer uploads the mesh again when it sees a new value.</summary>
    public int version { get; private set; }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            _vertices = Copy(value);
            RecalculateBounds();
            version++;
        }
    }

    /// <summary>One per vertex, or empty (the renderer then uses face normals).</summary>
    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = Copy(value); version++; }
    }

    /// <summary>Texture coordinates, one per vertex, or empty.</summary>
    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = Copy(value); version++; }
    }

    /// <summary>Vertex colours multiplied with the material colour, one per vertex, or empty (white).</summary>
    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set { _colors = Copy(value); version++; }
    }

    /// <summary>All triangles of every sub-mesh; setting it leaves one sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            if (_subMeshes.Count == 1) return (int[])_subMeshes[0].Clone();
            return _subMeshes.SelectMany(static s => s).ToArray();
        }
        set
        {
            var checkedTris = CheckTriangles(value);
            _subMeshes.Clear();
            _subMeshes.Add(checkedTris);
            version++;
        }
    }

    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            var n = Math.Max(1, value);
            while (_subMeshes.Count > n) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            while (_subMeshes.Count < n) _subMeshes.Add(Array.Empty<int>());
            version++;
        }
    }

    public void SetTriangles(int[] tris, int submesh)
    {
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh), submesh, "A sub-mesh index is 0 or more.");
        var checkedTris = CheckTriangles(tris);
        while (_subMeshes.Count <= submesh) _subMeshes.Add(Array.Empty<int>());
        _subMeshes[submesh] = checkedTris;
        version++;
    }

    public int[] GetTriangles(int submesh)
        => submesh >= 0 && submesh < _subMeshes.Count ? (int[])_subMeshes[submesh].Clone() : Array.Empty<int>();

    /// <summary>Box around the vertices in the mesh's own space; follows the vertices.</summary>
    public Bounds bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Vertex normals from the triangles: each vertex gets the area-weighted mean of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        version++;
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _subMeshes.Clear();
        _subMeshes.Add(Array.Empty<int>());
        _bounds = default;
        version++;
    }

    // Read-only views for the renderer and the batcher (no copies).
    internal ReadOnlySpan<Vector3> vertexData => _vertices;
    internal ReadOnlySpan<Vector3> normalData => _normals.Length == _vertices.Length ? _normals : ReadOnlySpan<Vector3>.Empty;
    internal ReadOnlySpan<Vector2> uvData => _uv.Length == _vertices.Length ? _uv : ReadOnlySpan<Vector2>.Empty;
    internal ReadOnlySpan<Color> colorData => _colors.Length == _vertices.Length ? _colors : ReadOnlySpan<Color>.Empty;
    internal ReadOnlySpan<int> TriangleData(int submesh) => _subMeshes[submesh];

    /// <summary>Triangles of every sub-mesh together.</summary>
    internal int triangleIndexCount
    {
        get
        {
            var n = 0;
            foreach (var s in _subMeshes) n += s.Length;
            return n;
        }
    }

    private static T[] Copy<T>(T[]? source) => source == null || source.Length == 0 ? Array.Empty<T>() : (T[])source.Clone();

    private static int[] CheckTriangles(int[]? tris)
    {
        if (tris == null || tris.Length == 0) return Array.Empty<int>();
        if (tris.Length % 3 != 0)
            throw new ArgumentException($"Triangles come in index triples; got {tris.Length} indices.", nameof(tris));
        foreach (var i in tris)
            if (i < 0) throw new ArgumentException($"Triangle index {i} is negative.", nameof(tris));
        return (int[])tris.Clone();
    }

    /// <summary>True when every triangle index names an existing vertex.</summary>
    internal bool IndicesInRange()
    {
        var n = _vertices.Length;
        foreach (var s in _subMeshes)
            foreach (var i in s)
                if (i >= n) return false;
        return true;
    }

    public override string ToString() => $"{name} (Mesh: {vertexCount} vertices, {triangleIndexCount / 3} triangles)";
}
