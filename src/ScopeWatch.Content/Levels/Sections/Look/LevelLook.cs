using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// The look of a level: the sky's three colours, the linear fog and the sun's rotation (Euler
/// degrees). A file without a "look" object gets these defaults.
/// </summary>
public sealed record LevelLook
{
    public static readonly Color DefaultHorizon = EnvironmentPalette.Hex(0xCFE3F2u);

    public Color skyTop { get; init; } = EnvironmentPalette.Hex(0x5B9BD5u);
    public Color skyHorizon { get; init; } = DefaultHorizon;
    public Color skyGround { get; init; } = EnvironmentPalette.Hex(0x8BA37Au);
    public bool fog { get; init; } = true;
    /// <summary>Left out of a file, the fog takes the horizon's colour.</summary>
    public Color fogColor { get; init; } = DefaultHorizon;
    public float fogStartDistance { get; init; } = 60f;
    public float fogEndDistance { get; init; } = 220f;
    public Vector3 sunRotation { get; init; } = new(50f, -30f, 0f);
}
