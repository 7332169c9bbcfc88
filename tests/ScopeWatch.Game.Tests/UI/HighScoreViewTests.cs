/*
 * Checks what the high-score table shows when the win window opens: the top three, the player's
 * row and the two below it. Start loads a playing level and hangs a six-row table under the win
 * window; a test then fills the score list and the player's coins, opens the window with OpenWin
 * and compares the labels as text. The data has to be in place before the opening, since that is
 * when the rows are built. Every label begins as "old", which tells a row that was never written
 * from one filled with dashes.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Core;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.UI;

public class HighScoreViewTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private const float BaseSize = 40f;
    /// <summary>
    /// What Text returns for a row whose three labels still hold their starting "old".
    /// </summary>
    private const string Untouched = "old old old";
    private static readonly Color s_plain = new(0.9f, 0.9f, 0.9f);
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    private GameLoop Loop => _context.loop;

    /// <summary>A playing level whose win window holds a six-row table, every label reading "old".</summary>
    private (LevelTestScene Scene, UIHighScoresTable Table) Start()
    {
        var scene = LevelTestScene.Load(new LevelSetup { isShowStartUI = false });
        Loop.RunFrame(Frame);
        var area = new GameObject("HighScoresTable");
        // As a child of the win window the table becomes active when the window opens, which is
        // what makes it fill its rows.
        area.transform.SetParent(scene.ui.UIWindowWin!.transform, false);
        var table = area.AddComponent<UIHighScoresTable>();
        table.Top1 = Row(area, "Top1");
        table.Top2 = Row(area, "Top2");
        table.Top3 = Row(area, "Top3");
        table.Your = Row(area, "Your");
        table.Low1 = Row(area, "Low1");
        table.Low2 = Row(area, "Low2");
        return (scene, table);
    }

    private static UITableItem Row(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var row = go.AddComponent<UITableItem>();
        row.Place = Label(go, "Place");
        row.Name = Label(go, "Name");
        row.Score = Label(go, "Score");
        return row;
    }

    private static RichText Label(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var label = go.AddComponent<RichText>();
        label.text = "old";
        // Size and colour start from known values, so a highlight shows up as a difference from
        // BaseSize and s_plain.
        label.fontSize = BaseSize;
        label.color = s_plain;
        return label;
    }

    /// <summary>Rows written "id:name:coins", comma separated, in list order.</summary>
    private static List<HighScoresItem> Items(string rows) => rows.Split(',').Select(static r =>
    {
        // The fields are rank, name and coins. A missing field or a rank or coin count that is not
        // a whole number throws, and names cannot contain a colon or comma.
        var f = r.Split(':');
        return new HighScoresItem(int.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture), f[1], int.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture));
    }).ToList();

    private static string Text(UITableItem? row) => $"{row!.Place!.text} {row.Name!.text} {row.Score!.text}";

    /// <summary>
    /// Joins the six rows in the fixed order used by the expected strings: top three, player, two
    /// below.
    /// </summary>
    private static string Shown(UIHighScoresTable t) =>
        string.Join(" | ", new[] { t.Top1, t.Top2, t.Top3, t.Your, t.Low1, t.Low2 }.Select(Text));

    private static IEnumerable<RichText> LabelsOf(UITableItem? row) => [row!.Place!, row.Name!, row.Score!];

    private void OpenWin(LevelTestScene scene)
    {
        scene.ui.OnShowUIWindowWin(true);
        // The labels are read only after a frame has run with the window open.
        Loop.RunFrame(Frame);
    }

    private void CloseWin(LevelTestScene scene)
    {
        scene.ui.OnShowUIWindowWin(false);
        Loop.RunFrame(Frame);
    }

    /// <summary>
    /// Each entry gives the score list, the player's coins and the six rows expected. Dashes mean
    /// the table cleared a row because no entry was left for it, while "old" means it did not touch
    /// the row.
    /// </summary>
    public static TheoryData<string, float, string> Tables => new()
    {
        // The player in the middle: two rows below.
        { "1:Ana:900,2:Bo:800,3:Cy:700,4:Di:600,5:Your:500,6:Ed:400,7:Fay:300", 500f,
            "1 Ana 900 | 2 Bo 800 | 3 Cy 700 | 5 Your 500 | 6 Ed 400 | 7 Fay 300" },
        // Ranked first: the top row and the player's row are the same entry, then ranks 2 and 3.
        { "1:Your:999,2:Bo:800,3:Cy:700,4:Di:600", 999f,
            "1 Your 999 | 2 Bo 800 | 3 Cy 700 | 1 Your 999 | 2 Bo 800 | 3 Cy 700" },
        // Ranked last: nothing below.
        { "1:Ana:900,2:Bo:800,3:Cy:700,4:Your:7", 7f,
            "1 Ana 900 | 2 Bo 800 | 3 Cy 700 | 4 Your 7 | ----- ----- ----- | ----- ----- -----" },
        // One row below.
        { "1:Ana:900,2:Bo:800,3:Cy:700,4:Your:50,5:Ed:40", 50f,
            "1 Ana 900 | 2 Bo 800 | 3 Cy 700 | 4 Your 50 | 5 Ed 40 | ----- ----- -----" },
        // Two rows with the player's coins: the better ranked one is the player's.
        { "1:Ana:900,2:Bo:800,3:Your:57,4:Your:57,5:Ed:3", 57f,
            "1 Ana 900 | 2 Bo 800 | 3 Your 57 | 3 Your 57 | 4 Your 57 | 5 Ed 3" },
        // The list is shown by rank whatever its order.
        { "4:Your:60,2:Bo:800,5:Ed:40,1:Ana:900,3:Cy:700", 60f,
            "1 Ana 900 | 2 Bo 800 | 3 Cy 700 | 4 Your 60 | 5 Ed 40 | ----- ----- -----" },
        // Equal ranks keep their list order, for the top and below the player.
        { "1:Ana:900,2:Bo:800,2:Bea:800,3:Your:70,4:Ed:40,4:Eve:40", 70f,
            "1 Ana 900 | 2 Bo 800 | 2 Bea 800 | 3 Your 70 | 4 Ed 40 | 4 Eve 40" },
        // Part coins: the level ranks the whole coins, so the view looks for those.
        { "1:Ana:900,2:Bo:800,3:Cy:700,4:Your:57", 57.8f,
            "1 Ana 900 | 2 Bo 800 | 3 Cy 700 | 4 Your 57 | ----- ----- ----- | ----- ----- -----" },
        // No row holds the player's coins: only the top three change.
        { "1:Ana:900,2:Bo:800,3:Cy:700,4:Di:600", 12f,
            $"1 Ana 900 | 2 Bo 800 | 3 Cy 700 | {Untouched} | {Untouched} | {Untouched}" },
        // Fewer than three rows: nothing changes.
        { "1:Your:10,2:Bo:5", 10f,
            $"{Untouched} | {Untouched} | {Untouched} | {Untouched} | {Untouched} | {Untouched}" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Opening_the_window_shows_the_top_three_the_players_row_and_the_two_below(string rows, float coins, string expected)
    {
        var (scene, table) = Start();
        scene.data.HighScoresData.items = Items(rows);
        scene.data.PlayerData.Coins = coins;

        OpenWin(scene);

        Assert.Equal(expected, Shown(table));
    }

    [Fact]
    public void Only_the_players_row_turns_green_and_grows_by_ten_points_each_time_the_window_opens()
    {
        var (scene, table) = Start();
        scene.data.HighScoresData.items = Items("1:Ana:900,2:Bo:800,3:Cy:700,4:Your:50,5:Ed:40,6:Fay:30");
        scene.data.PlayerData.Coins = 50f;

        // The growth adds up over openings, from 40 to 50 and then 60, because closing the window
        // does not restore the size.
        foreach (var expected in new[] { BaseSize + 10, BaseSize + 20 })
        {
            OpenWin(scene);
            Assert.All(LabelsOf(table.Your), l => Assert.Equal((expected, Color.green), (l.fontSize, l.color)));
            foreach (var row in new[] { table.Top1, table.Top2, table.Top3, table.Low1, table.Low2 })
                Assert.All(LabelsOf(row), l => Assert.Equal((BaseSize, s_plain), (l.fontSize, l.color)));
            // The window has to close in between, so that the next pass is a new opening.
            CloseWin(scene);
        }
    }

    [Fact]
    public void Each_opening_rebuilds_the_rows_from_the_current_table()
    {
        var (scene, table) = Start();
        scene.data.HighScoresData.Generate(new NameGenerator(7));
        scene.data.PlayerData.Coins = 57f;
        // The coins and the added score must be the same number, because the table finds the
        // player's row by its coins. The generated rows all rank above 57, so the player is
        // eleventh with nothing below.
        scene.data.HighScoresData.AddScore(57);
        OpenWin(scene);
        Assert.Equal("11 Your 57", Text(table.Your));
        Assert.Equal("----- ----- -----", Text(table.Low1));
        CloseWin(scene);

        scene.data.PlayerData.Coins = 63f;
        // The new score of 63 takes rank 11 and pushes the earlier 57 down to 12, so the first row
        // below the player is now filled.
        scene.data.HighScoresData.AddScore(63);
        OpenWin(scene);

        // The name is left out because it comes from the generator; only rank and score are fixed
        // here.
        Assert.Equal("1 9999991", $"{table.Top1!.Place!.text} {table.Top1.Score!.text}");
        Assert.Equal("11 Your 63", Text(table.Your));
        Assert.Equal("12 Your 57", Text(table.Low1));
        Assert.Equal("----- ----- -----", Text(table.Low2));
    }

    [Fact]
    public void Winning_the_level_shows_the_players_new_row_in_the_win_window()
    {
        var (scene, table) = Start();
        scene.data.HighScoresData.Generate(new NameGenerator(7));

        // The win sequence is a coroutine, so it is started on the level and given a few frames to
        // open the window.
        scene.level.StartCoroutine(scene.level.OnLevelWin(0f));
        Loop.RunFrames(3, Frame);

        Assert.True(scene.ui.UIWindowWin!.gameObject.activeSelf);
        // The cast drops any fraction, matching the whole coins that the score list holds.
        var coins = ((int)scene.data.PlayerData.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"11 Your {coins}", Text(table.Your));
        Assert.Equal(Color.green, table.Your!.Name!.color);
    }

    [Fact]
    public void Without_the_scene_singletons_the_table_is_left_alone()
    {
        var (scene, table) = Start();
        // The list is long enough and has a row with the player's coins, so the table would
        // normally fill in. Only the missing singleton can explain untouched rows.
        scene.data.HighScoresData.items = Items("1:Ana:900,2:Bo:800,3:Your:700");
        scene.data.PlayerData.Coins = 700f;
        var bare = new GameObject("Bare");
        // Kept inactive while its rows are assigned, so that the table first runs when the test
        // switches it on.
        bare.SetActive(false);
        var lone = bare.AddComponent<UIHighScoresTable>();
        // The second table borrows label rows from the first, so anything it wrote would show up
        // there.
        lone.Top1 = table.Top1;
        lone.Your = table.Your;
        EngineObject.Destroy(scene.player.gameObject);
        // The frame completes the player's destruction before the table is switched on.
        Loop.RunFrame(Frame);

        bare.SetActive(true);
        Loop.RunFrame(Frame);

        Assert.Equal(Untouched, Text(table.Top1));
        Assert.Equal(Untouched, Text(table.Your));
    }
}
