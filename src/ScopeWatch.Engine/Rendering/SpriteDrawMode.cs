namespace ScopeWatch.Engine;

/// <summary>How a sprite renderer fills its size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (pixels / pixels per unit).</summary>
    Simple,

    /// <summary>Stretched to <see cref="SpriteRenderer.size"/> keeping the sprite's borders unscaled (9-slice).</summary>
    Sliced,

    /// <summary>Drawn like <see cref="Sliced"/>.</summary>
    Tiled,
}
