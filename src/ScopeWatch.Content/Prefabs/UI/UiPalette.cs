using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>The colours of the level UI: one palette for every window and widget.</summary>
internal static class UiPalette
{
    // Windows and panels.
    public static readonly Color Shade = new(0.04f, 0.06f, 0.1f, 0.55f);
    public static readonly Color Panel = new(0.08f, 0.11f, 0.17f, 0.9f);
    /// <summary>The result windows' card: opaque enough that nothing under it reads through.</summary>
    public static readonly Color ResultBacking = new(0.05f, 0.07f, 0.11f, 0.97f);
    public static readonly Color Accent = EnvironmentPalette.Hex(0xF2B134u);
    public static readonly Color Win = EnvironmentPalette.Hex(0x7BD66Bu);
    public static readonly Color Fail = EnvironmentPalette.Hex(0xF05A4Fu);
    public static readonly Color ButtonText = EnvironmentPalette.Hex(0x1B1F27u);

    // The HUD's overlays and the roles the scan marks.
    public static readonly Color HudDark = new(0.02f, 0.03f, 0.05f, 0.78f);
    public static readonly Color HudLine = new(0.93f, 0.96f, 1f, 0.9f);
    public static readonly Color Border = new(0.95f, 0.2f, 0.15f, 0.45f);
    public static readonly Color Murderer = Fail;
    public static readonly Color Victim = Accent;
    public static readonly Color Civilian = Win;

    // The high-score table.
    public static readonly Color TableText = new(0.9f, 0.93f, 0.98f);
    public static readonly Color TableLine = new(1f, 1f, 1f, 0.08f);
}
