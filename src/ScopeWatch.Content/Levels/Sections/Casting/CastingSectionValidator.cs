/*
 * Adds a problem for each casting rule that is broken, without stopping at the first. The loop
 * looks at one candidate at a time and hands the points of its chains to
 * CharacterSectionValidator, under the path of the casting. The counts after the loop look at the
 * draw as a whole, so they hold for whichever candidates CastingDraw picks.
 */
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Checks a casting against the characters: every candidate names a character once, leaves its
/// roles to the draw, has a role to play, a murderer's chain holds an attack and no script is sure
/// to go wrong; and every draw can fill the roles, however the murderers fall.
/// </summary>
public static class CastingSectionValidator
{
    /// <summary>
    /// The candidatePaths must run parallel to section.candidates, since both are read with the
    /// same index.
    /// </summary>
    public static void Check(CastingSection section, string path, IReadOnlyList<string> candidatePaths, CharacterSection characters, LevelProblems problems)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(characters);
        ArgumentNullException.ThrowIfNull(problems);
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < section.candidates.Count; i++)
        {
            var c = section.candidates[i];
            var at = candidatePaths[i];
            if (c.id.Length == 0) continue;
            if (seen.TryGetValue(c.id, out var first))
            {
                problems.Add(at + ".id", $"\"{c.id}\" is already cast by {candidatePaths[first]}");
                continue;
            }
            // Recorded before the character is looked up, so a second use of an unknown id is
            // reported as a duplicate.
            seen[c.id] = i;
            var character = characters.Find(c.id);
            if (character == null)
            {
                var known = string.Join(", ", characters.characters.Select(x => x.id).Order(StringComparer.Ordinal));
                problems.Add(at + ".id", $"names no character: \"{c.id}\" (characters: {known})");
                continue;
            }
            if (character.isMurderer || character.isVictim)
                problems.Add(at + ".id", $"\"{c.id}\" sets isMurderer or isVictim itself; a candidate's roles come from the draw");
            if (c.asMurderer == null && !c.canBeVictim)
                problems.Add(at, "has neither asMurderer nor asVictim, so the draw can give it no role");
            if (c.asMurderer != null)
            {
                // The points are checked against a copy that has the role and chain the draw would
                // give; the character in the section stays as it was.
                var murderer = character with { isMurderer = true, listPoints = c.asMurderer };
                if (!c.asMurderer.Any(p => p.listActions.Contains(PointActions.Attack)))
                    problems.Add(at + ".asMurderer.listPoints", "has no Attack, so this murderer would never strike");
                for (var p = 0; p < c.asMurderer.Count; p++)
                    CharacterSectionValidator.CheckPoint(murderer, p, $"{at}.asMurderer.listPoints[{p}]", problems);
            }
            if (c.asVictim != null)
            {
                var victim = character with { listPoints = c.asVictim };
                for (var p = 0; p < c.asVictim.Count; p++)
                    CharacterSectionValidator.CheckPoint(victim, p, $"{at}.asVictim.listPoints[{p}]", problems);
            }
        }

        // A candidate with both scripts can be lost to the victims when it is drawn as a murderer,
        // so the worst draw takes as many of those as it can. With 3 possible victims, 2 of them
        // also possible murderers, and 2 murderers drawn, 3 - min(2, 2) = 1 is left, and asking
        // for 2 victims is a problem.
        var murderCapable = section.candidates.Count(c => c.asMurderer != null);
        var victimCapable = section.candidates.Count(c => c.canBeVictim);
        var both = section.candidates.Count(c => c.asMurderer != null && c.canBeVictim);
        if (section.murderers > murderCapable)
            problems.Add(path + ".murderers", $"asks for {section.murderers} murderer(s) but only {murderCapable} candidate(s) have asMurderer");
        else if (victimCapable - Math.Min(section.murderers, both) < section.victims)
            problems.Add(path + ".victims", $"asks for {section.victims} victim(s), but a draw may leave only {victimCapable - Math.Min(section.murderers, both)} candidate(s) with asVictim once the murderers are drawn");
        // Roles set in the file count along with drawn ones: one murderer in the file and no
        // victim anywhere is reported even when the casting draws 0 murderers.
        var murderersInAll = section.murderers + characters.characters.Count(c => c.isMurderer);
        var victimsInAll = section.victims + characters.characters.Count(c => c.isVictim);
        if (murderersInAll > 0 && victimsInAll == 0)
            problems.Add(path + ".victims", "is 0 and no character is a victim, so the murderers have nobody to attack");
    }
}
