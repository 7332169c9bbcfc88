/*
 * Yields a record in every case that returns: a missing object gives one with empty strings, and a
 * refused line is only recorded as a problem and still returned, so reading carries on.
 */
namespace ScopeWatch.Content;

/// <summary>Reads the optional "about" object: <c>place</c> and <c>story</c>, one line each.</summary>
public static class LevelAboutReader
{
    public const int MaxLength = 200;

    public static LevelAbout Read(JsonObjectReader root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var o = root.Object("about");
        if (o == null) return new LevelAbout();
        var about = new LevelAbout { place = Line(o, "place"), story = Line(o, "story") };
        o.End();
        return about;
    }

    private static string Line(JsonObjectReader o, string name)
    {
        var text = o.String(name, "");
        // A text of 200 characters passes and one of 201 is reported.
        if (text.Length > MaxLength || text.Contains('\n', StringComparison.Ordinal) || text.Contains('|', StringComparison.Ordinal))
            o.problems.Add(o.Child(name), $"must be one line of at most {MaxLength} characters without '|'");
        return text;
    }
}
