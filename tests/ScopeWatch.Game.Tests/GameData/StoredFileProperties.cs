/*
 * Feeds thousands of randomly damaged save files to PlayerData and HighScoresData and checks rules
 * that must hold whatever the damage was. Each case clears the data folder, damages a good file
 * with FileMutation, writes it with or without a backup, loads it and then asks KeptAsideOrUsed
 * what became of the bytes. One GameTestContext serves all cases of a test, so the cases run on a
 * single thread and must not leave files behind for the next. A last test covers a huge file and a
 * folder, each in the place of a save file.
 */
using System.Diagnostics;
using CsCheck;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;
using ScopeWatch.Tests.Shared;
using Xunit.Abstractions;

namespace ScopeWatch.Game.Tests.GameData;

/// <summary>
/// Damaged save files, about two thousand of each: loading never throws, always leaves usable
/// data, and a file it refuses is kept aside byte for byte (never lost, never half used).
/// </summary>
public class StoredFileProperties(ITestOutputHelper output)
{
    private const int Cases = 2000;

    /// <summary>
    /// Gen.Int with brackets includes both ends, hence KindCount - 1. Kind and seed together
    /// determine the damage asked for, so a reported case can be tried again.
    /// </summary>
    private static readonly Gen<(FileMutation.Kind Kind, int Seed, bool WithBackup)> s_damage =
        Gen.Select(Gen.Int[0, FileMutation.KindCount - 1], Gen.Int, Gen.Bool, (k, s, b) => ((FileMutation.Kind)k, s, b));

    private static void Clear(string dir)
    {
        foreach (var entry in Directory.GetFileSystemEntries(dir))
        {
            // An entry may be a folder, which File.Delete cannot remove.
            if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
            else File.Delete(entry);
        }
    }

    /// <summary>Either the damaged file was used as it stands, or it was moved aside unchanged.</summary>
    private static bool KeptAsideOrUsed(string file, byte[] damaged)
    {
        var aside = Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".corrupt-*");
        // With nothing set aside the file must still stand in its place with the same bytes; a
        // missing or rewritten file counts as lost.
        if (aside.Length == 0) return File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(damaged);
        // Exactly one copy aside and none at the old path means that the file was moved, not
        // copied.
        return aside.Length == 1 && !File.Exists(file) && File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(damaged);
    }

    [Fact]
    public void Damaged_progress_files_never_break_loading_and_are_kept_aside_whole()
    {
        using var ctx = new GameTestContext();
        using var quiet = new QuietConsole();
        var good = """{"Coins":12,"Money":0.5,"Crystal":3,"CurrentLevel":4}"""u8.ToArray();
        // Level and coins differ from the good file's 4 and 12, so the loaded values tell which
        // file they came from.
        var backup = """{"Coins":11,"Money":0,"Crystal":3,"CurrentLevel":3}"""u8.ToArray();
        var slowest = TimeSpan.Zero;
        s_damage.Sample(c =>
        {
            Clear(ctx.dataDir);
            var damaged = FileMutation.Apply(good, c.Kind, c.Seed);
            File.WriteAllBytes(ctx.PlayerFile, damaged);
            if (c.WithBackup) File.WriteAllBytes(ctx.PlayerFile + ".bak", backup);

            var p = new PlayerData();
            var watch = Stopwatch.StartNew();
            p.Load();
            // The slowest time is only printed and not asserted, so a busy machine cannot fail the
            // test.
            if (watch.Elapsed > slowest) slowest = watch.Elapsed;

            Assert.True(KeptAsideOrUsed(ctx.PlayerFile, damaged));
            // Some damage leaves a readable file with other values, so only the ranges can be
            // checked here, not exact numbers.
            Assert.InRange(p.CurrentLevel, 0, PlayerData.MaxLevel);
            Assert.True(float.IsFinite(p.Coins) && float.IsFinite(p.Money) && float.IsFinite(p.Crystal));
            // A missing main file means that it was refused, so the values must be the backup's,
            // or zeros when there was none.
            if (!File.Exists(ctx.PlayerFile))
                Assert.Equal(c.WithBackup ? (3, 11f) : (0, 0f), (p.GetCurrentLevel(), p.Coins));
            // The game goes on saving (checked on a tenth of the cases: each save waits for the disk).
            if (c.Seed % 10 != 0) return;
            p.Save();
            Assert.True(File.Exists(ctx.PlayerFile));
        }, iter: Cases, threads: 1);
        output.WriteLine($"slowest load: {slowest.TotalMilliseconds:0.0} ms");
    }

    [Fact]
    public void Damaged_high_score_files_never_break_loading_and_are_kept_aside_whole()
    {
        using var ctx = new GameTestContext();
        using var quiet = new QuietConsole();
        var table = new HighScoresData();
        table.Generate(new NameGenerator(5));
        // Ten added scores on top of the ten generated rows make a table of 20, which tells it
        // apart from a fresh one of 10.
        for (var i = 0; i < 10; i++) table.AddScore(i * 7);
        var good = System.Text.Encoding.UTF8.GetBytes(JsonRecords.ToJson(new SaveHighScoresData { items = table.items }));
        var slowest = TimeSpan.Zero;
        s_damage.Sample(c =>
        {
            Clear(ctx.dataDir);
            var damaged = FileMutation.Apply(good, c.Kind, c.Seed);
            File.WriteAllBytes(ctx.ScoresFile, damaged);
            // The backup is the undamaged table itself, so after a refusal 20 rows mean the backup
            // was used and 10 mean a new table was generated.
            if (c.WithBackup) File.WriteAllBytes(ctx.ScoresFile + ".bak", good);

            var loaded = new HighScoresData();
            var watch = Stopwatch.StartNew();
            loaded.Load(new NameGenerator(1));
            if (watch.Elapsed > slowest) slowest = watch.Elapsed;

            Assert.True(KeptAsideOrUsed(ctx.ScoresFile, damaged));
            Assert.NotNull(loaded.items);
            Assert.All(loaded.items!, r => Assert.NotNull(r?.name));
            if (!File.Exists(ctx.ScoresFile)) Assert.Equal(c.WithBackup ? 20 : 10, loaded.items!.Count);
            // The table must accept a score whichever way it was obtained, even where the save
            // below is skipped.
            loaded.AddScore(3);
            if (c.Seed % 10 == 0) loaded.Save();
        }, iter: Cases, threads: 1);
        output.WriteLine($"slowest load: {slowest.TotalMilliseconds:0.0} ms");
    }

    /// <summary>Thousands of warnings are expected here; the log capture still gets them.</summary>
    private sealed class QuietConsole : IDisposable
    {
        /// <summary>
        /// Log.ConsoleEnabled is shared by the whole process, so the former value is kept and put
        /// back by Dispose, also when a case fails.
        /// </summary>
        private readonly bool _was = Log.ConsoleEnabled;

        public QuietConsole() => Log.ConsoleEnabled = false;

        public void Dispose() => Log.ConsoleEnabled = _was;
    }

    [Fact]
    public void A_huge_file_or_a_folder_in_the_place_of_either_save_is_kept_aside_and_the_game_starts()
    {
        using var ctx = new GameTestContext();
        var huge = FileMutation.Huge(50);
        File.WriteAllBytes(ctx.PlayerFile, huge);
        // The two saves get different faults at once, and a single Load has to recover from both.
        Directory.CreateDirectory(ctx.ScoresFile);

        var data = new Game.GameData();
        data.Load(new NameGenerator(1));

        Assert.Equal(0, data.PlayerData.GetCurrentLevel());
        Assert.Equal(10, data.HighScoresData.items!.Count);
        // Comparing lengths is enough to show that the huge file was not cut short, without
        // reading it back.
        Assert.Equal(huge.Length, new FileInfo(Assert.Single(Directory.GetFiles(ctx.dataDir, "PlayerData.json.corrupt-*"))).Length);
        Assert.Single(Directory.GetDirectories(ctx.dataDir, "HighScoresData.json.corrupt-*"));
        data.Save();
        Assert.True(File.Exists(ctx.PlayerFile) && File.Exists(ctx.ScoresFile));
    }
}
