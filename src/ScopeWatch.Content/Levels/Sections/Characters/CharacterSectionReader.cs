/*
 * Turns the two arrays into a CharacterSection, keeping a path for each entry so that the
 * validator can say where a problem lies. Problems go into the list shared through the root
 * reader, and reading carries on after them with fallback values, so one pass can report several.
 * ReadCharacter builds a record from its points, its look and its flags; ReadPoint and
 * WithDistances also serve the casting reader, which calls them in that order because a point's
 * distance depends on its neighbour.
 */
using System.Numerics;
using System.Text.Json;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Reads the "characters" and "armchairs" arrays of a level file, then checks them together
/// (<see cref="CharacterSectionValidator"/>). Every problem's path names the character by its index
/// and id (<c>$.characters[2:killer]</c>) and the point by its index in the chain
/// (<c>.listPoints[1]</c>, the waypoint "Point1" of the scene).
/// </summary>
public static class CharacterSectionReader
{
    /// <summary>The longest time a timer may be set to, in seconds (a typo guard: an hour).</summary>
    public const float MaxTimer = 3600f;

    public static CharacterSection Read(JsonObjectReader root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var problems = root.problems;
        var characterPaths = new List<string>();
        var characters = new List<CharacterRecord>();
        foreach (var (element, path) in root.Array("characters"))
        {
            var named = NamedPath(element, path);
            // The count before the add is the index of this character, which seeds its look if it
            // has no id.
            var record = ReadCharacter(JsonObjectReader.Open(element, named, problems), characters.Count);
            characters.Add(record);
            characterPaths.Add(named);
        }
        var armchairPaths = new List<string>();
        var armchairs = new List<ArmchairRecord>();
        foreach (var (element, path) in root.Array("armchairs"))
        {
            // An entry is added for each element, even an unreadable one, so armchairs and
            // armchairPaths share their indexes.
            armchairs.Add(ReadArmchair(JsonObjectReader.Open(element, path, problems)));
            armchairPaths.Add(path);
        }
        var section = new CharacterSection { characters = characters, armchairs = armchairs };
        // The check waits for both arrays: a currentVictim may name a character further down, and
        // listIgnoreCollider names armchairs, which are read second.
        CharacterSectionValidator.Check(section, characterPaths, armchairPaths, problems);
        return section;
    }

    /// <summary>The path of a character with its id, when it has a usable one: <c>$.characters[2:killer]</c>.</summary>
    private static string NamedPath(JsonElement element, string path)
    {
        // The kind comes first because TryGetProperty throws on an element that is not an object.
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String) return path;
        var text = id.GetString();
        return string.IsNullOrWhiteSpace(text) ? path : path[..^1] + ":" + text + "]";
    }

    private static CharacterRecord ReadCharacter(JsonObjectReader? o, int index)
    {
        // A placeholder with an empty id keeps the later characters at their own index and path.
        if (o == null) return new CharacterRecord { id = "" };
        var id = o.String("id", "");
        // At most one of these is reported for an id. Outer spaces are refused because ids are
        // compared exactly: " bob" would not be found as "bob". The id is kept as written, and the
        // other fields are still read.
        if (!o.Has("id")) o.problems.Add(o.Child("id"), "is required but missing");
        else if (string.IsNullOrWhiteSpace(id)) o.problems.Add(o.Child("id"), "must not be empty");
        else if (id.Trim() != id) o.problems.Add(o.Child("id"), "must not start or end with spaces");

        // ToList makes the points be read here; a lazy Select would put off their problems until
        // the list was walked.
        var points = o.Array("listPoints")
            .Select(item => ReadPoint(JsonObjectReader.Open(item.Element, item.Path, o.problems)))
            .ToList();
        // The default seed of the look comes from the id alone, so moving a character within the
        // array does not change how it looks. Only without an id does its index count, and a seed
        // in the file overrides both.
        var record = new CharacterRecord
        {
            id = id,
            position = o.Vector3("position", Vector3.Zero, required: true),
            facing = o.Float("facing", 0f, -360f, 360f),
            isMurderer = o.Bool("isMurderer", false),
            isVictim = o.Bool("isVictim", false),
            currentVictim = o.String("currentVictim", ""),
            isGoodMod = o.Bool("isGoodMod", false),
            isInvisible = o.Bool("isInvisible", false),
            isAlredyOutline = o.Bool("isAlredyOutline", false),
            isDoubleScan = o.Bool("isDoubleScan", false),
            onKillAction = o.Enum("onKillAction", EventActions.none),
            onLookAction = o.Enum("onLookAction", EventActions.none),
            listIgnoreCollider = Strings(o, "listIgnoreCollider"),
            appearance = ReadAppearance(o.Object("appearance"), string.IsNullOrEmpty(id) ? index : HumanoidAppearance.StableSeed(id)),
            listPoints = WithDistances(points),
        };
        o.End();
        return record;
    }

    /// <summary>
    /// The returned point does not have its distance to the next one yet; the caller must pass the
    /// whole chain through WithDistances.
    /// </summary>
    internal static PointRecord ReadPoint(JsonObjectReader? o)
    {
        if (o == null) return new PointRecord();
        // A fresh record supplies the fallbacks, so a field left out of the file keeps the default
        // that PointRecord declares.
        var d = new PointRecord();
        if (o.Has("info_dist")) o.problems.Add(o.Child("info_dist"), "is worked out from the positions of the points; leave it out");
        // The value read here is dropped; WithDistances sets info_dist from the positions.
        o.Float("info_dist", 0f);
        var record = new PointRecord
        {
            position = o.Vector3("position", Vector3.Zero, required: true),
            listActions = Actions(o),
            wait_timer = Timer(o, "wait_timer", d.wait_timer),
            dance_timer = Timer(o, "dance_timer", d.dance_timer),
            talking_timer = Timer(o, "talking_timer", d.talking_timer),
            thinking_timer = Timer(o, "thinking_timer", d.thinking_timer),
            looking_timer = Timer(o, "looking_timer", d.looking_timer),
            item_use_timer = Timer(o, "item_use_timer", d.item_use_timer),
            speed_move = o.Float("speed_move", d.speed_move, 0f, 100f),
            wait_event = o.Enum("wait_event", d.wait_event),
            send_event = o.Enum("send_event", d.send_event),
            radio_text = o.String("radio_text", d.radio_text),
            talking_text = o.String("talking_text", d.talking_text),
            talking_smile = o.Enum("talking_smile", d.talking_smile),
            isConvertSmile = o.Bool("isConvertSmile", d.isConvertSmile),
            timer_radio_text = Timer(o, "timer_radio_text", d.timer_radio_text),
        };
        o.End();
        return record;
    }

    /// <summary>
    /// Gives every timer of a point the same bounds, 0 to 3600 seconds.
    /// </summary>
    private static float Timer(JsonObjectReader o, string name, float fallback) => o.Float(name, fallback, 0f, MaxTimer);

    /// <summary>The actions of a point, each named letter for letter.</summary>
    private static IReadOnlyList<PointActions> Actions(JsonObjectReader o)
    {
        var list = new List<PointActions>();
        foreach (var (element, path) in o.Array("listActions"))
        {
            // The text is compared with the names before it is parsed, because Enum.Parse alone
            // would also accept a number such as "1" or several names joined by commas. Case must
            // match as well. A bad entry is reported and left out, while the others keep their
            // order.
            if (element.ValueKind == JsonValueKind.String && element.GetString() is { } name && Enum.GetNames<PointActions>().Contains(name, StringComparer.Ordinal))
            {
                list.Add(Enum.Parse<PointActions>(name));
                continue;
            }
            o.problems.Add(path, $"is not an action: {JsonObjectReader.Describe(element)} (actions: {string.Join(", ", Enum.GetNames<PointActions>())})");
        }
        return list;
    }

    /// <summary>
    /// Entries that are not text are reported and left out, so the list may be shorter than the
    /// array in the file.
    /// </summary>
    private static IReadOnlyList<string> Strings(JsonObjectReader o, string name)
    {
        var list = new List<string>();
        foreach (var (element, path) in o.Array(name))
        {
            if (element.ValueKind == JsonValueKind.String) list.Add(element.GetString()!);
            else o.problems.Add(path, $"must be a text, found {JsonObjectReader.Describe(element)}");
        }
        return list;
    }

    /// <summary>The points with each one's distance to the next (0 for the last).</summary>
    internal static IReadOnlyList<PointRecord> WithDistances(List<PointRecord> points)
    {
        // Points at (0,0,0), (3,0,4) and (3,0,10) get the distances 5, 6 and 0. A single point
        // gets 0, and an empty chain stays empty.
        for (var i = 0; i < points.Count; i++)
            points[i] = points[i] with { info_dist = i + 1 < points.Count ? Vector3.Distance(points[i].position, points[i + 1].position) : 0f };
        // This is the list that was passed in, changed in place, so a caller must not hand over
        // one that has to keep its old distances.
        return points;
    }

    /// <summary>A look drawn from the seed (the file's, or one made from the id), with whatever the file sets on top.</summary>
    internal static HumanoidAppearance ReadAppearance(JsonObjectReader? o, int defaultSeed)
    {
        if (o == null) return HumanoidAppearance.FromSeed(defaultSeed);
        // The seed gives a complete look, and each field then falls back on it: a file that sets
        // only hat keeps the seed's skin, hair and clothes.
        var b = HumanoidAppearance.FromSeed(o.Int("seed", defaultSeed));
        var look = new HumanoidAppearance
        {
            skin = o.Color("skin", b.skin),
            hair = o.Color("hair", b.hair),
            hairStyle = o.Enum("hairStyle", b.hairStyle),
            shirt = o.Color("shirt", b.shirt),
            longSleeves = o.Bool("longSleeves", b.longSleeves),
            pants = o.Color("pants", b.pants),
            shorts = o.Bool("shorts", b.shorts),
            shoes = o.Color("shoes", b.shoes),
            hat = o.Enum("hat", b.hat),
            hatColor = o.Color("hatColor", b.hatColor),
            glasses = o.Bool("glasses", b.glasses),
            bag = o.Enum("bag", b.bag),
            bagColor = o.Color("bagColor", b.bagColor),
        };
        o.End();
        return look;
    }

    /// <summary>
    /// Unlike a character, an armchair may leave out its id without a problem being added here; the
    /// scene builder still builds it, but no listIgnoreCollider can then name it.
    /// </summary>
    private static ArmchairRecord ReadArmchair(JsonObjectReader? o)
    {
        if (o == null) return new ArmchairRecord();
        var record = new ArmchairRecord
        {
            id = o.String("id", ""),
            position = o.Vector3("position", Vector3.Zero, required: true),
            facing = o.Float("facing", 0f, -360f, 360f),
            color = o.Color("color", ArmchairBuilder.DefaultCushion),
            frameColor = o.Color("frameColor", ArmchairBuilder.DefaultFrame),
        };
        o.End();
        return record;
    }
}
