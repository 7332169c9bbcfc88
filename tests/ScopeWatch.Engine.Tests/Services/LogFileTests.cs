/*
 * Checks the log file that the static Log class writes: where it lies, that it appends, how it
 * rotates by size and what happens when the disk is full. Log and LogRotation hold process-wide
 * settings, so the tests save the ones they change and restore them in a finally block. The file
 * is closed before its lines are read back and before the temporary directory is deleted.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Services;

public class LogFileTests
{
    [Fact]
    public void The_default_log_file_is_in_the_data_directory_and_appends()
    {
        using var dir = new TempDataDirectory();
        var consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Log.OpenDefaultFile();
            Log.Info("first run");
            // Opening again without closing stands in for a second start; a truncating open would
            // lose "first run".
            Log.OpenDefaultFile();
            Log.Warning("second run");
        }
        finally
        {
            Log.CloseFile();
            Log.ConsoleEnabled = consoleWas;
        }
        var lines = File.ReadAllLines(dir.File("scopewatch.log"));
        Assert.Collection(lines,
            l => Assert.EndsWith(" first run", l),
            l => Assert.EndsWith(" warning: second run", l));
    }

    [Fact]
    public void The_log_file_is_rotated_by_size_and_only_a_few_old_files_are_kept()
    {
        using var dir = new TempDataDirectory();
        var consoleWas = Log.ConsoleEnabled;
        var (maxWas, keptWas) = (LogRotation.MaxBytes, LogRotation.KeptFiles);
        Log.ConsoleEnabled = false;
        LogRotation.MaxBytes = 1000;
        // Two old files plus the current one make the three names expected below.
        LogRotation.KeptFiles = 2;
        try
        {
            Log.OpenDefaultFile();
            for (var i = 0; i < 200; i++) Log.Info($"line {i:000} of a long run");
        }
        finally
        {
            Log.CloseFile();
            Log.ConsoleEnabled = consoleWas;
            (LogRotation.MaxBytes, LogRotation.KeptFiles) = (maxWas, keptWas);
        }

        Assert.Equal(new[] { "scopewatch.log", "scopewatch.log.1", "scopewatch.log.2" }, dir.FileNames());
        // The 100 bytes above MaxBytes leave room for a last line that crosses the limit.
        Assert.All(dir.FileNames(), f => Assert.InRange(new FileInfo(dir.File(f)).Length, 1, 1100));
        Assert.EndsWith("line 199 of a long run", File.ReadAllLines(dir.File("scopewatch.log"))[^1]);
        // Rotation loses no line inside the kept files: they follow on from each other.
        var kept = new[] { "scopewatch.log.2", "scopewatch.log.1", "scopewatch.log" }.SelectMany(f => File.ReadAllLines(dir.File(f))).ToList();
        // Field 2 is the number: a prefix without spaces comes first, then "line".
        var numbers = kept.Select(l => int.Parse(l.Split(' ')[2])).ToList();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_never_throws_into_the_game()
    {
        if (!File.Exists("/dev/full")) return; // only where the system has a device that is always full
        var consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Log.OpenFile("/dev/full"); // every write fails with "No space left on device"
            for (var i = 0; i < 500; i++) Log.Info(new string('x', 200));
            // Closing inside the try lets an exception from a last flush fail the test; the
            // finally block then closes a second time, which must do no harm.
            Log.CloseFile();
        }
        finally
        {
            Log.CloseFile();
            Log.ConsoleEnabled = consoleWas;
        }
    }
}
