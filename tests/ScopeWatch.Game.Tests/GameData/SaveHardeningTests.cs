/*
 * Puts saving and loading through disk faults and unusual contents: a folder where a file belongs,
 * levels out of range, leftover temporary files, unchanged data and a full disk. The tests write
 * files directly or save through PlayerData, HighScoresData or GameData, which handles both files,
 * and then compare what is on disk. Snapshot records write times with contents, which shows
 * whether a file was touched at all. The full-disk test replaces the static
 * AtomicFile.wrapWriteStream and has to clear it again, because the hook outlives the test.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;
using ScopeWatch.Tests.Shared;

namespace ScopeWatch.Game.Tests.GameData;

/// <summary>Saves under disk faults and odd contents: nothing a player has earned is lost silently.</summary>
public class SaveHardeningTests
{
    /// <summary>
    /// Folders are listed too, because a folder found in the place of a save file is itself renamed
    /// to a .corrupt- name.
    /// </summary>
    private static string[] Aside(string file) => Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".corrupt-*");

    [Fact]
    public void A_folder_in_the_place_of_the_progress_file_falls_back_to_the_backup_and_saves_work_again()
    {
        using var ctx = new GameTestContext();
        var p = new PlayerData { CurrentLevel = 6, Coins = 40 };
        p.Save();
        p.CurrentLevel = 7;
        p.Save();
        // The backup holds level 6 from the first save. Deleting the level 7 file makes room for
        // the folder and leaves the backup as the only source.
        File.Delete(ctx.PlayerFile);
        Directory.CreateDirectory(ctx.PlayerFile);

        var loaded = new PlayerData();
        loaded.Load();

        Assert.Equal((6, 40f), (loaded.GetCurrentLevel(), loaded.Coins));
        Assert.Contains(ctx.Warnings, w => w.Contains("a folder stands in its place") && w.Contains("kept as"));
        Assert.Contains(ctx.Warnings, w => w.Contains("restored from"));
        Assert.True(Directory.Exists(Assert.Single(Aside(ctx.PlayerFile))));
        // Moving the folder aside has freed the path, so a changed level can be written there
        // again.
        loaded.SetCurrentLevel(8);
        loaded.Save();
        new PlayerData().Load();
        Assert.Equal("""{"Coins":40,"Money":0,"Crystal":0,"CurrentLevel":8}""", File.ReadAllText(ctx.PlayerFile));
    }

    /// <summary>
    /// The accepted range ends at 16777216, which is 2 to the power of 24. Above it neighbouring
    /// floats are two apart, so 16777218 is the smallest float that is too high; 2147483648 is one
    /// more than an int can hold.
    /// </summary>
    [Theory]
    [InlineData("1e30")]
    [InlineData("2147483648")]
    [InlineData("16777218")]
    [InlineData("-1")]
    [InlineData("-3.5e20")]
    public void A_level_the_game_cannot_reach_marks_the_file_damaged_and_the_backup_is_used(string level)
    {
        using var ctx = new GameTestContext();
        var p = new PlayerData { CurrentLevel = 12, Coins = 3 };
        p.Save();
        // Saving the same level again must not disturb the history: after level 13 is written, the
        // backup still has to hold 12.
        p.Save();
        p.CurrentLevel = 13;
        p.Save();
        // With two dollar signs only the doubled braces mark the inserted level, so the single
        // braces remain JSON text.
        var damaged = $$"""{"Coins":3,"Money":0,"Crystal":0,"CurrentLevel":{{level}}}""";
        File.WriteAllText(ctx.PlayerFile, damaged);

        var loaded = new PlayerData();
        loaded.Load();

        Assert.Equal(12, loaded.GetCurrentLevel());
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Aside(ctx.PlayerFile))));
        Assert.Contains(ctx.Warnings, w => w.Contains("is not a level from 0 to 16777216"));
    }

    [Fact]
    public void The_highest_reachable_level_and_a_fraction_still_load()
    {
        using var ctx = new GameTestContext();
        // The upper limit itself is allowed, and fractions are cut towards zero: 41.75 gives 41,
        // and -0.5 gives 0 and so passes although it is negative.
        foreach (var (text, level) in new[] { ("16777216", 16777216), ("41.75", 41), ("-0.5", 0) })
        {
            File.WriteAllText(ctx.PlayerFile, $$"""{"CurrentLevel":{{text}}}""");
            var p = new PlayerData();
            p.Load();
            Assert.Equal(level, p.GetCurrentLevel());
        }
        Assert.Empty(ctx.Warnings);
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_save_are_removed_at_the_next_start()
    {
        using var ctx = new GameTestContext();
        new Game.GameData().Save();
        // A temporary name is a dot, the save file's name, 32 hexadecimal digits and .tmp. There
        // is one for each save file, so the clean-up has to cover both.
        var leftovers = new[] { ".PlayerData.json.0123456789abcdef0123456789abcdef.tmp", ".HighScoresData.json.fedcba9876543210fedcba9876543210.tmp" }
            .Select(n => Path.Combine(ctx.dataDir, n)).ToArray();
        foreach (var f in leftovers) File.WriteAllText(f, "{\"Coi");

        new Game.GameData().Load(null);

        Assert.All(leftovers, f => Assert.False(File.Exists(f)));
    }

    [Fact]
    public void A_file_whose_content_has_not_changed_is_not_written_again()
    {
        using var ctx = new GameTestContext();
        var data = new Game.GameData();
        data.HighScoresData.Generate(new NameGenerator(3));
        data.Save();
        // Changing both parts between two saves gives each file a backup that differs from it, so
        // a needless write would show in the backup too.
        data.HighScoresData.AddScore(5);
        data.PlayerData.SetCoins(5);
        data.Save();
        var before = Snapshot(ctx);

        data.Save();
        data.Save();
        // A write would have turned the file into the backup: the backups still hold the older versions.
        Assert.Equal(before, Snapshot(ctx));
        Assert.NotEqual(File.ReadAllText(ctx.ScoresFile), File.ReadAllText(ctx.ScoresFile + ".bak"));

        data.HighScoresData.AddScore(9);
        data.Save();
        var after = Snapshot(ctx);
        Assert.NotEqual(before[ctx.ScoresFile], after[ctx.ScoresFile]);
        // Only the scores changed, so their former content moves to the backup while the progress
        // file keeps both its content and its write time.
        Assert.Equal(before[ctx.ScoresFile].Content, after[ctx.ScoresFile + ".bak"].Content);
        Assert.Equal(before[ctx.PlayerFile], after[ctx.PlayerFile]);

        // A file removed behind the game's back is written again.
        File.Delete(ctx.PlayerFile);
        // The data equals what was last saved, so comparing with remembered content alone would
        // skip this write; the file's absence has to count as well.
        data.Save();
        Assert.Equal("""{"Coins":5,"Money":0,"Crystal":0,"CurrentLevel":0}""", File.ReadAllText(ctx.PlayerFile));
    }

    [Fact]
    public void Saving_what_was_just_read_leaves_the_files_alone_and_a_change_or_a_hand_edit_is_written()
    {
        using var ctx = new GameTestContext();
        // Files as an earlier run left them, each with its backup.
        const string progress = """{"Coins":5,"Money":0,"Crystal":0,"CurrentLevel":3}""";
        // The game's own JSON writer makes this text, because the save is skipped only if the file
        // already reads exactly as a save would write it.
        var scores = JsonRecords.ToJson(new SaveHighScoresData { items = [new HighScoresItem(1, "Ann", 10), new HighScoresItem(2, "Your", 4)] });
        foreach (var (file, text) in new[] { (ctx.PlayerFile, progress), (ctx.ScoresFile, scores) })
        {
            File.WriteAllText(file, text);
            // The backup text differs from both files, so an unneeded write would replace it and
            // break the comparison of snapshots.
            File.WriteAllText(file + ".bak", "{}");
        }
        var before = Snapshot(ctx);

        var data = new Game.GameData();
        data.Load(null);
        // Nothing has been saved by this object yet, so the skip must rest on what Load found in
        // the files.
        data.Save();
        Assert.Equal(before, Snapshot(ctx));

        data.PlayerData.SetCurrentLevel(4);
        data.Save();
        Assert.Equal(progress, File.ReadAllText(ctx.PlayerFile + ".bak"));
        // Only the level changed, so the score file must keep its write time although both files
        // go through the same Save.
        Assert.Equal(before[ctx.ScoresFile], Snapshot(ctx)[ctx.ScoresFile]);

        // A file laid out by hand is read as it stands and saved again in the game's own layout.
        File.WriteAllText(ctx.PlayerFile, "{ \"CurrentLevel\": 6 }");
        var edited = new Game.GameData();
        edited.Load(null);
        // The values are unchanged since loading, but the text is not in the game's layout, so it
        // is written anew, with the fields that were missing set to 0.
        edited.Save();
        Assert.Equal("""{"Coins":0,"Money":0,"Crystal":0,"CurrentLevel":6}""", File.ReadAllText(ctx.PlayerFile));
    }

    /// <summary>
    /// Pairs write time with content, so rewriting identical bytes still shows as a change, unless
    /// both writes get the same time stamp. Files that appear or vanish change the set of keys,
    /// which makes comparing two whole snapshots fail as well.
    /// </summary>
    private static Dictionary<string, (DateTime Written, string Content)> Snapshot(GameTestContext ctx)
        => Directory.GetFiles(ctx.dataDir).ToDictionary(f => f, f => (File.GetLastWriteTimeUtc(f), File.ReadAllText(f)));

    [Fact]
    public void A_full_table_streamed_into_its_file_is_byte_for_byte_what_the_text_writer_gives()
    {
        using var ctx = new GameTestContext();
        // Every seventh name has accented letters, quotes and a tag, which a JSON writer may
        // escape, so a difference in escaping between the two writers would show. Coins fall from
        // 9,999,999 as the rank rises, which keeps the rows in order.
        var table = new HighScoresData
        {
            items = Enumerable.Range(1, HighScoresData.MaxRank).Select(i => new HighScoresItem(i, i % 7 == 0 ? "Ünïcode \"q\" </b>" : "Rival" + i, 10_000_000 - i)).ToList(),
        };
        table.Save();
        var expected = JsonRecords.ToJson(new SaveHighScoresData { items = table.items });
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(ctx.ScoresFile));

        var back = new HighScoresData();
        back.Load(null);
        Assert.Equal(table.items.Select(r => r.ToString()), back.items!.Select(r => r.ToString()));
    }

    [Fact]
    public void A_full_disk_is_told_once_retried_at_every_save_point_and_nothing_is_lost_once_space_returns()
    {
        using var ctx = new GameTestContext();
        var data = new Game.GameData();
        data.PlayerData.SetCurrentLevel(3);
        data.Save();

        // From here each stream opened for an atomic write is wrapped so that it reports a full
        // disk, while the rest of the saving code runs as usual.
        AtomicFile.wrapWriteStream = s => new FullDiskStream(s);
        try
        {
            // Three failed saves in a row count as one run of failures and leave a single message
            // to show.
            for (var level = 4; level <= 6; level++)
            {
                data.PlayerData.SetCurrentLevel(level);
                data.Save();
            }
            Assert.True(SaveProblems.Any);
            var message = SaveProblems.TakeMessageToShow();
            Assert.Equal("Progress could not be saved: No space left on device", message);
            Assert.Null(SaveProblems.TakeMessageToShow()); // once
            // The failed writes must leave the level 3 file whole and remove their temporary
            // files.
            Assert.Contains("\"CurrentLevel\":3", File.ReadAllText(ctx.PlayerFile));
            Assert.Empty(Directory.GetFiles(ctx.dataDir, "*.tmp"));
        }
        finally
        {
            // The hook is static, so it is cleared even when an assertion fails; otherwise later
            // saves in the same process would fail too.
            AtomicFile.wrapWriteStream = null;
        }

        data.PlayerData.SetCurrentLevel(7);
        data.Save();
        // One successful save ends the run of failures, and that is what allows a later failure to
        // produce a message again.
        Assert.False(SaveProblems.Any);
        var back = new PlayerData();
        back.Load();
        Assert.Equal(7, back.GetCurrentLevel());

        // A later run of failures is told again.
        AtomicFile.wrapWriteStream = s => new FullDiskStream(s);
        try
        {
            data.PlayerData.SetCurrentLevel(8);
            data.Save();
            Assert.NotNull(SaveProblems.TakeMessageToShow());
        }
        finally
        {
            AtomicFile.wrapWriteStream = null;
        }
    }
}
