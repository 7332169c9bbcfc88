using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Rendering;

// Outlines: the hulls drawn around outlined renderers.
internal sealed unsafe partial class WorldRenderer
{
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
}
