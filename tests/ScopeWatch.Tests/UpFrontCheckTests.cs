/*
 * Starts the program with settings that can't work and expects a refusal before a scene is
 * reported, then covers two starts that must succeed: after a directory lock is released, and over
 * a damaged store. AssertOneLineAndExit2 holds the shape shared by all refusals. Each test has its
 * own data directory path, and Dispose resets the static directory override and store before
 * deleting it.
 */
using ScopeWatch.Engine;
using static ScopeWatch.Tests.ProgramRun;

namespace ScopeWatch.Tests;

/// <summary>Runs that cannot work stop before anything starts, with one line and exit code 2; bad saves never stop a start.</summary>
public sealed class UpFrontCheckTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "scopewatch-upfront-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DataDirectory.SetOverride(null);
        // The reload follows the override reset, so the store is no longer tied to the folder
        // about to be deleted.
        KeyValueStore.Reload();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private static void AssertOneLineAndExit2((int Code, string Out, string Err) run, string named)
    {
        Assert.Equal(2, run.Code);
        // Single fails on a second line too, so a stack trace or a follow-up error breaks the
        // test.
        var line = Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(named, line);
        Assert.DoesNotContain("scene=", run.Out);
    }

    [Theory]
    [InlineData("--width", "100000", "--width must be from 64 to 8192 pixels, found 100000")]
    [InlineData("--height", "100000", "--height must be from 64 to 8192 pixels, found 100000")]
    [InlineData("--width", "10", "--width must be from 64 to 8192")]
    [InlineData("--screenshot", "/proc/x.png", "--screenshot: cannot save into '/proc'")]
    [InlineData("--screenshot", "/no/such/dir/a.png", "--screenshot: cannot save into '/no/such/dir': the folder does not exist")]
    public void A_size_or_screenshot_folder_that_cannot_work_is_refused_up_front(string option, string value, string message)
    {
        AssertOneLineAndExit2(Run("--frames", "5", "--data-dir", _dataDir, option, value), message);
        // The check must report the missing folder, not create it.
        Assert.False(Directory.Exists("/no/such"));
    }

    [Fact]
    public void A_data_directory_where_nothing_can_be_saved_is_refused_up_front()
    {
        AssertOneLineAndExit2(Run("--headless", "--frames", "5", "--data-dir", "/proc/1"), "--data-dir: cannot save progress in '/proc/1'");
    }

    [Fact]
    public void A_second_game_on_a_data_directory_in_use_says_so_and_exits_2()
    {
        Directory.CreateDirectory(_dataDir);
        // The test holds the lock itself while Run executes in the same process, so the lock must
        // refuse a second holder within one process as well.
        using (var held = DataDirectoryLock.TryAcquire(_dataDir))
        {
            Assert.NotNull(held);
            AssertOneLineAndExit2(Run("--headless", "--frames", "5", "--data-dir", _dataDir), "another running game is using the data directory");
        }
        // Leaving the using block released the lock, so the same command now runs.
        var (code, stdout, _) = Run("--headless", "--frames", "5", "--data-dir", _dataDir);
        Assert.Equal(0, code);
        Assert.Contains("scene=", stdout);
    }

    [Fact]
    public void A_store_with_a_byte_that_is_not_UTF8_no_longer_keeps_the_game_on_the_loading_scene()
    {
        Directory.CreateDirectory(_dataDir);
        // The 0xFF splits the key "name"; without that byte the text would be well-formed JSON, so
        // the encoding is the only damage.
        File.WriteAllBytes(Path.Combine(_dataDir, "prefs.json"), [.. "{\"aa_sessions_count\":{\"int\":1},\"na"u8, 0xFF, .. "me\":{\"string\":\"x\"}}"u8]);

        var (code, stdout, _) = Run("--headless", "--autoplay", "--frames", "600", "--data-dir", _dataDir);

        Assert.Equal(0, code);
        // The lookahead rejects a run whose last scene is exactly Loading after 600 frames.
        Assert.Matches(@"scene=(?!Loading )\w+ frames=600", stdout);
        // The damaged file is kept under a new name and a fresh prefs.json takes its place.
        Assert.Single(Directory.GetFiles(_dataDir, "prefs.json.corrupt-*"));
        Assert.True(File.Exists(Path.Combine(_dataDir, "prefs.json")));
    }
}
