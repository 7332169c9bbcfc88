/*
 * Drives the program's entry point in process with the level and bot-run switches, and judges each
 * run by its exit code and printed lines. The test class gets a new instance, and so a new
 * temporary folder, per test; runs that need a data directory get one inside it. Dispose then
 * undoes process-wide settings and deletes the folder.
 */
using ScopeWatch.Engine;
using static ScopeWatch.Tests.ProgramRun;

namespace ScopeWatch.Tests;

/// <summary>The options for level designers and for bot runs, through the program's entry point.</summary>
public sealed class LevelOptionsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("scopewatch-levelopts-").FullName;

    /// <summary>
    /// The override and the console switch are static, so without the reset they would carry over
    /// into later tests in this process.
    /// </summary>
    public void Dispose()
    {
        DataDirectory.SetOverride(null);
        Log.ConsoleEnabled = true;
        Directory.Delete(_dir, recursive: true);
    }

    private static string[] Lines(string text) => text.Replace("\r", "", StringComparison.Ordinal).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_bot_run_prints_a_line_per_level_end_and_stops_after_the_levels_asked_for()
    {
        var (code, stdout, _) = Run("--headless", "--autoplay", "--levels", "2", "--seed", "1", "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(0, code);
        var lines = Lines(stdout).Where(l => l.StartsWith("level=", StringComparison.Ordinal) || l.StartsWith("scene=", StringComparison.Ordinal)).ToList();
        // Two levels asked for give two level= lines plus one closing scene= line, hence 3.
        Assert.Equal(3, lines.Count);
        Assert.Matches(@"^level=1 scene=Level1 result=win time=\d+\.\d\d slack=\d+\.\d\d$", lines[0]);
        Assert.Matches(@"^level=2 scene=\w+ result=win time=\d+\.\d\d slack=\d+\.\d\d$", lines[1]);
        Assert.StartsWith("scene=", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Check_levels_passes_the_shipped_levels_without_opening_a_window()
    {
        var (code, stdout, _) = Run("--check-levels");
        Assert.Equal(0, code);
        // The summary must be the last line, and [1-9] rejects a count of 0, so a check that found
        // no levels fails too.
        Assert.Matches(@"^levels checked: [1-9]\d*, problems: 0$", Lines(stdout)[^1]);
    }

    [Fact]
    public void A_level_file_that_does_not_validate_is_refused_with_its_problems()
    {
        var file = Path.Combine(_dir, "Mine.json");
        // Two faults in one file: both must be reported, so validation may not stop at the first.
        File.WriteAllText(file, """{ "levelController": { "wait_win": -1 }, "listSniperPositions": [] }""");
        var (code, _, stderr) = Run("--headless", "--frames", "5", "--level-file", file, "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(1, code);
        Assert.Contains($"{file}: $.levelController.wait_win:", stderr, StringComparison.Ordinal);
        Assert.Contains($"{file}: $.listSniperPositions:", stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--watch")]
    [InlineData("--levels", "0")]
    [InlineData("--level-file", "/no/such/level.json")]
    public void Misused_level_options_are_usage_errors(params string[] args)
    {
        // The one-frame limit keeps the run short should a bad option be accepted.
        var (code, _, stderr) = Run([.. args, "--headless", "--frames", "1", "--data-dir", Path.Combine(_dir, "data")]);
        Assert.Equal(Program.ExitUsage, code);
        Assert.StartsWith("error: ", stderr, StringComparison.Ordinal);
    }
}
