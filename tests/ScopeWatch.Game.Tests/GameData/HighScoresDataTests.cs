/*
 * Checks the high-score table: how a new one is generated, where a score is inserted, and how it
 * is written and read back. Rows and Describe convert between a list and the text form
 * "id:name:coins", so a whole table can be compared as one string. Generated names depend on the
 * generator's seed, which is why Fresh uses a fixed one. Tests that touch files open a
 * GameTestContext first and use its paths.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.GameData;

public class HighScoresDataTests
{
    private const int Step = 999999;

    /// <summary>A table of rows "id:name:coins" separated by spaces.</summary>
    private static List<HighScoresItem> Rows(string text)
        => text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(r => r.Split(':'))
            .Select(p => new HighScoresItem(int.Parse(p[0]), p[1], int.Parse(p[2])))
            .ToList();

    /// <summary>
    /// A row without a name prints nothing between the colons, as in "2::5".
    /// </summary>
    private static string Describe(IEnumerable<HighScoresItem> rows) => string.Join(" ", rows.Select(r => $"{r.id}:{r.name}:{r.coins}"));

    private static HighScoresData Fresh()
    {
        var table = new HighScoresData();
        table.Generate(new NameGenerator(7));
        return table;
    }

    [Fact]
    public void A_fresh_table_has_ten_rivals_ranked_by_fixed_totals()
    {
        var table = Fresh();
        Assert.Equal(Enumerable.Range(1, 10), table.items!.Select(r => r.id));
        // Rank 1 gets 1 + 10 * 999999 = 9999991 coins and rank 10 gets 1 + 999999 = 1000000.
        Assert.Equal(Enumerable.Range(1, 10).Select(id => 1 + (11 - id) * Step), table.items!.Select(r => r.coins));
        Assert.All(table.items!, r => Assert.False(string.IsNullOrEmpty(r.name)));
        // "Your" is the name AddScore gives the player's rows, so a rival must not carry it.
        Assert.DoesNotContain(table.items!, r => r.name == "Your");

        // Names are the only random part: the same generator seed gives the same table.
        Assert.Equal(Describe(table.items!), Describe(Fresh().items!));
    }

    [Fact]
    public void Without_a_name_generator_the_table_is_empty()
    {
        var table = new HighScoresData();
        table.Generate(null);
        Assert.NotNull(table.items);
        Assert.Empty(table.items!);
    }

    /// <summary>
    /// Rows with more coins than the score keep their ids, the new row gets the highest of those
    /// ids plus one, and the rest follow it in id order. For 15 in "3:c:10 1:a:30 7:b:20", a and b
    /// stay at 1 and 7, the player gets 8 and c moves from 3 to 9. With no better row the player
    /// gets 1.
    /// </summary>
    public static TheoryData<string, int[], string> Insertions => new()
    {
        // table, scores added in turn, resulting table
        { "1:a:30 2:b:20 3:c:10", new[] { 5 }, "1:a:30 2:b:20 3:c:10 4:Your:5" },
        { "1:a:30 2:b:20 3:c:10", new[] { 5, 7 }, "1:a:30 2:b:20 3:c:10 4:Your:7 5:Your:5" },
        // A tie goes below: the new row takes the rival's place and the rival moves down.
        { "1:a:30 2:b:20 3:c:10", new[] { 10 }, "1:a:30 2:b:20 3:Your:10 4:c:10" },
        { "1:a:30 2:b:20 3:c:10", new[] { 25 }, "1:a:30 2:Your:25 3:b:20 4:c:10" },
        // Nothing above (a score at or above every row, or an empty table): the new row is ranked 1.
        { "1:a:30 2:b:20 3:c:10", new[] { 30 }, "1:Your:30 2:a:30 3:b:20 4:c:10" },
        { "1:a:30 2:b:20", new[] { 99 }, "1:Your:99 2:a:30 3:b:20" },
        { "", new[] { 0 }, "1:Your:0" },
        { "", new[] { 4, 9 }, "1:Your:9 2:Your:4" },
        // Rows are first put in id order (equal ids keep their order), then renumbered without gaps.
        { "3:c:10 1:a:30 7:b:20", new[] { 15 }, "1:a:30 7:b:20 8:Your:15 9:c:10" },
        { "2:x:10 2:y:10", new[] { 50 }, "1:Your:50 2:x:10 3:y:10" },
        // Ranks past 10000 drop out; a new row under rank 10000 stays at 10000.
        { "9998:a:30 9999:b:20 10000:c:10", new[] { 25 }, "9998:a:30 9999:Your:25 10000:b:20" },
        { "9999:a:30 10000:b:20", new[] { 5 }, "9999:a:30 10000:b:20 10000:Your:5" },
    };

    [Theory]
    [MemberData(nameof(Insertions))]
    public void AddScore_inserts_the_player_below_better_rows_and_renumbers_the_rest(string table, int[] scores, string expected)
    {
        var data = new HighScoresData { items = Rows(table) };
        // Each score adds another player row and does not update the earlier one: after 5 and then
        // 7 the table holds both, at ranks 5 and 4.
        foreach (var s in scores) data.AddScore(s);
        Assert.Equal(expected, Describe(data.items!));
    }

    /// <summary>
    /// Row id holds 5000000 - 100 * id coins. The score 4998950 lies between row 10 (4999000) and
    /// row 11 (4998900), so it takes rank 11. The score 4500000 ties with row 5000 and takes its
    /// place. The last score beats every row.
    /// </summary>
    [Theory]
    [InlineData(4_998_950, 11)]
    [InlineData(4_500_000, 5000)]
    [InlineData(9_999_999, 1)]
    public void A_full_table_takes_a_score_where_it_stands_and_the_last_row_drops_out(int score, int rank)
    {
        var rows = Enumerable.Range(1, HighScoresData.MaxRank).Select(id => new HighScoresItem(id, id <= 10 ? "Rival" + id : "Your", 5_000_000 - id * 100)).ToList();
        var data = new HighScoresData { items = rows };
        // This copy must be made before the insertion, because AddScore changes the list in place,
        // as the Same check below confirms. It leaves out the last row, which is the one pushed
        // past MaxRank.
        var kept = rows.Take(HighScoresData.MaxRank - 1).ToList();

        data.AddScore(score);

        Assert.Same(rows, data.items);
        Assert.Equal(Enumerable.Range(1, HighScoresData.MaxRank), data.items!.Select(r => r.id));
        Assert.Equal($"{rank}:Your:{score}", Describe([data.items[rank - 1]]));
        // Every other row is the one that was there, one rank lower below the new row.
        Assert.Equal(kept, data.items.Where((_, i) => i != rank - 1));
        Assert.Equal(kept.Select(r => r.coins).Order(), data.items.Where((_, i) => i != rank - 1).Select(r => r.coins).Order());
    }

    [Fact]
    public void On_a_fresh_table_the_first_scores_go_to_the_end_and_a_tie_with_the_last_rival_takes_its_place()
    {
        var data = Fresh();
        data.AddScore(57);
        Assert.Equal("11:Your:57", Describe(data.items!.Skip(10)));
        data.AddScore(63);
        Assert.Equal("11:Your:63 12:Your:57", Describe(data.items!.Skip(10)));

        var tie = Fresh();
        // The name is read before the insertion, since index 9 holds the player's row afterwards.
        var rival = tie.items![9].name;
        // 1 + Step is exactly the total of the last rival, which makes this a tie.
        tie.AddScore(1 + Step);
        Assert.Equal($"10:Your:{1 + Step} 11:{rival}:{1 + Step}", Describe(tie.items!.Skip(9)));
    }

    [Fact]
    public void AddScore_before_any_table_exists_makes_one()
    {
        var data = new HighScoresData();
        data.AddScore(3);
        Assert.Equal("1:Your:3", Describe(data.items!));
    }

    [Fact]
    public void Save_writes_the_rows_compactly_in_member_order()
    {
        using var ctx = new GameTestContext();
        var data = new HighScoresData { items = Rows("1:Ann:30 2:Your:5") };
        data.Save();
        Assert.Equal("""{"items":[{"id":1,"name":"Ann","coins":30},{"id":2,"name":"Your","coins":5}]}""", File.ReadAllText(ctx.ScoresFile));
        Assert.Equal(Application.persistentDataPath + "/HighScoresData.json", HighScoresData.FilePath);
    }

    /// <summary>
    /// A missing or null items member counts as no table and generates one, but an empty array is a
    /// valid table and stays empty. In the last row 30.0 and 2.0 are read as whole numbers, unknown
    /// members are ignored and a missing name is accepted.
    /// </summary>
    [Theory]
    // file content (null: no file) → rows after loading ("fresh": a generated table)
    [InlineData(null, "fresh")]
    [InlineData("{}", "fresh")]
    [InlineData("""{"items":null}""", "fresh")]
    [InlineData("""{"items":[]}""", "")]
    [InlineData("""{"items":[{"id":1,"name":"Ann","coins":30.0},{"id":2.0,"coins":5,"rank":"x"}],"other":1}""", "1:Ann:30 2::5")]
    public void Load_reads_the_rows_or_generates_a_table_when_there_are_none(string? file, string expected)
    {
        using var ctx = new GameTestContext();
        if (file != null) File.WriteAllText(ctx.ScoresFile, file);
        var data = new HighScoresData();

        // The seed must match the one in Fresh, or the generated names would differ in the
        // comparison below.
        data.Load(new NameGenerator(7));

        Assert.Equal(expected == "fresh" ? Describe(Fresh().items!) : expected, Describe(data.items!));
        Assert.Empty(ctx.Warnings);
    }

    [Fact]
    public void The_game_data_saves_and_loads_both_files()
    {
        using var ctx = new GameTestContext();
        var data = new Game.GameData();
        data.NewGame(new NameGenerator(3));
        data.PlayerData.SetCoins(40);
        data.HighScoresData.AddScore(40);
        data.Save();

        var again = new Game.GameData();
        // Without a name generator a table that was not read from the file would come out empty,
        // so equal rows prove that the file was used.
        again.Load(null);

        Assert.Equal(40f, again.PlayerData.Coins);
        Assert.Equal(Describe(data.HighScoresData.items!), Describe(again.HighScoresData.items!));
        Assert.Contains(ctx.log, e => e.Message == "GameData is Load...");
    }
}
