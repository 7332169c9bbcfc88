using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The people in the cars of a road level, as a player sees them: the driver at the wheel and the
/// gunman leaning out are the targets on a road level, with no scan needed, so every rider on show
/// in a driving car is marked for a shot. Waiting (hidden) cars show nobody.
/// </summary>
public sealed class CarOccupantTargetSource : CharacterTargetSource, IAutoplayTargetSource
{
    protected override void CollectCandidates(List<CharacterSystemController> into) => CarController.CollectVisibleOccupants(into);

    public override bool IsMarked(AutoplayTarget target)
        => target.key is CharacterSystemController { IsDestroyed: false, isAlive: true, carController: { IsDestroyed: false, isActive: true, isAlive: true } };

    public bool SeenThrough(AutoplayTarget target, Collider collider)
        => target.key is CharacterSystemController { carController: { IsDestroyed: false } car }
           && collider.gameObject.GetComponentInParent<CarController>() == car
           && collider.GetComponent<BodyPart>() == null;
}
