using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>
/// The sky: a dome around the camera coloured from the ground colour below the horizon through the
/// horizon colour to the zenith colour of the sky material, drawn behind everything. Where it can,
/// it is drawn after the opaque world, at the far plane, so that only the pixels nothing else
/// covers are shaded (under software GL a full-screen backdrop costs as much as a second picture);
/// otherwise first, as a backdrop.
/// </summary>
internal sealed class SkyDome
{
    private const int Segments = 24;
    private const int Rings = 16;

    // Vertex colours only, no texture and no blending; the depth is put at the far plane (z = w),
    // which raylib's depth test ("less or equal") lets through only where nothing was drawn.
    private const string BehindVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww;
        }
        """;

    private const string BehindFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private Raylib_cs.Material _behindMaterial;
    private bool _behindLooked;
    private bool _behindOk;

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

    /// <summary>
    /// Whether the sky can be drawn after the opaque world (<see cref="DrawBehind"/>): its shader
    /// built. <c>SCOPEWATCH_SKY_FIRST=1</c> draws it first always.
    /// </summary>
    public bool drawsBehind
    {
        get
        {
            if (_behindLooked) return _behindOk;
            _behindLooked = true;
            if (Environment.GetEnvironmentVariable("SCOPEWATCH_SKY_FIRST") == "1") return false;
            var shader = Raylib.LoadShaderFromMemory(BehindVertex, BehindFragment);
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return false;
            _behindMaterial = Raylib.LoadMaterialDefault();
            _behindMaterial.Shader = shader;
            _behindOk = true;
            return true;
        }
    }

    /// <summary>Draws the sky where nothing opaque was drawn (call after the opaque world, when <see cref="drawsBehind"/>).</summary>
    public void DrawBehind(Engine.Material sky, Camera camera)
    {
        if (!Prepare(sky, camera, out var world)) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_mesh, _behindMaterial, DrawSpace.ToRaylib(world));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
    }

    private bool Prepare(Engine.Material sky, Camera camera, out Matrix4x4 world)
    {
        if (!ReferenceEquals(sky, _builtFor) || sky.version != _builtVersion) Rebuild(sky);
        var radius = MathF.Max(camera.nearClipPlane * 4f, MathF.Min(camera.farClipPlane * 0.5f, 500f));
        world = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camera.transform.position);
        return _mesh.VertexCount > 0;
    }

    /// <summary>Draws the sky as a backdrop over the whole picture (call before anything else).</summary>
    public void Draw(Engine.Material sky, Camera camera, Raylib_cs.Material material)
    {
        if (!Prepare(sky, camera, out var world)) return;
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
        if (_behindOk)
        {
            Raylib.UnloadMaterial(_behindMaterial);
            _behindMaterial = default;
        }
        _behindOk = false;
        _behindLooked = false;
    }
}
