/*
 * Checks how marked-up label text becomes styled runs, and how many visible characters those runs
 * count for. Most cases go through the Parse helper, which starts from a grey base colour at size
 * 40, and through Describe, which flattens the runs into one comparable string. The last two tests
 * work on label components instead, one that reads tags and one that shows them as plain text.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Differs from the named colours used in the tags, so Describe can tell an inherited colour
    /// from one that was set.
    /// </summary>
    private static readonly Color s_base = new(0.2f, 0.2f, 0.2f);

    private static List<TextRun> Parse(string text, out int visible)
    {
        var runs = new List<TextRun>();
        visible = RichTextParser.Parse(text, s_base, 40f, false, runs);
        return runs;
    }

    private static string Describe(IEnumerable<TextRun> runs) => string.Join(" | ", runs.Select(r => r.kind switch
    {
        TextRunKind.Sprite => $"sprite {r.spriteIndex} @{r.size}",
        TextRunKind.LineBreak => "br",
        _ => $"{r.text} {(r.color == s_base ? "base" : r.color == Color.red ? "red" : r.color.ToString())} @{r.size}{(r.bold ? " b" : "")}",
    }));

    [Fact]
    public void A_mixed_string_splits_into_styled_runs_with_the_sprite_as_one_character()
    {
        var runs = Parse("Hi <color=#FF0000>red <b>bold</b></color><sprite index=3> <size=50%>small</size>!", out var visible);

        Assert.Equal("Hi  base @40 | red  red @40 | bold red @40 b | sprite 3 @40 |   base @40 | small base @20 | ! base @40", Describe(runs));
        Assert.Equal(3 + 4 + 4 + 1 + 1 + 5 + 1, visible);
        // Each run's index is the sum of the visible lengths before it. Tags add nothing and the
        // sprite adds one, so the space after it starts at 3 + 4 + 4 + 1 = 12.
        Assert.Equal(new[] { 0, 3, 7, 11, 12, 13, 18 }, runs.Select(r => r.visibleIndex));
    }

    /// <summary>
    /// A limit of 5 takes the three characters of "Hi " and two of "red ". At 14 the sprite is
    /// number 12, the space 13 and "s" 14. Trailing spaces are trimmed for the comparison, so the
    /// run holding one space shows as an empty entry.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(5, "Hi | re")]
    [InlineData(11, "Hi | red | bold")]
    [InlineData(12, "Hi | red | bold | <3>")]
    [InlineData(14, "Hi | red | bold | <3> |  | s")]
    [InlineData(99, "Hi | red | bold | <3> |  | small | !")]
    public void The_visible_character_limit_cuts_after_that_many_visible_characters(int limit, string expected)
    {
        var runs = Parse("Hi <color=#FF0000>red <b>bold</b></color><sprite index=3> <size=50%>small</size>!", out _);
        var cut = new List<TextRun>();

        RichTextParser.Limit(runs, limit, cut);

        Assert.Equal(expected, string.Join(" | ", cut.Select(r => r.kind == TextRunKind.Sprite ? $"<{r.spriteIndex}>" : r.text.TrimEnd())));
    }

    /// <summary>
    /// Relative sizes build on the enclosing size: 40 + 10 = 50, then 50 - 20 = 30. A closing tag
    /// restores the outer style, one without an opener is swallowed, and an italic tag is consumed
    /// without leaving a mark on the run.
    /// </summary>
    [Theory]
    [InlineData("<sprite index=22>", "sprite 22 @40")]
    [InlineData("<sprite=7>", "sprite 7 @40")]
    [InlineData("<sprite index=\"15\" tint=1>", "sprite 15 @40")]
    [InlineData("<size=60>A</size>B", "A base @60 | B base @40")]
    [InlineData("<size=+10>A<size=-20>B</size></size>", "A base @50 | B base @30")]
    [InlineData("<color=red>A</color>", "A red @40")]
    [InlineData("<#FF0000>A</color>B", "A red @40 | B base @40")]
    [InlineData("<color=\"#FF0000\">A", "A red @40")]
    [InlineData("A<br>B", "A base @40 | br | B base @40")]
    [InlineData("<i>A</i>", "A base @40")]
    [InlineData("</color></size></b>A", "A base @40")]
    public void Tags(string text, string expected) => Assert.Equal(expected, Describe(Parse(text, out _)));

    [Theory]
    [InlineData("a < b")]
    [InlineData("<3")]
    [InlineData("<>")]
    [InlineData("<color=nope>x")]
    [InlineData("<sprite index=x>")]
    [InlineData("<sprite>")]
    [InlineData("<blink>x</blink>")]
    [InlineData("<size=big>x")]
    public void Text_that_is_not_a_known_tag_is_shown_as_it_is(string text)
    {
        var runs = Parse(text, out var visible);
        // Runs are joined first, so the text may be split anywhere as long as no character is
        // lost.
        Assert.Equal(text, string.Concat(runs.Select(r => r.text)));
        Assert.Equal(text.Length, visible);
    }

    [Fact]
    public void The_label_counts_sprites_once_and_a_surrogate_pair_once()
    {
        _ = new GameLoop();
        var go = new GameObject("Label");
        var label = go.AddComponent<RichText>();
        label.text = "<sprite index=0>ok \U0001F600";

        // One sprite, three characters of "ok " and one emoji make 5, although the emoji takes two
        // UTF-16 units. In the parsed text the sprite is replaced by U+FFFC.
        Assert.Equal(5, label.characterCount);
        Assert.Equal("\uFFFCok \U0001F600", label.GetParsedText());
        label.maxVisibleCharacters = 1;
        Assert.Equal(1, label.visibleCharacterLimit);
    }

    [Fact]
    public void A_plain_label_shows_angle_brackets_as_text()
    {
        _ = new GameLoop();
        var label = new GameObject("Fps").AddComponent<Text>();
        label.text = "<b>60</b>";
        label.color = Color.green;

        var run = Assert.Single(label.GetRuns());
        Assert.Equal("<b>60</b>", run.text);
        Assert.Equal(Color.green, run.color);
    }
}
