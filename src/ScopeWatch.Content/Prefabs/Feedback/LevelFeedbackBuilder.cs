using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The level's watchers and effects that tell the player what happened: the outcome observer
/// behind the result windows, the mark a missed bullet leaves, the cue of a murderer setting off,
/// and the last-kill replay.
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
        BuildReplay(root);
    }

    /// <summary>The last-kill replay: its rig (inactive, above every other rig), the bullet and its trail.</summary>
    private static void BuildReplay(GameObject root)
    {
        var replay = root.AddComponent<LastKillReplay>();
        var rigObject = new GameObject("ReplayRig");
        rigObject.transform.SetParent(root.transform, false);
        var rig = rigObject.AddComponent<VirtualCamera>();
        rig.Priority = ReplayPriority;
        rigObject.SetActive(false);
        replay.rig = rig;

        var bullet = new GameObject("ReplayBullet");
        bullet.transform.SetParent(root.transform, false);
        var body = new GameObject("body");
        body.transform.SetParent(bullet.transform, false);
        body.transform.localRotation = Rotations.Euler(90f, 0f, 0f);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.sharedMesh = MeshFactory.Capsule(0.02f, 0.12f, 8, 3);
        bodyRenderer.sharedMaterials = new Material?[] { new Material(BulletColor, "Bullet") };
        bodyRenderer.shadowCastingMode = ShadowCastingMode.Off;
        bullet.SetActive(false);
        replay.bullet = bullet.transform;

        var trail = new GameObject("ReplayTrail");
        trail.transform.SetParent(root.transform, false);
        var streak = trail.AddComponent<MeshRenderer>();
        streak.sharedMesh = MeshFactory.Box(0.012f, 0.012f, 1f);
        streak.sharedMaterials = new Material?[] { new Material(TrailColor, "Bullet trail") { lit = false } };
        streak.shadowCastingMode = ShadowCastingMode.Off;
        trail.SetActive(false);
        replay.trail = trail.transform;
    }

    public const int ReplayPriority = 1000;
    public static readonly Color BulletColor = new(0.85f, 0.68f, 0.3f);
    public static readonly Color TrailColor = new(1f, 1f, 1f, 0.55f);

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
