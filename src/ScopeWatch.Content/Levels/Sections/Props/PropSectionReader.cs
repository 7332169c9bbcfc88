using System.Text.Json;
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// Reads the "props" array of a level file, then checks it against the characters
/// (<see cref="PropSectionValidator"/>). A prop's path names it by index, and by id when it has one
/// (<c>$.props[3:barrel]</c>). Fields of another class than the prop's are refused, so a typo in a
/// kind does not silently drop its settings.
/// </summary>
public static class PropSectionReader
{
    public const string ArrayName = "props";
    public const float MinScale = 0.05f;
    public const float MaxRadius = 50f;
    public const float MinMass = 0.01f;
    public const float MaxMass = 10000f;

    private static readonly string[] s_explosiveFields = ["explosionRadius", "listImidiatlyKill"];
    private static readonly string[] s_breakableFields = ["isTheBulletGoThrough"];
    private static readonly string[] s_looseFields = ["mass", "isPhysics", "isPhysicsFlyUp"];

    public static PropSection Read(JsonObjectReader root, CharacterSection characters)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(characters);
        var paths = new List<string>();
        var props = new List<PropRecord>();
        foreach (var (element, path) in root.Array(ArrayName))
        {
            var named = NamedPath(element, path);
            props.Add(ReadProp(JsonObjectReader.Open(element, named, root.problems)));
            paths.Add(named);
        }
        var section = new PropSection { props = props };
        PropSectionValidator.Check(section, paths, characters, root.problems);
        return section;
    }

    private static string NamedPath(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String) return path;
        var text = id.GetString();
        return string.IsNullOrWhiteSpace(text) ? path : path[..^1] + ":" + text + "]";
    }

    private static PropRecord ReadProp(JsonObjectReader? o)
    {
        if (o == null) return new PropRecord();
        var kind = o.Enum("kind", PropKind.oilBarrel, required: true);
        var defaults = Defaults(kind);
        var record = new PropRecord
        {
            id = o.String("id", ""),
            kind = kind,
            position = o.Vector3("position", default, required: true),
            rotation = o.Vector3("rotation", default),
            scale = o.Vector3("scale", defaults.scale, min: MinScale),
        };
        var cls = PropParts.ClassOf(kind);
        if (o.Has("kind"))
        {
            RefuseOthers(o, kind, cls, PropClass.explosive, s_explosiveFields);
            RefuseOthers(o, kind, cls, PropClass.breakable, s_breakableFields);
            RefuseOthers(o, kind, cls, PropClass.loose, s_looseFields);
        }
        record = cls switch
        {
            PropClass.explosive => record with
            {
                explosionRadius = o.Float("explosionRadius", defaults.explosionRadius, 0f, MaxRadius),
                listImidiatlyKill = Ids(o, "listImidiatlyKill"),
            },
            PropClass.breakable => record with
            {
                isTheBulletGoThrough = o.Bool("isTheBulletGoThrough", defaults.isTheBulletGoThrough),
            },
            _ => record with
            {
                mass = o.Float("mass", defaults.mass, MinMass, MaxMass),
                isPhysics = o.Bool("isPhysics", defaults.isPhysics),
                isPhysicsFlyUp = o.Bool("isPhysicsFlyUp", defaults.isPhysicsFlyUp),
            },
        };
        o.End();
        return record;
    }

    /// <summary>What a kind is unless the file says otherwise: a pane is see-through, a football is tossed up.</summary>
    public static PropRecord Defaults(PropKind kind) => kind switch
    {
        PropKind.windowPane => new PropRecord { kind = kind, isTheBulletGoThrough = true },
        PropKind.football => new PropRecord { kind = kind, isPhysics = false, isPhysicsFlyUp = true },
        _ => new PropRecord { kind = kind },
    };

    /// <summary>Marks the fields of another class as read, each with a problem.</summary>
    private static void RefuseOthers(JsonObjectReader o, PropKind kind, PropClass cls, PropClass owner, string[] fields)
    {
        if (cls == owner) return;
        foreach (var name in fields)
        {
            if (!o.Has(name)) continue;
            // Read with its own type so that the member counts as known; the value is dropped.
            switch (name)
            {
                case "listImidiatlyKill": o.Array(name); break;
                case "explosionRadius" or "mass": o.Float(name, 0f); break;
                default: o.Bool(name, false); break;
            }
            o.problems.Add(o.Child(name), $"is only used by {owner} props ({string.Join(", ", KindsOf(owner))}); this {kind} is {cls}");
        }
    }

    private static IEnumerable<PropKind> KindsOf(PropClass cls) => Enum.GetValues<PropKind>().Where(k => PropParts.ClassOf(k) == cls);

    private static IReadOnlyList<string> Ids(JsonObjectReader o, string name)
    {
        var list = new List<string>();
        foreach (var (element, path) in o.Array(name))
        {
            if (element.ValueKind == JsonValueKind.String) list.Add(element.GetString()!);
            else o.problems.Add(path, $"must be the id of a character, found {JsonObjectReader.Describe(element)}");
        }
        return list;
    }
}
