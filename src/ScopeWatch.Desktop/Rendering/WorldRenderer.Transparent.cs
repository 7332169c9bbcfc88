/*
 * Draws the entries that the opaque pass queued in _transparent, sorted so that nearer ones blend
 * over farther ones. DrawTransparent turns depth writes and backface culling off for the whole
 * loop, sends each entry down the sprite, text or mesh path, then restores both. Sprites and text
 * get their fog colour from Fogged here, while mesh parts go through DrawPart.
 */
using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace ScopeWatch.Desktop.Rendering;

// Transparent meshes, sprites and world text, drawn from far to near with the fog applied.
internal sealed unsafe partial class WorldRenderer
{
    private struct Transparent
    {
        public float distance;
        public Renderer renderer;
        public RlMesh part;
        public Engine.Material? material;
        public Matrix4x4 matrix;
    }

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
                    // Quads queued by earlier items may still wait in rlgl's batch, while a mesh
                    // is drawn at once; flushing first keeps the far-to-near order.
                    Rlgl.DrawRenderBatchActive();
                    DrawPart(item.part, item.material, item.material!.lit, item.matrix, blended: true);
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
        // Blends from the fog colour at v = 0 to c at v = 1: fog red 0.4, red 0.8 and v 0.25 give
        // 0.5. Alpha is kept.
        return new Engine.Color(f.X + (c.r - f.X) * v, f.Y + (c.g - f.Y) * v, f.Z + (c.b - f.Z) * v, c.a);
    }
}
