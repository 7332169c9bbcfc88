using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Builds the sniper positions under one "SniperPositions" object (scenery stage, before the
/// player's rig), each facing its default target, and hands them to the level controller in file
/// order (level stage).
/// </summary>
public static class SniperPositionSceneBuilder
{
    public const string RootName = "SniperPositions";

    public static void Build(SniperPositionSection section, LevelSceneContext scene)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(scene);
        var records = section.positions;
        var root = new GameObject(RootName);
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            var go = new GameObject($"SniperPosition{i + 1}");
            go.transform.SetParent(root.transform, false);
            go.transform.position = r.position;
            go.transform.LookAt(r.defaulTarget, Vector3.UnitY);
            // Turned first, so that the target keeps the world position the file gives it.
            var target = new GameObject("defaulTarget");
            target.transform.SetParent(go.transform, false);
            target.transform.position = r.defaulTarget;
            var position = go.AddComponent<SniperPositionController>();
            position.defaulTarget = target.transform;
            position.leftAngleLimit = r.leftAngleLimit;
            position.rightAngleLimit = r.rightAngleLimit;
            position.downAngleLimit = r.downAngleLimit;
            position.upAngleLimit = r.upAngleLimit;
            scene.sniperPositions.Add(position);
        }
    }

    public static void Link(SniperPositionSection section, LevelSceneContext scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.levelController.listSniperPositions.AddRange(scene.sniperPositions);
    }
}
