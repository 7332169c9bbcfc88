namespace ScopeWatch.Engine;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>What a texture shows outside 0–1.</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>Base of the engine's images: size and sampling settings.</summary>
public abstract class Texture
{
    public string name { get; set; } = "";

    public abstract int width { get; }

    public abstract int height { get; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Bumped whenever the pixels change; the renderer uploads again when it sees a new value.</summary>
    public int imageVersion { get; protected set; }
}
