using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.UI;

/// <summary>Draws the screen-space canvases over the 3D view.</summary>
internal sealed class UiRenderer
{
    public void Draw(GameLoop loop, int width, int height) { }

    public void Unload() { }
}
