using System.Numerics;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// One character of a level file: its id (other characters name it by this), where it stands and
/// which way it faces, its role and behaviour flags (the character's field names), its look and its
/// chain of waypoints.
/// </summary>
public sealed record CharacterRecord
{
    public required string id { get; init; }
    public Vector3 position { get; init; }

    /// <summary>Heading in degrees about the vertical: 0 faces +z, 90 faces +x.</summary>
    public float facing { get; init; }

    public bool isMurderer { get; init; }
    public bool isVictim { get; init; }

    /// <summary>Id of the victim this murderer attacks; empty: the attack picks the nearest free victim.</summary>
    public string currentVictim { get; init; } = "";

    public bool isGoodMod { get; init; }
    public bool isInvisible { get; init; }
    public bool isAlredyOutline { get; init; }
    public bool isDoubleScan { get; init; }
    public EventActions onKillAction { get; init; } = EventActions.none;
    public EventActions onLookAction { get; init; } = EventActions.none;

    /// <summary>Ids of armchairs whose colliders never touch this character's body.</summary>
    public IReadOnlyList<string> listIgnoreCollider { get; init; } = Array.Empty<string>();

    public HumanoidAppearance appearance { get; init; } = new();
    public IReadOnlyList<PointRecord> listPoints { get; init; } = Array.Empty<PointRecord>();
}
