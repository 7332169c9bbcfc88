namespace ScopeWatch.Desktop.Rendering;

/// <summary>Engine colours (0–1 floats) as raylib's 0–255 colours.</summary>
internal static class RlColors
{
    /// <summary>One channel, rounded and clamped to 0–255.</summary>
    public static byte Channel(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public static Raylib_cs.Color Of(Engine.Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));
}
