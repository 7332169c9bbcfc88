using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of the running loop into the game's render target, through the main camera:
/// background colour, opaque meshes without blending (still scenery merged into batches, the rest
/// one by one, both skipped when outside the view), the sky where nothing covers it, opaque meshes
/// whose texture or vertex colours are not fully opaque, outlines, then transparent meshes, sprites
/// and world text from far to near, and the camera's vignette over it all. Drawing mirrors x (see
/// <see cref="DrawSpace"/>) so +x is on the right when looking along +z.
/// </summary>
internal sealed unsafe partial class WorldRenderer
{
    // rlgl's cull-face values.
    private const int CullFront = 0;
    private const int CullBack = 1;

    // GL blend factors: colour blends by the source alpha, the target's alpha only grows, so the
    // picture stays opaque where transparent things are drawn over it.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>Blends over the picture without making it see-through (plain alpha blending lowers the target's alpha).</summary>
    internal static void BeginOpaqueBlend()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    internal static void EndOpaqueBlend() => Raylib.EndBlendMode();

    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly List<Transparent> _transparent = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 Matrix, StaticBatcher.Batch Batch)> _inBatches = new();
    private readonly List<Renderer> _outlined = new();
    private readonly Comparison<Transparent> _farFirst = static (a, b) =>
    {
        var c = b.distance.CompareTo(a.distance);
        return c != 0 ? c : a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder);
    };
    private LitShader? _shader;
    private StaticBatcher? _batcher;
    private SkyDome? _sky;
    private VignetteOverlay? _vignette;
    private SpriteDrawer? _sprites;
    private WorldTextDrawer? _text;
    private RlMaterial _litMaterial;
    private RlMaterial _plainMaterial;
    private RlMaterial _outlineMaterial;
    private Raylib_cs.Texture2D _white;
    private FrameLighting _light;
    private Frustum _frustum;
    private Camera? _camera;
    private bool _ready;

    /// <summary>Draw calls of the last frame (meshes, batches, outlines; sprites and text not counted).</summary>
    public int drawCalls { get; private set; }

    /// <summary>Told of every mesh part drawn (its colour and raylib matrix), when set: benchmarks replay a frame's meshes in a bare program.</summary>
    public Action<RlMesh, Engine.Color, Matrix4x4>? partDrawn { get; set; }

    /// <summary>Renderers skipped in the last frame because they were outside the view.</summary>
    public int culled { get; private set; }

    public StaticBatcher? batcher => _batcher;

    /// <summary>Draw outlines in colours that stay apart from the scenery under red-green colour blindness.</summary>
    public bool colourBlindSafe { get; set; }

    /// <summary>Reduced motion: renderers of flashes (<see cref="Motion.FlashFilter"/>) are not drawn.</summary>
    public bool hideFlashes { get; set; }

    /// <summary>Merge still scenery into batches (on by default; off draws every renderer on its own).</summary>
    public bool mergeStillScenery { get; set; } = true;

    public GpuMeshes meshes => _meshes;

    public void Draw(GameLoop loop, int width, int height)
    {
        EnsureReady();
        drawCalls = 0;
        culled = 0;
        var world = RenderWorld.Existing;
        var cam = world != null ? Camera.main : null;
        if (cam == null || world == null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            _meshes.EndFrame();
            return;
        }
        _camera = cam;
        var sky = RenderSettings.skybox;
        var bg = sky != null ? SkyDome.ColorAt(sky, 0f) : cam.backgroundColor;
        Raylib.ClearBackground(RlColors.Of(bg.WithAlpha(1f)));

        _light = FrameLighting.FromScene();
        _frustum = Frustum.Of(cam);
        var camPos = cam.transform.position;
        BeginCamera(cam);
        var skyBehind = sky != null && _sky!.drawsBehind;
        if (sky != null && !skyBehind) _sky!.Draw(sky, cam, _plainMaterial);
        _shader!.SetFrame(_light, DrawSpace.Of(camPos));

        DrawOpaque(world, camPos);
        if (skyBehind) _sky!.DrawBehind(sky!, cam);
        DrawBlendedOpaque();
        DrawOutlines(world, cam);
        DrawTransparent(camPos);

        EndCamera();
        var vignette = PostProcessVolume.ActiveVignette(cam);
        if (vignette != null)
        {
            BeginOpaqueBlend();
            _vignette!.Draw(vignette, width, height);
            EndOpaqueBlend();
        }
        _meshes.EndFrame();
    }

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        _shader = new LitShader();
        _batcher = new StaticBatcher(_meshes);
        _sky = new SkyDome(_meshes);
        _vignette = new VignetteOverlay();
        _sprites = new SpriteDrawer(_textures);
        _text = new WorldTextDrawer(_textures);
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _plainMaterial = Raylib.LoadMaterialDefault();
        _litMaterial = Raylib.LoadMaterialDefault();
        _outlineMaterial = Raylib.LoadMaterialDefault();
        if (_shader.outlineOk) _outlineMaterial.Shader = _shader.outline;
    }

    // ------------------------------------------------------------------ camera

    private static void BeginCamera(Camera cam)
    {
        var t = cam.transform;
        var p = DrawSpace.Of(t.position);
        var view = new Camera3D(p, p + DrawSpace.Of(t.forward), DrawSpace.Of(t.up),
            cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
        Raylib.BeginMode3D(view);
        // The camera's own aspect (it may differ from the target's when set by code).
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        var a = cam.aspect;
        var proj = cam.orthographic
            ? Raymath.MatrixOrtho(-cam.orthographicSize * a, cam.orthographicSize * a, -cam.orthographicSize, cam.orthographicSize, cam.nearClipPlane, cam.farClipPlane)
            : Raymath.MatrixPerspective(cam.fieldOfView * Mathf.Deg2Rad, a, cam.nearClipPlane, cam.farClipPlane);
        Rlgl.MultMatrixf(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.Scalef(-1f, 1f, 1f);
        // The mirror turns every triangle's winding around: cull the faces GL now calls front.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    private static void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.PopMatrix();
        Raylib.EndMode3D();
    }

    public void Unload()
    {
        if (!_ready) return;
        _batcher?.Unload();
        _sky?.Unload();
        _vignette?.Unload();
        _meshes.Unload();
        _textures.Unload();
        _shader?.Unload();
        // The materials' shaders are unloaded above; free only their map arrays.
        Raylib.MemFree(_litMaterial.Maps);
        Raylib.MemFree(_plainMaterial.Maps);
        Raylib.MemFree(_outlineMaterial.Maps);
        _ready = false;
    }
}
