using System.Numerics;

namespace ScopeWatch.Desktop;

/// <summary>Where the game's picture sits inside the window: uniform scale, centred, bars on the sides.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int GameWidth, int GameHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int gameWidth, int gameHeight)
    {
        var scale = MathF.Min(windowWidth / (float)gameWidth, windowHeight / (float)gameHeight);
        if (scale <= 0 || float.IsNaN(scale)) scale = 1;
        var w = gameWidth * scale;
        var h = gameHeight * scale;
        return new Letterbox(scale, (windowWidth - w) / 2f, (windowHeight - h) / 2f, gameWidth, gameHeight);
    }

    /// <summary>Window pixel (top-left origin) to game pixel (bottom-left origin, y up).</summary>
    public Vector2 WindowToGame(Vector2 window)
    {
        var x = (window.X - OffsetX) / Scale;
        var yTop = (window.Y - OffsetY) / Scale;
        return new Vector2(x, GameHeight - yTop);
    }

    public bool Contains(Vector2 game) => game.X >= 0 && game.Y >= 0 && game.X <= GameWidth && game.Y <= GameHeight;
}
