using System.Globalization;
using System.Numerics;
using System.Text.Json;
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// Reads the members of one JSON object, recording a problem (path and reason) for every member that
/// is missing, of the wrong type, out of range, repeated or unknown. Readers always return a value
/// (the default on a problem) so that one pass finds every problem of a file.
/// </summary>
public sealed class JsonObjectReader
{
    private readonly Dictionary<string, JsonElement> _members = new(StringComparer.Ordinal);
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    private JsonObjectReader(JsonElement element, string path, LevelProblems problems)
    {
        this.path = path;
        this.problems = problems;
        foreach (var member in element.EnumerateObject())
        {
            if (!_members.TryAdd(member.Name, member.Value))
            {
                problems.Add(Child(member.Name), "appears more than once");
                continue;
            }
            _order.Add(member.Name);
        }
    }

    /// <summary>
    /// No number in a level file may go beyond this (in metres for positions and sizes), so that every
    /// distance, sum and product worked out from them at load stays far from overflowing a float.
    /// </summary>
    public const float MaxMagnitude = 100_000f;

    public string path { get; }

    public LevelProblems problems { get; }

    /// <summary>A reader for <paramref name="element"/>, or null (with a problem) when it is not an object.</summary>
    public static JsonObjectReader? Open(JsonElement element, string path, LevelProblems problems)
    {
        if (element.ValueKind == JsonValueKind.Object) return new JsonObjectReader(element, path, problems);
        problems.Add(path, $"must be an object, found {Describe(element)}");
        return null;
    }

    public string Child(string name) => IsPlainName(name) ? $"{path}.{name}" : $"{path}['{name}']";

    public bool Has(string name) => _members.ContainsKey(name);

    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryTake(name, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var value))
            return Problem(name, $"must be a whole number, found {Describe(e)}", fallback);
        if (value < min || value > max) return Problem(name, $"must be {Range(min, max)}, found {value}", fallback);
        return value;
    }

    public float Float(string name, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        if (!TryTake(name, out var e)) return fallback;
        return ReadFloat(e, Child(name), fallback, min, max);
    }

    public bool Bool(string name, bool fallback)
    {
        if (!TryTake(name, out var e)) return fallback;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => Problem(name, $"must be true or false, found {Describe(e)}", fallback),
        };
    }

    public string String(string name, string fallback)
    {
        if (!TryTake(name, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.String) return Problem(name, $"must be a text, found {Describe(e)}", fallback);
        return e.GetString() ?? fallback;
    }

    /// <summary>A vector written as [x, y, z].</summary>
    public Vector3 Vector3(string name, Vector3 fallback, bool required = false, float min = float.NegativeInfinity)
    {
        if (!TryTake(name, out var e, required)) return fallback;
        var p = Child(name);
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
        {
            problems.Add(p, $"must be an array of three numbers [x, y, z], found {Describe(e)}");
            return fallback;
        }
        var x = ReadFloat(e[0], p + "[0]", float.NaN, min, float.PositiveInfinity);
        var y = ReadFloat(e[1], p + "[1]", float.NaN, min, float.PositiveInfinity);
        var z = ReadFloat(e[2], p + "[2]", float.NaN, min, float.PositiveInfinity);
        return float.IsNaN(x) || float.IsNaN(y) || float.IsNaN(z) ? fallback : new Vector3(x, y, z);
    }

    /// <summary>A colour written as "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Color(string name, Color fallback)
    {
        if (!TryTake(name, out var e)) return fallback;
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { } text && text.StartsWith('#') && Engine.Color.TryParseHtml(text, out var color))
            return color;
        return Problem(name, $"must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(e)}", fallback);
    }

    /// <summary>A text naming one value of <typeparamref name="TEnum"/>, letter for letter.</summary>
    public TEnum Enum<TEnum>(string name, TEnum fallback, bool required = false) where TEnum : struct, System.Enum
    {
        if (!TryTake(name, out var e, required)) return fallback;
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { } text && System.Enum.GetNames<TEnum>().Contains(text, StringComparer.Ordinal))
            return System.Enum.Parse<TEnum>(text);
        return Problem(name, $"must be one of {string.Join(", ", System.Enum.GetNames<TEnum>().Select(n => '"' + n + '"'))}, found {Describe(e)}", fallback);
    }

    /// <summary>The items of an array member with their paths; empty (with a problem) when it is not an array.</summary>
    public IReadOnlyList<(JsonElement Element, string Path)> Array(string name, bool required = false, int minCount = 0)
    {
        if (!TryTake(name, out var e, required)) return System.Array.Empty<(JsonElement, string)>();
        var p = Child(name);
        if (e.ValueKind != JsonValueKind.Array)
        {
            problems.Add(p, $"must be an array, found {Describe(e)}");
            return System.Array.Empty<(JsonElement, string)>();
        }
        var items = new List<(JsonElement, string)>();
        var i = 0;
        foreach (var item in e.EnumerateArray()) items.Add((item, $"{p}[{i++}]"));
        if (items.Count < minCount) problems.Add(p, $"must hold at least {minCount} {(minCount == 1 ? "entry" : "entries")}, found {items.Count}");
        return items;
    }

    /// <summary>A nested object member; null when it is absent (or, with a problem, not an object).</summary>
    public JsonObjectReader? Object(string name, bool required = false)
    {
        if (!TryTake(name, out var e, required)) return null;
        return Open(e, Child(name), problems);
    }

    /// <summary>Records a problem for every member that no reader asked for.</summary>
    public void End()
    {
        foreach (var name in _order)
            if (!_read.Contains(name)) problems.Add(Child(name), "is not a known member here");
    }

    private bool TryTake(string name, out JsonElement element, bool required = false)
    {
        _read.Add(name);
        if (_members.TryGetValue(name, out element)) return true;
        if (required) problems.Add(Child(name), "is required but missing");
        return false;
    }

    private T Problem<T>(string name, string reason, T fallback)
    {
        problems.Add(Child(name), reason);
        return fallback;
    }

    private float ReadFloat(JsonElement e, string at, float fallback, float min, float max)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
        {
            problems.Add(at, $"must be a number, found {Describe(e)}");
            return fallback;
        }
        if (Math.Abs(d) > MaxMagnitude)
        {
            problems.Add(at, $"must be from -{MaxMagnitude:0} to {MaxMagnitude:0} (no position or size in a level goes beyond {MaxMagnitude:0} m), found {e.GetRawText()}");
            return fallback;
        }
        var value = (float)d;
        if (value < min || value > max)
        {
            problems.Add(at, $"must be {Range(min, max)}, found {value.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }
        return value;
    }

    private static string Range<T>(T min, T max) where T : IFormattable
    {
        var lo = min.ToString(null, CultureInfo.InvariantCulture);
        var hi = max.ToString(null, CultureInfo.InvariantCulture);
        var noMin = min is int i && i == int.MinValue || min is float f && float.IsNegativeInfinity(f);
        var noMax = max is int j && j == int.MaxValue || max is float g && float.IsPositiveInfinity(g);
        if (noMin && noMax) return "a number";
        if (noMax) return $"at least {lo}";
        if (noMin) return $"at most {hi}";
        return $"from {lo} to {hi}";
    }

    /// <summary>A short description of a JSON value for messages.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.String => Quote(e.GetString() ?? ""),
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };

    private static string Quote(string s) => '"' + (s.Length > 40 ? s[..40] + "…" : s) + '"';

    private static bool IsPlainName(string name)
    {
        if (name.Length == 0 || char.IsDigit(name[0])) return false;
        foreach (var c in name)
            if (!char.IsLetterOrDigit(c) && c != '_') return false;
        return true;
    }
}
