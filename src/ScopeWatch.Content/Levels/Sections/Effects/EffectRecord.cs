using System.Numerics;

namespace ScopeWatch.Content;

/// <summary>One effect on show: what it is, where, and how many seconds pass between two plays (0 keeps it on).</summary>
public sealed record EffectRecord
{
    public EffectKind kind { get; init; }
    public Vector3 position { get; init; }
    public float every { get; init; } = 3f;
}
