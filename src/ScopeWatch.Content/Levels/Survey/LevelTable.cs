using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace ScopeWatch.Content;

/// <summary>
/// The level table of docs/LEVELS.md, made from the level files: the designed levels in number
/// order, then every other scene by name. It sits between two marker lines of the document, so it
/// can be written in place.
/// </summary>
public static partial class LevelTable
{
    public const string Begin = "<!-- level-table: made from content/levels by `ScopeWatch --level-table`; do not edit by hand -->";
    public const string End = "<!-- /level-table -->";

    /// <summary>The number of a designed level's scene ("Level7" is 7), or null for any other scene.</summary>
    public static int? DesignedNumber(string sceneName)
    {
        var m = DesignedName().Match(sceneName);
        return m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>The designed levels in number order, then the others by name.</summary>
    public static IReadOnlyList<LevelFile> Ordered(IEnumerable<LevelFile> levels)
        => levels.OrderBy(l => DesignedNumber(l.sceneName) is null ? 1 : 0)
            .ThenBy(l => DesignedNumber(l.sceneName) ?? 0)
            .ThenBy(l => l.sceneName, StringComparer.Ordinal)
            .ToList();

    /// <summary>The table in markdown, marker lines included.</summary>
    public static string Markdown(IEnumerable<LevelFile> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var b = new StringBuilder();
        b.Append(Begin).Append('\n');
        b.Append("| scene | place | mechanics | characters | murderers | first stab (s) | sniper distance (m) |\n");
        b.Append("| --- | --- | --- | --- | --- | --- | --- |\n");
        foreach (var level in Ordered(levels))
        {
            var s = LevelSurvey.Of(level);
            b.Append(CultureInfo.InvariantCulture, $"| {s.scene} | {(s.place.Length == 0 ? "—" : s.place)} | {string.Join(", ", s.mechanics)} | {s.characters} | {s.murderers} | {s.firstStab} | {s.sniperDistance} |\n");
        }
        b.Append(End);
        return b.ToString();
    }

    /// <summary><paramref name="document"/> with its table replaced by <paramref name="table"/>; null when it has no marker lines.</summary>
    public static string? Replace(string document, string table)
    {
        ArgumentNullException.ThrowIfNull(document);
        var start = document.IndexOf(Begin, StringComparison.Ordinal);
        var end = document.IndexOf(End, StringComparison.Ordinal);
        if (start < 0 || end < start) return null;
        return document[..start] + table + document[(end + End.Length)..];
    }

    [GeneratedRegex("^Level([1-9][0-9]*)$", RegexOptions.CultureInvariant)]
    private static partial Regex DesignedName();
}
