using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// A character riding in a car: its id, whether it drives (the others shoot), the seat it takes
/// (an index into the body's seats, the driver's seat first; −1: the driver takes seat 0 and the
/// others the next free ones), and the character fields that matter in a car.
/// </summary>
public sealed record CarOccupantRecord
{
    public required string id { get; init; }
    public bool isDriver { get; init; }
    public int seat { get; init; } = -1;
    public bool isGoodMod { get; init; }
    public EventActions onKillAction { get; init; } = EventActions.none;
    public HumanoidAppearance appearance { get; init; } = new();
}
