using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// A region of a <see cref="SpriteTexture"/> drawn by images and sprite renderers, with optional
/// 9-slice borders (left, bottom, right, top, in texture pixels) for sliced drawing.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, SpriteTexture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    /// <summary>
    /// A sprite on <paramref name="rect"/> of <paramref name="texture"/> (pixels, bottom-left origin).
    /// <paramref name="pivot"/> is normalized (0.5, 0.5 = centre); <paramref name="border"/> is
    /// left, bottom, right, top in pixels.
    /// </summary>
    public static Sprite Create(SpriteTexture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.x < 0 || rect.y < 0 || rect.xMax > texture.width + 1e-3f || rect.yMax > texture.height + 1e-3f || rect.width <= 0 || rect.height <= 0)
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite rect {rect} does not fit in {texture.name} ({texture.width}x{texture.height}).");
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.width || border.Y + border.W > rect.height)
            throw new ArgumentOutOfRangeException(nameof(border), $"Borders {border} do not fit in a {rect.width}x{rect.height} sprite.");
        return new Sprite(name ?? texture.name, texture, rect, pivot, pixelsPerUnit, border);
    }

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite Create(SpriteTexture texture, Vector4 border = default, string? name = null)
        => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f, border, name);

    public string name { get; }

    public SpriteTexture texture { get; }

    /// <summary>Region in the texture, pixels from the bottom-left corner.</summary>
    public Rect rect { get; }

    /// <summary>Normalized pivot (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>9-slice borders in pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 border { get; }

    public bool hasBorder => border != Vector4.Zero;

    /// <summary>Size in world units (pixels / pixels per unit).</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The region as fractions of the texture (0–1, bottom-left origin).</summary>
    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    /// <summary>Alpha (0–1) at normalized coordinates inside the sprite's region, nearest pixel.</summary>
    public float GetAlpha(Vector2 normalized)
    {
        var px = (int)MathF.Floor(rect.x + Math.Clamp(normalized.X, 0f, 0.9999f) * rect.width);
        var py = (int)MathF.Floor(rect.y + Math.Clamp(normalized.Y, 0f, 0.9999f) * rect.height);
        px = Math.Clamp(px, 0, texture.width - 1);
        py = Math.Clamp(py, 0, texture.height - 1);
        return texture.GetPixel(px, py).a;
    }

    public override string ToString() => $"Sprite({name}, {rect})";
}
