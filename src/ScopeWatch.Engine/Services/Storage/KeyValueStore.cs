using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace ScopeWatch.Engine;

/// <summary>
/// The persistent key-value store: ints, floats and texts under text keys, kept in
/// <c>prefs.json</c> in the data directory.
/// <list type="bullet">
/// <item>The file is read at first use, and again whenever <see cref="DataDirectory.Path"/> has
/// changed since (changes not yet saved are then dropped, as with <see cref="Reload"/>).</item>
/// <item>Sets and deletes live in memory until <see cref="Save"/> writes the whole store (atomically).</item>
/// <item>A key holds one value of one kind; setting another kind replaces it. Reading a key as a
/// kind it does not hold answers the default: an int is not read back by <see cref="GetFloat"/>,
/// nor a float by <see cref="GetInt"/>.</item>
/// <item>Each save keeps the previous file as <c>prefs.json.bak</c>. A store file that cannot be
/// read or parsed for any reason (bad JSON, bytes that are not UTF-8, a folder in its place) is
/// moved aside to <c>prefs.json.corrupt-yyyyMMddTHHmmssZ</c> (UTC), never deleted, and a warning is
/// logged; the backup is used when it is sound, else the store starts empty.</item>
/// </list>
/// File shape: one object, keys in ordinal order, each value an object naming its kind:
/// <c>{"coins":{"int":5},"volume":{"float":0.5},"name":{"string":"Ann"}}</c>; floats that are not
/// finite are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
public static class KeyValueStore
{
    public const string FileName = "prefs.json";

    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private static readonly object s_gate = new();
    private static Dictionary<string, Entry>? s_entries;
    private static string? s_loadedFrom;
    private static bool s_dirty;
    private static bool s_restored;

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    /// <summary>The store file of the current data directory.</summary>
    public static string FilePath => Path.Combine(DataDirectory.Path, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_gate) return TryGet(key, Kind.Int, out var e) ? e.Int : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_gate) return TryGet(key, Kind.Float, out var e) ? e.Float : defaultValue;
    }

    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_gate) return TryGet(key, Kind.String, out var e) ? e.Text! : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0, value));
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_gate) return Entries().ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_gate)
        {
            if (Entries().Remove(key)) s_dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (s_gate)
        {
            Entries().Clear();
            s_dirty = true;
        }
    }

    /// <summary>
    /// Writes the store to the file it was read from, when anything changed since the last save.
    /// A failure is logged as a warning and the changes stay in memory for the next save.
    /// </summary>
    public static void Save()
    {
        lock (s_gate)
        {
            if (s_entries == null || s_loadedFrom == null || !s_dirty) return;
            var path = Path.Combine(s_loadedFrom, FileName);
            try
            {
                AtomicFile.WriteAllText(path, Serialize(s_entries), path + BackupSuffix);
                s_dirty = false;
            }
            catch (IOException ex)
            {
                Log.Warning($"The key-value store was not saved: {ex.Message}");
            }
        }
    }

    /// <summary>Forgets the in-memory store (unsaved changes included); the next use reads the file again.</summary>
    public static void Reload()
    {
        lock (s_gate)
        {
            s_entries = null;
            s_loadedFrom = null;
            s_dirty = false;
        }
    }

    private static bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Entries().TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_gate)
        {
            Entries()[key] = entry;
            s_dirty = true;
        }
    }

    private static Dictionary<string, Entry> Entries()
    {
        var directory = DataDirectory.Path;
        if (s_entries != null && s_loadedFrom == directory) return s_entries;
        s_restored = false;
        s_entries = Load(directory);
        s_loadedFrom = directory;
        // A store restored from its backup is written back at the next save.
        s_dirty = s_restored;
        return s_entries;
    }

    private static Dictionary<string, Entry> Load(string directory)
    {
        var path = Path.Combine(directory, FileName);
        AtomicFile.RemoveLeftoverTemps(directory, FileName);
        if (!File.Exists(path) && !AtomicFile.IsBlocked(path)) return new Dictionary<string, Entry>();
        if (TryLoad(path, out var entries, out var reason)) return entries;

        // Whatever keeps the file from being read, it is damaged: keep it, try the backup, else start empty.
        var kept = AtomicFile.KeepAside(path);
        var backup = path + BackupSuffix;
        var restored = File.Exists(backup) && TryLoad(backup, out entries, out _);
        Log.Warning($"The key-value store {path} is damaged ({reason}); "
            + (kept != null ? $"the damaged file was kept as {kept}; " : "it could not be moved aside; ")
            + (restored ? $"restored from {backup}." : "starting empty."));
        if (restored)
        {
            s_restored = true;
            return entries;
        }
        return new Dictionary<string, Entry>();
    }

    /// <summary>A store file beyond this size is taken as damaged (the game's own store stays under a kilobyte).</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The previous store file is kept beside it under this suffix.</summary>
    public const string BackupSuffix = ".bak";

    private static bool TryLoad(string path, out Dictionary<string, Entry> entries, out string reason)
    {
        entries = new Dictionary<string, Entry>();
        reason = "";
        try
        {
            var size = new FileInfo(path).Length;
            if (size > MaxFileBytes) throw new JsonException($"the file is far too large for the store ({size} bytes)");
            var bytes = File.ReadAllBytes(path);
            if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new JsonException("the file is not UTF-8 text");
            entries = Parse(bytes);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException
            or ArgumentException or FormatException or NotSupportedException)
        {
            reason = ex.Message;
            return false;
        }
    }

    private static Dictionary<string, Entry> Parse(byte[] bytes)
    {
        // An editor may have saved the file with a byte-order mark.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
        using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
        var entries = new Dictionary<string, Entry>();
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var value = member.Value;
            if (value.ValueKind != JsonValueKind.Object) throw new JsonException($"\"{member.Name}\" is not a kind-tagged value");
            using var inner = value.EnumerateObject();
            if (!inner.MoveNext()) throw new JsonException($"\"{member.Name}\" has no value");
            var tagged = inner.Current;
            if (inner.MoveNext()) throw new JsonException($"\"{member.Name}\" has more than one value");
            entries[member.Name] = tagged.Name switch
            {
                IntKind when tagged.Value.ValueKind == JsonValueKind.Number && tagged.Value.TryGetInt32(out var i) => new Entry(Kind.Int, i, 0, null),
                FloatKind when ReadFloat(tagged.Value) is { } f => new Entry(Kind.Float, 0, f, null),
                StringKind when tagged.Value.ValueKind == JsonValueKind.String => new Entry(Kind.String, 0, 0, tagged.Value.GetString()),
                _ => throw new JsonException($"\"{member.Name}\" holds an unknown kind or a bad {tagged.Name} value"),
            };
        }
        return entries;
    }

    private static float? ReadFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number) return value.TryGetSingle(out var f) ? f : null;
        if (value.ValueKind != JsonValueKind.String) return null;
        return value.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => null,
        };
    }

    private static string Serialize(Dictionary<string, Entry> entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var key in entries.Keys.Order(StringComparer.Ordinal))
            {
                var e = entries[key];
                writer.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        writer.WriteNumber(IntKind, e.Int);
                        break;
                    case Kind.Float when float.IsFinite(e.Float):
                        writer.WriteNumber(FloatKind, e.Float);
                        break;
                    case Kind.Float:
                        writer.WriteString(FloatKind, float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        writer.WriteString(StringKind, e.Text);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
