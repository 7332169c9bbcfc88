using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// One car of a road level file: its id (other cars wait for it by this), body and paint, where it
/// starts (it always faces −z), the car's tuning fields, the id of the car it waits for, and its
/// riders.
/// </summary>
public sealed record CarRecord
{
    public required string id { get; init; }
    public CarBody body { get; init; } = CarBody.saloon;
    public Color paint { get; init; } = CarBuilder.Paints["red"];
    public Vector3 position { get; init; }

    /// <summary>Id of the car whose wreck this one waits for; empty: it drives from the start.</summary>
    public string waitKillCar { get; init; } = "";

    public float movementSpeed { get; init; } = 0.2f;
    public float maxSideSpeed { get; init; } = 5f;
    public float maxSideSpeedZoom { get; init; } = 1f;
    public float changeDirectionTimer { get; init; } = 1f;
    public IReadOnlyList<CarOccupantRecord> occupants { get; init; } = Array.Empty<CarOccupantRecord>();
}
