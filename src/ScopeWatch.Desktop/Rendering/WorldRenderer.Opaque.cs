using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace ScopeWatch.Desktop.Rendering;

// Opaque meshes: still scenery merged into batches, the rest one by one, both skipped outside the view.
internal sealed unsafe partial class WorldRenderer
{
    /// <summary>Renderers joining in one frame that count as a scene appearing (its still scenery is merged before it is drawn).</summary>
    private const int SceneAppearedRenderers = 64;

    private int _seenRenderersVersion;

    /// <summary>Parts of opaque surfaces that blend (a texture or vertex colour not fully opaque): drawn after the sky, over the finished backdrop.</summary>
    private readonly List<(RlMesh Part, Engine.Material? Material, bool Lit, Matrix4x4 Matrix)> _blendedOpaque = new();

    private void DrawOpaque(RenderWorld world, Vector3 camPos)
    {
        _transparent.Clear();
        _inBatches.Clear();
        _blendedOpaque.Clear();
        // Opaque surfaces need no blending: under software GL it saves reading every pixel back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        _drawer.Begin();
        try
        {
            DrawOpaqueUnblended(world, camPos);
        }
        finally
        {
            _drawer.End();
            Rlgl.EnableColorBlend();
        }
    }

    private void DrawBlendedOpaque()
    {
        foreach (var (part, mat, lit, m) in _blendedOpaque) DrawPart(part, mat, lit, m, blended: true);
        _blendedOpaque.Clear();
    }

    private void DrawOpaqueUnblended(RenderWorld world, Vector3 camPos)
    {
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

        // Batches nearest first: under software GL a pixel hidden by what is already drawn costs only its depth test.
        _nearBatches.Clear();
        foreach (var batch in batcher.batches)
        {
            if (batch.dead) continue;
            if (!_frustum.MayContain(batch.bounds))
            {
                culled += batch.members.Count;
                continue;
            }
            _nearBatches.Add((DistanceSquaredTo(batch.bounds, camPos), batch));
        }
        _nearBatches.Sort(s_nearFirst);
        foreach (var (_, batch) in _nearBatches)
            foreach (var part in batch.meshes)
                DrawPart(part, null, batch.lit, Matrix4x4.Identity, blended: false);
        _nearBatches.Clear();
    }

    private readonly List<(float Distance, StaticBatcher.Batch Batch)> _nearBatches = new();
    private readonly PartDrawer _drawer = new();
    private static readonly NearFirst s_nearFirst = new();

    private sealed class NearFirst : IComparer<(float Distance, StaticBatcher.Batch Batch)>
    {
        public int Compare((float Distance, StaticBatcher.Batch Batch) a, (float Distance, StaticBatcher.Batch Batch) b) => a.Distance.CompareTo(b.Distance);
    }

    private static float DistanceSquaredTo(in Bounds b, Vector3 p)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.center) - b.extents, Vector3.Zero);
        return d.LengthSquared();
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
            DrawPart(parts[s], mat, mat.lit, m, blended: false);
        }
    }

    /// <summary>
    /// One GPU mesh with a material (null: colours are in the vertices, as in batches).
    /// <paramref name="blended"/>: drawn with blending on (transparent surfaces, and opaque ones
    /// that need it); otherwise a part that needs blending is put off until after the sky.
    /// </summary>
    private void DrawPart(RlMesh part, Engine.Material? mat, bool lit, in Matrix4x4 m, bool blended)
    {
        var tex = mat?.mainTexture as Engine.Texture2D;
        if (!blended && ((tex != null && !_textures.IsOpaque(tex)) || _meshes.HasTranslucentVertices(part)))
        {
            _blendedOpaque.Add((part, mat, lit, m));
            return;
        }
        var color = mat?.color ?? Engine.Color.white;
        partDrawn?.Invoke(part, color, DrawSpace.ToRaylib(m));
        var texture = tex != null ? _textures.Get(tex) : _white;
        if (_shader!.ok)
        {
            var program = _shader.Surface(tex != null, lit, mat?.mainTextureOffset ?? Vector2.Zero, mat?.mainTextureScale ?? Vector2.One);
            if (!blended)
            {
                _drawer.Draw(part, program, RlColors.Of(color), texture.Id, DrawSpace.ToRaylib(m));
                drawCalls++;
                return;
            }
            _litMaterial.Shader = program;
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
}
