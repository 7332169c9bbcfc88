using System.Numerics;
using ScopeWatch.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU once and drawn from there: one raylib mesh per sub-mesh, and on
/// demand a hull with smooth normals for outlines. An entry is uploaded again when its mesh's version
/// changes and unloaded after it has gone unused for a while.
/// </summary>
internal sealed class GpuMeshes
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public int version;
        public RlMesh[] parts = Array.Empty<RlMesh>();
        public RlMesh[]? hulls;
        public int lastUsed;
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<FlatVertex> _scratch = new();
    private readonly Dictionary<FlatVertex, int> _weld = new();
    private readonly List<FlatVertex> _unique = new();
    private readonly List<ushort> _indices = new();
    private readonly List<Mesh> _evict = new();
    private readonly HashSet<uint> _translucent = new();
    private int _frame;

    public int uploadedCount => _entries.Count;

    public int uploads { get; private set; }

    /// <summary>The uploaded sub-meshes of <paramref name="mesh"/> (a part with no vertices has nothing to draw).</summary>
    public RlMesh[] Parts(Mesh mesh)
    {
        var e = Get(mesh);
        return e.parts;
    }

    /// <summary>The outline hulls of <paramref name="mesh"/>, one per sub-mesh.</summary>
    public RlMesh[] Hulls(Mesh mesh)
    {
        var e = Get(mesh);
        if (e.hulls != null) return e.hulls;
        e.hulls = new RlMesh[mesh.subMeshCount];
        for (var i = 0; i < e.hulls.Length; i++)
        {
            _scratch.Clear();
            MeshFlattener.Append(mesh, i, _scratch, Matrix4x4.Identity, false, Color.white);
            MeshFlattener.SmoothNormals(_scratch);
            e.hulls[i] = Upload(_scratch);
        }
        return e.hulls;
    }

    private Entry Get(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { version = mesh.version - 1 };
            _entries[mesh] = e;
        }
        e.lastUsed = _frame;
        if (e.version != mesh.version)
        {
            Release(e);
            e.version = mesh.version;
            e.parts = new RlMesh[mesh.subMeshCount];
            for (var i = 0; i < e.parts.Length; i++)
            {
                _scratch.Clear();
                MeshFlattener.Append(mesh, i, _scratch, Matrix4x4.Identity, false, Color.white);
                e.parts[i] = Upload(_scratch);
            }
        }
        return e;
    }

    /// <summary>Called once per frame: forgets meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _evict.Clear();
        foreach (var kv in _entries)
            if (_frame - kv.Value.lastUsed > EvictAfterFrames) _evict.Add(kv.Key);
        foreach (var m in _evict)
        {
            Release(_entries[m]);
            _entries.Remove(m);
        }
    }

    /// <summary>
    /// Uploads a triangle list; an empty list gives a mesh with no vertices that is never drawn.
    /// Identical vertices (the two triangles of a flat quad share two) are stored once with an index
    /// buffer, which saves the software rasteriser a third of its vertex work on faceted meshes.
    /// </summary>
    public RlMesh Upload(List<FlatVertex> vertices)
    {
        if (vertices.Count == 0) return default;
        _weld.Clear();
        _unique.Clear();
        _indices.Clear();
        foreach (var v in vertices)
        {
            if (!_weld.TryGetValue(v, out var index))
            {
                index = _unique.Count;
                if (index > ushort.MaxValue) break;
                _weld[v] = index;
                _unique.Add(v);
            }
            _indices.Add((ushort)index);
        }
        var indexed = _indices.Count == vertices.Count;
        var source = indexed ? _unique : vertices;
        var m = new RlMesh(source.Count, vertices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<uint>();
        for (var i = 0; i < source.Count; i++)
        {
            var v = source[i];
            pos[i] = v.position;
            nor[i] = v.normal;
            uv[i] = v.uv;
            col[i] = v.rgba;
        }
        if (indexed)
        {
            m.AllocIndices();
            var idx = m.IndicesAs<ushort>();
            for (var i = 0; i < _indices.Count; i++) idx[i] = _indices[i];
        }
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        var translucent = false;
        for (var i = 0; i < source.Count && !translucent; i++) translucent = source[i].rgba >> 24 != 255;
        if (translucent) _translucent.Add(m.VaoId);
        else _translucent.Remove(m.VaoId);
        uploads++;
        return m;
    }

    /// <summary>Whether some vertex colour of an uploaded mesh is not fully opaque (it is then drawn with blending even among opaque surfaces).</summary>
    public bool HasTranslucentVertices(RlMesh m) => _translucent.Contains(m.VaoId);

    public static void Unload(RlMesh m)
    {
        if (m.VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(m);
    }

    private static void Release(Entry e)
    {
        foreach (var p in e.parts) Unload(p);
        if (e.hulls != null)
            foreach (var h in e.hulls) Unload(h);
        e.parts = Array.Empty<RlMesh>();
        e.hulls = null;
    }

    public void Unload()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
