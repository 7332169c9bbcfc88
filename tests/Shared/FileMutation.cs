/*
 * Turns valid file bytes into damaged ones for tests that feed loaders bad input. Apply picks the
 * damage by kind and draws every choice from a Random seeded by the caller, so a failing kind and
 * seed can be replayed. The text-based kinds find a spot with the regexes below and splice in a
 * value from the two tables; the others work on raw bytes. Huge stands apart and takes only a
 * size.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace ScopeWatch.Tests.Shared;

/// <summary>
/// Damages a good file the ways disks, editors and crashes do, for the property tests of every
/// loader: each kind is one way, the seed picks where and how.
/// </summary>
internal static partial class FileMutation
{
    public enum Kind
    {
        Truncation,
        RandomBytes,
        BitFlips,
        InvalidUtf8,
        WrongJsonType,
        HugeOrNonFiniteNumber,
        DeepNesting,
        DuplicateKey,
    }

    /// <summary>
    /// Taken from the enum, so callers that loop over the kinds pick up a new one, which then needs
    /// its own case in Apply.
    /// </summary>
    public static readonly int KindCount = Enum.GetValues<Kind>().Length;

    private static readonly string[] s_otherValues = ["\"x\"", "[]", "{}", "null", "true", "false", "0", "-1", "[1,2,3]", "{\"a\":1}", "\"\"", "\"12\""];

    /// <summary>
    /// Includes values beyond the int, float and double ranges, such as 2147483648, 3.5e38 and
    /// 1e400, and words like NaN that JSON doesn't allow as numbers.
    /// </summary>
    private static readonly string[] s_numbers =
    [
        "1e308", "-1e308", "1e400", "-1e400", "3e38", "3.5e38", "1e23", "-1e23", "1e30", "2147483648", "-2147483649",
        "99999999999999999999999", "1e-400", "-0", "0.0000001", "NaN", "Infinity", "-Infinity", "1.5", "16777217", "1E+30",
    ];

    /// <summary>
    /// Also matches digits inside strings and names: "a1" can become "a1e400".
    /// </summary>
    [GeneratedRegex("-?\\d+(\\.\\d+)?([eE][+-]?\\d+)?")]
    private static partial Regex NumberToken();

    /// <summary>
    /// Strings are tried first, so digits or words inside quotes aren't matched on their own.
    /// Member names are strings too and can be picked.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"|-?\\d+(\\.\\d+)?([eE][+-]?\\d+)?|true|false|null")]
    private static partial Regex ScalarToken();

    [GeneratedRegex("\"(\\w+)\"\\s*:")]
    private static partial Regex MemberName();

    public static byte[] Apply(byte[] good, Kind kind, int seed)
    {
        // The order of the draws is part of the result: adding or moving one changes what a given
        // seed produces.
        var random = new Random(seed);
        var text = Encoding.UTF8.GetString(good);
        switch (kind)
        {
            case Kind.Truncation:
                // The upper bound is exclusive, so at least one byte is lost unless the input is
                // already empty.
                return good[..random.Next(0, good.Length)];
            case Kind.RandomBytes:
            {
                var bytes = new byte[random.Next(0, 300)];
                random.NextBytes(bytes);
                return bytes;
            }
            case Kind.BitFlips:
            {
                // Cloned so that the caller's good bytes stay intact for the next mutation.
                var bytes = (byte[])good.Clone();
                // One to eight flips; the same bit may be hit twice, which restores it.
                for (var i = random.Next(1, 9); i > 0 && bytes.Length > 0; i--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            }
            case Kind.InvalidUtf8:
            {
                byte[][] bad = [[0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xE2, 0x82], [0xFE, 0xFF], [0x80]];
                // The + 1 allows insertion after the last byte.
                var at = random.Next(0, good.Length + 1);
                return [.. good[..at], .. bad[random.Next(bad.Length)], .. good[at..]];
            }
            case Kind.WrongJsonType:
                return Encoding.UTF8.GetBytes(ReplaceOne(text, ScalarToken(), random, s_otherValues));
            case Kind.HugeOrNonFiniteNumber:
                return Encoding.UTF8.GetBytes(ReplaceOne(text, NumberToken(), random, s_numbers));
            case Kind.DeepNesting:
            {
                var depth = random.Next(10, 3000);
                var matches = ScalarToken().Matches(text);
                // Wraps the whole text about one time in three, or when there is no scalar;
                // otherwise a single scalar is nested where it stands.
                if (matches.Count == 0 || random.Next(3) == 0) return Encoding.UTF8.GetBytes(new string('[', depth) + text + new string(']', depth));
                var m = matches[random.Next(matches.Count)];
                return Encoding.UTF8.GetBytes(text[..m.Index] + new string('[', depth) + m.Value + new string(']', depth) + text[(m.Index + m.Length)..]);
            }
            case Kind.DuplicateKey:
            {
                var matches = MemberName().Matches(text);
                if (matches.Count == 0) return good;
                var m = matches[random.Next(matches.Count)];
                var value = random.Next(2) == 0 ? s_otherValues[random.Next(s_otherValues.Length)] : s_numbers[random.Next(s_numbers.Length)];
                // The new member goes before the existing one: {"level":4} can become
                // {"level":null,"level":4}, so a reader that takes the last value still sees 4.
                return Encoding.UTF8.GetBytes(text[..m.Index] + $"\"{m.Groups[1].Value}\":{value}," + text[m.Index..]);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private static string ReplaceOne(string text, Regex token, Random random, string[] with)
    {
        var matches = token.Matches(text);
        // Without a token to replace, the text comes back undamaged, so a caller can't assume that
        // the result is invalid.
        if (matches.Count == 0) return text;
        var m = matches[random.Next(matches.Count)];
        return text[..m.Index] + with[random.Next(with.Length)] + text[(m.Index + m.Length)..];
    }

    /// <summary>A file of about <paramref name="megabytes"/> MB that starts like JSON and never ends.</summary>
    public static byte[] Huge(int megabytes)
    {
        // The product is an int, so megabytes must stay below 2048.
        var bytes = new byte[megabytes * 1024 * 1024];
        bytes.AsSpan().Fill((byte)'[');
        return bytes;
    }
}
