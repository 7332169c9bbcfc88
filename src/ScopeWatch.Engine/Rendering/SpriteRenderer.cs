using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// A flat picture in the world, in the transform's x–y plane, seen from its front (−z) side and
/// from behind. Without a sprite it draws a plain rectangle of <see cref="size"/> in <see cref="color"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2 _size = Vector2.One;

    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public SpriteDrawMode drawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>Size in world units for sliced drawing (and without a sprite).</summary>
    public Vector2 size
    {
        get => _size;
        set => _size = new Vector2(MathF.Max(0f, value.X), MathF.Max(0f, value.Y));
    }

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    /// <summary>The rectangle drawn, in the object's own x–y plane: lower-left corner and size.</summary>
    internal (Vector2 Min, Vector2 Size) DrawnRect()
    {
        if (sprite == null) return (-_size * 0.5f, _size);
        var s = drawMode == SpriteDrawMode.Simple ? sprite.size : _size;
        return (-s * sprite.pivot, s);
    }

    public override Bounds localBounds
    {
        get
        {
            var (min, s) = DrawnRect();
            return new Bounds(new Vector3(min + s * 0.5f, 0f), new Vector3(s, 0f));
        }
    }

    internal override bool HasContent
    {
        get
        {
            var (_, s) = DrawnRect();
            return s.X > 0f && s.Y > 0f && color.a > 0f;
        }
    }
}
