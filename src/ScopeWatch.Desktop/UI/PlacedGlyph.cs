using Raylib_cs;

namespace ScopeWatch.Desktop.UI;

/// <summary>A character or inline sprite of a laid-out label: pixels from the label box's top-left, y down.</summary>
internal readonly record struct PlacedGlyph(int codepoint, Font font, float x, float y, float size, Color color, int visibleIndex, int spriteIndex)
{
    public bool isSprite => spriteIndex >= 0;
}
