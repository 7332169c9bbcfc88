/*
 * Maps each scenery kind to a fixed colour through Hex, which other builders also use for their
 * own colours; box and any undefined kind share the last arm.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>Default colours of the scenery kinds (a level file may give its own).</summary>
public static class EnvironmentPalette
{
    public static Color DefaultColor(EnvironmentKind kind) => kind switch
    {
        EnvironmentKind.ground => Hex(0x7FA35Au),
        EnvironmentKind.road => Hex(0x4A4D52u),
        EnvironmentKind.building => Hex(0xD9C7A6u),
        EnvironmentKind.tree => Hex(0x4F8A3Cu),
        EnvironmentKind.bush => Hex(0x5E9B47u),
        EnvironmentKind.bench => Hex(0x9C6B3Fu),
        EnvironmentKind.lamp => Hex(0x3A3F47u),
        EnvironmentKind.fence => Hex(0xE8E2D4u),
        _ => Hex(0xB08D5Au),
    };

    /// <summary>
    /// Each cast keeps the low 8 bits: 0x7FA35A gives 0x7F, 0xA3 and 0x5A.
    /// </summary>
    public static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
