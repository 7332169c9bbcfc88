using System.Numerics;

namespace ScopeWatch.Content;

/// <summary>One spot the player shoots from: where it stands, the point it faces, how far it may turn.</summary>
public sealed record SniperPositionRecord
{
    public Vector3 position { get; init; }
    public Vector3 defaulTarget { get; init; }
    public float leftAngleLimit { get; init; } = 15f;
    public float rightAngleLimit { get; init; } = 15f;
    public float downAngleLimit { get; init; } = 15f;
    public float upAngleLimit { get; init; } = 15f;
}
