using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// What the bot sees of one kind of thing in a level (characters on foot, later the people in
/// cars): where each one is and whether the screen marks it as one to shoot. A source answers only
/// what a player can see; it never tells the bot anything the screen does not show.
/// </summary>
public interface IAutoplayTargetSource
{
    /// <summary>A new level: forgets every target of the last one (they are gone with their scene).</summary>
    void Forget();

    /// <summary>Adds every target on show and still standing, which the binoculars could be held on.</summary>
    void CollectVisible(List<AutoplayTarget> into);

    /// <summary>True while the screen marks <paramref name="target"/> as one to shoot.</summary>
    bool IsMarked(AutoplayTarget target);

    /// <summary>True once <paramref name="target"/> is down or gone and needs no more looking at.</summary>
    bool IsDown(AutoplayTarget target);

    /// <summary>True when <paramref name="collider"/> is part of <paramref name="target"/>, so a shot there hits it.</summary>
    bool Owns(AutoplayTarget target, Collider collider);

    /// <summary>
    /// True when <paramref name="collider"/> is something the player sees <paramref name="target"/>
    /// through and a shot passes (the body of the car a rider sits in); the crosshair looks past it.
    /// </summary>
    bool SeenThrough(AutoplayTarget target, Collider collider) => false;
}
