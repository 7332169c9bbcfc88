using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// One piece of static scenery: its kind, where its base centre stands, its rotation (Euler degrees),
/// its overall size and its main colour.
/// </summary>
public sealed record EnvironmentPiece
{
    public EnvironmentKind kind { get; init; }
    public Vector3 position { get; init; }
    public Vector3 rotation { get; init; }
    public Vector3 size { get; init; } = Vector3.One;
    public Color color { get; init; } = Color.gray;
}
