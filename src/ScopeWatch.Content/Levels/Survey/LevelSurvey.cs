using System.Globalization;
using System.Numerics;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// What the level table says of one level file, worked out from the file alone: its place, its
/// mechanics, how many characters and murderers it has, when the first stab lands if nobody shoots
/// and how far the sniper is from the people.
/// </summary>
public sealed record LevelSurvey
{
    public required string scene { get; init; }
    public string place { get; init; } = "";
    public IReadOnlyList<string> mechanics { get; init; } = Array.Empty<string>();
    public int characters { get; init; }
    public string murderers { get; init; } = "";

    /// <summary>Seconds from the start to the first stab landing, as "14.0" or a range over the drawn casts; "—" when no murderer attacks on its own.</summary>
    public string firstStab { get; init; } = "";

    /// <summary>Metres from the first sniper position to the nearest and the farthest character, "29–47".</summary>
    public string sniperDistance { get; init; } = "";

    public static LevelSurvey Of(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var characters = level.characterSection.characters;
        var casting = level.Section<CastingSection>();
        var riders = level.carSection.cars.Sum(c => c.occupants.Count);
        var sniper = level.listSniperPositions[0].position;
        var spots = characters.Select(c => c.position).Concat(level.carSection.cars.Select(c => c.position + new Vector3(0f, 1.2f, 0f))).ToList();

        var murderers = LevelMechanics.Murderers(level).ToString(CultureInfo.InvariantCulture);
        if (!casting.none) murderers += $" of {casting.candidates.Count(c => c.asMurderer != null) + characters.Count(c => c.isMurderer)}, drawn";

        return new LevelSurvey
        {
            scene = level.sceneName,
            place = level.Section<LevelAbout>().place,
            mechanics = LevelMechanics.Of(level),
            characters = characters.Count + riders,
            murderers = murderers,
            firstStab = FirstStab(level),
            sniperDistance = spots.Count == 0 ? "—" : $"{Metres(spots.Min(p => Vector3.Distance(p, sniper)))}–{Metres(spots.Max(p => Vector3.Distance(p, sniper)))}",
        };
    }

    private static string Metres(float d) => MathF.Round(d).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The earliest stab over every murderer (over every murderer a casting may draw, as a range):
    /// the timers and walks of its chain up to the attack, then the walk to its victim at the
    /// murderer's pace, stopping short by the stab distance, then the stab itself. A chain that waits
    /// for an event or holds off the kill has no time of its own.
    /// </summary>
    private static string FirstStab(LevelFile level)
    {
        var characters = level.characterSection.characters;
        var casting = level.Section<CastingSection>();
        var fixedVictims = characters.Where(c => c.isVictim).ToList();
        var fixedTimes = characters.Where(c => c.isMurderer).Select(m => StabTime(m, m.listPoints, fixedVictims, characters)).OfType<float>().ToList();
        if (casting.none) return fixedTimes.Count == 0 ? "—" : Seconds(fixedTimes.Min());

        // Each candidate murderer against the nearest of the possible victims (fixed or drawn).
        var victimPool = fixedVictims.Concat(casting.candidates.Where(c => c.canBeVictim).Select(c => characters.First(x => x.id == c.id))).ToList();
        var drawn = casting.candidates.Where(c => c.asMurderer != null)
            .Select(c => characters.First(x => x.id == c.id) is var m ? StabTime(m, c.asMurderer!, victimPool.Where(v => v.id != m.id).ToList(), characters) : null)
            .OfType<float>().Order().ToList();
        if (drawn.Count == 0) return fixedTimes.Count == 0 ? "—" : Seconds(fixedTimes.Min());
        // The first stab of a draw is the earliest of the murderers drawn: at best the quickest candidate, at worst the slowest ones drawn together.
        var earliest = Math.Min(drawn[0], fixedTimes.DefaultIfEmpty(float.MaxValue).Min());
        var latest = Math.Min(drawn[Math.Max(0, drawn.Count - casting.murderers)], fixedTimes.DefaultIfEmpty(float.MaxValue).Min());
        return earliest == latest ? Seconds(earliest) : $"{Seconds(earliest)}–{Seconds(latest)}";
    }

    private static string Seconds(float s) => s.ToString("0.0", CultureInfo.InvariantCulture);

    private static float? StabTime(CharacterRecord murderer, IReadOnlyList<PointRecord> chain, IReadOnlyList<CharacterRecord> victims, IReadOnlyList<CharacterRecord> characters)
    {
        var t = 0f;
        var at = murderer.position;
        for (var i = 0; i < chain.Count; i++)
        {
            var point = chain[i];
            if (i > 0) at = point.position;
            foreach (var action in point.listActions)
            {
                switch (action)
                {
                    case PointActions.Wait: t += point.wait_timer; break;
                    case PointActions.Looking: t += point.looking_timer; break;
                    case PointActions.Thinking: t += point.thinking_timer; break;
                    case PointActions.Talking: t += point.talking_timer; break;
                    case PointActions.RandomDance: t += point.dance_timer; break;
                    case PointActions.UsedArmchair: t += point.item_use_timer; break;
                    case PointActions.WaitEvent:
                    case PointActions.OffKill:
                    case PointActions.MoveToFirstPoint:
                        return null;
                    case PointActions.MoveToNextPoint:
                        var next = chain[i + 1].position;
                        if (point.speed_move > 0f) t += Vector3.Distance(at, next) / point.speed_move;
                        at = next;
                        break;
                    case PointActions.Attack:
                        var victim = murderer.currentVictim.Length > 0
                            ? characters.FirstOrDefault(c => c.id == murderer.currentVictim)
                            : victims.OrderBy(v => Vector3.Distance(v.position, at)).FirstOrDefault();
                        if (victim == null) return null;
                        var walk = MathF.Max(0f, Vector3.Distance(victim.position, at) - PointController.StabDistance);
                        return t + walk / PointController.ApproachSpeed + PointController.StabSeconds;
                }
            }
        }
        return null;
    }
}
