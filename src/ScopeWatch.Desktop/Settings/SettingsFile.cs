/*
 * Loads the player's settings from JSON and saves them back, carrying on with defaults where the
 * text can't be used. Load starts from a default DesktopSettings, parses the text, lets Node build
 * a tree, lets Read copy the usable members over the defaults, then clamps. Node, Read and the
 * typed readers share one list of problems, and a non-empty list is what triggers the log line and
 * the repair through Save. Clamping adds nothing to that list, so an out-of-range number alone is
 * corrected in memory without rewriting the file.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Settings;

/// <summary>
/// Reads and writes <see cref="DesktopSettings"/> as JSON. A value of the wrong kind gives the
/// default for that value; a file that is not JSON gives every default. Either way the log says
/// what was wrong, the file is kept aside and a repaired one written in its place. Values out of
/// range are clamped. Writes replace the file atomically.
/// </summary>
public static class SettingsFile
{
    /// <summary>
    /// No naming policy is set, so members are written under their C# property names, the same
    /// strings Read looks up. Renaming a property means changing its string in Read too.
    /// </summary>
    private static readonly JsonSerializerOptions s_write = new() { WriteIndented = true };

    public static DesktopSettings Load(string path)
    {
        var settings = new DesktopSettings();
        if (!File.Exists(path)) return settings;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file that can't be read is neither kept aside nor rewritten, since its content may
            // be good.
            Log.Warning($"Could not read the settings {path}: {ex.Message}; using the defaults.");
            return settings;
        }

        var bad = new List<string>();
        JsonObject? root = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            // An array, a bare value or null at the top makes the cast give null, so Read is
            // skipped and the defaults stand.
            root = Node(doc.RootElement, "", bad) as JsonObject;
            if (root == null) bad.Add("the file is not a JSON object");
        }
        catch (JsonException ex)
        {
            bad.Add("the file is not valid JSON (" + ex.Message + ")");
        }
        if (root != null) Read(root, settings, bad);
        settings.Clamp();
        // The settings are already clamped here, so the repaired file holds values in range. When
        // KeepAside gives null, nothing is saved, so the only copy of the player's text is not
        // overwritten.
        if (bad.Count > 0)
        {
            var aside = AtomicFile.KeepAside(path);
            Log.Warning($"Settings {path}: {string.Join("; ", bad)}; the defaults are used for those" + (aside != null ? $" (the file is kept as {aside})." : "."));
            // The values that were good are not lost with the damaged file.
            if (aside != null) Save(path, settings);
        }
        return settings;
    }

    /// <summary>Writes the settings; a failure is logged and the old file stays.</summary>
    public static bool Save(string path, DesktopSettings settings)
    {
        // Clamping a clone leaves the caller's object and its bindings table untouched. It also
        // replaces NaN, which the serializer would refuse to write.
        var copy = settings.Clone();
        copy.Clamp();
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(copy, s_write) + "\n");
            return true;
        }
        catch (IOException ex)
        {
            Log.Warning("Could not save the settings: " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Each current value is passed as its own fallback, so a missing member keeps the default.
    /// Unknown top-level members are ignored without a report.
    /// </summary>
    private static void Read(JsonObject root, DesktopSettings s, List<string> bad)
    {
        s.masterVolume = Number(root, "masterVolume", s.masterVolume, bad);
        s.effectsVolume = Number(root, "effectsVolume", s.effectsVolume, bad);
        s.ambienceVolume = Number(root, "ambienceVolume", s.ambienceVolume, bad);
        s.lookSensitivity = Number(root, "lookSensitivity", s.lookSensitivity, bad);
        s.invertLook = Flag(root, "invertLook", s.invertLook, bad);
        s.windowWidth = Whole(root, "windowWidth", s.windowWidth, bad);
        s.windowHeight = Whole(root, "windowHeight", s.windowHeight, bad);
        s.fullscreen = Flag(root, "fullscreen", s.fullscreen, bad);
        s.frameRateCap = Whole(root, "frameRateCap", s.frameRateCap, bad);
        s.vsync = Flag(root, "vsync", s.vsync, bad);
        s.pauseOnFocusLoss = Flag(root, "pauseOnFocusLoss", s.pauseOnFocusLoss, bad);
        s.keepLetterbox = Flag(root, "keepLetterbox", s.keepLetterbox, bad);
        s.colourBlindSafe = Flag(root, "colourBlindSafe", s.colourBlindSafe, bad);
        s.reducedMotion = Flag(root, "reducedMotion", s.reducedMotion, bad);
        if (root["keyBindings"] is { } node)
        {
            if (node is JsonObject map)
            {
                // Entries are laid over the default table: {"rifle": "R"} changes one action and
                // leaves the others. The table compares ordinally, so "Rifle" is reported as
                // unknown.
                foreach (var (action, value) in map)
                {
                    var key = value is JsonValue v && v.TryGetValue<string>(out var k) ? k : null;
                    if (!s.keyBindings.ContainsKey(action)) bad.Add($"keyBindings: unknown action \"{action}\"");
                    else if (!KeyActions.IsKeyName(key)) bad.Add($"keyBindings.{action}: \"{value?.ToJsonString()}\" is not a key name");
                    else s.keyBindings[action] = key!;
                }
            }
            else
            {
                bad.Add("keyBindings is not an object");
            }
        }
    }

    /// <summary>
    /// The element as a node. A member given twice (an edited file) is a problem, not a crash: the
    /// last one is used, as most readers do, and the file is repaired.
    /// </summary>
    private static JsonNode? Node(JsonElement e, string path, List<string> bad)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var o = new JsonObject();
                foreach (var p in e.EnumerateObject())
                {
                    var name = path.Length == 0 ? p.Name : path + "." + p.Name;
                    if (o.ContainsKey(p.Name))
                    {
                        // For {"vsync": true, "vsync": false} this reports vsync once and the
                        // result is false.
                        bad.Add($"{name} is given twice");
                        o.Remove(p.Name);
                    }
                    o[p.Name] = Node(p.Value, name, bad);
                }
                return o;
            }
            case JsonValueKind.Array:
            {
                var a = new JsonArray();
                foreach (var item in e.EnumerateArray()) a.Add(Node(item, path + "[]", bad));
                return a;
            }
            default:
                // The clone outlives the JsonDocument, which Load disposes before Read uses the
                // tree. A JSON null becomes a null node, which the readers treat like a missing
                // member.
                return JsonValue.Create(e.Clone());
        }
    }

    private static float Number(JsonObject root, string name, float fallback, List<string> bad)
    {
        if (root[name] is not { } node) return fallback;
        // A finite double too big for a float, such as 1e39, becomes infinity here, and Clamp then
        // brings it to the top of its range.
        if (node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d)) return (float)d;
        bad.Add($"{name} is not a number");
        return fallback;
    }

    private static int Whole(JsonObject root, string name, int fallback, List<string> bad)
    {
        if (root[name] is not { } node) return fallback;
        // 960.0 passes and 960.5 is reported. Clamping before the cast keeps 1e12 from
        // overflowing: it becomes int.MaxValue, which as a width ends at 8192.
        if (node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) && d == Math.Floor(d))
            return (int)Math.Clamp(d, int.MinValue, int.MaxValue);
        bad.Add($"{name} is not a whole number");
        return fallback;
    }

    private static bool Flag(JsonObject root, string name, bool fallback, List<string> bad)
    {
        if (root[name] is not { } node) return fallback;
        // Only JSON's own true and false count; 1 or "true" is reported and the fallback stays.
        if (node is JsonValue v && v.TryGetValue<bool>(out var b)) return b;
        bad.Add($"{name} is not true or false");
        return fallback;
    }
}
