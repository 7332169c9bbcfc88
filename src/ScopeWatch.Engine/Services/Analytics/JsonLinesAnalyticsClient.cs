using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace ScopeWatch.Engine;

/// <summary>
/// Appends one compact JSON line per event to a file, flushed as it is written:
/// <c>{"time":"2024-05-01T12:00:00.0000000Z","event":"level_start","fields":{"level":3}}</c> or
/// <c>{"time":"…","event":"Level3:KillEnemy","value":2}</c>. A failed write is logged as a warning
/// (once, until a write succeeds again) and the event is lost; nothing is thrown into the game.
/// The file is rotated by size (<see cref="LogRotation"/>), so it never fills the disk.
/// </summary>
public sealed class JsonLinesAnalyticsClient : IAnalyticsClient
{
    public const string DefaultFileName = "analytics.jsonl";

    private static readonly JsonWriterOptions s_writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private bool _failing;

    /// <summary>Writes to <c>analytics.jsonl</c> in the data directory.</summary>
    public JsonLinesAnalyticsClient()
        : this(System.IO.Path.Combine(DataDirectory.Path, DefaultFileName))
    {
    }

    public JsonLinesAnalyticsClient(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = System.IO.Path.GetFullPath(path);
    }

    public string path { get; }

    /// <summary>Nothing to set up: the file is opened for each event.</summary>
    public void Initialize()
    {
    }

    public void DesignEvent(string eventName, IReadOnlyDictionary<string, object?> fields) => Append(eventName, fields, null);

    public void DesignEvent(string eventName, float value) => Append(eventName, null, value);

    private void Append(string? eventName, IReadOnlyDictionary<string, object?>? fields, float? value)
    {
        lock (_gate)
        {
            try
            {
                _buffer.Clear();
                using (var writer = new Utf8JsonWriter(_buffer, s_writerOptions))
                {
                    writer.WriteStartObject();
                    writer.WriteString("time", Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                    writer.WriteString("event", eventName ?? "");
                    if (value is { } v)
                    {
                        writer.WritePropertyName("value");
                        WriteValue(writer, v);
                    }
                    else
                    {
                        writer.WriteStartObject("fields");
                        if (fields != null)
                        {
                            foreach (var (key, field) in fields)
                            {
                                writer.WritePropertyName(key ?? "");
                                WriteValue(writer, field);
                            }
                        }
                        writer.WriteEndObject();
                    }
                    writer.WriteEndObject();
                }
                _buffer.Write("\n"u8);

                var folder = System.IO.Path.GetDirectoryName(path);
                if (folder != null) Directory.CreateDirectory(folder);
                if (File.Exists(path) && new FileInfo(path).Length >= LogRotation.MaxBytes) LogRotation.Rotate(path);
                using (var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite))
                {
                    file.Seek(0, SeekOrigin.End);
                    if (file.Length > 0 && !EndsWithNewLine(file)) file.Write("\n"u8);
                    file.Write(_buffer.WrittenSpan);
                    file.Flush();
                }
                _failing = false;
            }
            catch (Exception ex)
            {
                // Analytics must never break the game: report and drop the event.
                if (!_failing) Log.Warning($"Analytics event \"{eventName}\" was not written to {path}: {ex.Message}");
                _failing = true;
            }
        }
    }

    /// <summary>
    /// Whether the file's last byte ends a line; a process killed mid-write leaves a torn line, which
    /// the next event must not be glued to.
    /// </summary>
    private static bool EndsWithNewLine(FileStream file)
    {
        file.Seek(-1, SeekOrigin.End);
        var last = file.ReadByte();
        file.Seek(0, SeekOrigin.End);
        return last == '\n';
    }

    /// <summary>
    /// The events of an analytics log, oldest first. A line that is not a whole JSON object (the
    /// torn last line of a process that was killed, or a line damaged otherwise) is skipped.
    /// </summary>
    public static List<JsonElement> ReadEvents(string path)
    {
        var events = new List<JsonElement>();
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0) continue;
            try
            {
                using var document = JsonDocument.Parse(line);
                if (document.RootElement.ValueKind == JsonValueKind.Object) events.Add(document.RootElement.Clone());
            }
            catch (JsonException)
            {
            }
        }
        return events;
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int or long or short or sbyte or byte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                writer.WriteNumberValue(u);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            case float or double:
                // JSON has no NaN or infinity; keep the value readable rather than losing the event.
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            case DateTime t:
                writer.WriteStringValue(t.ToString("O", CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
