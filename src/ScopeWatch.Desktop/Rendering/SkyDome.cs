using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>
/// The sky: a dome around the camera coloured from the ground colour below the horizon through the
/// horizon colour to the zenith colour of the sky material, drawn behind everything.
/// </summary>
internal sealed class SkyDome
{
    private const int Segments = 24;
    private const int Rings = 16;

    private readonly GpuMeshes _gpu;
    private readonly List<FlatVertex> _scratch = new();
    private RlMesh _mesh;
    private Engine.Material? _builtFor;
    private int _builtVersion = int.MinValue;

    public SkyDome(GpuMeshes gpu) => _gpu = gpu;

    /// <summary>The colour of the sky in a world direction (elevation only).</summary>
    public static Engine.Color ColorAt(Engine.Material sky, float elevationSine)
    {
        var zenith = sky.color;
        var horizon = sky.HasProperty(Engine.Material.HorizonColorName) ? sky.GetColor(Engine.Material.HorizonColorName) : zenith;
        var ground = sky.HasProperty(Engine.Material.GroundColorName) ? sky.GetColor(Engine.Material.GroundColorName) : horizon;
        var e = Math.Clamp(elevationSine, -1f, 1f);
        return e >= 0f
            ? Engine.Color.Lerp(horizon, zenith, MathF.Pow(e, 0.55f))
            : Engine.Color.Lerp(horizon, ground, MathF.Pow(-e, 0.35f));
    }

    public void Draw(Engine.Material sky, Camera camera, Raylib_cs.Material material)
    {
        if (!ReferenceEquals(sky, _builtFor) || sky.version != _builtVersion) Rebuild(sky);
        if (_mesh.VertexCount == 0) return;
        var radius = MathF.Max(camera.nearClipPlane * 4f, MathF.Min(camera.farClipPlane * 0.5f, 500f));
        var world = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camera.transform.position);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_mesh, material, DrawSpace.ToRaylib(world));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    private void Rebuild(Engine.Material sky)
    {
        GpuMeshes.Unload(_mesh);
        _builtFor = sky;
        _builtVersion = sky.version;
        _scratch.Clear();
        Vector3 Dir(int ring, int seg)
        {
            var theta = MathF.PI * ring / Rings;
            var phi = 2f * MathF.PI * seg / Segments;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }
        void Add(Vector3 d) => _scratch.Add(new FlatVertex { position = d, normal = -d, rgba = MeshFlattener.Pack(ColorAt(sky, d.Y).WithAlpha(1f)) });
        for (var r = 0; r < Rings; r++)
        {
            for (var s = 0; s < Segments; s++)
            {
                Vector3 a = Dir(r, s), b = Dir(r, s + 1), c = Dir(r + 1, s + 1), d = Dir(r + 1, s);
                Add(a); Add(b); Add(c);
                Add(a); Add(c); Add(d);
            }
        }
        _mesh = _gpu.Upload(_scratch);
        _scratch.Clear();
    }

    public void Unload()
    {
        GpuMeshes.Unload(_mesh);
        _mesh = default;
        _builtFor = null;
    }
}
