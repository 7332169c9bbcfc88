/*
 * Runs PlayerData, HighScoresData and GameData against damaged or unwritable save files, and
 * checks what is loaded, what stays on disk and what is logged. Most tests follow one path: save
 * so that a .bak exists, overwrite the main file with damaged text, load into a new object, then
 * look at the values, the .corrupt- files and the warnings. Each test creates its GameTestContext
 * first, because the file paths, the clock and the captured log all come from it.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.GameData;

/// <summary>Saves keep a backup, and a damaged save is kept aside, never overwritten or lost.</summary>
public class SaveFileRecoveryTests
{
    /// <summary>
    /// The entries fail for different reasons: empty, cut-off or non-JSON text, valid JSON that is
    /// not an object, a string where a number belongs, and numbers outside the range of a float,
    /// which ends near 3.4e38.
    /// </summary>
    public static TheoryData<string> DamagedPlayerFiles => new()
    {
        "",
        "{",
        """{"Coins":1,"CurrentLevel":""",
        "not json",
        "null",
        "[1,2]",
        """{"Coins":"12"}""",
        """{"CurrentLevel":1e999}""",
        """{"Coins":-3.4e39}""",
        "\0\0\0\0",
    };

    /// <summary>
    /// After the empty text and the table without its closing brackets come valid JSON texts of the
    /// wrong shape: a null row, an object instead of a list, a string id, and coins of 1e20, beyond
    /// even a 64-bit integer.
    /// </summary>
    public static TheoryData<string> DamagedScoreFiles => new()
    {
        "",
        """{"items":[{"id":1,"name":"A","coins":5}""",
        """{"items":[null]}""",
        """{"items":{"id":1}}""",
        """{"items":[{"id":"1"}]}""",
        """{"items":[{"id":1,"coins":1e20}]}""",
    };

    /// <summary>
    /// The pattern begins with the whole file name, so asking for the main file does not also find
    /// a .bak that was set aside; that one needs its own call.
    /// </summary>
    private static string[] Aside(string file) => Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".corrupt-*");

    [Theory]
    [MemberData(nameof(DamagedPlayerFiles))]
    public void A_damaged_progress_file_is_kept_aside_and_the_backup_is_used(string damaged)
    {
        using var ctx = new GameTestContext();
        var p = new PlayerData { CurrentLevel = 3, Coins = 30 };
        p.Save();
        // The second save turns the level 3 file into the backup and writes level 4, so getting 3
        // back proves that the backup was read.
        p.CurrentLevel = 4;
        p.Save();
        Assert.Equal("""{"Coins":30,"Money":0,"Crystal":0,"CurrentLevel":3}""", File.ReadAllText(ctx.PlayerFile + ".bak"));
        File.WriteAllText(ctx.PlayerFile, damaged);

        var loaded = new PlayerData();
        loaded.Load();

        Assert.Equal((3, 30f), (loaded.GetCurrentLevel(), loaded.Coins));
        var aside = Assert.Single(Aside(ctx.PlayerFile));
        // The name carries the context's clock in UTC, to the second; the closing $ also rules out
        // a further suffix.
        Assert.Matches(@"PlayerData\.json\.corrupt-20240301T120000Z$", aside);
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(ctx.Warnings, w => w.Contains("PlayerData.json is damaged"));
        Assert.Contains(ctx.Warnings, w => w.Contains("restored from"));
    }

    [Theory]
    [MemberData(nameof(DamagedPlayerFiles))]
    public void Without_a_usable_backup_the_player_starts_anew_and_both_bad_files_are_kept(string damaged)
    {
        using var ctx = new GameTestContext();
        File.WriteAllText(ctx.PlayerFile, damaged);
        File.WriteAllText(ctx.PlayerFile + ".bak", "{broken");

        // Level 9 is set beforehand to show that a failed load resets the object and does not
        // leave its old values standing.
        var loaded = new PlayerData { CurrentLevel = 9 };
        loaded.Load();

        Assert.Equal((0, 0f), (loaded.GetCurrentLevel(), loaded.Coins));
        Assert.Single(Aside(ctx.PlayerFile));
        Assert.Single(Aside(ctx.PlayerFile + ".bak"));
        Assert.Contains(ctx.Warnings, w => w.Contains("starting afresh"));

        // The next save starts a new file; the damaged ones stay where they were put.
        loaded.Save();
        Assert.True(File.Exists(ctx.PlayerFile));
        Assert.Single(Aside(ctx.PlayerFile));
    }

    [Fact]
    public void A_damaged_file_without_any_backup_is_a_new_player_with_a_warning()
    {
        using var ctx = new GameTestContext();
        File.WriteAllText(ctx.PlayerFile, "{");
        var loaded = new PlayerData();
        loaded.Load();
        Assert.Equal(0, loaded.GetCurrentLevel());
        Assert.Contains(ctx.Warnings, w => w.Contains("no backup"));
    }

    [Theory]
    [MemberData(nameof(DamagedScoreFiles))]
    public void A_damaged_table_is_kept_aside_and_the_backup_or_a_fresh_table_is_used(string damaged)
    {
        using var ctx = new GameTestContext();
        var table = new HighScoresData { items = new List<HighScoresItem> { new(1, "Ann", 50) } };
        table.Save();
        // The extra score makes the second save differ from the first, so the backup holds Ann's
        // row alone.
        table.AddScore(7);
        table.Save();
        File.WriteAllText(ctx.ScoresFile, damaged);

        var fromBackup = new HighScoresData();
        fromBackup.Load(new NameGenerator(1));
        Assert.Equal("Ann", Assert.Single(fromBackup.items!).name);
        Assert.Single(Aside(ctx.ScoresFile));

        // The first load moved the damaged file away, so it is written again; with the backup
        // deleted as well, Load has to generate a table of ten rows.
        File.WriteAllText(ctx.ScoresFile, damaged);
        File.Delete(ctx.ScoresFile + ".bak");
        // A later second gives this file a time stamp of its own beside the one already set aside.
        ctx.clock.Advance(TimeSpan.FromSeconds(1));
        var fresh = new HighScoresData();
        fresh.Load(new NameGenerator(1));
        Assert.Equal(10, fresh.items!.Count);
        Assert.Equal(2, Aside(ctx.ScoresFile).Length);
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        using var ctx = new GameTestContext();
        // The clock is not advanced between the two loads, so both files ask for the same stamp
        // and the second needs another name, one that also sorts after the first.
        foreach (var text in new[] { "{one", "{two" })
        {
            File.WriteAllText(ctx.PlayerFile, text);
            new PlayerData().Load();
        }
        Assert.Equal(new[] { "{one", "{two" }, Aside(ctx.PlayerFile).Order().Select(File.ReadAllText));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_leaves_the_game_running()
    {
        using var ctx = new GameTestContext();
        // A folder at the progress file's path makes only that write fail; the score file must
        // still be written by the same Save.
        Directory.CreateDirectory(ctx.PlayerFile);

        var data = new Game.GameData();
        data.Save();

        Assert.Contains(ctx.log, e => e.Level == LogLevel.Error && e.Message.Contains("PlayerData.json was not saved"));
        Assert.True(File.Exists(ctx.ScoresFile));
    }

    [Fact]
    public void A_value_that_cannot_be_written_leaves_the_previous_file_untouched()
    {
        using var ctx = new GameTestContext();
        var p = new PlayerData { Coins = 5 };
        p.Save();
        // JSON has no number for NaN, so this save fails on the value itself and the text with 5
        // coins has to survive.
        p.SetCoins(float.NaN);

        p.Save();

        Assert.Equal("""{"Coins":5,"Money":0,"Crystal":0,"CurrentLevel":0}""", File.ReadAllText(ctx.PlayerFile));
        Assert.Contains(ctx.log, e => e.Level == LogLevel.Error && e.Message.Contains("was not saved"));
    }
}
