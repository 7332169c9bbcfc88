/*
 * Turns the spawner array into records and then has the validator compare them. Read builds two
 * parallel lists, records and their paths, and ReadSpawner fills one record, going through the
 * template names and spawn points itself and leaving single points to ReadPoint. Bad list items
 * are reported and left out, so a record may hold fewer items than the file. All findings land in
 * the root reader's problem list, so reading goes on after a mistake.
 */
using System.Numerics;
using System.Text.Json;

namespace ScopeWatch.Content;

/// <summary>
/// Reads the "spawners" array of a level file, then checks it (<see cref="SpawnerSectionValidator"/>).
/// Paths name a spawner by its index and, when it has one, its id (<c>$.spawners[0:trees]</c>).
/// </summary>
public static class SpawnerSectionReader
{
    /// <summary>The shortest interval between two spawns, in seconds: a copy every physics step at most.</summary>
    public const float MinSpawnTimer = 0.02f;

    public static SpawnerSection Read(JsonObjectReader root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var problems = root.problems;
        var spawners = new List<SpawnerRecord>();
        var paths = new List<string>();
        foreach (var (element, path) in root.Array("spawners"))
        {
            var named = CarSectionReader.NamedPath(element, path);
            // A record is added even for an entry that cannot be opened, which keeps indexes equal
            // in both lists. Its default values, an empty id and a 10 s lifetime, pass the
            // validator's checks, so they cause no further messages.
            spawners.Add(ReadSpawner(JsonObjectReader.Open(element, named, problems)));
            paths.Add(named);
        }
        var section = new SpawnerSection { spawners = spawners };
        SpawnerSectionValidator.Check(section, paths, problems);
        return section;
    }

    private static SpawnerRecord ReadSpawner(JsonObjectReader? o)
    {
        if (o == null) return new SpawnerRecord();
        var d = new SpawnerRecord();
        var prefabs = new List<RoadsideKind>();
        foreach (var (element, path) in o.Array("listPrefabs", required: true, minCount: 1))
        {
            // TryParse alone also accepts numeric text such as "0" and names with spaces around
            // them. The second test lets through only the exact, case-sensitive name of a
            // template.
            if (element.ValueKind == JsonValueKind.String && Enum.TryParse<RoadsideKind>(element.GetString(), ignoreCase: false, out var kind)
                && Enum.GetNames<RoadsideKind>().Contains(element.GetString(), StringComparer.Ordinal))
            {
                // Repeats are kept, so a template named twice appears twice in the record.
                prefabs.Add(kind);
                continue;
            }
            o.problems.Add(path, $"is not a roadside template: {JsonObjectReader.Describe(element)} (templates: {string.Join(", ", Enum.GetNames<RoadsideKind>())})");
        }
        var points = new List<Vector3>();
        foreach (var (element, path) in o.Array("listSpawnPoints", required: true, minCount: 1))
        {
            var point = ReadPoint(element, path, o.problems);
            if (point is { } p) points.Add(p);
        }
        var record = new SpawnerRecord
        {
            id = o.String("id", ""),
            spawnTimer = o.Float("spawnTimer", d.spawnTimer, MinSpawnTimer, CharacterSectionReader.MaxTimer),
            destroyTimer = o.Float("destroyTimer", d.destroyTimer, 0f, CharacterSectionReader.MaxTimer),
            moveZSpeed = o.Float("moveZSpeed", d.moveZSpeed, -1000f, 1000f),
            isRandomRotation = o.Bool("isRandomRotation", d.isRandomRotation),
            isRandomRotationY = o.Bool("isRandomRotationY", d.isRandomRotationY),
            offset = o.Vector3("offset", d.offset),
            listPrefabs = prefabs,
            listSpawnPoints = points,
        };
        // Comes after all the reads, since reading a member is what makes it count as known.
        o.End();
        return record;
    }

    private static Vector3? ReadPoint(JsonElement e, string path, LevelProblems problems)
    {
        // The length must be exactly three: [1, 2] and [1, 2, 3, 4] are both refused.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
        {
            problems.Add(path, $"must be an array of three numbers [x, y, z], found {JsonObjectReader.Describe(e)}");
            return null;
        }
        var v = new float[3];
        for (var i = 0; i < 3; i++)
        {
            // The kind is tested first because TryGetDouble throws on an element that is not a
            // number. The range is tested on the double, before the cast: 1e39 is a finite double
            // but would become infinity as a float.
            if (e[i].ValueKind != JsonValueKind.Number || !e[i].TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            {
                problems.Add($"{path}[{i}]", $"must be a number, found {JsonObjectReader.Describe(e[i])}");
                // Stops at the first bad coordinate, so a point adds at most one problem.
                return null;
            }
            v[i] = (float)d;
        }
        return new Vector3(v[0], v[1], v[2]);
    }
}
