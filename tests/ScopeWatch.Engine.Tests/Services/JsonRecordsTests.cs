/*
 * Pins down the JSON that JsonRecords writes and the input it accepts. The small private types
 * below stand for records with public fields, properties, lists and a base class. Reading is
 * lenient about missing or unknown members, comments and trailing commas, but strict about types
 * and ranges. Bad input and unwritable numbers both surface as JsonException.
 */
using System.Text.Json;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Services;

public class JsonRecordsTests
{
#pragma warning disable CS0649 // set by the deserializer
    private sealed class Progress
    {
        public float Coins;
        public float Money;
        public float Crystal;
        /// <summary>
        /// The default is not zero, so a test can tell a member left alone from one set to zero.
        /// </summary>
        public float CurrentLevel = 5;
    }
#pragma warning restore CS0649

    private sealed class Row
    {
        public int id;
        public string name = "";
        public int coins;
    }

    private sealed class Table
    {
        /// <summary>
        /// Without an initialiser, a list absent from the JSON stays distinct from an empty one.
        /// </summary>
        public List<Row>? items;
    }

    private class Base
    {
        public int first = 1;
        public int Second { get; set; } = 2;
    }

    /// <summary>
    /// Fields and properties alternate across two levels, so output that grouped fields apart from
    /// properties, or put derived members first, would not match the expected text.
    /// </summary>
    private sealed class Mixed : Base
    {
        public int third = 3;
        public string Fourth { get; set; } = "4";
        public int fifth = 5;
        /// <summary>
        /// It has no setter but is written all the same, as 3 * 10 = 30.
        /// </summary>
        public int Computed => third * 10;
    }

    [Fact]
    public void Records_are_written_compact_with_members_in_declaration_order()
    {
        Assert.Equal("{\"Coins\":0,\"Money\":1.5,\"Crystal\":0,\"CurrentLevel\":5}", JsonRecords.ToJson(new Progress { Money = 1.5f }));
        Assert.Equal("{\"first\":1,\"Second\":2,\"third\":3,\"Fourth\":\"4\",\"fifth\":5,\"Computed\":30}", JsonRecords.ToJson(new Mixed()));
    }

    [Fact]
    public void A_table_of_rows_round_trips()
    {
        var table = new Table { items = new() { new Row { id = 1, name = "Maridon", coins = 10_000_001 }, new Row { id = 2, name = "Zoë \"Q\"", coins = -3 } } };
        var json = JsonRecords.ToJson(table);
        Assert.Equal("{\"items\":[{\"id\":1,\"name\":\"Maridon\",\"coins\":10000001},{\"id\":2,\"name\":\"Zoë \\\"Q\\\"\",\"coins\":-3}]}", json);

        var back = JsonRecords.FromJson<Table>(json);
        // Row has no value equality, so the rows are compared as tuples of their fields.
        Assert.Equal(
            table.items.Select(r => (r.id, r.name, r.coins)),
            back.items!.Select(r => (r.id, r.name, r.coins)));
    }

    /// <summary>
    /// Names match by exact case: "coins":99 is an unknown member, and Coins stays 0.
    /// </summary>
    [Theory]
    [InlineData("{}", 0f, 5f)]
    [InlineData("{\"Coins\":12.5}", 12.5f, 5f)]
    [InlineData("{\"CurrentLevel\":7,\"Unknown\":{\"deep\":[1,{\"x\":null}]},\"coins\":99}", 0f, 7f)]
    [InlineData("{\"Coins\":3, /* hand-edited */ \"CurrentLevel\":2e0,}", 3f, 2f)]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_ignored(string json, float coins, float level)
    {
        var p = JsonRecords.FromJson<Progress>(json);
        Assert.Equal(coins, p.Coins);
        Assert.Equal(level, p.CurrentLevel);
        Assert.Equal(0f, p.Money);
    }

    /// <summary>
    /// The cut comes before the range check: -2147483648.9 becomes int.MinValue and fits, and
    /// 0.999e1 is 9.99, so 9.
    /// </summary>
    [Theory]
    [InlineData("5", 5)]
    [InlineData("5.0", 5)]
    [InlineData("5.7", 5)]
    [InlineData("-5.7", -5)]
    [InlineData("1e2", 100)]
    [InlineData("0.999e1", 9)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648.9", int.MinValue)]
    public void Integer_members_take_whole_and_fractional_numbers_cut_towards_zero(string number, int expected)
    {
        Assert.Equal(expected, JsonRecords.FromJson<Row>($"{{\"id\":{number}}}").id);
    }

    /// <summary>
    /// -2147483649.5 is still too low after the cut. A bare null is refused as well, so the caller
    /// gets an exception and not a null record.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"5\"}")]
    [InlineData("{\"id\":2147483648}")]
    [InlineData("{\"id\":-2147483649.5}")]
    [InlineData("{\"id\":1e400}")]
    [InlineData("{\"id\":true}")]
    [InlineData("{\"id\":null}")]
    [InlineData("{\"name\":5}")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"id\":1")]
    public void Bad_rows_are_rejected(string json)
    {
        Assert.Throws<JsonException>(() => JsonRecords.FromJson<Row>(json));
    }

    /// <summary>
    /// 1e39 lies above float.MaxValue, about 3.4e38, and must not turn into infinity. The names of
    /// special values are refused even as texts.
    /// </summary>
    [Theory]
    [InlineData("{\"Coins\":\"1.5\"}")]
    [InlineData("{\"Coins\":1e39}")]
    [InlineData("{\"Coins\":NaN}")]
    [InlineData("{\"Coins\":\"NaN\"}")]
    [InlineData("{\"Coins\":\"Infinity\"}")]
    public void Float_members_reject_texts_and_numbers_beyond_range(string json)
    {
        Assert.Throws<JsonException>(() => JsonRecords.FromJson<Progress>(json));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Writing_a_number_that_json_cannot_hold_is_an_error(float coins)
    {
        // System.Text.Json itself reports this as an ArgumentException; here it must be the same
        // type that reading throws.
        Assert.Throws<JsonException>(() => JsonRecords.ToJson(new Progress { Coins = coins }));
    }

    [Fact]
    public void A_list_member_missing_from_the_file_stays_null_so_callers_can_tell()
    {
        Assert.Null(JsonRecords.FromJson<Table>("{\"other\":[]}").items);
    }
}
