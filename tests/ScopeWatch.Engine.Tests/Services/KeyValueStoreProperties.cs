/*
 * Feeds KeyValueStore randomly damaged copies of one good file, with and without a good backup
 * beside them. CsCheck picks the kind of damage, a seed and whether there is a backup;
 * FileMutation makes the damaged bytes. The store must then either accept the file and leave it
 * unchanged, or move it aside and answer from the backup or the defaults. The store, the log and
 * the folder are shared, so the cases run on one thread.
 */
using CsCheck;
using ScopeWatch.Engine;
using ScopeWatch.Tests.Shared;

namespace ScopeWatch.Engine.Tests.Services;

/// <summary>
/// Damaged store files, about two thousand: the store never throws, always answers, and a file it
/// refuses is kept aside byte for byte.
/// </summary>
public class KeyValueStoreProperties
{
    /// <summary>
    /// The count of 4 lets the checks tell a restored backup (4) from an empty store (0).
    /// </summary>
    private static readonly byte[] s_good =
        """{"LevelStartTotalSeconds":{"float":12.5},"UITutorialStartGame1":{"int":1},"aa_reg_date":{"string":"2024-03-01T12:00:00Z"},"aa_sessions_count":{"int":4}}"""u8.ToArray();

    [Fact]
    public void Damaged_store_files_never_break_the_store_and_are_kept_aside_whole()
    {
        using var dir = new TempDataDirectory();
        var log = Log.BeginCapture();
        var consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
        Gen.Select(Gen.Int[0, FileMutation.KindCount - 1], Gen.Int, Gen.Bool).Sample((kind, seed, withBackup) =>
        {
            // The cases share one folder; an aside file from the case before would otherwise be
            // counted as this one's.
            foreach (var f in Directory.GetFiles(dir.path)) File.Delete(f);
            log.Clear();
            var damaged = FileMutation.Apply(s_good, (FileMutation.Kind)kind, seed);
            File.WriteAllBytes(dir.File("prefs.json"), damaged);
            if (withBackup) File.WriteAllBytes(dir.File("prefs.json.bak"), s_good);
            // Reload only drops what is in memory; the file is read at the next access.
            KeyValueStore.Reload();

            // The answers are discarded, since damage that still parses may yield other values.
            // What matters is that none of the reads throws.
            _ = KeyValueStore.GetInt("aa_sessions_count");
            _ = KeyValueStore.GetString("aa_reg_date");
            _ = KeyValueStore.GetFloat("LevelStartTotalSeconds");

            var aside = Directory.GetFiles(dir.path, "prefs.json.corrupt-*");
            if (aside.Length == 0)
            {
                // No aside file means the store took the file as valid, and merely loading it must
                // not rewrite it.
                Assert.Equal(damaged, File.ReadAllBytes(dir.File("prefs.json")));
            }
            else
            {
                Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(aside)));
                Assert.Equal(withBackup ? 4 : 0, KeyValueStore.GetInt("aa_sessions_count"));
                Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message.Contains("is damaged"));
            }
            // The store goes on saving (checked on a tenth of the cases: each save waits for the disk).
            if (seed % 10 != 0) return;
            KeyValueStore.SetInt("aa_sessions_count", 5);
            KeyValueStore.Save();
            KeyValueStore.Reload();
            Assert.Equal(5, KeyValueStore.GetInt("aa_sessions_count"));
        }, iter: 2000, threads: 1);
        }
        finally
        {
            Log.ConsoleEnabled = consoleWas;
        }
    }
}
