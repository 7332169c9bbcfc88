using System.Numerics;
using Raylib_cs;
using ScopeWatch.Desktop.Rendering;
using ScopeWatch.Engine;
using Image = ScopeWatch.Engine.Image;
using EColor = ScopeWatch.Engine.Color;
using RColor = Raylib_cs.Color;

namespace ScopeWatch.Desktop.UI;

/// <summary>
/// Draws the canvases over the 3D view, into the game-resolution target: world-space canvases
/// (projected through the main camera) first, then the screen-space ones by sorting order, each in
/// hierarchy order. Images are tinted, sliced and filled triangles; labels are drawn glyph by glyph
/// with fonts loaded at their drawn pixel size; masks clip through <see cref="UiClipShader"/>.
/// </summary>
internal sealed unsafe class UiRenderer
{
    private readonly GpuTextures _textures = new();
    private readonly UiClipShader _clip = new();
    private readonly List<UiVertex> _mesh = new(64);
    private readonly Dictionary<TextGraphic, UiTextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextGraphic> _stale = new();
    private readonly List<int> _maskStack = new();
    private readonly List<Vector4> _maskShape = new(16);
    private readonly List<Vector4> _keptMaskShape = new(16);
    private object? _keptMask;
    private bool _maskStill;
    private (int Id, int Version) _keptMaskTexture;
    private int _keptMaskGeneration = -1;
    private readonly Dictionary<Graphic, EColor> _colourOverrides = new(ReferenceEqualityComparer.Instance);
    private int _width;
    private int _height;
    private int _frame;

    /// <summary>Images drawn in another colour (their own alpha kept), as the colour-blind palette asks; the game does not see it.</summary>
    public Dictionary<Graphic, EColor> colourOverrides => _colourOverrides;

    /// <summary>Reduced motion: graphics of flashes (<see cref="Motion.FlashFilter"/>, a full-screen flash) are not drawn.</summary>
    public bool hideFlashes { get; set; }

    public void Draw(GameLoop loop, int width, int height)
    {
        var system = UiSystem.Find();
        if (system == null) return;
        _width = width;
        _height = height;
        _frame++;
        system.UpdateLayout();
        var commands = system.BuildDrawList();
        if (commands.Count == 0) return;

        _clip.Prepare(width, height);
        _maskStack.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            for (var i = 0; i < commands.Count; i++)
            {
                var cmd = commands[i];
                switch (cmd.kind)
                {
                    case UiCommandKind.BeginMask:
                        BeginMask(cmd);
                        _maskStack.Add(i);
                        break;
                    case UiCommandKind.EndMask:
                        if (_maskStack.Count > 0) _maskStack.RemoveAt(_maskStack.Count - 1);
                        break;
                    default:
                        if (hideFlashes && Motion.FlashFilter.IsFlash(cmd.graphic!.gameObject)) break;
                        DrawClipped(cmd.graphic!, cmd.canvas, cmd.graphic!.stencilComparison);
                        break;
                }
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        if ((_frame & 255) == 0) PruneLayouts();
    }

    public void Unload()
    {
        _textures.Unload();
        _clip.Unload();
        _layouts.Clear();
    }

    // ------------------------------------------------------------------ masks

    private void BeginMask(UiCommand cmd)
    {
        var graphic = cmd.graphic!;
        var level = _maskStack.Count;
        if (!_clip.available)
        {
            if (cmd.mask!.showMaskGraphic) DrawClipped(graphic, cmd.canvas, CompareFunction.Always);
            return;
        }
        // The outermost level keeps its picture while the mask's shape on screen stays the same
        // (the scope's round view while zoomed): drawing it again would give the same pixels.
        if (level == 0 && KeepsOutermostMask(graphic, cmd.canvas))
        {
            if (cmd.mask!.showMaskGraphic) DrawGraphic(graphic, cmd.canvas, asMask: false);
            return;
        }
        // Draw the mask's shape into its own level, clipped by the level above it.
        Rlgl.DrawRenderBatchActive();
        var target = Rlgl.GetActiveFramebuffer();
        var rt = _clip.Level(level);
        Rlgl.EnableFramebuffer(rt.Id);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        if (level > 0) _clip.Begin(level - 1, invert: false);
        DrawGraphic(graphic, cmd.canvas, asMask: true);
        if (level > 0) _clip.End();
        Rlgl.DrawRenderBatchActive();
        if (target != 0) Rlgl.EnableFramebuffer(target);
        else Rlgl.DisableFramebuffer();

        if (cmd.mask!.showMaskGraphic)
        {
            if (level > 0) _clip.Begin(level - 1, invert: false);
            DrawGraphic(graphic, cmd.canvas, asMask: false);
            if (level > 0) _clip.End();
        }
    }

    /// <summary>
    /// True when level 0 already holds <paramref name="graphic"/>'s mask as it would be drawn now:
    /// the same graphic, texture and screen corners with their texture coordinates, and the level's
    /// texture not made anew since. Otherwise remembers this shape for the level about to be drawn.
    /// </summary>
    private bool KeepsOutermostMask(Graphic graphic, Canvas canvas)
    {
        _clip.Level(0);
        _maskShape.Clear();
        var texture = (-1, -1);
        if (graphic is Image image)
        {
            image.BuildMesh(_mesh);
            var m = image.transform.localToWorldMatrix;
            var world = canvas.renderMode == RenderMode.WorldSpace;
            for (var i = 0; i < _mesh.Count; i++)
            {
                // A corner behind the camera is left out when drawn: it is kept as such here.
                var on = ToScreen(_mesh[i].position, m, world, out var p);
                _maskShape.Add(on ? new Vector4(p.X, p.Y, _mesh[i].uv.X, _mesh[i].uv.Y) : new Vector4(-1e30f));
            }
            var sprite = image.sprite;
            texture = sprite != null ? ((int)_textures.Get(sprite.texture).Id, sprite.texture.version) : (0, 0);
        }
        var same = ReferenceEquals(_keptMask, graphic) && _keptMaskTexture == texture && _keptMaskGeneration == _clip.generation
            && SameShape(_maskShape, _keptMaskShape);
        if (same)
        {
            // Drawn last frame and the same again: from now on clip by a plain copy of it.
            if (!_maskStill) _clip.KeepStill();
            _maskStill = true;
            return true;
        }
        _clip.DropStill();
        _maskStill = false;
        _keptMask = graphic;
        _keptMaskTexture = texture;
        _keptMaskGeneration = _clip.generation;
        _keptMaskShape.Clear();
        _keptMaskShape.AddRange(_maskShape);
        return false;
    }

    private static bool SameShape(List<Vector4> a, List<Vector4> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (!a[i].Equals(b[i])) return false;
        return true;
    }

    private void DrawClipped(Graphic graphic, Canvas canvas, CompareFunction comparison)
    {
        var level = _maskStack.Count - 1;
        var region = Graphic.RegionFor(comparison, level >= 0);
        switch (region)
        {
            case StencilRegion.Nowhere:
                return;
            case StencilRegion.Everywhere:
                DrawGraphic(graphic, canvas, asMask: false);
                return;
        }
        if (!_clip.available)
        {
            if (region == StencilRegion.InsideMask) DrawGraphic(graphic, canvas, asMask: false);
            return;
        }
        _clip.Begin(level, invert: region == StencilRegion.OutsideMask);
        DrawGraphic(graphic, canvas, asMask: false);
        _clip.End();
    }

    // ------------------------------------------------------------------ graphics

    private void DrawGraphic(Graphic graphic, Canvas canvas, bool asMask)
    {
        switch (graphic)
        {
            case Image image:
                DrawImage(image, canvas, asMask);
                break;
            case TextGraphic label when !asMask:
                DrawLabel(label, canvas);
                break;
        }
    }

    private void DrawImage(Image image, Canvas canvas, bool asMask)
    {
        var color = asMask ? EColor.white : image.drawColor;
        if (color.a <= 0f) return;
        if (!asMask && _colourOverrides.Count > 0 && _colourOverrides.TryGetValue(image, out var instead))
            color = new EColor(instead.r, instead.g, instead.b, color.a);
        image.BuildMesh(_mesh);
        if (_mesh.Count == 0) return;
        var m = image.transform.localToWorldMatrix;
        var world = canvas.renderMode == RenderMode.WorldSpace;
        var texture = image.sprite != null ? _textures.Get(image.sprite.texture).Id : Rlgl.GetTextureIdDefault();
        var c = RlColors.Of(color);

        // Triangles go in as quads with the last corner repeated: the batch keeps its texture only
        // while the draw mode stays the same, and text and textures draw quads.
        Rlgl.CheckRenderBatchLimit(_mesh.Count / 3 * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i + 2 < _mesh.Count; i += 3)
        {
            if (!ToScreen(_mesh[i].position, m, world, out var a)
                || !ToScreen(_mesh[i + 1].position, m, world, out var b)
                || !ToScreen(_mesh[i + 2].position, m, world, out var d)) continue;
            Vertex(a, _mesh[i].uv);
            Vertex(b, _mesh[i + 1].uv);
            Vertex(d, _mesh[i + 2].uv);
            Vertex(d, _mesh[i + 2].uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A point in a graphic's local units to the target's pixels (top-left origin, y down).</summary>
    private bool ToScreen(Vector2 local, Matrix4x4 localToWorld, bool worldSpace, out Vector2 target)
    {
        var w = Vector3.Transform(new Vector3(local, 0), localToWorld);
        if (worldSpace)
        {
            var s = UiProjection.WorldToScreen(w);
            target = new Vector2(s.X, _height - s.Y);
            return s.Z > 0f;
        }
        target = new Vector2(w.X, _height - w.Y);
        return true;
    }

    private void DrawLabel(TextGraphic label, Canvas canvas)
    {
        if (label.text.Length == 0 || label.fontSize <= 0) return;
        var rect = label.rectTransform.rect;
        var m = label.transform.localToWorldMatrix;
        var world = canvas.renderMode == RenderMode.WorldSpace;
        if (!ToScreen(new Vector2(rect.xMin, rect.yMax), m, world, out var topLeft)
            || !ToScreen(new Vector2(rect.xMax, rect.yMax), m, world, out var topRight)
            || !ToScreen(new Vector2(rect.xMin, rect.yMin), m, world, out var bottomLeft)) return;
        var widthPx = Vector2.Distance(topLeft, topRight);
        var heightPx = Vector2.Distance(topLeft, bottomLeft);
        var pxPerUnit = rect.width > 0 ? widthPx / rect.width : rect.height > 0 ? heightPx / rect.height : 0f;
        if (pxPerUnit <= 0.01f) return;

        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new UiTextLayout();
            _layouts[label] = layout;
        }
        layout.Update(label, pxPerUnit, new Vector2(widthPx, heightPx));

        var tint = label.stateTint;
        var limit = label.visibleCharacterLimit;
        var glyphs = layout.glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.visibleIndex >= limit) continue;
            var color = Tint(g.color, tint);
            if (color.A == 0) continue;
            var at = topLeft + new Vector2(g.x, g.y);
            if (!world) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            if (g.isSprite) DrawSprite(g.spriteIndex, at, g.size, color);
            else Raylib.DrawTextCodepoint(g.font, g.codepoint, at, g.size, color);
        }
    }

    private void DrawSprite(int index, Vector2 topLeft, float size, RColor color)
    {
        var sprite = Sprites.Emoticon(index);
        if (sprite == null) return;
        var uv = sprite.uvRect;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_textures.Get(sprite.texture).Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(topLeft, new Vector2(uv.xMin, uv.yMax));
        Vertex(topLeft + new Vector2(0, size), new Vector2(uv.xMin, uv.yMin));
        Vertex(topLeft + new Vector2(size, size), new Vector2(uv.xMax, uv.yMin));
        Vertex(topLeft + new Vector2(size, 0), new Vector2(uv.xMax, uv.yMax));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static RColor Tint(RColor c, EColor tint)
    {
        if (tint == EColor.white) return c;
        return new RColor((byte)(c.R * tint.r), (byte)(c.G * tint.g), (byte)(c.B * tint.b), (byte)(c.A * tint.a));
    }

    private void PruneLayouts()
    {
        _stale.Clear();
        foreach (var label in _layouts.Keys)
            if (label.IsDestroyed) _stale.Add(label);
        foreach (var label in _stale) _layouts.Remove(label);
    }
}
