using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// Casts a level: draws the murderers among the candidates with a murderer's chain, then the victims
/// among the rest that may be victims, with the game's seeded random draws, and answers the
/// characters with those roles and chains. Who is not drawn keeps its own record.
/// </summary>
public static class CastingDraw
{
    public static CharacterSection Cast(CharacterSection characters, CastingSection casting)
    {
        ArgumentNullException.ThrowIfNull(characters);
        ArgumentNullException.ThrowIfNull(casting);
        if (casting.none) return characters;
        var murderers = Draw(casting.candidates.Where(c => c.asMurderer != null).ToList(), casting.murderers);
        var taken = murderers.Select(c => c.id).ToHashSet(StringComparer.Ordinal);
        var victims = Draw(casting.candidates.Where(c => c.canBeVictim && !taken.Contains(c.id)).ToList(), casting.victims);
        var cast = characters.characters.Select(r =>
        {
            if (murderers.FirstOrDefault(m => m.id == r.id) is { } m) return r with { isMurderer = true, listPoints = m.asMurderer! };
            if (victims.FirstOrDefault(v => v.id == r.id) is { } v) return r with { isVictim = true, listPoints = v.asVictim ?? r.listPoints };
            return r;
        }).ToList();
        return characters with { characters = cast };
    }

    /// <summary>The first <paramref name="count"/> of a seeded shuffle (Fisher–Yates over <see cref="GameRandom"/>).</summary>
    private static List<CastingCandidate> Draw(List<CastingCandidate> pool, int count)
    {
        for (var i = pool.Count - 1; i > 0; i--)
        {
            var j = GameRandom.Range(0, i + 1);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
        return pool.Take(count).ToList();
    }
}
