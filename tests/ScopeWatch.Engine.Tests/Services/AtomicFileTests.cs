/*
 * Checks that AtomicFile replaces a file as a whole, so that a write which fails leaves the old
 * text complete and no temporary file behind. The tests work in a temporary folder and compare its
 * listing as well as the content, because a stray temporary or backup would show only in the
 * listing. The static hooks wrapWriteStream and flushFolder let a test break a write or watch its
 * order of steps. They are shared by the whole process, so a test that sets one puts it back to
 * null in a finally block.
 */
using ScopeWatch.Engine;
using ScopeWatch.Tests.Shared;

namespace ScopeWatch.Engine.Tests.Services;

public class AtomicFileTests
{
    [Fact]
    public void A_write_creates_then_replaces_the_whole_file_and_leaves_nothing_else()
    {
        using var dir = new TempDataDirectory();
        var path = dir.File("save.json");
        Assert.False(AtomicFile.Exists(path));

        // The first text is longer than the second, so a write that reused the file without
        // cutting it would leave a tail for the checks below to find.
        AtomicFile.WriteAllText(path, "a much longer first version ✓");
        Assert.True(AtomicFile.Exists(path));
        AtomicFile.WriteAllText(path, "v2 ünï");

        Assert.Equal("v2 ünï", AtomicFile.ReadAllText(path));
        Assert.Equal("v2 ünï"u8.ToArray(), File.ReadAllBytes(path)); // UTF-8, no byte-order mark
        Assert.Equal(new[] { "save.json" }, dir.FileNames());
    }

    [Fact]
    public void A_write_removes_old_temporary_files_left_by_a_killed_writer_but_not_young_ones()
    {
        using var dir = new TempDataDirectory();
        var path = dir.File("save.json");
        // A temporary is named with a dot, the target's name, 32 hex digits and ".tmp". The
        // target's name in it decides whose write cleans it up.
        var old = dir.File(".save.json.0123456789abcdef0123456789abcdef.tmp");
        var young = dir.File(".save.json.fedcba9876543210fedcba9876543210.tmp");
        var other = dir.File(".other.json.0123456789abcdef0123456789abcdef.tmp");
        foreach (var f in new[] { old, young, other }) File.WriteAllText(f, "half a fi");
        // Age is what separates old from young: an hour is old enough to remove, while a file
        // written just now may belong to a writer still at work.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(other, DateTime.UtcNow.AddHours(-1));

        AtomicFile.WriteAllText(path, "whole");

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(young));
        Assert.True(File.Exists(other)); // another file's leftovers wait for that file's next write
    }

    [Fact]
    public void A_write_into_a_missing_folder_creates_it()
    {
        using var dir = new TempDataDirectory();
        var path = Path.Combine(dir.path, "sub", "save.json");
        AtomicFile.WriteAllText(path, "x");
        Assert.Equal("x", AtomicFile.ReadAllText(path));
    }

    [Fact]
    public void A_backup_keeps_the_previous_file_only_when_there_was_one()
    {
        using var dir = new TempDataDirectory();
        var path = dir.File("save.json");
        var backup = dir.File("save.json.bak");

        // The backup path is given from the first write on, though there is nothing to back up
        // yet; that must be neither an error nor an empty backup.
        AtomicFile.WriteAllText(path, "v1", backup);
        Assert.False(File.Exists(backup));

        AtomicFile.WriteAllText(path, "v2", backup);
        Assert.Equal("v2", AtomicFile.ReadAllText(path));
        Assert.Equal("v1", AtomicFile.ReadAllText(backup));

        // The third write finds a backup already there and must replace it, so the backup stays
        // exactly one version behind.
        AtomicFile.WriteAllText(path, "v3", backup);
        Assert.Equal("v3", AtomicFile.ReadAllText(path));
        Assert.Equal("v2", AtomicFile.ReadAllText(backup));
        Assert.Equal(new[] { "save.json", "save.json.bak" }, dir.FileNames());
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 5)]
    [InlineData(false, 5)]
    public void A_write_that_fails_part_way_leaves_the_old_file_intact(bool oldFileExists, int bytesBeforeFailure)
    {
        using var dir = new TempDataDirectory();
        var path = dir.File("save.json");
        if (oldFileExists) AtomicFile.WriteAllText(path, "old complete text");
        // The stream gives out after the given number of bytes: 0 fails before any text lands, 5
        // fails after "new t".
        AtomicFile.wrapWriteStream = s => new FullDiskStream(s, bytesBeforeFailure);
        try
        {
            var ex = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new text that never lands"));
            // The error must name the target, which the caller knows, and still carry the cause
            // from the stream.
            Assert.Contains(path, ex.Message);
            Assert.Contains("No space left", ex.Message);
        }
        finally
        {
            // Left in place, the failing stream would break writes in other tests.
            AtomicFile.wrapWriteStream = null;
        }
        // Without an old file the folder must end up empty, so neither a partial target nor its
        // temporary may remain.
        Assert.Equal(oldFileExists ? new[] { "save.json" } : Array.Empty<string>(), dir.FileNames());
        if (oldFileExists) Assert.Equal("old complete text", AtomicFile.ReadAllText(path));
    }

    [Fact]
    public void A_backup_that_cannot_be_made_fails_before_the_old_file_is_touched()
    {
        using var dir = new TempDataDirectory();
        var path = dir.File("save.json");
        AtomicFile.WriteAllText(path, "old");

        // The target's own folder is created when missing, but the backup's is not, so the backup
        // step throws and the new text must not have replaced the old by then.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new", Path.Combine(dir.path, "missing", "save.bak")));

        Assert.Equal("old", AtomicFile.ReadAllText(path));
        Assert.Equal(new[] { "save.json" }, dir.FileNames());
    }

    [Fact]
    public void Leftover_temporary_files_are_removed_unless_a_writer_still_holds_them()
    {
        using var dir = new TempDataDirectory();
        var killed = dir.File(".save.json.0123456789abcdef0123456789abcdef.tmp");
        var held = dir.File(".save.json.fedcba9876543210fedcba9876543210.tmp");
        // "notatemp" stands where the 32 hex digits belong, so the name does not match and the
        // file must stay.
        var notOurs = dir.File(".save.json.notatemp.tmp");
        foreach (var f in new[] { killed, held, notOurs }) File.WriteAllText(f, "half a fi");

        int removed;
        // The exclusive handle plays a living writer, and the sweep has to run before it closes.
        // Age plays no part here: the killed file is just as fresh and still goes.
        using (new FileStream(held, FileMode.Open, FileAccess.Write, FileShare.None))
            removed = AtomicFile.RemoveLeftoverTemps(dir.path);

        Assert.Equal(1, removed);
        Assert.False(File.Exists(killed));
        Assert.True(File.Exists(held));
        Assert.True(File.Exists(notOurs));
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename_and_a_streamed_write_matches_a_text_write()
    {
        using var dir = new TempDataDirectory();
        var path = dir.File("save.json");
        var flushed = new List<(string Folder, string Content)>();
        // Reading the target inside the hook records what was in place at the moment of the flush,
        // which is how the order of rename and flush becomes visible.
        AtomicFile.flushFolder = folder => flushed.Add((folder, File.ReadAllText(path)));
        try
        {
            AtomicFile.WriteAllText(path, "one ✓");
            // The streamed form also takes a backup path; the list below still expects a single
            // flush for this write.
            AtomicFile.Write(path, s => s.Write("two ✓"u8), path + ".bak");
        }
        finally
        {
            AtomicFile.flushFolder = null;
        }

        // Each flush comes after its rename: the new content is already in place.
        Assert.Equal(new[] { (dir.path, "one ✓"), (dir.path, "two ✓") }, flushed);
        Assert.Equal("two ✓"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal("one ✓", File.ReadAllText(path + ".bak"));
    }

    [Fact]
    public void The_real_folder_flush_succeeds_on_this_system()
    {
        using var dir = new TempDataDirectory();
        DirectorySync.Flush(dir.path);
        // A missing folder must raise an error, not pass as flushed.
        Assert.Throws<IOException>(() => DirectorySync.Flush(dir.File("missing")));
    }
}
