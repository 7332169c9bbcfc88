using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace ScopeWatch.Engine;

/// <summary>
/// JSON for plain records (save files). Writing is compact, with public fields and properties in
/// the order they are declared (base class first; computed properties after the stored members).
/// Reading is lenient about shape and strict about numbers:
/// <list type="bullet">
/// <item>unknown members are ignored, missing members keep the values the record's constructor gives;</item>
/// <item>an integer member accepts whole and fractional numbers (5, 5.0, 5e0); a fraction is cut
/// towards zero (5.7 reads as 5, -5.7 as -5); a value outside the member's range is an error;</item>
/// <item>a number is never read from a string, and a number too large for its float or double
/// member (which would read as infinity) is an error.</item>
/// </list>
/// Errors are <see cref="JsonException"/>s, also for writing a NaN or infinite float.
/// </summary>
public static class JsonRecords
{
    /// <summary>The settings used here (read-only; copy them with <c>new JsonSerializerOptions(Options)</c> to change them).</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string ToJson<T>(T value)
    {
        try
        {
            return JsonSerializer.Serialize(value, Options);
        }
        catch (ArgumentException ex)
        {
            throw new JsonException(ex.Message, ex);
        }
    }

    /// <summary>Writes <paramref name="value"/> as <see cref="ToJson"/> would, straight into <paramref name="stream"/> (UTF-8).</summary>
    public static void WriteTo<T>(Stream stream, T value)
    {
        try
        {
            JsonSerializer.Serialize(stream, value, Options);
        }
        catch (ArgumentException ex)
        {
            throw new JsonException(ex.Message, ex);
        }
    }

    /// <summary>Reads a record; a document that is not an object (or is null) is an error.</summary>
    public static T FromJson<T>(string json) where T : new()
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Options)
            ?? throw new JsonException($"Expected a {typeof(T).Name}, found null.");
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(PutMembersInDeclarationOrder);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.Strict,
            // Save files are UTF-8 text, never embedded in HTML: keep letters readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
        };
        options.Converters.Add(new WholeOrFractionalIntegerConverterFactory());
        options.Converters.Add(new FiniteSingleConverter());
        options.Converters.Add(new FiniteDoubleConverter());
        options.MakeReadOnly();
        return options;
    }

    private static void PutMembersInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var ranked = info.Properties
            .Select((p, index) => (Property: p, Key: DeclarationKey(p.AttributeProvider as MemberInfo), Index: index))
            .OrderBy(x => x.Property.Order)
            .ThenBy(x => x.Key.Depth)
            .ThenBy(x => x.Key.Position)
            .ThenBy(x => x.Index)
            .ToList();
        for (var i = 0; i < ranked.Count; i++) ranked[i].Property.Order = i;
    }

    /// <summary>
    /// Fields are laid out in declaration order in the metadata; an auto-property is found through
    /// its backing field, which sits among the fields where the property was declared.
    /// </summary>
    private static (int Depth, long Position) DeclarationKey(MemberInfo? member)
    {
        if (member?.DeclaringType is not { } type) return (int.MaxValue, long.MaxValue);
        var depth = 0;
        for (var t = type.BaseType; t != null; t = t.BaseType) depth++;
        var field = member as FieldInfo
            ?? type.GetField($"<{member.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        if (field != null) return (depth, field.MetadataToken & 0x00FFFFFF);
        return (depth, (1L << 32) + (member.MetadataToken & 0x00FFFFFF));
    }

    private sealed class FiniteSingleConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var d = ReadFiniteDouble(ref reader);
            var f = (float)d;
            if (!float.IsFinite(f)) throw new JsonException($"{d} is out of range for a float.");
            return f;
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            if (!float.IsFinite(value)) throw new JsonException($"{value} cannot be written as a JSON number.");
            writer.WriteNumberValue(value);
        }
    }

    private sealed class FiniteDoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            => ReadFiniteDouble(ref reader);

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
        {
            if (!double.IsFinite(value)) throw new JsonException($"{value} cannot be written as a JSON number.");
            writer.WriteNumberValue(value);
        }
    }

    private static double ReadFiniteDouble(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"Expected a number, found {reader.TokenType}.");
        if (!reader.TryGetDouble(out var d) || !double.IsFinite(d)) throw new JsonException("The number is out of range.");
        return d;
    }

    private sealed class WholeOrFractionalIntegerConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) =>
            typeToConvert == typeof(int) || typeToConvert == typeof(long) || typeToConvert == typeof(short)
            || typeToConvert == typeof(sbyte) || typeToConvert == typeof(uint) || typeToConvert == typeof(ulong)
            || typeToConvert == typeof(ushort) || typeToConvert == typeof(byte);

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(IntegerConverter<>).MakeGenericType(typeToConvert))!;
    }

    private sealed class IntegerConverter<T> : JsonConverter<T> where T : struct, IBinaryInteger<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"Expected a number, found {reader.TokenType}.");
            try
            {
                if (reader.TryGetInt64(out var l)) return T.CreateChecked(l);
                if (reader.TryGetUInt64(out var u)) return T.CreateChecked(u);
                return T.CreateChecked(Math.Truncate(ReadFiniteDouble(ref reader)));
            }
            catch (OverflowException)
            {
                throw new JsonException($"The number is out of range for {typeof(T).Name}.");
            }
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            if (typeof(T) == typeof(ulong)) writer.WriteNumberValue(ulong.CreateTruncating(value));
            else writer.WriteNumberValue(long.CreateTruncating(value));
        }
    }
}
