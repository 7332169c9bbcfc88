/*
 * Runs the install script as a real process against a fake release built in the constructor, then
 * inspects the files it leaves in a temporary home folder. Install calls the script through Bash,
 * which points HOME at that folder; the path properties state where the script is expected to put
 * things. The tests run the installed launcher and the uninstaller the same way, and Dispose
 * removes the whole tree. Tests that need the script return early, and so pass, on systems other
 * than Linux.
 */
using System.Diagnostics;

namespace ScopeWatch.Tests.Release;

/// <summary>
/// scripts/install.sh against a small stand-in release, with HOME in a temporary folder whose name
/// needs quoting (a space, a quote, a dollar sign).
/// </summary>
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// One icon is expected per size; the constructor, the install checks and the file count all
    /// use this list, so a new size needs adding only here for this class.
    /// </summary>
    private static readonly int[] s_sizes = { 16, 32, 64, 128, 256 };
    private readonly string _root = Path.Combine(Path.GetTempPath(), "scopewatch-install-" + Guid.NewGuid().ToString("N"));
    private readonly string _home;
    private readonly string _release;

    public InstallScriptTests()
    {
        // The space, quotes and dollar sign break any script line or desktop entry that uses the
        // path unquoted.
        _home = Path.Combine(_root, "home of 'o$car'");
        _release = Path.Combine(_root, "ScopeWatch-9.8.7-linux-x64");
        Directory.CreateDirectory(_home);
        Directory.CreateDirectory(Path.Combine(_release, "icons"));
        // Stands in for the game: answers --version and echoes its arguments one per line.
        File.WriteAllText(Path.Combine(_release, "ScopeWatch"), "#!/bin/sh\nif [ \"$1\" = --version ]; then echo 9.8.7; exit 0; fi\nfor a in \"$@\"; do echo \"arg:$a\"; done\n");
        // Octal 755: the owner may read, write and run it, others may read and run it. Without the
        // execute bit the launcher could not start it.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(_release, "ScopeWatch"), (UnixFileMode)0b111_101_101);
        File.WriteAllText(Path.Combine(_release, "ScopeWatch.deps.json"), "{}");
        // Each icon's content names its size, so a copy placed in the wrong size folder is
        // noticed.
        foreach (var size in s_sizes) File.WriteAllText(Path.Combine(_release, "icons", $"scopewatch-{size}.png"), "png " + size);
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private string DataHome => Path.Combine(_home, ".local", "share");
    private string AppDir => Path.Combine(DataHome, "ScopeWatch", "app");
    private string Launcher => Path.Combine(_home, ".local", "bin", "scopewatch");
    private string DesktopFile => Path.Combine(DataHome, "applications", "scopewatch.desktop");
    private string Icon(int size) => Path.Combine(DataHome, "icons", "hicolor", $"{size}x{size}", "apps", "scopewatch.png");

    /// <summary>
    /// Starts any executable, not just bash, with the temporary HOME and returns its exit code with
    /// standard output followed by standard error. The two streams are joined, not interleaved, so
    /// tests can't rely on the order between them.
    /// </summary>
    private (int Code, string Out) Bash(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument as it is, so "two words" arrives as one argument
        // without quoting here.
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = _home;
        // An inherited XDG_DATA_HOME could send the files outside the temporary home, where
        // DataHome doesn't look.
        psi.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; waiting first could hang once a pipe
        // buffer fills.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the script did not finish");
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private (int Code, string Out) Install(params string[] args) =>
        Bash("bash", new[] { Path.Combine(RepoPaths.Root, "scripts", "install.sh") }.Concat(args).ToArray());

    // The Exec value of a desktop entry with its quoting undone (one argument).
    private static string ExecTarget(string desktopEntry)
    {
        // Single also demands that the entry has exactly one Exec line.
        var value = desktopEntry.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        // Two layers of escaping are undone in order, the outer one first. For a dollar sign the
        // file holds \\$, which becomes \$ here and $ in the loop below.
        value = value.Replace("\\\\", "\\", StringComparison.Ordinal).Replace("%%", "%", StringComparison.Ordinal);
        if (!value.StartsWith('"')) return value;
        var inner = value[1..^1];
        var sb = new System.Text.StringBuilder();
        for (var i = 0; i < inner.Length; i++)
        {
            // A backslash is skipped and the character after it is kept whatever it is, so an
            // escaped quote or backslash survives as itself.
            if (inner[i] == '\\' && i + 1 < inner.Length) i++;
            sb.Append(inner[i]);
        }
        return sb.ToString();
    }

    [Fact]
    public void Install_puts_game_launcher_menu_entry_and_icons_in_the_home_folder_and_uninstall_keeps_the_saves()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The save sits beside the app folder, under the same ScopeWatch folder, so an uninstall
        // that deleted the parent would lose it.
        var saves = Path.Combine(DataHome, "ScopeWatch", "PlayerData.json");
        Directory.CreateDirectory(Path.GetDirectoryName(saves)!);
        File.WriteAllText(saves, "{\"level\":4}");

        var (code, output) = Install(_release);
        Assert.True(code == 0, output);
        Assert.True(File.Exists(Path.Combine(AppDir, "ScopeWatch")));
        foreach (var size in s_sizes) Assert.Equal("png " + size, File.ReadAllText(Icon(size)));

        // The launcher starts the installed game with the player's arguments intact.
        var (runCode, runOut) = Bash(Launcher, "two words", "--headless");
        Assert.Equal(0, runCode);
        Assert.Equal("arg:two words\narg:--headless\n", runOut);

        var entry = File.ReadAllText(DesktopFile);
        Assert.Equal(Launcher, ExecTarget(entry));
        Assert.Contains("\nIcon=scopewatch\n", entry);
        Assert.Contains("\nType=Application\n", entry);
        Assert.Contains("\nCategories=Game;", entry);

        // Nothing is written beside the home folder, and the release is left as it was.
        Assert.Equal(new[] { _home, _release }.Order(), Directory.GetFileSystemEntries(_root).Order());
        // The 2 are the game and its deps.json; with five icons that makes 7 files, so an install
        // that adds or removes files in the release fails here.
        Assert.Equal(2 + s_sizes.Length, Directory.GetFiles(_release, "*", SearchOption.AllDirectories).Length);

        // A second install replaces the first and keeps the saves.
        File.WriteAllText(Path.Combine(AppDir, "left-over"), "old");
        Assert.Equal(0, Install(_release).Code);
        Assert.False(File.Exists(Path.Combine(AppDir, "left-over")));

        // The installed copy of the script removes the game it belongs to.
        var (unCode, unOut) = Bash("bash", Path.Combine(AppDir, "install.sh"), "--uninstall");
        Assert.True(unCode == 0, unOut);
        Assert.False(Directory.Exists(AppDir));
        Assert.False(File.Exists(Launcher));
        Assert.False(File.Exists(DesktopFile));
        foreach (var size in s_sizes) Assert.False(File.Exists(Icon(size)));
        Assert.Equal("{\"level\":4}", File.ReadAllText(saves));
        Assert.Contains("saves are kept", unOut);
    }

    [Fact]
    public void Install_from_the_archive_works_and_uninstall_leaves_a_launcher_it_did_not_write()
    {
        if (!OperatingSystem.IsLinux()) return;
        var archive = Path.Combine(_root, "release.tar.gz");
        var (tarCode, tarOut) = Bash("tar", "-czf", archive, "-C", _root, Path.GetFileName(_release));
        Assert.True(tarCode == 0, tarOut);
        // With the folder gone, the install can only succeed from the archive's contents.
        Directory.Delete(_release, recursive: true);

        var (code, output) = Install(archive);
        Assert.True(code == 0, output);
        Assert.Contains("ScopeWatch 9.8.7 installed", output);
        // Running the launcher proves that the unpacked game kept its execute permission.
        Assert.Equal("9.8.7\n", Bash(Launcher, "--version").Out);

        // The player's own script of the same name is not ours to delete.
        File.WriteAllText(Launcher, "#!/bin/sh\necho mine\n");
        Assert.Equal(0, Install("--uninstall").Code);
        Assert.True(File.Exists(Launcher));
        Assert.False(Directory.Exists(AppDir));
    }

    [Theory]
    [InlineData("--bogus", "unknown option")]
    [InlineData("/no/such/release", "neither a release folder nor an archive")]
    public void Install_refuses_what_is_not_a_release(string argument, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, output) = Install(argument);
        Assert.NotEqual(0, code);
        Assert.Contains(message, output);
        // A refusal must come before any folder is created, so even .local must be absent.
        Assert.False(Directory.Exists(Path.Combine(_home, ".local")));
    }
}
