using System.Numerics;
using System.Runtime.CompilerServices;
using ScopeWatch.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>
/// Merges scenery that stands still into a few big meshes, because software GL pays for every draw
/// call. A plain, opaque, untextured mesh renderer whose pose, mesh and materials have not changed
/// for a while is baked (in world space, material colours in the vertex colours) into the batch of
/// its area. When any member moves, changes, or stops being drawn, its batch is dropped and the
/// other members are drawn one by one until they qualify again; a renderer that keeps breaking its
/// batch has to stand still longer each time before it is merged again.
/// </summary>
internal sealed class StaticBatcher
{
    private const int StableFrames = 30;
    private const int MaxStableFrames = 600;
    private const int MaxMeshVertices = 6000;
    // Triangle-list vertices per merged mesh; welded, they stay within a 16-bit index buffer.
    private const int MaxBatchVertices = 60_000;
    private const float CellSize = 40f;
    private const int BuildEveryFrames = 20;

    internal sealed class Track
    {
        public required MeshRenderer renderer;
        public Matrix4x4 matrix;
        public Mesh? mesh;
        public int meshVersion;
        public int materialSignature;
        public int stable;
        public int breaks;
        public int lastSeen;
        public Batch? batch;
        public bool pending;
    }

    internal sealed class Batch
    {
        public readonly List<Track> members = new();
        public RlMesh[] meshes = Array.Empty<RlMesh>();
        public Bounds bounds;
        public bool lit;
        public bool dead;
    }

    private readonly GpuMeshes _gpu;
    private readonly Dictionary<MeshRenderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> _batches = new();
    private readonly List<Track> _pending = new();
    private readonly List<FlatVertex> _scratch = new();
    private readonly List<MeshRenderer> _forget = new();
    private readonly Dictionary<(int, int, bool), List<Track>> _groups = new();
    private int _frame;
    private int _lastBuild;

    public StaticBatcher(GpuMeshes gpu) => _gpu = gpu;

    private bool _enabled = true;

    /// <summary>Turns merging off (every renderer is drawn on its own); switching off drops every batch.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) Unload();
        }
    }

    public List<Batch> batches => _batches;

    public int batchedRenderers { get; private set; }

    /// <summary>Renderers drawn by batches at the end of the last scan (kept after unloading, for reports).</summary>
    public int batchedLastFrame { get; private set; }

    /// <summary>Looks at every renderer drawn this frame; call <see cref="EndScan"/> after the last one.</summary>
    public void BeginScan() => _frame++;

    /// <summary>
    /// True when <paramref name="r"/> belongs to a live batch. The batch may still be dissolved later
    /// in the same scan (another member changes, or is not drawn at all): the caller keeps
    /// <paramref name="batch"/> and draws the renderer on its own when the batch is dead after
    /// <see cref="EndScan"/>.
    /// </summary>
    public bool Scan(MeshRenderer r, in Matrix4x4 matrix, out Batch? batch)
    {
        batch = null;
        if (!Scan(r, matrix)) return false;
        batch = _tracks[r].batch;
        return batch != null;
    }

    /// <summary>
    /// True when <paramref name="r"/> is drawn by a batch this frame. On <paramref name="firstSight"/>
    /// (a scene just appeared) a renderer seen for the first time that is not moved by an animator
    /// or a rigid body counts as still already, so the scenery is merged before its first frame.
    /// </summary>
    public bool Scan(MeshRenderer r, in Matrix4x4 matrix, bool firstSight = false)
    {
        if (!enabled) return false;
        var mesh = r.sharedMesh;
        var eligible = mesh != null && mesh.vertexCount <= MaxMeshVertices && Eligible(r, mesh, out _);
        if (!_tracks.TryGetValue(r, out var t))
        {
            if (!eligible) return false;
            t = new Track { renderer = r, matrix = matrix, mesh = mesh, meshVersion = mesh!.version, materialSignature = Signature(r) };
            _tracks[r] = t;
            if (firstSight && r.GetComponentInParent<Animator>() == null && r.GetComponentInParent<Rigidbody>() == null) t.stable = StableFrames - 1;
        }
        t.lastSeen = _frame;
        if (!eligible)
        {
            Break(t);
            t.stable = 0;
            return false;
        }
        var sig = Signature(r);
        if (t.matrix != matrix || !ReferenceEquals(t.mesh, mesh) || t.meshVersion != mesh!.version || t.materialSignature != sig)
        {
            if (t.batch != null)
            {
                Break(t);
                t.breaks++;
            }
            t.matrix = matrix;
            t.mesh = mesh;
            t.meshVersion = mesh!.version;
            t.materialSignature = sig;
            t.stable = 0;
            return false;
        }
        t.stable++;
        if (t.batch != null) return !t.batch.dead;
        if (!t.pending && t.stable >= Math.Min(MaxStableFrames, StableFrames << Math.Min(t.breaks, 5)))
        {
            t.pending = true;
            _pending.Add(t);
        }
        return false;
    }

    /// <summary>Drops batches whose members were not drawn this frame, and merges what has been waiting (at once when <paramref name="buildNow"/>).</summary>
    public void EndScan(bool buildNow = false)
    {
        foreach (var b in _batches)
        {
            if (b.dead) continue;
            foreach (var m in b.members)
            {
                if (m.lastSeen != _frame)
                {
                    Dissolve(b);
                    break;
                }
            }
        }
        _batches.RemoveAll(static b => b.dead);

        if (_frame % 300 == 0)
        {
            _forget.Clear();
            foreach (var kv in _tracks)
                if (_frame - kv.Value.lastSeen > 300 && kv.Value.batch == null) _forget.Add(kv.Key);
            foreach (var r in _forget) _tracks.Remove(r);
        }

        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var t = _pending[i];
            if (t.pending && t.lastSeen == _frame && t.batch == null) continue;
            t.pending = false;
            _pending.RemoveAt(i);
        }
        if (_pending.Count > 0 && (buildNow || _frame - _lastBuild >= BuildEveryFrames))
        {
            _lastBuild = _frame;
            Build();
        }
        batchedLastFrame = batchedRenderers;
    }

    private void Build()
    {
        foreach (var list in _groups.Values) list.Clear();
        foreach (var t in _pending)
        {
            t.pending = false;
            Eligible(t.renderer, t.mesh!, out var lit);
            var c = Vector3.Transform(t.mesh!.bounds.center, t.matrix);
            var key = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize), lit);
            if (!_groups.TryGetValue(key, out var list)) _groups[key] = list = new List<Track>();
            list.Add(t);
        }
        _pending.Clear();
        foreach (var (key, list) in _groups)
        {
            // One member alone gains nothing from merging.
            if (list.Count < 2) continue;
            var batch = new Batch { lit = key.Item3 };
            var first = true;
            var meshes = new List<RlMesh>();
            _scratch.Clear();
            foreach (var t in list)
            {
                var mesh = t.mesh!;
                if (_scratch.Count + mesh.triangleIndexCount > MaxBatchVertices)
                {
                    meshes.Add(_gpu.Upload(_scratch));
                    _scratch.Clear();
                }
                for (var s = 0; s < mesh.subMeshCount && s < t.renderer.materialCount; s++)
                    MeshFlattener.Append(mesh, s, _scratch, t.matrix, true, t.renderer.MaterialAt(s)!.color);
                var wb = mesh.bounds.Transformed(t.matrix);
                if (first) batch.bounds = wb;
                else batch.bounds.Encapsulate(wb);
                first = false;
                t.batch = batch;
                batch.members.Add(t);
            }
            if (_scratch.Count > 0) meshes.Add(_gpu.Upload(_scratch));
            _scratch.Clear();
            batch.meshes = meshes.ToArray();
            _batches.Add(batch);
            batchedRenderers += batch.members.Count;
        }
    }

    private void Break(Track t)
    {
        if (t.batch != null) Dissolve(t.batch);
    }

    private void Dissolve(Batch b)
    {
        if (b.dead) return;
        b.dead = true;
        foreach (var m in b.members) m.batch = null;
        batchedRenderers -= b.members.Count;
        foreach (var mesh in b.meshes) GpuMeshes.Unload(mesh);
        b.meshes = Array.Empty<RlMesh>();
    }

    /// <summary>Opaque untextured materials on every drawn sub-mesh, all lit or all unlit.</summary>
    private static bool Eligible(MeshRenderer r, Mesh mesh, out bool lit)
    {
        lit = true;
        var n = Math.Min(mesh.subMeshCount, r.materialCount);
        if (n == 0) return false;
        for (var i = 0; i < n; i++)
        {
            var m = r.MaterialAt(i);
            if (m == null || m.isTransparent || m.mainTexture != null) return false;
            if (i == 0) lit = m.lit;
            else if (m.lit != lit) return false;
        }
        return true;
    }

    private static int Signature(Renderer r)
    {
        var h = new HashCode();
        for (var i = 0; i < r.materialCount; i++)
        {
            var m = r.MaterialAt(i);
            h.Add(m == null ? 0 : RuntimeHelpers.GetHashCode(m));
            h.Add(m?.version ?? 0);
        }
        return h.ToHashCode();
    }

    public void Unload()
    {
        foreach (var b in _batches) Dissolve(b);
        _batches.Clear();
        _tracks.Clear();
        _pending.Clear();
    }
}
