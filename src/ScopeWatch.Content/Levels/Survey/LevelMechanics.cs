using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The mechanics a level file uses, worked out from its sections: what its characters do and are,
/// its props, cars and sniper positions. Names are short and stable; the level table lists them and
/// the designed levels are checked to bring a new one each.
/// </summary>
public static class LevelMechanics
{
    public static IReadOnlyList<string> Of(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var characters = level.characterSection.characters;
        var casting = level.Section<CastingSection>();
        var castScripts = casting.candidates.SelectMany(c => (c.asMurderer ?? []).Concat(c.asVictim ?? []));
        var points = characters.SelectMany(c => c.listPoints).Concat(castScripts).ToList();
        var actions = points.SelectMany(p => p.listActions).ToHashSet();

        if (level.characterSection.armchairs.Count > 0 || actions.Contains(PointActions.UsedArmchair)) found.Add("armchairs");
        if (actions.Contains(PointActions.RandomDance)) found.Add("dance");
        if (actions.Contains(PointActions.Talking)) found.Add("talk");
        if (actions.Contains(PointActions.OffKill)) found.Add("OffKill");
        if (actions.Contains(PointActions.OnKill)) found.Add("OnKill");
        if (actions.Contains(PointActions.ShowMe) || characters.Any(c => c.isInvisible)) found.Add("ShowMe");
        if (actions.Contains(PointActions.SendEvent)) found.Add("SendEvent");
        if (actions.Contains(PointActions.WaitEvent)) found.Add("WaitEvent");
        if (actions.Contains(PointActions.ShowRadioText)) found.Add("radio text");
        if (actions.Contains(PointActions.LookToMe) || actions.Contains(PointActions.DontLookToMe)) found.Add("LookToMe");
        if (characters.Any(c => c.isGoodMod) || level.carSection.cars.Any(car => car.occupants.Any(o => o.isGoodMod))) found.Add("good mode");
        if (characters.Any(c => c.onKillAction != EventActions.none) || level.carSection.cars.Any(car => car.occupants.Any(o => o.onKillAction != EventActions.none))) found.Add("onKillAction");
        if (characters.Any(c => c.onLookAction != EventActions.none)) found.Add("onLookAction");
        if (characters.Any(c => c.isDoubleScan)) found.Add("double scan");

        var murderers = Murderers(level);
        if (murderers == 2) found.Add("two murderers");
        if (murderers >= 3) found.Add("three murderers");
        if (characters.Any(c => c.isMurderer && c.currentVictim.Length > 0)) found.Add("preset victim");
        if (characters.Any(c => c.isMurderer && c.currentVictim.Length == 0) || casting.murderers > 0) found.Add("nearest victim");
        if (!casting.none) found.Add("drawn cast");

        if (level.listSniperPositions.Count > 1) found.Add("sniper positions");
        foreach (var prop in level.propSection.props)
        {
            found.Add(PropParts.ClassOf(prop.kind) switch
            {
                // Beside a road an explosive wrecks passing cars; among people it saves or dooms them.
                PropClass.explosive => level.levelController.isRoad ? "roadside explosive" : "explosive",
                PropClass.breakable => "breakable",
                _ => "loose prop",
            });
        }
        if (level.carSection.cars.Count > 0) found.Add("cars");
        if (level.carSection.cars.Any(c => c.waitKillCar.Length > 0)) found.Add("waitKillCar");
        if (WaveCount(level) >= 3) found.Add("car waves");
        return found.ToList();
    }

    /// <summary>
    /// How many waves the cars come in: a car that waits for no other is in the first, one waiting
    /// for a car of wave N is in wave N + 1 (a wait on an unknown car or a loop counts once).
    /// </summary>
    public static int WaveCount(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var waitsFor = level.carSection.cars.GroupBy(c => c.id).ToDictionary(g => g.Key, g => g.First().waitKillCar);
        var most = 0;
        foreach (var id in waitsFor.Keys)
        {
            var waves = 1;
            var seen = new HashSet<string> { id };
            for (var at = waitsFor[id]; at.Length > 0 && waitsFor.TryGetValue(at, out var next) && seen.Add(at); at = next) waves++;
            most = Math.Max(most, waves);
        }
        return most;
    }

    /// <summary>The killers of a level: its murderers, the ones the casting draws and every rider of its cars.</summary>
    public static int Murderers(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.characterSection.characters.Count(c => c.isMurderer)
            + level.Section<CastingSection>().murderers
            + level.carSection.cars.Sum(c => c.occupants.Count);
    }
}
