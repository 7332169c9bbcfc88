/*
 * Checks what a crash leaves behind: a report in the state folder, a message on stderr that names
 * it, untouched saves, and a limited number of old reports. The constructor points the state and
 * data folders into a temporary root, and Dispose puts these process-wide settings back before
 * deleting it.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Tests;

public sealed class CrashLogTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("scopewatch-crash-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// override.
    /// </summary>
    private readonly string? _oldState = Environment.GetEnvironmentVariable("XDG_STATE_HOME");

    public CrashLogTests()
    {
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(_root, "state"));
        DataDirectory.SetOverride(Path.Combine(_root, "data"));
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", _oldState);
        DataDirectory.SetOverride(null);
        Log.ConsoleEnabled = true;
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Throws and catches the exception because one that was merely constructed has no stack trace,
    /// and the crash test looks for this method's name in the report.
    /// </summary>
    private static Exception Thrown(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException ex)
        {
            return ex;
        }
    }

    [Fact]
    public void A_crash_writes_the_error_and_the_recent_log_to_the_state_folder_and_says_where()
    {
        var saves = Path.Combine(DataDirectory.Path, "progress.json");
        File.WriteAllText(saves, "{\"level\": 3}");
        Log.OpenDefaultFile();
        Log.Info("the line before the crash");

        var stderr = new StringWriter();
        var old = Console.Error;
        Console.SetError(stderr);
        int code;
        try
        {
            // With the log's console output off, the path of the report must still reach stderr.
            Log.ConsoleEnabled = false;
            code = Program.ReportCrash(Thrown("the frame broke"));
        }
        finally
        {
            // Console.Error is shared by the whole process, so it is restored even if the crash
            // report itself throws.
            Console.SetError(old);
        }

        Assert.Equal(Program.ExitCrash, code);
        var logs = Directory.GetFiles(Path.Combine(_root, "state", "ScopeWatch", "logs"), "crash-*.log");
        var report = File.ReadAllText(Assert.Single(logs));
        Assert.Contains("the frame broke", report);
        Assert.Contains(nameof(Thrown), report);
        Assert.Contains("the line before the crash", report);
        Assert.Contains(logs[0], stderr.ToString());
        Assert.Equal("{\"level\": 3}", File.ReadAllText(saves));
    }

    [Fact]
    public void Only_the_five_newest_crash_logs_are_kept()
    {
        // ToList writes the seven reports now and in order. With five kept, the first two must go,
        // which is why the last check skips two.
        var written = Enumerable.Range(0, 7).Select(i => CrashLog.Write(Thrown("crash " + i), null)!).ToList();
        var left = Directory.GetFiles(Path.GetDirectoryName(written[0])!, "crash-*.log");
        Assert.Equal(CrashLog.Kept, left.Length);
        Assert.All(written.Skip(2), w => Assert.Contains(w, left));
    }
}
