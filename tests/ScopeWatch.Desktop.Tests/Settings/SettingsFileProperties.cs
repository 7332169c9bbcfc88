/*
 * Property test that feeds mutated copies of one valid settings file to SettingsFile.Load. Each
 * case empties the directory, writes the damaged bytes, loads them under log capture, and checks
 * the result against an independent reading of the same bytes made by Members. Whether a warning
 * was logged then decides what must be on disk: an untouched file, or a copy kept aside plus a
 * repaired file that loads quietly. The directory, the log capture and the counter are shared
 * between cases, so they must run one at a time.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using ScopeWatch.Desktop.Settings;
using ScopeWatch.Engine;
using ScopeWatch.Tests.Shared;

namespace ScopeWatch.Desktop.Tests.Settings;

/// <summary>
/// About two thousand damaged settings files: loading never throws, every value stays in its range,
/// a value that is not of its kind gives its default (a file that is not a JSON object gives all of
/// them), and a file that was complained about is kept aside byte for byte, with a repaired one that
/// loads without complaint in its place.
/// </summary>
public sealed class SettingsFileProperties : IDisposable
{
    private const int Cases = 2000;

    /// <summary>
    /// Both ends of the range are inclusive, so the top index is KindCount - 1. The seed may be any
    /// int, negative ones included.
    /// </summary>
    private static readonly Gen<(FileMutation.Kind Kind, int Seed)> s_damage =
        Gen.Select(Gen.Int[0, FileMutation.KindCount - 1], Gen.Int, (k, s) => ((FileMutation.Kind)k, s));

    private static readonly DesktopSettings s_defaults = new();

    private readonly string _dir = Directory.CreateTempSubdirectory("scopewatch-settings-props-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting from before
    /// the constructor turns the console off, and Dispose can put it back.
    /// </summary>
    private readonly bool _console = Log.ConsoleEnabled;

    public SettingsFileProperties() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        // Each case begins a capture and none ends it, so the last one is closed here.
        Log.EndCapture();
        Log.ConsoleEnabled = _console;
        Directory.Delete(_dir, recursive: true);
    }

    private static byte[] GoodFile()
    {
        var s = new DesktopSettings
        {
            masterVolume = 0.4f, effectsVolume = 0.3f, ambienceVolume = 0.2f, lookSensitivity = 1.75f, invertLook = true,
            windowWidth = 720, windowHeight = 1280, fullscreen = true, frameRateCap = 144, vsync = false,
            pauseOnFocusLoss = false, keepLetterbox = true, colourBlindSafe = true, reducedMotion = true,
        };
        s.keyBindings[KeyActions.Rifle] = "R";
        return Encoding.UTF8.GetBytes(JsonSerializer.Serialize(s));
    }

    private static void InRange(DesktopSettings s)
    {
        foreach (var v in new[] { s.masterVolume, s.effectsVolume, s.ambienceVolume }) Assert.InRange(v, 0f, 1f);
        Assert.InRange(s.lookSensitivity, DesktopSettings.MinSensitivity, DesktopSettings.MaxSensitivity);
        Assert.InRange(s.windowWidth, DesktopSettings.MinWidth, DesktopSettings.MaxSide);
        Assert.InRange(s.windowHeight, DesktopSettings.MinHeight, DesktopSettings.MaxSide);
        // Zero is accepted apart from the range, so a cap is either 0 or between the two limits.
        Assert.True(s.frameRateCap == 0 || s.frameRateCap is >= DesktopSettings.MinFrameRate and <= DesktopSettings.MaxFrameRate, $"frame-rate cap {s.frameRateCap}");
        // Both sides are sorted because the order of the dictionary does not matter; the match
        // then proves that no action is missing and no unknown one was let in.
        Assert.Equal(KeyActions.All.OrderBy(a => a), s.keyBindings.Keys.OrderBy(a => a));
        Assert.All(s.keyBindings.Values, k => Assert.True(KeyActions.IsKeyName(k), k));
    }

    /// <summary>The object the file holds when it is one (a later duplicate member wins), else null.</summary>
    private static JsonObject? Members(byte[] file)
    {
        try
        {
            // GetString replaces invalid bytes instead of throwing, so broken UTF-8 is left for
            // the JSON parser to accept or reject.
            using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var o = new JsonObject();
            // Assigning through the indexer overwrites, so {"vsync":true,"vsync":false} yields
            // false. A JSON null is stored as a null node under a name that still exists.
            foreach (var p in doc.RootElement.EnumerateObject()) o[p.Name] = JsonNode.Parse(p.Value.GetRawText());
            return o;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// False for a null node and for objects and arrays, which are not JsonValue.
    /// </summary>
    private static bool IsKind(JsonNode? node, JsonValueKind kind) => node is JsonValue v && v.GetValueKind() == kind;

    /// <summary>Numbers and flags of the wrong kind fall back to their defaults; a whole-file failure gives every default.</summary>
    private static void WrongKindsGiveDefaults(JsonObject? members, DesktopSettings s)
    {
        // Everything is held as float so that one loop serves all; loaded value and default go
        // through the same conversion, which keeps the exact comparison below valid.
        var numbers = new (string Name, float Loaded, float Default)[]
        {
            ("masterVolume", s.masterVolume, s_defaults.masterVolume), ("effectsVolume", s.effectsVolume, s_defaults.effectsVolume),
            ("ambienceVolume", s.ambienceVolume, s_defaults.ambienceVolume), ("lookSensitivity", s.lookSensitivity, s_defaults.lookSensitivity),
            ("windowWidth", s.windowWidth, s_defaults.windowWidth), ("windowHeight", s.windowHeight, s_defaults.windowHeight),
            ("frameRateCap", s.frameRateCap, s_defaults.frameRateCap),
        };
        var flags = new (string Name, bool Loaded, bool Default)[]
        {
            ("invertLook", s.invertLook, s_defaults.invertLook), ("fullscreen", s.fullscreen, s_defaults.fullscreen), ("vsync", s.vsync, s_defaults.vsync),
            ("pauseOnFocusLoss", s.pauseOnFocusLoss, s_defaults.pauseOnFocusLoss), ("keepLetterbox", s.keepLetterbox, s_defaults.keepLetterbox),
            ("colourBlindSafe", s.colourBlindSafe, s_defaults.colourBlindSafe), ("reducedMotion", s.reducedMotion, s_defaults.reducedMotion),
        };
        // A member holding, say, the text "0.4" must give the default. One that is absent, or is a
        // number, is not compared here; InRange still bounds what was loaded.
        foreach (var (name, loaded, fallback) in numbers)
            if (members == null || (members.ContainsKey(name) && !IsKind(members[name], JsonValueKind.Number))) Assert.True(loaded == fallback, $"{name}: {loaded}, not the default {fallback}");
        foreach (var (name, loaded, fallback) in flags)
        {
            // The node is null both for an absent member and for a JSON null, so ContainsKey below
            // tells them apart: only the null must give the default. JSON has separate kinds for
            // true and false, hence two checks.
            var node = members?[name];
            var isFlag = IsKind(node, JsonValueKind.True) || IsKind(node, JsonValueKind.False);
            if (members == null || (members.ContainsKey(name) && !isFlag)) Assert.True(loaded == fallback, $"{name}: {loaded}, not the default {fallback}");
            else if (isFlag) Assert.Equal(node!.GetValue<bool>(), loaded);
        }
        // With a readable object the bindings are covered only by InRange, which asks for valid
        // key names on exactly the known actions.
        if (members == null) Assert.Equal(DesktopSettings.DefaultKeyBindings(), s.keyBindings);
    }

    [Fact]
    public void Damaged_settings_files_never_break_loading_give_defaults_for_what_is_bad_and_are_kept_aside_whole()
    {
        var good = GoodFile();
        var path = Path.Combine(_dir, "settings.json");
        var kept = 0;
        // The return inside the lambda ends one case, not the test. A single thread is needed
        // because cases reuse one path and increment kept without a lock.
        s_damage.Sample(c =>
        {
            // Copies left by the previous case would otherwise be counted by the checks on the
            // files kept aside.
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            var damaged = FileMutation.Apply(good, c.Kind, c.Seed);
            File.WriteAllBytes(path, damaged);
            var log = Log.BeginCapture();

            var s = SettingsFile.Load(path);

            InRange(s);
            // Uses the bytes in memory, since Load may already have put a repaired file at the
            // path.
            WrongKindsGiveDefaults(Members(damaged), s);
            var warned = log.Any(e => e.Level == LogLevel.Warning);
            var aside = Directory.GetFiles(_dir, "settings.json" + AtomicFile.CorruptInfix + "*");
            // Damage can leave a file that loads without complaint; then nothing may be set aside
            // and the file must be unchanged.
            if (!warned)
            {
                Assert.Empty(aside);
                Assert.Equal(damaged, File.ReadAllBytes(path));
                return;
            }
            kept++;
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(aside)));
            // The repaired file reads back as the same settings, without a complaint.
            log.Clear();
            var again = SettingsFile.Load(path);
            Assert.DoesNotContain(log, e => e.Level == LogLevel.Warning);
            // Comparing the serialised text covers all serialised members at once, key bindings
            // included.
            Assert.Equal(JsonSerializer.Serialize(s), JsonSerializer.Serialize(again));
        }, iter: Cases, threads: 1);
        // Guards against a run that passes mostly through the early return: of 2000 cases, at
        // least 1001 must have reached the checks on the kept copy and the repaired file.
        Assert.True(kept > Cases / 2, $"only {kept} of {Cases} damaged files were found damaged");
    }
}
