using Raylib_cs;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>Draws the 3D world of the running loop into the game's render target.</summary>
internal sealed class WorldRenderer
{
    public void Draw(GameLoop loop, int width, int height)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(135, 190, 235, 255));
        var font = Fonts.Get(28);
        Raylib.DrawTextEx(font, SceneManager.ActiveSceneName, new System.Numerics.Vector2(20, 20), 28, 1, Raylib_cs.Color.DarkBlue);
    }

    public void Unload() { }
}
