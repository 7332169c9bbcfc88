using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The level's watchers and effects that tell the player what happened: the outcome observer
/// behind the result windows, the mark a missed bullet leaves, and the cue of a murderer setting off.
/// </summary>
internal static class LevelFeedbackBuilder
{
    public const string RootName = "Feedback";
    public const string ImpactMarkName = "ImpactMark";
    public static readonly Color MarkColor = new(0.08f, 0.07f, 0.06f);

    public static void Build(LevelSceneContext scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = new GameObject(RootName);
        root.AddComponent<LevelOutcomeObserver>();
        root.AddComponent<AttackCue>();
        var shots = root.AddComponent<ShotFeedback>();
        shots.impactMark = ImpactMark(root.transform);
    }

    /// <summary>A dark disc a hand wide, inactive under <paramref name="parent"/>; each miss shows a copy.</summary>
    private static GameObject ImpactMark(Transform parent)
    {
        var mark = new GameObject(ImpactMarkName);
        mark.transform.SetParent(parent, false);
        mark.SetActive(false);
        var renderer = mark.AddComponent<MeshRenderer>();
        renderer.sharedMesh = MeshFactory.Cylinder(0.07f, 0.01f, 10);
        renderer.sharedMaterials = new Material?[] { new Material(MarkColor, "Bullet mark") { lit = false } };
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        return mark;
    }
}
