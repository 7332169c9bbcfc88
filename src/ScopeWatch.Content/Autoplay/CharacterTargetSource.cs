/*
 * Turns the level's characters into aim targets and answers later questions about them.
 * CollectVisible gathers candidates through CollectCandidates, which a subclass can replace, drops
 * those down or hidden, and gets a target for each from TargetOf. IsMarked, IsDown and Owns read
 * live state through the target's key, so they need no earlier lookup in the cache.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The characters of the level as a player sees them: every one whose model is on show and who is
/// still standing can be scanned; one is marked for a shot while its model's outline is drawn.
/// </summary>
public class CharacterTargetSource : IAutoplayTargetSource
{
    private const string ChestBonePrefix = "mixamorig:Spine";
    private const string HeadBone = "mixamorig:Head";

    /// <summary>
    /// Keeps one target per character, so repeated scans return the same object. A rebuilt target
    /// would not equal the old one, because the record compares its aims list by reference.
    /// </summary>
    private readonly Dictionary<CharacterSystemController, AutoplayTarget> _targets = new();

    private readonly List<CharacterSystemController> _candidates = new();

    public void Forget()
    {
        _targets.Clear();
        _candidates.Clear();
    }

    public void CollectVisible(List<AutoplayTarget> into)
    {
        _candidates.Clear();
        CollectCandidates(_candidates);
        foreach (var c in _candidates)
        {
            if (c == null || c.IsDestroyed || !c.isAlive) continue;
            var model = c.model;
            // IsDown applies these same tests in reverse, so change both together, or a target
            // could be collected and count as down at once.
            if (model == null || model.IsDestroyed || !model.gameObject.activeInHierarchy) continue;
            var target = TargetOf(c, model);
            if (target != null) into.Add(target);
        }
    }

    /// <summary>The characters this source looks at: those of the level.</summary>
    protected virtual void CollectCandidates(List<CharacterSystemController> into)
    {
        if (LevelController.Instance is { } level) into.AddRange(level.listCharSystems);
    }

    public virtual bool IsMarked(AutoplayTarget target)
        => target.key is CharacterSystemController { IsDestroyed: false, isAlive: true, model: { outline: { IsDestroyed: false, enabled: true } } m }
           && m.gameObject.activeInHierarchy;

    public bool IsDown(AutoplayTarget target)
        => target.key is not CharacterSystemController { IsDestroyed: false, isAlive: true } c || c.model is not { IsDestroyed: false } m || !m.gameObject.activeInHierarchy;

    public bool Owns(AutoplayTarget target, Collider collider)
    {
        var part = collider.GetComponent<BodyPart>();
        return part != null && part.modelController?.characterSystem == target.key as CharacterSystemController;
    }

    private AutoplayTarget? TargetOf(CharacterSystemController c, CharacterModelController model)
    {
        // A cached target is reused only while its first aim point lives; once that is destroyed,
        // the entry is rebuilt and overwritten below.
        if (_targets.TryGetValue(c, out var known) && !known.aims[0].IsDestroyed) return known;
        Transform? chest = null, head = null;
        foreach (var part in model.listBodyParts)
        {
            if (part == null) continue;
            // The first match in list order wins, and the prefix also accepts longer names such as
            // "mixamorig:Spine1"; the head needs an exact name.
            if (chest == null && part.name.StartsWith(ChestBonePrefix, StringComparison.Ordinal)) chest = part.transform;
            if (head == null && part.name == HeadBone) head = part.transform;
        }
        // Without a spine part the first body part serves, and lookTarget only when the list is
        // empty. If that is null too, nothing is cached and the next scan tries again.
        chest ??= model.listBodyParts.Count > 0 ? model.listBodyParts[0].transform : c.lookTarget;
        if (chest == null) return null;
        var target = new AutoplayTarget(c, head != null ? [chest, head] : [chest], model.transform, this);
        _targets[c] = target;
        return target;
    }
}
