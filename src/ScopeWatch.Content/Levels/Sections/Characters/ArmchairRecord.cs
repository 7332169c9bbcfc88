using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>An armchair of a level file: where its seat is, which way it faces, its colours and an optional id.</summary>
public sealed record ArmchairRecord
{
    /// <summary>Characters name the armchair by this in their <c>listIgnoreCollider</c>; may be empty.</summary>
    public string id { get; init; } = "";
    public Vector3 position { get; init; }

    /// <summary>Heading in degrees about the vertical: 0 faces +z (a seated character looks along +z).</summary>
    public float facing { get; init; }

    public Color color { get; init; } = ArmchairBuilder.DefaultCushion;
    public Color frameColor { get; init; } = ArmchairBuilder.DefaultFrame;
}
