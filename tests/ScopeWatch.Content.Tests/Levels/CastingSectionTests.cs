/*
 * Checks casting in two stages: parsing, which must report a casting that cannot be played with
 * the JSON path of its fault, and the draw, which turns candidates into murderers and victims. The
 * helpers build level text around a casting section and parse it in memory under the name T.json,
 * so no files are needed. The draw test seeds GameRandom before each cast and compares who got
 * which role, while the last test covers a level with no casting section.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Content.Tests.Levels;

/// <summary>The "casting" section: what the checker refuses and how the seeded draw fills the roles.</summary>
public sealed class CastingSectionTests
{
    /// <summary>
    /// A murderer's chain of one point that contains Attack, without which a candidate's asMurderer
    /// is refused.
    /// </summary>
    private const string Strike = """{ "listPoints": [ { "position": [0, 0, 0], "listActions": ["Wait", "Attack"], "wait_timer": 3 } ] }""";

    /// <summary>
    /// The extra character is spliced in straight after "d", so its text must begin with a comma.
    /// None of the four standing characters has a role, which leaves them free to be cast.
    /// </summary>
    private static string Level(string casting, string extraCharacter = "") => $$"""
        {
          "levelController": {},
          "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ],
          "characters": [
            { "id": "a", "position": [-4, 0, 0] },
            { "id": "b", "position": [0, 0, 0] },
            { "id": "c", "position": [4, 0, 0] },
            { "id": "d", "position": [8, 0, 0] }{{extraCharacter}}
          ],
          "casting": {{casting}}
        }
        """;

    /// <summary>
    /// Problems are collected rather than thrown, so a caller must look at them before relying on
    /// the level, which can be null.
    /// </summary>
    private static (LevelFile? Level, LevelProblems Problems) Parse(string json)
    {
        var problems = new LevelProblems("T.json");
        return (LevelLoader.Parse("T", "T.json", json, problems), problems);
    }

    /// <summary>
    /// Three candidates can play either role and "d" only a victim. With two murderers drawn from
    /// a, b and c, two possible victims always remain, so asking for one can be met.
    /// </summary>
    private static string Candidates(int murderers, int victims) => $$"""
        { "murderers": {{murderers}}, "victims": {{victims}}, "candidates": [
            { "id": "a", "asMurderer": {{Strike}}, "asVictim": {} },
            { "id": "b", "asMurderer": {{Strike}}, "asVictim": {} },
            { "id": "c", "asMurderer": {{Strike}}, "asVictim": {} },
            { "id": "d", "asVictim": {} } ] }
        """;

    /// <summary>
    /// Each row pairs a casting with the start of the message it must cause. In the row where "a"
    /// is the only candidate for both roles, drawing it as murderer leaves nobody, hence "may leave
    /// only 0" although one candidate has asVictim.
    /// </summary>
    [Theory]
    [InlineData("""{ "murderers": 1, "victims": 1, "candidates": [ { "id": "zed", "asMurderer": { "listPoints": [ { "position": [0,0,0], "listActions": ["Attack"] } ] } }, { "id": "a", "asVictim": {} } ] }""",
        "T.json: $.casting.candidates[0:zed].id: names no character: \"zed\"")]
    [InlineData("""{ "murderers": 1, "victims": 1, "candidates": [ { "id": "a", "asMurderer": { "listPoints": [ { "position": [0,0,0], "listActions": ["Wait"] } ] } }, { "id": "b", "asVictim": {} } ] }""",
        "T.json: $.casting.candidates[0:a].asMurderer.listPoints: has no Attack")]
    [InlineData("""{ "murderers": 1, "victims": 1, "candidates": [ { "id": "a", "asMurderer": { "listPoints": [ { "position": [0,0,0], "listActions": ["Attack"] } ] } }, { "id": "b" } ] }""",
        "T.json: $.casting.candidates[1:b]: has neither asMurderer nor asVictim")]
    [InlineData("""{ "murderers": 2, "victims": 1, "candidates": [ { "id": "a", "asMurderer": { "listPoints": [ { "position": [0,0,0], "listActions": ["Attack"] } ] } }, { "id": "b", "asVictim": {} } ] }""",
        "T.json: $.casting.murderers: asks for 2 murderer(s) but only 1 candidate(s) have asMurderer")]
    [InlineData("""{ "murderers": 1, "victims": 1, "candidates": [ { "id": "a", "asMurderer": { "listPoints": [ { "position": [0,0,0], "listActions": ["Attack"] } ] }, "asVictim": {} } ] }""",
        "T.json: $.casting.victims: asks for 1 victim(s), but a draw may leave only 0")]
    [InlineData("""{ "murderers": 1, "victims": 1, "candidates": [ { "id": "a", "asMurderer": { "listPoints": [ { "position": [0,0,0], "listActions": ["Attack"] } ] } }, { "id": "a", "asVictim": {} } ] }""",
        "T.json: $.casting.candidates[1:a].id: \"a\" is already cast by $.casting.candidates[0:a]")]
    [InlineData("""{ "murderers": 1, "victims": 1, "candidates": [ { "id": "a", "asMurderer": { "listPoints": [ { "position": [0,0,0], "listActions": ["MoveToNextPoint", "Attack"] } ] } }, { "id": "b", "asVictim": {}, "role": "x" } ] }""",
        "T.json: $.casting.candidates[0:a].asMurderer.listPoints[0].listActions[0]: MoveToNextPoint on the last point")]
    [InlineData("""{ "murderers": 1, "victims": 1, "candidates": [ { "id": "a", "asMurderer": { "listPoints": [ { "position": [0,0,0], "listActions": ["Attack"] } ] } }, { "id": "b", "asVictim": {}, "role": "x" } ] }""",
        "T.json: $.casting.candidates[1:b].role: is not a known member here")]
    [InlineData("""{ "murderers": 1, "victims": 1, "candidates": [ { "id": "fixed", "asMurderer": { "listPoints": [ { "position": [0,0,0], "listActions": ["Attack"] } ] } }, { "id": "b", "asVictim": {} } ] }""",
        "T.json: $.casting.candidates[0:fixed].id: \"fixed\" sets isMurderer or isVictim itself")]
    [InlineData("""{ "murderers": 1, "victims": 0, "candidates": [ { "id": "a", "asMurderer": { "listPoints": [ { "position": [0,0,0], "listActions": ["Attack"] } ] } } ] }""",
        "T.json: $.casting.victims: is 0 and no character is a victim")]
    public void A_casting_that_cannot_be_played_is_refused_with_its_path(string casting, string expected)
    {
        // The character "fixed" already has a role in the file; the row that casts it needs it to
        // exist, or the complaint would be about an unknown id.
        var (_, problems) = Parse(Level(casting, """, { "id": "fixed", "position": [12, 0, 0], "isMurderer": true, "listPoints": [ { "position": [12, 0, 0], "listActions": ["Wait"] } ] }"""));

        // Matching one problem by its start lets a level report others too: the MoveToNextPoint
        // row also holds the unknown member "role".
        Assert.True(problems.items.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), problems.ToString());
    }

    [Fact]
    public void The_draw_fills_every_role_from_the_candidates_and_the_seed_decides_who()
    {
        var (level, problems) = Parse(Level(Candidates(2, 1)));
        Assert.False(problems.any, problems.ToString());
        var casting = level!.Section<CastingSection>();

        // Casts with one seed, checks the rules that hold for any draw, and returns the result as
        // text such as "a,c/d", murderers before the slash and the victim after it.
        string Cast(int seed)
        {
            // Seeding right before the draw makes the result depend on the seed alone, not on how
            // many draws came earlier.
            GameRandom.InitState(seed);
            var cast = CastingDraw.Cast(level.characterSection, casting).characters;
            var murderers = cast.Where(c => c.isMurderer).ToList();
            var victims = cast.Where(c => c.isVictim).ToList();
            Assert.Equal(2, murderers.Count);
            Assert.Single(victims);
            Assert.DoesNotContain(victims[0], murderers);
            Assert.All(murderers, m => Assert.Contains(m.listPoints.SelectMany(p => p.listActions), a => a == Game.PointActions.Attack));
            // Patrol points come only with the murderer's role, so victims and the character left
            // over have none.
            Assert.All(cast.Where(c => !c.isMurderer), c => Assert.Empty(c.listPoints));
            return string.Join(",", murderers.Select(m => m.id)) + "/" + victims[0].id;
        }

        var draws = Enumerable.Range(1, 12).Select(Cast).ToList();
        // A second pass over the same twelve seeds must give the same casts in the same order.
        Assert.Equal(draws, Enumerable.Range(1, 12).Select(Cast).ToList());
        // Six casts are possible, three pairs of murderers times the two candidates then left as
        // victim, so twelve seeds giving fewer than three would mean the seed hardly matters.
        Assert.True(draws.Distinct().Count() >= 3, string.Join(" ", draws));
        // Neighbouring seeds must differ as well, here 1 and 2.
        Assert.NotEqual(draws[0], draws[1]);
        // The candidate with no murderer's chain is never drawn as one.
        Assert.DoesNotContain(draws, d => d.Split('/')[0].Contains('d', StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_without_casting_keeps_the_roles_of_its_file()
    {
        var (level, problems) = Parse("""
            {
              "levelController": {},
              "listSniperPositions": [ { "position": [0, 5, -10], "defaulTarget": [0, 0, 10] } ],
              "characters": [ { "id": "v", "position": [0, 0, 0], "isVictim": true } ]
            }
            """);
        Assert.False(problems.any, problems.ToString());
        Assert.True(level!.Section<CastingSection>().none);
        // Compares references: without a casting the draw must hand back the very section it was
        // given, so the victim set in the file stays as it is.
        Assert.Same(level.characterSection, CastingDraw.Cast(level.characterSection, level.Section<CastingSection>()));
    }
}
