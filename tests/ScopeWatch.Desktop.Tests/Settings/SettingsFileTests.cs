/*
 * Checks how desktop settings are saved, loaded and repaired, and which user folders hold them.
 * The file tests work on a settings.json below a temporary folder of their own: they save settings
 * or write broken JSON there, load it, and compare the values, the captured warnings and the
 * copies kept aside. Loading has side effects, since damage leaves a repaired file behind, so some
 * tests load twice to see that the second load is quiet or keeps the good values. Disposal ends
 * log capture and deletes the folder.
 */
using ScopeWatch.Desktop.Settings;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("scopewatch-settings-").FullName;
    /// <summary>
    /// The ScopeWatch subfolder does not exist at first, so Load has to cope without it, and it
    /// must be there by the time Save returns.
    /// </summary>
    private string PathOf => System.IO.Path.Combine(_dir, "ScopeWatch", "settings.json");

    public void Dispose()
    {
        // Runs after each test, also after those that began no capture, so EndCapture has to
        // accept that.
        Log.EndCapture();
        Directory.Delete(_dir, recursive: true);
    }

    private void WriteFile(string json)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(PathOf)!);
        File.WriteAllText(PathOf, json);
    }

    /// <summary>
    /// Finds the copies of damaged files by name: settings.json, the infix, then anything. GetFiles
    /// throws when the folder is missing, so call this only after a save or WriteFile.
    /// </summary>
    private string[] Aside() => Directory.GetFiles(System.IO.Path.GetDirectoryName(PathOf)!, "settings.json" + AtomicFile.CorruptInfix + "*");

    [Fact]
    public void Settings_survive_a_round_trip_and_no_file_gives_the_defaults()
    {
        var fresh = SettingsFile.Load(PathOf);
        Assert.Equal(1f, fresh.masterVolume);
        Assert.True(fresh.pauseOnFocusLoss);
        Assert.Equal((540, 960), (fresh.windowWidth, fresh.windowHeight));

        // Give a new setting a value unlike its default: 0.4 for masterVolume, which defaults to
        // 1, shows that it was really stored.
        var s = new DesktopSettings
        {
            masterVolume = 0.4f, effectsVolume = 0.3f, ambienceVolume = 0.2f, lookSensitivity = 1.75f, invertLook = true,
            windowWidth = 720, windowHeight = 1280, fullscreen = true, frameRateCap = 144, vsync = false,
            pauseOnFocusLoss = false, colourBlindSafe = true, reducedMotion = true,
        };
        s.keyBindings[KeyActions.Pause] = "P";
        Assert.True(SettingsFile.Save(PathOf, s));
        var back = SettingsFile.Load(PathOf);

        Assert.Equal(
            (0.4f, 0.3f, 0.2f, 1.75f, true, 720, 1280, true, 144, false, false, true, "P"),
            (back.masterVolume, back.effectsVolume, back.ambienceVolume, back.lookSensitivity, back.invertLook, back.windowWidth, back.windowHeight,
             back.fullscreen, back.frameRateCap, back.vsync, back.pauseOnFocusLoss, back.colourBlindSafe, back.keyBindings[KeyActions.Pause]));
        Assert.True(back.reducedMotion);
        Assert.Empty(Aside());
        Assert.Empty(Directory.GetFiles(System.IO.Path.GetDirectoryName(PathOf)!, "*.tmp"));
    }

    /// <summary>
    /// The first string only labels the case in a failure; the second is the whole file. The cases
    /// are broken syntax, valid JSON with an array as its root, and no content.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not json", "{ masterVolume: " },
        { "not an object", "[1, 2]" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_file_gives_the_defaults_a_warning_and_is_kept_aside(string what, string json)
    {
        WriteFile(json);
        var log = Log.BeginCapture();
        var s = SettingsFile.Load(PathOf);
        Assert.Equal(new DesktopSettings().effectsVolume, s.effectsVolume);
        Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message.Contains("settings", StringComparison.OrdinalIgnoreCase));
        var aside = Assert.Single(Aside());
        // The copy must hold the damaged text unchanged, so that hand-made edits can still be
        // recovered from it.
        Assert.Equal(json, File.ReadAllText(aside));
        // A repaired file replaces it, and reads back without complaint.
        Assert.True(File.Exists(PathOf), what);
        // The captured list keeps filling, so the first load's warning has to go before the second
        // load is judged.
        log.Clear();
        SettingsFile.Load(PathOf);
        Assert.DoesNotContain(log, e => e.Level == LogLevel.Warning);
        Assert.Single(Aside());
    }

    [Fact]
    public void Bad_values_fall_back_one_by_one_and_out_of_range_ones_are_clamped()
    {
        // A wrong type falls back to the default ("loud" gives 1, 7.5 gives 0), while a number out
        // of range moves to the nearest limit (3.5 gives 1, -1 gives 0). The rifle binding stays R
        // although pause beside it is bad.
        WriteFile("""
            { "masterVolume": "loud", "effectsVolume": 3.5, "ambienceVolume": -1, "lookSensitivity": 100,
              "invertLook": true, "windowWidth": 20, "windowHeight": 99999, "frameRateCap": 7.5, "vsync": 1,
              "keyBindings": { "pause": "NoSuchKey", "rifle": "R", "dance": "D" }, "unknown": 1 }
            """);
        var log = Log.BeginCapture();
        var s = SettingsFile.Load(PathOf);

        Assert.Equal(1f, s.masterVolume);
        Assert.Equal(1f, s.effectsVolume);
        Assert.Equal(0f, s.ambienceVolume);
        Assert.Equal(DesktopSettings.MaxSensitivity, s.lookSensitivity);
        Assert.True(s.invertLook);
        Assert.Equal((DesktopSettings.MinWidth, DesktopSettings.MaxSide), (s.windowWidth, s.windowHeight));
        Assert.Equal(0, s.frameRateCap);
        Assert.True(s.vsync);
        Assert.Equal(("Escape", "R"), (s.keyBindings[KeyActions.Pause], s.keyBindings[KeyActions.Rifle]));
        // One warning gathers the complaints of a load; a separate line for each bad value would
        // fail here.
        var warning = Assert.Single(log, e => e.Level == LogLevel.Warning).Message;
        foreach (var named in new[] { "masterVolume", "frameRateCap", "vsync", "keyBindings.pause", "dance" }) Assert.Contains(named, warning);
        Assert.Single(Aside());
        // The good values live on in the repaired file.
        var again = SettingsFile.Load(PathOf);
        Assert.Equal((true, "R", 0f), (again.invertLook, again.keyBindings[KeyActions.Rifle], again.ambienceVolume));
    }

    [Fact]
    public void A_member_given_twice_is_a_warning_not_a_crash_and_the_last_one_counts()
    {
        // Repeats sit both at the root and inside keyBindings, because each is to be reported with
        // its path.
        WriteFile("""{ "masterVolume": 0.2, "masterVolume": 0.6, "keyBindings": { "rifle": "R", "rifle": "T" } }""");
        var log = Log.BeginCapture();
        var s = SettingsFile.Load(PathOf);
        Assert.Equal((0.6f, "T"), (s.masterVolume, s.keyBindings[KeyActions.Rifle]));
        var warning = Assert.Single(log, e => e.Level == LogLevel.Warning).Message;
        Assert.Contains("masterVolume is given twice", warning);
        Assert.Contains("keyBindings.rifle is given twice", warning);
        Assert.Single(Aside());
    }

    [Fact]
    public void The_folders_follow_the_xdg_variables_and_ignore_relative_ones()
    {
        // Environment variables belong to the whole process, so the old values are put back in the
        // finally block even when an assertion throws.
        var oldConfig = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var oldState = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _dir);
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", "relative/state");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(System.IO.Path.Combine(_dir, "ScopeWatch", "settings.json"), UserFolders.SettingsPath);
            Assert.Equal(System.IO.Path.Combine(home, ".local", "state", "ScopeWatch", "logs"), UserFolders.LogDirectory);
            // Null removes the variable. The path has to follow at once, so SettingsPath must not
            // hold on to its first answer.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            Assert.Equal(System.IO.Path.Combine(home, ".config", "ScopeWatch", "settings.json"), UserFolders.SettingsPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", oldConfig);
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", oldState);
        }
    }
}
