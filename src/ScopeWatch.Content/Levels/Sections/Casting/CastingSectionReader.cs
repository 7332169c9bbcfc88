/*
 * Turns the casting object into a CastingSection. Read takes the two counts, then ReadCandidate
 * builds one record per array element, with Points reading its chains through
 * CharacterSectionReader, so a casting chain is parsed just as a character's own is. The
 * characters must be read first, since the finished section is checked against them.
 */
using System.Text.Json;

namespace ScopeWatch.Content;

/// <summary>
/// Reads the optional "casting" object: <c>murderers</c>, <c>victims</c> and the <c>candidates</c>,
/// each <c>{ "id", "asMurderer": { "listPoints" }, "asVictim": { "listPoints"? } }</c>; then checks
/// them against the characters read before (<see cref="CastingSectionValidator"/>).
/// </summary>
public static class CastingSectionReader
{
    /// <summary>The most murderers or victims a level may draw.</summary>
    public const int MaxRole = 8;

    public static CastingSection Read(JsonObjectReader root, CharacterSection characters)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(characters);
        var o = root.Object("casting");
        if (o == null) return CastingSection.Empty;
        var section = new CastingSection
        {
            murderers = o.Int("murderers", 1, 0, MaxRole),
            victims = o.Int("victims", 1, 0, MaxRole),
        };
        var candidates = new List<CastingCandidate>();
        var paths = new List<string>();
        // Candidates and paths grow together, one entry for each element, because the validator
        // looks up the path of candidate i at index i.
        foreach (var (element, path) in o.Array("candidates", required: true, minCount: 1))
        {
            var named = NamedPath(element, path);
            candidates.Add(ReadCandidate(JsonObjectReader.Open(element, named, o.problems)));
            paths.Add(named);
        }
        o.End();
        section = section with { candidates = candidates };
        CastingSectionValidator.Check(section, o.path, paths, characters, o.problems);
        return section;
    }

    private static CastingCandidate ReadCandidate(JsonObjectReader? o)
    {
        // The empty id keeps both lists in step, and the validator's loop skips it.
        if (o == null) return new CastingCandidate { id = "" };
        var id = o.String("id", "");
        if (!o.Has("id")) o.problems.Add(o.Child("id"), "is required but missing");
        var murderer = o.Object("asMurderer");
        var murdererPoints = murderer == null ? null : Points(murderer, required: true);
        murderer?.End();
        var victim = o.Object("asVictim");
        var victimPoints = victim == null ? null : Points(victim, required: false);
        victim?.End();
        o.End();
        // The presence of asVictim alone allows the victim role. With "asVictim": {} and no
        // points, canBeVictim is true and asVictim is null, so the draw keeps the character's own
        // listPoints.
        return new CastingCandidate
        {
            id = id,
            asMurderer = murdererPoints,
            canBeVictim = victim != null,
            asVictim = victimPoints is { Count: > 0 } ? victimPoints : null,
        };
    }

    /// <summary>
    /// A required chain needs at least one point; otherwise an empty list is accepted.
    /// </summary>
    private static List<PointRecord> Points(JsonObjectReader o, bool required)
    {
        var points = o.Array("listPoints", required, required ? 1 : 0)
            .Select(item => CharacterSectionReader.ReadPoint(JsonObjectReader.Open(item.Element, item.Path, o.problems)))
            .ToList();
        return CharacterSectionReader.WithDistances(points).ToList();
    }

    /// <summary>
    /// Puts the id inside the closing bracket: candidates[0] with id bob becomes candidates[0:bob].
    /// The kind is tested first because TryGetProperty throws on an element that is not an object.
    /// </summary>
    private static string NamedPath(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String) return path;
        var text = id.GetString();
        return string.IsNullOrWhiteSpace(text) ? path : path[..^1] + ":" + text + "]";
    }
}
