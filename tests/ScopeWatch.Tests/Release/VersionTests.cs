/*
 * Checks that the version in Directory.Build.props is the one the program prints, shows in its
 * title and logs at the start of a run, and that the icon-writing switch yields proper PNG files.
 * PropsVersion reads the expected value from the checkout, so a version change needs no edit here.
 * The tests share a folder path that the constructor doesn't create; those that need it beforehand
 * create it themselves.
 */
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using ScopeWatch.Engine;
using static ScopeWatch.Tests.ProgramRun;

namespace ScopeWatch.Tests.Release;

public sealed class VersionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "scopewatch-version-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DataDirectory.SetOverride(null);
        // The log file lies inside _dir, so it is closed before the folder is deleted; an open
        // file would block that on Windows.
        Log.CloseFile();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static string PropsVersion()
    {
        var props = File.ReadAllText(Path.Combine(RepoPaths.Root, "Directory.Build.props"));
        // Without a match the group is empty, which the digit pattern in the version test then
        // rejects.
        return Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
    }

    [Fact]
    public void Version_prints_the_one_version_of_Directory_Build_props_without_a_build_suffix()
    {
        var (code, stdout, _) = Run("--version");
        Assert.Equal(0, code);
        Assert.Matches(@"^\d+\.\d+\.\d+$", PropsVersion());
        Assert.Equal(PropsVersion(), stdout.Trim());
        Assert.Equal("ScopeWatch " + PropsVersion(), AppVersion.Title);
    }

    [Fact]
    public void The_first_line_a_run_writes_to_its_log_names_the_version_and_the_platform()
    {
        // An earlier run's lines stay above; the new run starts with its banner.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, Log.DefaultFileName), "2026-01-01T00:00:00.000Z an earlier run\n");
        var (code, _, _) = Run("--headless", "--frames", "3", "--data-dir", _dir);
        Assert.Equal(0, code);

        var lines = File.ReadAllLines(Path.Combine(_dir, Log.DefaultFileName));
        // The old line still being first shows that the log is appended to, not overwritten.
        Assert.EndsWith("an earlier run", lines[0]);
        Assert.Matches(
            $@"^\S+Z ScopeWatch {Regex.Escape(PropsVersion())} on {Regex.Escape(RuntimeInformation.RuntimeIdentifier)} \(.+; \.NET \d+\.\d+\.\d+\)$",
            lines[1]);
    }

    [Fact]
    public void Write_icons_writes_a_png_at_each_desktop_size_and_nothing_else()
    {
        var (code, stdout, _) = Run("--write-icons", _dir);
        Assert.Equal(0, code);
        var expected = new[] { 16, 32, 64, 128, 256 };
        // Both sides are sorted because GetFiles promises no order; equality also rules out extra
        // files.
        Assert.Equal(expected.Select(s => $"scopewatch-{s}.png").Order(), Directory.GetFiles(_dir).Select(f => Path.GetFileName(f)).Order());
        foreach (var size in expected)
        {
            var png = File.ReadAllBytes(Path.Combine(_dir, $"scopewatch-{size}.png"));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // A PNG has 8 signature bytes, then a 4-byte length and a 4-byte chunk type, so the
            // big-endian width starts at byte 16 and the height at 20.
            Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            Assert.Equal(6, png[25]); // colour type RGBA: the rounded corners are transparent
        }
        // One printed line per icon written.
        Assert.Equal(5, stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.False(File.Exists(Path.Combine(_dir, Log.DefaultFileName)), "writing icons starts no game");
    }

    [Fact]
    public void Write_icons_into_a_file_is_refused()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "taken");
        File.WriteAllText(file, "x");
        var (code, _, stderr) = Run("--write-icons", file);
        Assert.Equal(2, code);
        Assert.Contains("--write-icons", stderr);
    }
}
