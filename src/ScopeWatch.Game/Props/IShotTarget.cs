using System.Numerics;

namespace ScopeWatch.Game;

/// <summary>
/// A prop that reacts to the rifle's bullet (a breakable, loose or explosive item). The shot calls
/// it for a hit on a collider of its object that is not a character's body part.
/// </summary>
public interface IShotTarget
{
    /// <summary>
    /// The bullet hit this object at <paramref name="hitPoint"/>; <paramref name="fromPlayer"/> runs
    /// from the player's position to the hit point (not normalised).
    /// </summary>
    ShotOutcome OnShotHit(Vector3 hitPoint, Vector3 fromPlayer);
}
