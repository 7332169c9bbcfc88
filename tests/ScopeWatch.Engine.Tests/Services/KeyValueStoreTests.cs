/*
 * Tests KeyValueStore as a game uses it: typed values live in memory, reach prefs.json only on
 * Save, and are read again after Reload, which plays a restart. TempDataDirectory makes its folder
 * the current data directory, so the files can be listed, damaged or replaced directly. The later
 * tests cover files that cannot be loaded: they are moved to a dated name, never deleted, and the
 * store goes on from the backup or from nothing. Loading happens at the first access, so a test
 * prepares the file and the log capture before it.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Services;

public class KeyValueStoreTests
{
    private sealed class SessionCounter : Behaviour
    {
        public int session;

        protected override void Start()
        {
            // On the first launch the key is missing and GetInt answers 0, so the session becomes
            // 1.
            session = KeyValueStore.GetInt("sessions") + 1;
            KeyValueStore.SetInt("sessions", session);
        }

        protected override void OnApplicationQuit() => KeyValueStore.Save();
    }

    [Fact]
    public void Values_saved_at_quit_survive_a_restart_and_unsaved_ones_do_not()
    {
        using var dir = new TempDataDirectory();
        for (var launch = 1; launch <= 3; launch++)
        {
            KeyValueStore.Reload(); // a new process starts with nothing in memory
            var loop = new GameLoop();
            var counter = new GameObject("counter").AddComponent<SessionCounter>();
            // The frames let Start run and count the session; NotifyQuit then leads to
            // OnApplicationQuit, which is the only place that saves.
            loop.RunFrames(3);
            Application.NotifyQuit();
            Assert.Equal(launch, counter.session);
        }
        // The backup is there because the second and third launches saved over an existing file.
        Assert.Equal(new[] { KeyValueStore.FileName, KeyValueStore.FileName + ".bak" }, dir.FileNames());

        KeyValueStore.SetInt("sessions", 99);
        // Reload must throw away the unsaved 99 and not write it first, so the 3 from the last
        // launch comes back.
        KeyValueStore.Reload();
        Assert.Equal(3, KeyValueStore.GetInt("sessions"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_key_answers_only_the_kind_it_holds_before_and_after_a_restart(string kind)
    {
        using var dir = new TempDataDirectory();
        switch (kind)
        {
            case "int": KeyValueStore.SetInt("k", 7); break;
            case "float": KeyValueStore.SetFloat("k", 2.5f); break;
            default: KeyValueStore.SetString("k", "seven"); break;
        }
        // The first pass reads from memory, the second from the file written at the end of the
        // first.
        for (var pass = 0; pass < 2; pass++)
        {
            Assert.True(KeyValueStore.HasKey("k"));
            // Kinds are not converted: a stored float 2.5 asked for as an int gives the fallback
            // -1, not 2.
            Assert.Equal(kind == "int" ? 7 : -1, KeyValueStore.GetInt("k", -1));
            Assert.Equal(kind == "float" ? 2.5f : -1f, KeyValueStore.GetFloat("k", -1f));
            Assert.Equal(kind == "string" ? "seven" : "none", KeyValueStore.GetString("k", "none"));
            KeyValueStore.Save();
            KeyValueStore.Reload();
        }
    }

    [Fact]
    public void Missing_keys_answer_the_defaults_and_another_kind_replaces_a_value()
    {
        using var dir = new TempDataDirectory();
        Assert.False(KeyValueStore.HasKey("k"));
        Assert.Equal(0, KeyValueStore.GetInt("k"));
        Assert.Equal(0f, KeyValueStore.GetFloat("k"));
        Assert.Equal("", KeyValueStore.GetString("k"));

        KeyValueStore.SetInt("k", 1);
        KeyValueStore.SetString("k", "one");
        // The fallback shows that the int is gone; a key holds one value of one kind, whichever
        // was set last.
        Assert.Equal(5, KeyValueStore.GetInt("k", 5));
        Assert.Equal("one", KeyValueStore.GetString("k"));
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities, yet the store has to keep them, unlike
    /// JsonRecords, which refuses them.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(0.1f)]
    [InlineData(-1234.5678f)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        using var dir = new TempDataDirectory();
        KeyValueStore.SetFloat("f", value);
        KeyValueStore.Save();
        KeyValueStore.Reload();
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(KeyValueStore.GetFloat("f")));
    }

    [Theory]
    [InlineData("plain", "")]
    [InlineData("quote\"and\\slash", "line\nbreak \"quoted\" ünïcödé ✓")]
    [InlineData("", "2024-01-01T00:00:00.0000000Z")]
    public void Texts_and_odd_keys_come_back_unchanged(string key, string text)
    {
        using var dir = new TempDataDirectory();
        KeyValueStore.SetString(key, text);
        // A second key next to the odd one shows that its quotes or line breaks do not spoil the
        // neighbouring entry. For the empty key this one is "#".
        KeyValueStore.SetInt(key + "#", int.MinValue);
        KeyValueStore.Save();
        KeyValueStore.Reload();
        // The fallback "absent" tells a lost value from a saved empty text.
        Assert.Equal(text, KeyValueStore.GetString(key, "absent"));
        Assert.Equal(int.MinValue, KeyValueStore.GetInt(key + "#"));
    }

    [Fact]
    public void Deleting_a_key_or_everything_lasts_after_save()
    {
        using var dir = new TempDataDirectory();
        KeyValueStore.SetInt("a", 1);
        KeyValueStore.SetInt("b", 2);
        KeyValueStore.Save();

        KeyValueStore.DeleteKey("a");
        // Deleting a key that was never set does nothing and must not throw.
        KeyValueStore.DeleteKey("never-set");
        KeyValueStore.Save();
        KeyValueStore.Reload();
        Assert.False(KeyValueStore.HasKey("a"));
        Assert.Equal(2, KeyValueStore.GetInt("b"));

        KeyValueStore.DeleteAll();
        Assert.False(KeyValueStore.HasKey("b"));
        KeyValueStore.Save();
        KeyValueStore.Reload();
        // The backup from the last save still holds "b". An empty store is a valid one, so it must
        // not be taken for damage and refilled from there.
        Assert.False(KeyValueStore.HasKey("b"));
    }

    [Fact]
    public void Each_data_directory_has_its_own_store()
    {
        using var dir = new TempDataDirectory();
        var other = Path.Combine(dir.path, "other");
        KeyValueStore.SetInt("level", 4);
        KeyValueStore.Save();

        // Changing the directory switches stores without a Reload. Both stores are saved before
        // each switch, so what happens to unsaved changes is not tested here.
        DataDirectory.SetOverride(other);
        Assert.False(KeyValueStore.HasKey("level"));
        KeyValueStore.SetInt("level", 9);
        KeyValueStore.Save();

        DataDirectory.SetOverride(dir.path);
        Assert.Equal(4, KeyValueStore.GetInt("level"));
        DataDirectory.SetOverride(other);
        Assert.Equal(9, KeyValueStore.GetInt("level"));
    }

    /// <summary>
    /// Tolerated are a byte-order mark, comments, trailing commas and a repeated key.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"a\":{\"int\":1}}")]
    [InlineData("{\n  // edited by hand\n  \"b\": { \"string\": \"x\" },\n  \"a\": { \"int\": 1 },\n}\n")]
    [InlineData("{\"a\":{\"int\":1},\"a\":{\"int\":2}}")]
    public void A_store_file_edited_by_hand_still_loads(string content)
    {
        using var dir = new TempDataDirectory();
        File.WriteAllText(dir.File("prefs.json"), content);
        // The repeated key may give 1 or 2; the test leaves open which one wins.
        Assert.True(KeyValueStore.GetInt("a") > 0);
        // Loading alone creates no backup or aside file.
        Assert.Equal(new[] { "prefs.json" }, dir.FileNames());
    }

    /// <summary>
    /// Valid JSON of the wrong shape counts as damage too: an entry needs exactly one known kind
    /// with a fitting value. 1.5 is not cut to an int as JsonRecords would do, and 3000000000 is
    /// above int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("{\"a\":{\"int\":1}")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":5}")]
    [InlineData("{\"a\":{}}")]
    [InlineData("{\"a\":{\"int\":1.5}}")]
    [InlineData("{\"a\":{\"int\":3000000000}}")]
    [InlineData("{\"a\":{\"int\":1,\"float\":2}}")]
    [InlineData("{\"a\":{\"bool\":true}}")]
    [InlineData("{\"a\":{\"string\":3}}")]
    [InlineData("{\"a\":{\"float\":\"lots\"}}")]
    public void A_damaged_store_starts_empty_warns_and_keeps_the_bad_file(string content)
    {
        using var dir = new TempDataDirectory();
        // The aside name is built from the clock, so a fixed time makes it predictable: 2024-03-05
        // 06:07:08 becomes 20240305T060708Z.
        Clock.Current = new FakeClock(new DateTime(2024, 3, 5, 6, 7, 8, DateTimeKind.Utc));
        File.WriteAllText(dir.File("prefs.json"), content);
        var log = Log.BeginCapture();

        Assert.False(KeyValueStore.HasKey("a"));

        var warning = Assert.Single(log, e => e.Level == LogLevel.Warning);
        Assert.Contains("prefs.json.corrupt-20240305T060708Z", warning.Message);
        // The bad file is moved, not copied, so prefs.json is gone until the next save.
        Assert.Equal(new[] { "prefs.json.corrupt-20240305T060708Z" }, dir.FileNames());
        Assert.Equal(content, File.ReadAllText(dir.File("prefs.json.corrupt-20240305T060708Z")));

        KeyValueStore.SetInt("a", 1);
        KeyValueStore.Save();
        KeyValueStore.Reload();
        Assert.Equal(1, KeyValueStore.GetInt("a"));
    }

    [Fact]
    public void Two_damaged_stores_in_the_same_second_are_both_kept()
    {
        using var dir = new TempDataDirectory();
        Clock.Current = new FakeClock(new DateTime(2024, 3, 5, 6, 7, 8, DateTimeKind.Utc));
        // The fake clock stands still, so both files ask for the same name and the second has to
        // get the suffix "-2" instead of overwriting the first.
        foreach (var content in new[] { "first", "second" })
        {
            File.WriteAllText(dir.File("prefs.json"), content);
            // The first round leaves an empty store in memory; without Reload the second file
            // would not be read.
            KeyValueStore.Reload();
            Assert.False(KeyValueStore.HasKey("a"));
        }
        Assert.Equal("first", File.ReadAllText(dir.File("prefs.json.corrupt-20240305T060708Z")));
        Assert.Equal("second", File.ReadAllText(dir.File("prefs.json.corrupt-20240305T060708Z-2")));
    }

    [Fact]
    public void A_failed_save_warns_and_keeps_the_changes_for_the_next_save()
    {
        using var dir = new TempDataDirectory();
        // The value is set before the folder appears. A store that meets the folder while loading
        // moves it aside, and the save would then succeed.
        KeyValueStore.SetInt("a", 1);
        Directory.CreateDirectory(dir.File("prefs.json")); // a folder in the way: the rename cannot succeed
        var log = Log.BeginCapture();

        // A failed save must not throw into the game; the warning is the only sign of it.
        KeyValueStore.Save();
        Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message.Contains("not saved"));

        Directory.Delete(dir.File("prefs.json"));
        // No value is set again, so this works only if the failed save left the change marked as
        // unsaved.
        KeyValueStore.Save();
        KeyValueStore.Reload();
        Assert.Equal(1, KeyValueStore.GetInt("a"));
        Assert.Equal(new[] { "prefs.json" }, dir.FileNames());
    }

    /// <summary>The store as a damaged launch found it: an int and a name holding a byte that is not UTF-8.</summary>
    private static readonly byte[] s_notUtf8 = [.. "{\"aa_sessions_count\":{\"int\":1},\"na"u8, 0xFF, .. "me\":{\"string\":\"x\"}}"u8];

    [Fact]
    public void A_store_that_is_not_UTF8_is_kept_aside_byte_for_byte_and_the_backup_is_used()
    {
        using var dir = new TempDataDirectory();
        Clock.Current = new FakeClock(new DateTime(2024, 3, 5, 6, 7, 8, DateTimeKind.Utc));
        KeyValueStore.SetInt("a", 1);
        KeyValueStore.Save();
        // The second save pushes the file with a = 1 into the backup, so reading 1 later proves
        // that the backup was used and not the latest value, 2.
        KeyValueStore.SetInt("a", 2);
        KeyValueStore.Save();
        File.WriteAllBytes(dir.File("prefs.json"), s_notUtf8);
        KeyValueStore.Reload();
        var log = Log.BeginCapture();

        Assert.Equal(1, KeyValueStore.GetInt("a"));

        // Bytes are compared because a copy made through text would turn 0xFF into a replacement
        // character.
        Assert.Equal(s_notUtf8, File.ReadAllBytes(dir.File("prefs.json.corrupt-20240305T060708Z")));
        Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message.Contains("not UTF-8") && e.Message.Contains("restored from"));
        // The restored store is written back at the next save.
        KeyValueStore.Save();
        KeyValueStore.Reload();
        Assert.Equal(1, KeyValueStore.GetInt("a"));
        // The value alone could have come from the backup once more, so the main file has to exist
        // as well.
        Assert.True(File.Exists(dir.File("prefs.json")));
    }

    [Fact]
    public void A_store_that_is_not_UTF8_without_a_backup_starts_empty()
    {
        using var dir = new TempDataDirectory();
        File.WriteAllBytes(dir.File("prefs.json"), s_notUtf8);

        // The entry for this key is complete before the bad byte, but nothing is salvaged from a
        // refused file.
        Assert.False(KeyValueStore.HasKey("aa_sessions_count"));
        Assert.Single(Directory.GetFiles(dir.path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_folder_in_the_place_of_the_store_is_moved_aside_and_saves_work_again()
    {
        using var dir = new TempDataDirectory();
        Directory.CreateDirectory(dir.File("prefs.json"));
        // The file inside shows that the folder is moved with its contents, not deleted or
        // recreated empty.
        File.WriteAllText(Path.Combine(dir.File("prefs.json"), "inside.txt"), "kept");

        // This first access loads the store and moves the folder away, which clears the path for
        // the save below.
        Assert.False(KeyValueStore.HasKey("a"));
        KeyValueStore.SetInt("a", 3);
        KeyValueStore.Save();
        KeyValueStore.Reload();

        Assert.Equal(3, KeyValueStore.GetInt("a"));
        var aside = Assert.Single(Directory.GetDirectories(dir.path, "prefs.json.corrupt-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
    }
}
