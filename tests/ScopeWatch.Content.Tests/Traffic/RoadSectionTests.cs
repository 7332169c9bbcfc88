/*
 * Feeds small level files, written as JSON text, to the level loader and checks the cars, spawners
 * and road it reads or the problem it reports. Parse wraps the sections a test supplies in an
 * otherwise valid level and returns the level together with the collected problems. Accepting
 * tests first require that there are no problems and then compare fields; the refusing theory
 * takes its rows from Refused and compares the messages word for word. No scene is loaded and no
 * frame is run.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Traffic;

/// <summary>The "cars", "spawners" and "road" sections of a level file: what they read and what they refuse.</summary>
public class RoadSectionTests
{
    /// <summary>
    /// Cars, spawners and characters default to empty arrays, whereas an empty road string leaves
    /// the "road" key out altogether. The level may be null, so look at the problems before using
    /// it.
    /// </summary>
    private static (LevelFile? Level, LevelProblems Problems) Parse(string cars = "[]", string spawners = "[]", string road = "", string characters = "[]")
    {
        // With two dollar signs, single braces are plain JSON and double braces insert a value.
        // The comma travels with the road text, so leaving the road out does not leave a trailing
        // comma; the parentheses keep the conditional's colon from being read as a format
        // specifier.
        var json = $$"""
            {
              "levelController": { "isRoad": true },
              "listSniperPositions": [ { "position": [0, 2, -16], "defaulTarget": [0, 1, 10] } ],
              "characters": {{characters}},
              "cars": {{cars}},
              "spawners": {{spawners}}{{(road.Length > 0 ? ",\n  \"road\": " + road : "")}}
            }
            """;
        var problems = new LevelProblems("T.json");
        return (LevelLoader.Parse("T", "T.json", json, problems), problems);
    }

    [Fact]
    public void Cars_spawners_and_the_road_read_every_field_and_riders_get_seats()
    {
        var (level, problems) = Parse(
            """
            [
              { "id": "a", "body": "van", "paint": "blue", "position": [1, 0, 8], "movementSpeed": 0.5, "maxSideSpeed": 4, "maxSideSpeedZoom": 0.5, "changeDirectionTimer": 2,
                "occupants": [ { "id": "gun", "appearance": { "seed": 3 } }, { "id": "drv", "isDriver": true, "onKillAction": "Trigger2" } ] },
              { "id": "b", "paint": "#102030", "position": [-1, 0, 4], "waitKillCar": "a",
                "occupants": [ { "id": "b1", "isDriver": true, "seat": 1 }, { "id": "b2", "isGoodMod": true } ] }
            ]
            """,
            """[ { "id": "trees", "spawnTimer": 12, "destroyTimer": 0, "moveZSpeed": 0, "isRandomRotationY": true, "offset": [0, 1, 0], "listPrefabs": ["tree", "house"], "listSpawnPoints": [[-9, 0, -14], [9, 0, -14]] } ]""",
            """{ "scrollSpeed": 2, "material": "dirt" }""");

        // Passing the problems as the message makes a failure print what the loader refused,
        // before the null-forgiving access to the level below.
        Assert.False(problems.any, problems.ToString());
        var a = level!.carSection.Find("a")!;
        Assert.Equal(CarBody.van, a.body);
        Assert.Equal(CarBuilder.Paints["blue"], a.paint);
        Assert.Equal(new Vector3(1, 0, 8), a.position);
        Assert.Equal((0.5f, 4f, 0.5f, 2f), (a.movementSpeed, a.maxSideSpeed, a.maxSideSpeedZoom, a.changeDirectionTimer));
        Assert.Equal(EventActions.Trigger2, a.occupants[1].onKillAction);
        Assert.Equal(HumanoidAppearance.FromSeed(3), a.occupants[0].appearance);
        // Seats come back in the order of the occupants, not of the seats: "drv" is listed second
        // but takes seat 0 as the driver, and "gun" gets the next free one, 1.
        Assert.Equal([1, 0], CarSectionValidator.AssignSeats(a));

        var b = level.carSection.Find("b")!;
        // The file gives "b" no body, so this checks the default.
        Assert.Equal(CarBody.saloon, b.body);
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), b.paint);
        Assert.Equal("a", b.waitKillCar);
        Assert.True(b.occupants[1].isGoodMod);
        // The driver asked for seat 1 and keeps it. The other rider gets 2 although 0 is empty, so
        // the driver's seat is not handed to a passenger here.
        Assert.Equal([1, 2], CarSectionValidator.AssignSeats(b));

        var trees = Assert.Single(level.spawnerSection.spawners);
        // Copies that are never removed (lifetime 0) are accepted here because one every 12 s
        // makes 5 a minute, under the limit of 6; the refused row with 0.5 s would make 120.
        Assert.Equal((12f, 0f, 0f), (trees.spawnTimer, trees.destroyTimer, trees.moveZSpeed));
        Assert.True(trees.isRandomRotationY && !trees.isRandomRotation);
        Assert.Equal([RoadsideKind.tree, RoadsideKind.house], trees.listPrefabs);
        Assert.Equal([new Vector3(-9, 0, -14), new Vector3(9, 0, -14)], trees.listSpawnPoints);
        Assert.Equal(new Vector3(0, 1, 0), trees.offset);
        Assert.Equal(new RoadRecord { scrollSpeed = 2f, material = RoadMaterial.dirt }, level.roadSection.road);
    }

    /// <summary>
    /// Uses Parse's defaults: two empty arrays and no road key. The road is then null, while the
    /// other two sections still exist and hold empty lists.
    /// </summary>
    [Fact]
    public void A_level_without_the_sections_has_no_cars_no_spawners_and_no_road()
    {
        var (level, problems) = Parse();
        Assert.False(problems.any, problems.ToString());
        Assert.Empty(level!.carSection.cars);
        Assert.Empty(level.spawnerSection.spawners);
        Assert.Null(level.roadSection.road);
    }

    /// <summary>
    /// Each row holds the cars, the spawners, the road and the one message expected. Paths give the
    /// index and, where the entry has an id, the id as well: cars[0:a] but spawners[0]. In the
    /// circle row a waits for c, c for b and b for a, which is reported once, from the first car,
    /// and not once per car. 1e999 is well-formed JSON but too large for a float, so it is refused
    /// as not being a number. The row about "anna" depends on a character that the theory below
    /// adds.
    /// </summary>
    public static TheoryData<string, string, string, string> Refused => new()
    {
        {
            """[ { "id": "a", "position": [0, 0, 5], "waitKillCar": "nobody" } ]""", "[]", "",
            "T.json: $.cars[0:a].waitKillCar: names no car: \"nobody\" (cars: a)"
        },
        {
            """[ { "id": "a", "position": [0, 0, 5], "waitKillCar": "a" } ]""", "[]", "",
            "T.json: $.cars[0:a].waitKillCar: names the car itself, so it would wait for ever"
        },
        {
            """[ { "id": "a", "position": [0, 0, 5], "waitKillCar": "c" }, { "id": "b", "position": [1, 0, 5], "waitKillCar": "a" }, { "id": "c", "position": [2, 0, 5], "waitKillCar": "b" } ]""", "[]", "",
            "T.json: $.cars[0:a].waitKillCar: the cars wait for each other in a circle (a → c → b → a), so none of them ever shows"
        },
        {
            """[ { "id": "a", "position": [0, 0, 5] }, { "id": "a", "position": [1, 0, 5] } ]""", "[]", "",
            "T.json: $.cars[1:a].id: \"a\" is already the id of $.cars[0:a]"
        },
        {
            """[ { "id": "a", "position": [0, 0, 1e999] } ]""", "[]", "",
            "T.json: $.cars[0:a].position[2]: must be a number, found 1e999"
        },
        {
            """[ { "id": "a", "position": [0, 0, 5], "maxSideSpeed": 1e999 } ]""", "[]", "",
            "T.json: $.cars[0:a].maxSideSpeed: must be a number, found 1e999"
        },
        {
            """[ { "id": "a", "position": [0, 0, 5], "paint": "pink" } ]""", "[]", "",
            "T.json: $.cars[0:a].paint: must be a paint (red, blue, yellow, green, white, black, silver, orange) or a colour \"#RRGGBB\", found \"pink\""
        },
        {
            """[ { "id": "a", "position": [0, 0, 5], "occupants": [ { "id": "d", "isDriver": true, "seat": 4 } ] } ]""", "[]", "",
            "T.json: $.cars[0:a].occupants[0:d].seat: a saloon has seats 0 to 3, found 4"
        },
        {
            """[ { "id": "a", "position": [0, 0, 5], "occupants": [ { "id": "d", "seat": 1 }, { "id": "e", "seat": 1 } ] } ]""", "[]", "",
            "T.json: $.cars[0:a].occupants[1:e].seat: seat 1 is already taken by $.cars[0:a].occupants[0:d]"
        },
        {
            """[ { "id": "a", "body": "van", "position": [0, 0, 5], "occupants": [ { "id": "d" }, { "id": "e" }, { "id": "f" }, { "id": "g" } ] } ]""", "[]", "",
            "T.json: $.cars[0:a].occupants: holds 4 riders, but a van has 3 seats"
        },
        {
            """[ { "id": "a", "position": [0, 0, 5], "occupants": [ { "id": "anna", "isDriver": true } ] } ]""", "[]", "",
            "T.json: $.cars[0:a].occupants[0:anna].id: \"anna\" is already the id of a character"
        },
        {
            "[]", """[ { "listPrefabs": ["palm"], "listSpawnPoints": [[0, 0, 0]] } ]""", "",
            "T.json: $.spawners[0].listPrefabs[0]: is not a roadside template: \"palm\" (templates: tree, pine, lamp, sign, fence, house, shed)"
        },
        {
            "[]", """[ { "listPrefabs": ["tree"], "listSpawnPoints": [[0, 0, 0]], "spawnTimer": 0.5, "destroyTimer": 0 } ]""", "",
            "T.json: $.spawners[0].destroyTimer: is 0, so copies are never removed, yet one comes every 0.5 s; give copies a lifetime or spawn at most 6 a minute"
        },
        {
            "[]", """[ { "listPrefabs": ["tree"], "listSpawnPoints": [] } ]""", "",
            "T.json: $.spawners[0].listSpawnPoints: must hold at least 1 entry, found 0"
        },
        {
            "[]", "[]", """{ "scrollSpeed": -1 }""",
            "T.json: $.road.scrollSpeed: must not be negative (the road would run against the scenery), found -1"
        },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_faulty_section_is_refused_with_one_line_naming_the_path_and_the_reason(string cars, string spawners, string road, string expected)
    {
        // The character "anna" is present in every row but clashes only with the row whose rider
        // has the same id.
        var (_, problems) = Parse(cars, spawners, road, """[ { "id": "anna", "position": [5, 0, 5] } ]""");
        // Comparing the whole list also proves that one fault yields exactly one message, with no
        // follow-on complaints about the same entry.
        Assert.Equal([expected], problems.items);
    }
}
