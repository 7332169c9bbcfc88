/*
 * Checks how the JSON for a level's characters and armchairs becomes a character section, and what
 * problem text comes back when that JSON has a fault. Most tests go through Parse, which sets the
 * two fragments into a small but complete level and returns the level together with the collected
 * problems, so a test can look at either side. The Faults table feeds one theory that demands a
 * single problem per row. The last test uses a real file and LevelLoader.Load instead, where the
 * problems surface together in one exception.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Characters;

public class CharacterSectionTests
{
    /// <summary>
    /// Wraps the fragments in the smallest level these tests get through without a problem: a
    /// controller object and one sniper position. The fragments are pasted in as raw JSON, so each
    /// caller must pass a whole array. With the $$ string, single braces are JSON and only double
    /// braces are filled in.
    /// </summary>
    private static (LevelFile? Level, LevelProblems Problems) Parse(string characters, string armchairs = "[]")
    {
        var json = $$"""
            {
              "levelController": {},
              "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ],
              "characters": {{characters}},
              "armchairs": {{armchairs}}
            }
            """;
        // The loader adds to this object instead of throwing, so the caller gets it back beside
        // the level. Its file name becomes the prefix of each problem, as in "T.json:
        // $.characters[0].id: ...".
        var problems = new LevelProblems("T.json");
        return (LevelLoader.Parse("T", "T.json", json, problems), problems);
    }

    /// <summary>
    /// The killer sets nearly every member and anna only a few, so one parse covers both the values
    /// read from the JSON and the defaults for what it leaves out.
    /// </summary>
    [Fact]
    public void A_character_reads_its_place_flags_look_and_points_and_works_out_each_distance_to_the_next()
    {
        var (level, problems) = Parse("""
            [
              {
                "id": "killer", "position": [1, 0, 2], "facing": 90,
                "isMurderer": true, "currentVictim": "anna", "isAlredyOutline": true, "onKillAction": "Trigger3",
                "appearance": { "seed": 5, "shirt": "#FF0000", "hat": "cap", "glasses": true },
                "listPoints": [
                  { "position": [1, 0, 2], "listActions": ["Wait", "MoveToNextPoint"], "wait_timer": 1.5, "speed_move": 0.5 },
                  { "position": [4, 0, 6], "listActions": ["Talking", "Attack"], "talking_text": "", "talking_smile": "Angry", "isConvertSmile": false },
                  { "position": [4, 0, 9], "listActions": ["WaitEvent", "SendEvent"], "wait_event": "Tutorial2", "send_event": "Trigger1" }
                ]
              },
              { "id": "anna", "position": [-3, 0, 5], "isVictim": true, "isGoodMod": true, "isDoubleScan": true, "onLookAction": "Trigger9" }
            ]
            """);

        // This comes before the level is touched: if the JSON is refused, the failure prints the
        // problems themselves rather than a null reference further down.
        Assert.False(problems.any, problems.ToString());
        var section = level!.characterSection;
        // The sequence comparison also holds the section to the order of the file.
        Assert.Equal(["killer", "anna"], section.characters.Select(c => c.id));
        var killer = section.Find("killer")!;
        Assert.Equal(new Vector3(1, 0, 2), killer.position);
        Assert.Equal(90f, killer.facing);
        Assert.True(killer.isMurderer && killer.isAlredyOutline && !killer.isVictim);
        Assert.Equal("anna", killer.currentVictim);
        Assert.Equal(EventActions.Trigger3, killer.onKillAction);
        Assert.Equal(EventActions.none, killer.onLookAction);
        // The seed draws a whole look first and the named members then replace their parts of it.
        // Shirt, hat and glasses come from the JSON, while skin, hair and the rest must still
        // equal what seed 5 gives.
        var drawn = HumanoidAppearance.FromSeed(5);
        Assert.Equal(drawn with { shirt = Color.FromBytes(255, 0, 0), hat = HatKind.cap, glasses = true }, killer.appearance);

        Assert.Equal(3, killer.listPoints.Count);
        var (p0, p1, p2) = (killer.listPoints[0], killer.listPoints[1], killer.listPoints[2]);
        Assert.Equal([PointActions.Wait, PointActions.MoveToNextPoint], p0.listActions);
        // The distance runs from a point to the next one: from (1, 0, 2) to (4, 0, 6) is 3 across
        // and 4 along, so 5. The second point is 3 from the third, and the last has no next point,
        // so it gets 0.
        Assert.Equal(5f, p0.info_dist, 5);
        Assert.Equal(3f, p1.info_dist, 5);
        Assert.Equal(0f, p2.info_dist);
        Assert.Equal(1.5f, p0.wait_timer);
        Assert.Equal(0.5f, p0.speed_move);
        // The first point leaves out item_use_timer, talking_text and isConvertSmile, so this and
        // the next two checks pin their defaults.
        Assert.Equal(2f, p0.item_use_timer);
        Assert.Equal("...", p0.talking_text);
        Assert.True(p0.isConvertSmile);
        // An empty text written in the file is kept as it is; the "..." default is only for a text
        // that is left out.
        Assert.Equal("", p1.talking_text);
        Assert.Equal(TextSmiles.Angry, p1.talking_smile);
        Assert.False(p1.isConvertSmile);
        Assert.Equal(EventActions.Tutorial2, p2.wait_event);
        Assert.Equal(EventActions.Trigger1, p2.send_event);

        var anna = section.Find("anna")!;
        Assert.True(anna.isVictim && anna.isGoodMod && anna.isDoubleScan);
        Assert.Equal(EventActions.Trigger9, anna.onLookAction);
        Assert.Empty(anna.listPoints);
        // Without an appearance the look is drawn from a seed made from the id, so a character
        // looks the same on each load and changes its look if its id is renamed.
        Assert.Equal(HumanoidAppearance.FromSeed(HumanoidAppearance.StableSeed("anna")), anna.appearance);
    }

    /// <summary>
    /// Neither an empty character list nor an empty armchair list counts as a problem.
    /// </summary>
    [Fact]
    public void A_level_without_characters_has_an_empty_section_and_armchairs_read_their_place_and_colours()
    {
        var (bare, none) = Parse("[]");
        Assert.False(none.any, none.ToString());
        Assert.Empty(bare!.characterSection.characters);

        // The second armchair gives only its position. That is accepted without a problem, whereas
        // a character without an id is refused in the Faults table.
        var (level, problems) = Parse("[]", """[ { "id": "red", "position": [2, 0, 3], "facing": 180, "color": "#112233" }, { "position": [5, 0, 3] } ]""");
        Assert.False(problems.any, problems.ToString());
        var chairs = level!.characterSection.armchairs;
        Assert.Equal(new ArmchairRecord { id = "red", position = new Vector3(2, 0, 3), facing = 180f, color = Color.FromBytes(0x11, 0x22, 0x33) }, chairs[0]);
        Assert.Equal("", chairs[1].id);
        // A left-out colour falls back to the builder's cushion colour, and a left-out id reads as
        // an empty string, not null.
        Assert.Equal(ArmchairBuilder.DefaultCushion, chairs[1].color);
    }

    /// <summary>
    /// Each row holds the characters array, the path of the fault and the start of its reason. A
    /// row must contain exactly one fault, because the theory fails on a second problem. The path
    /// names a character by index and id, as in [0:bob], and by index alone when the id is missing
    /// or blank. Action names must match exactly: "wait" fails on its case, and "Wait, Attack"
    /// fails although Enum.TryParse would accept such a list. Counts in reasons are worked out: two
    /// actions follow MoveToFirstPoint, so the text says 2.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        {
            """[ { "id": "bob", "position": [0, 0, 0], "listPoints": [ { "position": [0, 0, 0], "listActions": ["Wait", "Jump"] } ] } ]""",
            "$.characters[0:bob].listPoints[0].listActions[1]", "is not an action: \"Jump\" (actions: Wait, MoveToNextPoint,"
        },
        {
            """[ { "id": "bob", "position": [0, 0, 0], "listPoints": [ { "position": [0, 0, 0], "listActions": ["wait"] } ] } ]""",
            "$.characters[0:bob].listPoints[0].listActions[0]", "is not an action: \"wait\""
        },
        {
            """[ { "id": "bob", "position": [0, 0, 0], "listPoints": [ { "position": [0, 0, 0], "listActions": ["Wait, Attack"] } ] } ]""",
            "$.characters[0:bob].listPoints[0].listActions[0]", "is not an action: \"Wait, Attack\""
        },
        {
            """[ { "id": "bob", "position": [0, 0, 0], "listPoints": [ { "position": [0, 0, 0], "listActions": ["Wait", 3] } ] } ]""",
            "$.characters[0:bob].listPoints[0].listActions[1]", "is not an action: 3"
        },
        {
            """[ { "id": "k", "position": [0, 0, 0], "isMurderer": true, "currentVictim": "nobody" }, { "id": "v", "position": [1, 0, 0], "isVictim": true } ]""",
            "$.characters[0:k].currentVictim", "names no character: \"nobody\" (characters: k, v)"
        },
        {
            """[ { "id": "k", "position": [0, 0, 0], "isMurderer": true, "currentVictim": "c" }, { "id": "c", "position": [1, 0, 0] } ]""",
            "$.characters[0:k].currentVictim", "names \"c\", which is not a victim (its isVictim is false)"
        },
        {
            """[ { "id": "k", "position": [0, 0, 0], "currentVictim": "v" }, { "id": "v", "position": [1, 0, 0], "isVictim": true } ]""",
            "$.characters[0:k].currentVictim", "is only used by a murderer"
        },
        {
            """[ { "id": "k", "position": [0, 0, 0], "isMurderer": true, "isVictim": true, "currentVictim": "k" } ]""",
            "$.characters[0:k].currentVictim", "names the murderer itself"
        },
        {
            """[ { "id": "twin", "position": [0, 0, 0] }, { "id": "twin", "position": [1, 0, 0] } ]""",
            "$.characters[1:twin].id", "\"twin\" is already the id of $.characters[0:twin]"
        },
        {
            """[ { "position": [0, 0, 0] } ]""",
            "$.characters[0].id", "is required but missing"
        },
        {
            """[ { "id": " ", "position": [0, 0, 0] } ]""",
            "$.characters[0].id", "must not be empty"
        },
        {
            """[ { "id": "c", "position": [0, 0, 0], "listPoints": [ { "position": [0, 0, 0], "listActions": ["Attack"] } ] } ]""",
            "$.characters[0:c].listPoints[0].listActions[0]", "Attack is for murderers"
        },
        {
            """[ { "id": "c", "position": [0, 0, 0], "listPoints": [ { "position": [0, 0, 0], "listActions": ["Wait", "WaitEvent"] } ] } ]""",
            "$.characters[0:c].listPoints[0].listActions[1]", "WaitEvent needs a wait_event"
        },
        {
            """[ { "id": "c", "position": [0, 0, 0], "listPoints": [ { "position": [0, 0, 0], "listActions": ["Wait"] }, { "position": [1, 0, 0], "listActions": ["MoveToNextPoint"] } ] } ]""",
            "$.characters[0:c].listPoints[1].listActions[0]", "MoveToNextPoint on the last point has no point to walk to"
        },
        {
            """[ { "id": "c", "position": [0, 0, 0], "listPoints": [ { "position": [0, 0, 0], "listActions": ["MoveToFirstPoint", "Wait", "Talking"] } ] } ]""",
            "$.characters[0:c].listPoints[0].listActions[0]", "MoveToFirstPoint restarts the chain, so the 2 action(s) after it never play"
        },
        {
            """[ { "id": "c", "position": [0, 0, 0], "listPoints": [ { "position": [0, 0, 0] }, { "position": [1, 0, 0], "listActions": ["Wait"] } ] } ]""",
            "$.characters[0:c].listPoints[0].listActions", "is empty, so the chain stops here"
        },
        {
            """[ { "id": "c", "position": [0, 0, 0], "listPoints": [ { "position": [0, 0, 0], "listActions": ["Wait"], "info_dist": 3 } ] } ]""",
            "$.characters[0:c].listPoints[0].info_dist", "is worked out from the positions of the points"
        },
        {
            """[ { "id": "c", "position": [0, 0, 0], "listPoints": [ { "position": [0, 0, 0], "listActions": ["Wait"], "wait_timer": -1 } ] } ]""",
            "$.characters[0:c].listPoints[0].wait_timer", "must be from 0 to 3600, found -1"
        },
        {
            """[ { "id": "c", "position": [0, 0, 0], "listPoints": [ { "position": [0, 0, 0], "listActions": ["Wait"], "wait_time": 2 } ] } ]""",
            "$.characters[0:c].listPoints[0].wait_time", "is not a known member here"
        },
        {
            """[ { "id": "c", "position": [0, 0, 0], "onKillAction": "Trigger10" } ]""",
            "$.characters[0:c].onKillAction", "must be one of \"none\", \"Tutorial1\""
        },
        {
            """[ { "id": "c", "position": [0, 0, 0], "listPoints": [ { "position": [0, 0, 0], "listActions": ["Talking"], "talking_smile": "Laugh" } ] } ]""",
            "$.characters[0:c].listPoints[0].talking_smile", "must be one of \"none\", \"Panic1\""
        },
        {
            """[ { "id": "c", "position": [0, 0, 0], "appearance": { "hat": "crown" } } ]""",
            "$.characters[0:c].appearance.hat", "must be one of \"none\", \"cap\", \"beanie\", \"topHat\""
        },
        {
            """[ { "id": "c", "position": [0, 0, 0], "listIgnoreCollider": ["blue"] } ]""",
            "$.characters[0:c].listIgnoreCollider[0]", "names no armchair: \"blue\" (the level has no armchairs with ids)"
        },
        {
            """[ { "id": "c" } ]""",
            "$.characters[0:c].position", "is required but missing"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_fault_is_reported_with_the_character_and_point_it_is_in(string characters, string path, string reason)
    {
        // The level is ignored here, since only the reported problems matter.
        var (_, problems) = Parse(characters);

        // Single fails on no problem as well as on two, so a fault must neither slip through nor
        // set off follow-up reports.
        var problem = Assert.Single(problems.items);
        // Only the start is compared, which lets a row stop before a long list of allowed names.
        // The path is followed by a colon, so it must match to its end.
        Assert.StartsWith($"T.json: {path}: {reason}", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two armchairs share the id that a character's ignore list refers to, which tests the
    /// uniqueness rule and the lookup together.
    /// </summary>
    [Fact]
    public void Armchair_ids_must_be_unique_and_an_ignored_armchair_is_named_by_one()
    {
        var (level, problems) = Parse(
            """[ { "id": "c", "position": [0, 0, 0], "listIgnoreCollider": ["red"] } ]""",
            """[ { "id": "red", "position": [0, 0, 0] }, { "id": "red", "position": [2, 0, 0] } ]""");

        // The later armchair is the one reported, and its path carries the index alone, unlike the
        // [1:twin] form for characters. The equality also proves that the ignore list adds no
        // problem of its own.
        Assert.Equal(["T.json: $.armchairs[1].id: \"red\" is already the id of $.armchairs[0]"], problems.items);
        // Parse still hands back a filled section although a problem was found, so callers have to
        // check the problems and not just the level for null.
        Assert.Equal(["red"], level!.characterSection.characters[0].listIgnoreCollider);
    }

    [Fact]
    public void A_file_with_faults_in_several_characters_is_refused_listing_each()
    {
        // Load reads from disk, so the test needs a real file; the GUID keeps runs at the same
        // time from sharing one.
        var path = Path.Combine(Path.GetTempPath(), $"Chars{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """
            {
              "levelController": {},
              "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ],
              "characters": [
                { "id": "k", "position": [0, 0, 0], "isMurderer": true, "currentVictim": "x",
                  "listPoints": [ { "position": [0, 0, 0], "listActions": ["Attack", "Dance"] } ] },
                { "id": "v", "position": [3, 0, 0], "isVictim": true,
                  "listPoints": [ { "position": [3, 0, 0], "listActions": ["WaitEvent"] }, { "position": [3, 0, 2], "listActions": ["Wait"] } ] }
              ]
            }
            """);
        // The finally block removes the temporary file even when an assertion throws.
        try
        {
            // Unlike Parse with its problem list, Load refuses the whole file by throwing, so no
            // partly read level gets out.
            var ex = Assert.Throws<GameContentException>(() => LevelLoader.Load(path));

            // The three are the unknown action Dance, the unknown victim x and the WaitEvent
            // without an event. The count shows that reading goes on past the first fault and that
            // the valid Attack of the murderer is not reported.
            Assert.Contains("(3 problems)", ex.Message, StringComparison.Ordinal);
            // Contains leaves the order of the problems in the message open.
            Assert.Contains("$.characters[0:k].listPoints[0].listActions[1]: is not an action: \"Dance\"", ex.Message, StringComparison.Ordinal);
            Assert.Contains("$.characters[0:k].currentVictim: names no character: \"x\"", ex.Message, StringComparison.Ordinal);
            Assert.Contains("$.characters[1:v].listPoints[0].listActions[0]: WaitEvent needs a wait_event", ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
