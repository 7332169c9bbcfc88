/*
 * Tests how the props array of a level file is read, from field values and defaults to the wording
 * of faults. A helper wraps a props array in an otherwise valid level, so a reported problem can
 * only come from the props. Valid arrays are compared with the expected records. Faulty ones come
 * from a table of cases and take two routes: the parser, which collects problems, and loading from
 * disk, which throws.
 */
using System.Numerics;

namespace ScopeWatch.Content.Tests.Levels;

public class PropSectionTests
{
    /// <summary>
    /// The text is pasted in as the value of "props" and must be a whole JSON array. The two
    /// characters give listImidiatlyKill the valid names killer and anna. A new problem list is
    /// made on each call, so cases do not mix.
    /// </summary>
    private static (LevelFile? Level, LevelProblems Problems) Parse(string props)
    {
        var json = $$"""
            {
              "levelController": {},
              "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ],
              "characters": [ { "id": "killer", "position": [0, 0, 0], "isMurderer": true }, { "id": "anna", "position": [2, 0, 0], "isVictim": true } ],
              "props": {{props}}
            }
            """;
        var problems = new LevelProblems("T.json");
        return (LevelLoader.Parse("T", "T.json", json, problems), problems);
    }

    [Fact]
    public void Props_read_their_kind_place_and_their_class_fields_with_the_kind_defaults_for_the_rest()
    {
        var (level, problems) = Parse("""
            [
              { "id": "barrel", "kind": "oilBarrel", "position": [1, 0, 2], "rotation": [0, 45, 0], "scale": [1, 1.5, 1], "explosionRadius": 4.5, "listImidiatlyKill": ["killer"] },
              { "kind": "windowPane", "position": [0, 0, 5] },
              { "kind": "woodenCrate", "position": [0, 0, 6], "isTheBulletGoThrough": true },
              { "kind": "football", "position": [3, 0, 1] },
              { "kind": "bucket", "position": [3, 0, 2], "mass": 2, "isPhysics": false }
            ]
            """);
        Assert.False(problems.any, problems.ToString());
        var props = level!.propSection.props;
        // Members left out of the expected record must equal the record's own defaults. The list
        // is borrowed from the actual result because lists compare by reference, so its content is
        // checked separately on the next line.
        Assert.Equal(new PropRecord
        {
            id = "barrel", kind = PropKind.oilBarrel, position = new Vector3(1, 0, 2), rotation = new Vector3(0, 45, 0),
            scale = new Vector3(1, 1.5f, 1), explosionRadius = 4.5f, listImidiatlyKill = props[0].listImidiatlyKill,
        }, props[0]);
        Assert.Equal(["killer"], props[0].listImidiatlyKill);
        // The pane's JSON does not set this field, so true is the default of its kind; the crate
        // further down sets it explicitly.
        Assert.True(props[1].isTheBulletGoThrough);
        Assert.Equal(Vector3.One, props[1].scale);
        Assert.True(props[2].isTheBulletGoThrough);
        // Everything here comes from the football's defaults. The bucket on the next line
        // overrides the mass with 2 and has no fly-up by default, so defaults differ even between
        // loose props.
        Assert.True(props[3] is { isPhysics: false, isPhysicsFlyUp: true, mass: 5f });
        Assert.True(props[4] is { isPhysics: false, isPhysicsFlyUp: false, mass: 2f });

        // An empty array is valid and gives an empty list, not null.
        var (bare, none) = Parse("[]");
        Assert.False(none.any);
        Assert.Empty(bare!.propSection.props);
    }

    /// <summary>
    /// A row holds the props array, the path of the fault and the start of the reason. A path shows
    /// the index, followed by the id if the prop has one, as in props[0:b] against props[0]. A row
    /// may contain one fault only, since the test accepts a single problem. The values 1e39 and
    /// 1e40 are valid JSON but exceed the float range, which ends near 3.4e38, so they are reported
    /// as not being numbers.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        {
            """[ { "id": "b", "kind": "oilBarrel", "position": [0, 0, 0], "listImidiatlyKill": ["killer", "nobody"] } ]""",
            "$.props[0:b].listImidiatlyKill[1]", "names no character: \"nobody\" (characters: anna, killer)"
        },
        {
            """[ { "kind": "gasCylinder", "position": [0, 0, 0], "explosionRadius": -1 } ]""",
            "$.props[0].explosionRadius", "must be from 0 to 50, found -1"
        },
        {
            """[ { "kind": "gasCylinder", "position": [0, 0, 1e39] } ]""",
            "$.props[0].position[2]", "must be a number, found 1e39"
        },
        {
            """[ { "kind": "bucket", "position": [0, 0, 0], "mass": 1e40 } ]""",
            "$.props[0].mass", "must be a number, found 1e40"
        },
        {
            """[ { "kind": "bucket", "position": [0, 0, 0], "mass": 0 } ]""",
            "$.props[0].mass", "must be from 0.01 to 10000, found 0"
        },
        {
            """[ { "kind": "windowPane", "position": [0, 0, 0], "scale": [1, 0, 1] } ]""",
            "$.props[0].scale[1]", "must be at least 0.05, found 0"
        },
        {
            """[ { "kind": "barrel", "position": [0, 0, 0] } ]""",
            "$.props[0].kind", "must be one of \"gasCylinder\", \"oilBarrel\""
        },
        {
            """[ { "position": [0, 0, 0] } ]""",
            "$.props[0].kind", "is required but missing"
        },
        {
            """[ { "kind": "bucket" } ]""",
            "$.props[0].position", "is required but missing"
        },
        {
            """[ { "kind": "woodenCrate", "position": [0, 0, 0], "explosionRadius": 2 } ]""",
            "$.props[0].explosionRadius", "is only used by explosive props (gasCylinder, oilBarrel); this woodenCrate is breakable"
        },
        {
            """[ { "kind": "oilBarrel", "position": [0, 0, 0], "isPhysicsFlyUp": true } ]""",
            "$.props[0].isPhysicsFlyUp", "is only used by loose props (bucket, cardboardBox, football); this oilBarrel is explosive"
        },
        {
            """[ { "kind": "bucket", "position": [0, 0, 0], "colour": "#FF0000" } ]""",
            "$.props[0].colour", "is not a known member here"
        },
        {
            """[ { "id": "x", "kind": "bucket", "position": [0, 0, 0] }, { "id": "x", "kind": "football", "position": [1, 0, 0] } ]""",
            "$.props[1:x].id", "\"x\" is already the id of $.props[0:x]"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_fault_is_one_line_with_the_prop_path_and_the_file_is_refused(string props, string path, string reason)
    {
        var (_, problems) = Parse(props);
        // One mistake must give one line; a follow-on problem caused by the same mistake would
        // fail here.
        var problem = Assert.Single(problems.items);
        // Only the start is compared, so the message may go on, for example with further allowed
        // values.
        Assert.StartsWith($"T.json: {path}: {reason}", problem, StringComparison.Ordinal);

        // A fresh GUID in the name keeps cases from sharing a file, even when test runs overlap.
        var file = Path.Combine(Path.GetTempPath(), $"props-{Guid.NewGuid():N}.json");
        try
        {
            File.WriteAllText(file, $$"""
                { "levelController": {}, "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ],
                  "characters": [ { "id": "killer", "position": [0, 0, 0], "isMurderer": true }, { "id": "anna", "position": [2, 0, 0], "isVictim": true } ],
                  "props": {{props}} }
                """);
            // Loading reports through an exception where parsing fills a list. The file has
            // another name here, so only the path and reason are looked for in the message.
            var refused = Assert.Throws<GameContentException>(() => LevelLoader.Load(file));
            Assert.Contains($"{path}: {reason}", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed assertion too, and deleting a file that was never created does
            // no harm.
            File.Delete(file);
        }
    }
}
