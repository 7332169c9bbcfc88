using System.Numerics;

namespace ScopeWatch.Content;

/// <summary>
/// One prop of a level file: its kind, where its foot stands, its turn (Euler degrees) and scale,
/// and the fields of its controller (only those of its kind's class are read: explosive, breakable
/// or loose). Defaults are the controllers', except where a kind sets its own.
/// </summary>
public sealed record PropRecord
{
    /// <summary>Optional name, used in messages.</summary>
    public string id { get; init; } = "";
    public PropKind kind { get; init; }
    public Vector3 position { get; init; }
    public Vector3 rotation { get; init; }
    public Vector3 scale { get; init; } = Vector3.One;

    /// <summary>Explosives: radius of the blast sphere.</summary>
    public float explosionRadius { get; init; } = 3f;

    /// <summary>Explosives: ids of the characters the blast kills wherever they are.</summary>
    public IReadOnlyList<string> listImidiatlyKill { get; init; } = Array.Empty<string>();

    /// <summary>Breakables: the shot and the scan go on through the broken item.</summary>
    public bool isTheBulletGoThrough { get; init; }

    /// <summary>Loose props: mass of the rigid body the first hit gives them.</summary>
    public float mass { get; init; } = 5f;

    /// <summary>Loose props: a hit pushes them along the shot.</summary>
    public bool isPhysics { get; init; } = true;

    /// <summary>Loose props without <see cref="isPhysics"/>: a hit tosses them up with a spin.</summary>
    public bool isPhysicsFlyUp { get; init; }
}
