/*
 * Turns car entries into records in file order and goes on past bad values, so one pass can gather
 * many problems in the list the root reader carries. Read opens each entry under a path naming its
 * id, ReadCar and ReadOccupant fill the records, and the paths are collected beside them. The
 * cross-checks run once, after the last car is read, because they take the whole section. They
 * also take the character section, so that one has to be read earlier.
 */
using System.Text.Json;
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// Reads the "cars" array of a level file, then checks it (<see cref="CarSectionValidator"/>). Every
/// problem's path names the car by its index and id (<c>$.cars[1:van]</c>) and a rider by its index
/// and id (<c>.occupants[0:driver1]</c>).
/// </summary>
public static class CarSectionReader
{
    /// <summary>The fastest swerve a file may ask for, in units per second (a typo guard).</summary>
    public const float MaxSideSpeed = 50f;

    public static CarSection Read(JsonObjectReader root, CharacterSection characters)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(characters);
        var problems = root.problems;
        var cars = new List<CarRecord>();
        var paths = new List<CarPaths>();
        foreach (var (element, path) in root.Array("cars"))
        {
            var named = NamedPath(element, path);
            var occupantPaths = new List<string>();
            // The count is taken before the add, so it is this car's own index. An entry that
            // could not be opened still adds a record with an empty id, which keeps cars and paths
            // in step index by index.
            cars.Add(ReadCar(JsonObjectReader.Open(element, named, problems), occupantPaths, cars.Count));
            paths.Add(new CarPaths(named, occupantPaths));
        }
        var section = new CarSection { cars = cars };
        CarSectionValidator.Check(section, paths, characters, problems);
        return section;
    }

    /// <summary>The path of an entry with its id, when it has a usable one: <c>$.cars[1:van]</c>.</summary>
    internal static string NamedPath(JsonElement element, string path)
    {
        // The kind test comes first because TryGetProperty throws on anything but an object.
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String) return path;
        var text = id.GetString();
        // Cuts the last character and closes the bracket again, so the path must end in "]":
        // $.cars[1] with id van becomes $.cars[1:van].
        return string.IsNullOrWhiteSpace(text) ? path : path[..^1] + ":" + text + "]";
    }

    internal static string RequiredId(JsonObjectReader o)
    {
        var id = o.String("id", "");
        // An absent id reads as the empty fallback, so Has tells missing from empty. A faulty id
        // is reported but still returned.
        if (!o.Has("id")) o.problems.Add(o.Child("id"), "is required but missing");
        else if (string.IsNullOrWhiteSpace(id)) o.problems.Add(o.Child("id"), "must not be empty");
        else if (id.Trim() != id) o.problems.Add(o.Child("id"), "must not start or end with spaces");
        return id;
    }

    private static CarRecord ReadCar(JsonObjectReader? o, List<string> occupantPaths, int index)
    {
        if (o == null) return new CarRecord { id = "" };
        // Supplies the default values declared on the record, so they are not repeated here; its
        // empty id only satisfies the required member.
        var d = new CarRecord { id = "" };
        var id = RequiredId(o);
        var occupants = new List<CarOccupantRecord>();
        foreach (var (element, path) in o.Array("occupants"))
        {
            var named = NamedPath(element, path);
            // The number is a fallback appearance seed: the third rider of the second car gets 2 +
            // 1 * 16 = 18, distinct while cars hold at most 16 riders.
            occupants.Add(ReadOccupant(JsonObjectReader.Open(element, named, o.problems), occupants.Count + index * 16));
            occupantPaths.Add(named);
        }
        var record = new CarRecord
        {
            id = id,
            body = o.Enum("body", d.body),
            paint = Paint(o, d.paint),
            position = o.Vector3("position", default, required: true),
            waitKillCar = o.String("waitKillCar", ""),
            movementSpeed = o.Float("movementSpeed", d.movementSpeed, 0f, 10f),
            maxSideSpeed = o.Float("maxSideSpeed", d.maxSideSpeed, CarSectionValidator.MinSideSpeed, MaxSideSpeed),
            maxSideSpeedZoom = o.Float("maxSideSpeedZoom", d.maxSideSpeedZoom, CarSectionValidator.MinSideSpeed, MaxSideSpeed),
            changeDirectionTimer = o.Float("changeDirectionTimer", d.changeDirectionTimer, 0.05f, CharacterSectionReader.MaxTimer),
            occupants = occupants,
        };
        o.End();
        return record;
    }

    private static CarOccupantRecord ReadOccupant(JsonObjectReader? o, int seed)
    {
        if (o == null) return new CarOccupantRecord { id = "" };
        var id = RequiredId(o);
        // The seed comes from the id when there is one, so moving the entry within the file leaves
        // it unchanged. Seat −1 leaves the choice to the seat assignment.
        var record = new CarOccupantRecord
        {
            id = id,
            isDriver = o.Bool("isDriver", false),
            seat = o.Int("seat", -1, min: -1, max: 15),
            isGoodMod = o.Bool("isGoodMod", false),
            onKillAction = o.Enum("onKillAction", Game.EventActions.none),
            appearance = CharacterSectionReader.ReadAppearance(o.Object("appearance"), string.IsNullOrEmpty(id) ? seed : HumanoidAppearance.StableSeed(id)),
        };
        o.End();
        return record;
    }

    /// <summary>A paint by name ("red", "blue", …) or a colour "#RRGGBB".</summary>
    private static Color Paint(JsonObjectReader o, Color fallback)
    {
        if (!o.Has("paint")) return fallback;
        var before = o.problems.items.Count;
        var text = o.String("paint", "");
        // A grown problem count shows that reading the text already failed; returning here avoids
        // a second message about the same member.
        if (o.problems.items.Count > before) return fallback;
        if (CarBuilder.Paints.TryGetValue(text, out var named)) return named;
        if (text.StartsWith('#') && Color.TryParseHtml(text, out var color)) return color;
        o.problems.Add(o.Child("paint"), $"must be a paint ({string.Join(", ", CarBuilder.Paints.Keys)}) or a colour \"#RRGGBB\", found \"{text}\"");
        return fallback;
    }
}
