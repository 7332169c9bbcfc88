/*
 * Check compares the characters and armchairs of one level and adds each fault it finds to the
 * given LevelProblems, so one run can report several. It first maps ids to list positions, then
 * goes over the characters again, where CheckVictim tests the preset victim and CheckPoint tests
 * the script one waypoint at a time. The maps must be complete before that second pass, because a
 * character may name one that stands later in the list. Known ends the messages about unknown ids
 * with the ids that do exist.
 */
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Checks the characters of a level against each other and against the armchairs: ids are unique,
/// victims and ignored armchairs are named by existing ids, a murderer's preset victim is a victim,
/// and no script is sure to go wrong (an attack by a character that is not a murderer, a wait for
/// no event, a walk past the last point, actions that can never play).
/// </summary>
public static class CharacterSectionValidator
{
    /// <summary>
    /// The path lists run parallel to the section's lists: characterPaths[i] belongs to
    /// characters[i], and armchairPaths likewise, so a shorter list would throw when indexed.
    /// </summary>
    public static void Check(CharacterSection section, IReadOnlyList<string> characterPaths, IReadOnlyList<string> armchairPaths, LevelProblems problems)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(problems);
        var characters = section.characters;
        var byId = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < characters.Count; i++)
        {
            var id = characters[i].id;
            // Blank ids stay out of the map, so two characters without an id do not count as
            // duplicates.
            if (string.IsNullOrWhiteSpace(id)) continue;
            // The first holder keeps the id: with the same id at 0 and 2, entry 2 is reported
            // against entry 0 and the map still answers 0.
            if (byId.TryGetValue(id, out var first))
                problems.Add(characterPaths[i] + ".id", $"\"{id}\" is already the id of {characterPaths[first]}");
            else byId[id] = i;
        }

        var armchairIds = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < section.armchairs.Count; i++)
        {
            var id = section.armchairs[i].id;
            if (id.Length == 0) continue;
            if (armchairIds.TryGetValue(id, out var first))
                problems.Add(armchairPaths[i] + ".id", $"\"{id}\" is already the id of {armchairPaths[first]}");
            else armchairIds[id] = i;
        }

        for (var i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            var path = characterPaths[i];
            CheckVictim(c, path, characters, byId, problems);
            for (var k = 0; k < c.listIgnoreCollider.Count; k++)
            {
                var chair = c.listIgnoreCollider[k];
                if (!armchairIds.ContainsKey(chair))
                    problems.Add($"{path}.listIgnoreCollider[{k}]", $"names no armchair: \"{chair}\"{Known(armchairIds.Keys, "armchairs")}");
            }
            for (var p = 0; p < c.listPoints.Count; p++) CheckPoint(c, p, $"{path}.listPoints[{p}]", problems);
        }
    }

    /// <summary>
    /// Each test returns once it has reported, so a character gets at most one victim problem, and
    /// the later tests can rely on a murderer whose victim id is in byId.
    /// </summary>
    private static void CheckVictim(CharacterRecord c, string path, IReadOnlyList<CharacterRecord> characters, Dictionary<string, int> byId, LevelProblems problems)
    {
        if (c.currentVictim.Length == 0) return;
        var at = path + ".currentVictim";
        if (!c.isMurderer)
        {
            problems.Add(at, "is only used by a murderer; set isMurderer or leave currentVictim out");
            return;
        }
        if (!byId.TryGetValue(c.currentVictim, out var v))
        {
            problems.Add(at, $"names no character: \"{c.currentVictim}\"{Known(byId.Keys, "characters")}");
            return;
        }
        // Comes before the isVictim test, which a murderer that is itself marked as a victim would
        // pass.
        if (c.currentVictim == c.id)
        {
            problems.Add(at, "names the murderer itself");
            return;
        }
        if (!characters[v].isVictim)
            problems.Add(at, $"names \"{c.currentVictim}\", which is not a victim (its isVictim is false)");
    }

    internal static void CheckPoint(CharacterRecord c, int index, string path, LevelProblems problems)
    {
        var point = c.listPoints[index];
        var actions = point.listActions;
        var isLast = index == c.listPoints.Count - 1;
        // Only an empty point with others after it is reported; an empty last point is a valid end
        // of the chain.
        if (actions.Count == 0 && !isLast)
            problems.Add(path + ".listActions", "is empty, so the chain stops here and the points after it never play");
        for (var a = 0; a < actions.Count; a++)
        {
            var at = $"{path}.listActions[{a}]";
            switch (actions[a])
            {
                case PointActions.Attack when !c.isMurderer:
                    problems.Add(at, "Attack is for murderers; this character's isMurderer is false");
                    break;
                case PointActions.WaitEvent when point.wait_event == EventActions.none:
                    problems.Add(at, "WaitEvent needs a wait_event; with none the character waits for ever");
                    break;
                case PointActions.MoveToNextPoint when isLast:
                    problems.Add(at, "MoveToNextPoint on the last point has no point to walk to");
                    break;
                // With 4 actions and MoveToFirstPoint at index 1, 4 - 1 - 1 = 2 actions are
                // reported as never playing; as the last action it passes.
                case PointActions.MoveToFirstPoint when a + 1 < actions.Count:
                    problems.Add(at, $"MoveToFirstPoint restarts the chain, so the {actions.Count - a - 1} action(s) after it never play");
                    break;
            }
        }
    }

    /// <summary>
    /// Sorts the ids ordinally, so the message does not depend on the dictionary's order.
    /// </summary>
    private static string Known(IEnumerable<string> ids, string what)
    {
        var list = ids.Order(StringComparer.Ordinal).ToList();
        return list.Count == 0 ? $" (the level has no {what} with ids)" : $" ({what}: {string.Join(", ", list)})";
    }
}
