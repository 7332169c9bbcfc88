using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Builds the characters and armchairs of a level file into the scene: each character (from
/// <see cref="HumanoidBuilder"/>) a direct child of the level controller's object, where the level
/// controller collects it, with its flags, its look and one waypoint object ("Point0", "Point1", …)
/// per point under its <c>mountPoint</c>; preset victims and ignored armchairs are linked by id.
/// </summary>
public static class CharacterSceneBuilder
{
    public const string ArmchairsObjectName = "Armchairs";

    /// <summary>The characters built, in file order.</summary>
    public static IReadOnlyList<CharacterSystemController> Build(CharacterSection section, Transform levelObject)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(levelObject);
        var characters = new List<CharacterSystemController>();
        GameLoop.Current.Batch(() =>
        {
            var chairs = new Dictionary<string, UsageItemController>(StringComparer.Ordinal);
            if (section.armchairs.Count > 0)
            {
                var holder = new GameObject(ArmchairsObjectName).transform;
                for (var i = 0; i < section.armchairs.Count; i++)
                {
                    var r = section.armchairs[i];
                    var name = r.id.Length > 0 ? $"{ArmchairBuilder.ObjectName} {r.id}" : $"{ArmchairBuilder.ObjectName}{i}";
                    var chair = ArmchairBuilder.Build(r.position, r.facing, r.color, r.frameColor, holder, name);
                    if (r.id.Length > 0) chairs[r.id] = chair;
                }
            }

            var byId = new Dictionary<string, CharacterSystemController>(StringComparer.Ordinal);
            foreach (var r in section.characters)
            {
                var c = HumanoidBuilder.BuildCharacter(r.id, r.appearance, r.position, r.facing, levelObject);
                Apply(r, c);
                foreach (var chairId in r.listIgnoreCollider)
                    if (chairs.TryGetValue(chairId, out var chair)) c.listIgnoreCollider.Add(ArmchairBuilder.ColliderOf(chair));
                characters.Add(c);
                byId.TryAdd(r.id, c);
            }
            for (var i = 0; i < characters.Count; i++)
            {
                var victim = section.characters[i].currentVictim;
                if (victim.Length > 0 && byId.TryGetValue(victim, out var v)) characters[i].currentVictim = v;
            }
            IgnoreOtherScanColliders(characters);
        });
        return characters;
    }

    private static void Apply(CharacterRecord r, CharacterSystemController c)
    {
        c.isMurderer = r.isMurderer;
        c.isVictim = r.isVictim;
        c.isGoodMod = r.isGoodMod;
        c.isInvisible = r.isInvisible;
        c.isAlredyOutline = r.isAlredyOutline;
        c.isDoubleScan = r.isDoubleScan;
        c.onKillAction = r.onKillAction;
        c.onLookAction = r.onLookAction;
        for (var i = 0; i < r.listPoints.Count; i++)
        {
            var p = r.listPoints[i];
            var go = new GameObject($"Point{i}");
            go.transform.SetParent(c.mountPoint, false);
            go.transform.position = p.position;
            var point = go.AddComponent<PointController>();
            point.characterSystem = c;
            point.info_dist = p.info_dist;
            point.listActions.AddRange(p.listActions);
            point.wait_timer = p.wait_timer;
            point.dance_timer = p.dance_timer;
            point.talking_timer = p.talking_timer;
            point.thinking_timer = p.thinking_timer;
            point.looking_timer = p.looking_timer;
            point.item_use_timer = p.item_use_timer;
            point.speed_move = p.speed_move;
            point.wait_event = p.wait_event;
            point.send_event = p.send_event;
            point.radio_text = p.radio_text;
            point.talking_text = p.talking_text;
            point.talking_smile = p.talking_smile;
            point.isConvertSmile = p.isConvertSmile;
            point.timer_radio_text = p.timer_radio_text;
            c.listPoints.Add(point);
        }
    }

    /// <summary>A body falling onto a neighbour passes through the neighbour's scan capsule (one rule for the whole crowd).</summary>
    private static void IgnoreOtherScanColliders(List<CharacterSystemController> characters)
    {
        var listeners = new List<Collider>(characters.Count);
        var parts = new List<Collider>();
        foreach (var c in characters)
        {
            if (ScanCollider(c) is { } listener) listeners.Add(listener);
            var bodyParts = c.mountModel?.GetComponentInChildren<CharacterModelController>(includeInactive: true)?.listBodyParts;
            if (bodyParts == null) continue;
            foreach (var part in bodyParts)
                if (part.c != null) parts.Add(part.c);
        }
        // Each body already ignores its own capsule, so ignoring every capsule is the same rule.
        if (listeners.Count > 1) Physics.IgnoreCollisions(parts, listeners);
    }

    private static Collider? ScanCollider(CharacterSystemController c)
        => c.mountModel == null ? null : MyTool.RecursiveFindChild(c.mountModel, HumanoidBuilder.OutlineListenerName)?.GetComponent<Collider>();
}
