using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of the running loop into the game's render target, through the main camera:
/// sky or background colour, opaque meshes (still scenery merged into batches, the rest one by
/// one, both skipped when outside the view), outlines, then transparent meshes, sprites and world
/// text from far to near, and the camera's vignette over it all. Drawing mirrors x (see
/// <see cref="DrawSpace"/>) so +x is on the right when looking along +z.
/// </summary>
internal sealed unsafe class WorldRenderer
{
    private struct Transparent
    {
        public float distance;
        public Renderer renderer;
        public RlMesh part;
        public Engine.Material? material;
        public Matrix4x4 matrix;
    }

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
        if (sky != null) _sky!.Draw(sky, cam, _plainMaterial);
        _shader!.SetFrame(_light, DrawSpace.Of(camPos));

        DrawOpaque(world, camPos);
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
        if (_shader.ok) _litMaterial.Shader = _shader.lit;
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

    // ------------------------------------------------------------------ opaque

    /// <summary>Renderers joining in one frame that count as a scene appearing (its still scenery is merged before it is drawn).</summary>
    private const int SceneAppearedRenderers = 64;

    private int _seenRenderersVersion;

    private void DrawOpaque(RenderWorld world, Vector3 camPos)
    {
        _transparent.Clear();
        _inBatches.Clear();
        var batcher = _batcher!;
        batcher.enabled = mergeStillScenery;
        if (mergeStillScenery && world.renderersVersion - _seenRenderersVersion >= SceneAppearedRenderers) MergeOnFirstSight(world, batcher);
        _seenRenderersVersion = world.renderersVersion;
        batcher.BeginScan();
        var list = world.renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (hideFlashes && Motion.FlashFilter.IsFlash(r.gameObject)) continue;
            switch (r)
            {
                case MeshRenderer mr:
                {
                    var m = mr.transform.localToWorldMatrix;
                    if (batcher.Scan(mr, m, out var batch))
                    {
                        _inBatches.Add((mr, m, batch!));
                        continue;
                    }
                    DrawMeshRenderer(mr, m, camPos);
                    break;
                }
                case SkinnedMeshRenderer smr:
                    DrawMeshRenderer(smr, smr.transform.localToWorldMatrix, camPos);
                    break;
                case SpriteRenderer or WorldText:
                {
                    if (!r.HasContent) continue;
                    var m = r.transform.localToWorldMatrix;
                    var b = r.localBounds.Transformed(m);
                    if (!_frustum.MayContain(b))
                    {
                        culled++;
                        continue;
                    }
                    _transparent.Add(new Transparent { distance = Vector3.Distance(b.center, camPos), renderer = r, matrix = m });
                    break;
                }
            }
        }
        batcher.EndScan();

        // Members of a batch that broke later in the scan are drawn on their own this frame.
        foreach (var (mr, m, batch) in _inBatches)
            if (batch.dead) DrawMeshRenderer(mr, m, camPos);

        foreach (var batch in batcher.batches)
        {
            if (batch.dead) continue;
            if (!_frustum.MayContain(batch.bounds))
            {
                culled += batch.members.Count;
                continue;
            }
            foreach (var part in batch.meshes)
                DrawPart(part, null, batch.lit, Matrix4x4.Identity);
        }
    }

    /// <summary>A scan without drawing, so still scenery that just appeared is merged before its first frame.</summary>
    private static void MergeOnFirstSight(RenderWorld world, StaticBatcher batcher)
    {
        batcher.BeginScan();
        var list = world.renderers;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is MeshRenderer mr) batcher.Scan(mr, mr.transform.localToWorldMatrix, firstSight: true);
        batcher.EndScan(buildNow: true);
    }

    private void DrawMeshRenderer(Renderer r, in Matrix4x4 m, Vector3 camPos)
    {
        var mesh = r.drawnMesh;
        if (mesh == null || mesh.vertexCount == 0 || r.materialCount == 0) return;
        var b = mesh.bounds.Transformed(m);
        if (!_frustum.MayContain(b))
        {
            culled++;
            return;
        }
        var parts = _meshes.Parts(mesh);
        var n = Math.Min(parts.Length, r.materialCount);
        for (var s = 0; s < n; s++)
        {
            var mat = r.MaterialAt(s);
            if (mat == null || parts[s].VertexCount == 0) continue;
            if (mat.isTransparent)
            {
                _transparent.Add(new Transparent { distance = Vector3.Distance(b.center, camPos), renderer = r, part = parts[s], material = mat, matrix = m });
                continue;
            }
            DrawPart(parts[s], mat, mat.lit, m);
        }
    }

    /// <summary>One GPU mesh with a material (null: colours are in the vertices, as in batches).</summary>
    private void DrawPart(RlMesh part, Engine.Material? mat, bool lit, in Matrix4x4 m)
    {
        var color = mat?.color ?? Engine.Color.white;
        partDrawn?.Invoke(part, color, DrawSpace.ToRaylib(m));
        var texture = mat?.mainTexture is Engine.Texture2D t ? _textures.Get(t) : _white;
        if (_shader!.ok)
        {
            _shader.SetSurface(lit, mat?.mainTextureOffset ?? Vector2.Zero, mat?.mainTextureScale ?? Vector2.One);
            _litMaterial.Maps[0].Color = RlColors.Of(color);
            _litMaterial.Maps[0].Texture = texture;
            Raylib.DrawMesh(part, _litMaterial, DrawSpace.ToRaylib(m));
        }
        else
        {
            // No shader: one light value for the whole part (a face half turned to the sun), and fog at its centre.
            var centre = Vector3.Transform(Vector3.Zero, m);
            var light = lit ? _light.ambient + _light.sunColor * 0.6f : Vector3.One;
            var lc = new Engine.Color(color.r * light.X, color.g * light.Y, color.b * light.Z, color.a);
            lc = Fogged(lc, Vector3.Distance(centre, _camera!.transform.position));
            _plainMaterial.Maps[0].Color = RlColors.Of(lc);
            _plainMaterial.Maps[0].Texture = texture;
            Raylib.DrawMesh(part, _plainMaterial, DrawSpace.ToRaylib(m));
            _plainMaterial.Maps[0].Color = Raylib_cs.Color.White;
            _plainMaterial.Maps[0].Texture = _white;
        }
        drawCalls++;
    }

    // ------------------------------------------------------------------ outlines

    private void DrawOutlines(RenderWorld world, Camera cam)
    {
        if (world.outlines.Count == 0) return;
        // World size of a pixel: at distance 1 for a perspective view (the shader scales it), absolute for orthographic.
        var pixelScale = cam.PixelSizeAt(1f);
        foreach (var outline in world.outlines)
        {
            if (!outline.isActiveAndEnabled) continue;
            _outlined.Clear();
            outline.gameObject.CollectInChildren(_outlined, includeInactive: false);
            var mode = outline.OutlineMode;
            var hull = mode != OutlineMode.SilhouetteOnly && outline.OutlineWidth > 0f;
            var fill = mode is OutlineMode.SilhouetteOnly or OutlineMode.OutlineAndSilhouette;
            _outlineMaterial.Maps[0].Color = RlColors.Of(colourBlindSafe ? ColourBlindPalette.Outline(outline.OutlineColor) : outline.OutlineColor);
            foreach (var r in _outlined)
            {
                if (r is not (MeshRenderer or SkinnedMeshRenderer) || !r.isVisible) continue;
                var mesh = r.drawnMesh!;
                var m = r.transform.localToWorldMatrix;
                var b = mesh.bounds.Transformed(m);
                b.Expand(outline.OutlineWidth * cam.PixelSizeAt(Vector3.Distance(b.center, cam.transform.position)) * 4f);
                if (!_frustum.MayContain(b)) continue;
                if (hull) DrawHull(mesh, m, outline.OutlineWidth, pixelScale, cam.orthographic);
                if (fill) DrawHull(mesh, m, 0f, pixelScale, cam.orthographic, fill: true);
            }
        }
        _outlined.Clear();
    }

    private void DrawHull(Engine.Mesh mesh, in Matrix4x4 m, float width, float pixelScale, bool ortho, bool fill = false)
    {
        var shader = _shader!;
        var parts = shader.outlineOk ? _meshes.Hulls(mesh) : _meshes.Parts(mesh);
        shader.SetOutline(width, pixelScale, ortho);
        var matrix = m;
        if (!shader.outlineOk && !fill)
        {
            // Without the outline shader: a slightly larger copy about the mesh's centre.
            var c = mesh.bounds.center;
            matrix = Matrix4x4.CreateTranslation(-c) * Matrix4x4.CreateScale(1.06f) * Matrix4x4.CreateTranslation(c) * m;
        }
        // The hull shows its inside faces only, so the model drawn in front of it keeps its own look
        // and only the rim around it stays in the outline colour.
        Rlgl.DrawRenderBatchActive();
        if (!fill) Rlgl.SetCullFace(CullBack);
        foreach (var part in parts)
        {
            if (part.VertexCount == 0) continue;
            if (shader.outlineOk) Raylib.DrawMesh(part, _outlineMaterial, DrawSpace.ToRaylib(matrix));
            else
            {
                _plainMaterial.Maps[0].Color = _outlineMaterial.Maps[0].Color;
                Raylib.DrawMesh(part, _plainMaterial, DrawSpace.ToRaylib(matrix));
                _plainMaterial.Maps[0].Color = Raylib_cs.Color.White;
            }
            drawCalls++;
        }
        if (!fill) Rlgl.SetCullFace(CullFront);
    }

    // ------------------------------------------------------------------ transparent

    private void DrawTransparent(Vector3 camPos)
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(_farFirst);
        BeginOpaqueBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _transparent)
        {
            switch (item.renderer)
            {
                case SpriteRenderer sr:
                {
                    var tint = sr.color * (sr.sharedMaterial?.color ?? Engine.Color.white);
                    _sprites!.Draw(sr, item.matrix, Fogged(tint, item.distance), _white.Id);
                    break;
                }
                case WorldText wt:
                    _text!.Draw(wt, _camera!, Fogged(wt.color, item.distance));
                    break;
                default:
                    Rlgl.DrawRenderBatchActive();
                    DrawPart(item.part, item.material, item.material!.lit, item.matrix);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndOpaqueBlend();
    }

    private Engine.Color Fogged(Engine.Color c, float distance)
    {
        var v = _light.FogVisibility(distance);
        if (v >= 1f) return c;
        var f = _light.fogColor;
        return new Engine.Color(f.X + (c.r - f.X) * v, f.Y + (c.g - f.Y) * v, f.Z + (c.b - f.Z) * v, c.a);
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
