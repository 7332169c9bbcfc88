/*
 * Draws one sprite renderer per Draw call as immediate-mode quads. Draw fills four small arrays
 * with the cut positions and matching texture coordinates along each axis, then walks the grid
 * they span: one cell for a plain quad, three by three for a sliced one. Corner moves each grid
 * point into world space on the CPU and passes it to rlgl. The arrays are overwritten by each
 * call, and only their first cells + 1 entries count.
 */
using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>Sprite renderers as textured quads in the world (9-sliced when asked), tinted and fogged.</summary>
internal sealed class SpriteDrawer
{
    private readonly GpuTextures _textures;
    private readonly float[] _xs = new float[4];
    private readonly float[] _ys = new float[4];
    private readonly float[] _us = new float[4];
    private readonly float[] _vs = new float[4];

    public SpriteDrawer(GpuTextures textures) => _textures = textures;

    public void Draw(SpriteRenderer sr, in Matrix4x4 world, Engine.Color tint, uint whiteTexture)
    {
        var (min, size) = sr.DrawnRect();
        var sprite = sr.sprite;
        // Without a sprite this texture stays, so the quad shows the plain tint.
        var texId = whiteTexture;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        var cells = 1;
        _xs[0] = min.X; _xs[1] = min.X + size.X;
        _ys[0] = min.Y; _ys[1] = min.Y + size.Y;
        if (sprite != null)
        {
            texId = _textures.Get(sprite.texture).Id;
            var uv = sprite.uvRect;
            u0 = uv.x; v0 = uv.y; u1 = uv.x + uv.width; v1 = uv.y + uv.height;
            _us[0] = u0; _us[1] = u1;
            _vs[0] = v0; _vs[1] = v1;
            // Any mode but Simple lands here, and the edges and centre are stretched, not tiled.
            if (sr.drawMode != SpriteDrawMode.Simple && sprite.hasBorder)
            {
                cells = 3;
                var b = sprite.border;                         // left, bottom, right, top in pixels
                var ppu = sprite.pixelsPerUnit;
                float l = b.X / ppu, bo = b.Y / ppu, r = b.Z / ppu, t = b.W / ppu;
                // Borders never overlap: a size smaller than both borders squeezes them.
                var sx = l + r > size.X && l + r > 0 ? size.X / (l + r) : 1f;
                // With borders of 1 + 1 units and a height of 1, sy is 0.5: both inner cuts meet
                // halfway and the middle row has no height.
                var sy = bo + t > size.Y && bo + t > 0 ? size.Y / (bo + t) : 1f;
                _xs[0] = min.X; _xs[1] = min.X + l * sx; _xs[2] = min.X + size.X - r * sx; _xs[3] = min.X + size.X;
                _ys[0] = min.Y; _ys[1] = min.Y + bo * sy; _ys[2] = min.Y + size.Y - t * sy; _ys[3] = min.Y + size.Y;
                var tw = (float)sprite.texture.width;
                var th = (float)sprite.texture.height;
                // Texture cuts ignore the squeeze, so a narrowed border still shows its whole
                // strip: 8 pixels of a 64-pixel texture is 0.125.
                _us[0] = u0; _us[1] = u0 + b.X / tw; _us[2] = u1 - b.Z / tw; _us[3] = u1;
                _vs[0] = v0; _vs[1] = v0 + b.Y / th; _vs[2] = v1 - b.W / th; _vs[3] = v1;
            }
        }
        else
        {
            _us[0] = 0; _us[1] = 1;
            _vs[0] = 0; _vs[1] = 1;
        }
        // Flipping negates positions about the local origin, not the rectangle's centre: a span of
        // -1 to 3 becomes 1 to -3.
        var fx = sr.flipX ? -1f : 1f;
        var fy = sr.flipY ? -1f : 1f;
        // Sprite sheets are stored top row first: texture t = 1 − v.
        var flipT = sprite != null;

        Rlgl.SetTexture(texId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(RlColors.Channel(tint.r), RlColors.Channel(tint.g), RlColors.Channel(tint.b), RlColors.Channel(tint.a));
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                Corner(world, _xs[i] * fx, _ys[j] * fy, _us[i], _vs[j], flipT);
                Corner(world, _xs[i + 1] * fx, _ys[j] * fy, _us[i + 1], _vs[j], flipT);
                Corner(world, _xs[i + 1] * fx, _ys[j + 1] * fy, _us[i + 1], _vs[j + 1], flipT);
                Corner(world, _xs[i] * fx, _ys[j + 1] * fy, _us[i], _vs[j + 1], flipT);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(in Matrix4x4 world, float x, float y, float u, float v, bool flipT)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), world);
        // The coordinate must be set first, because Vertex3f stores the current one with the
        // vertex.
        Rlgl.TexCoord2f(u, flipT ? 1f - v : v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
