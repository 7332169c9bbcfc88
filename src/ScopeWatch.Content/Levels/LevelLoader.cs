using System.Text.Json;
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// Reads and validates level files: the JSON, then each section of <see cref="LevelSections"/>, then
/// members that no section knows. A file with any problem is refused as a whole: the exception
/// lists every problem with the file, the JSON path and the reason.
/// </summary>
public static class LevelLoader
{
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    /// <summary>Reads the file at <paramref name="path"/>; throws <see cref="GameContentException"/> when it is unreadable or invalid.</summary>
    public static LevelFile Load(string path)
    {
        var problems = new LevelProblems(path);
        var level = Read(path, problems);
        if (problems.any || level == null) throw Refuse(problems);
        return level;
    }

    /// <summary>Reads a file, recording problems instead of throwing; null when nothing could be parsed.</summary>
    public static LevelFile? Read(string path, LevelProblems problems)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add("$", $"cannot be read: {ex.Message}");
            return null;
        }
        return Parse(SceneNameOf(path), path, json, problems);
    }

    /// <summary>Parses level text; problems are recorded, and the returned level is only usable when there are none.</summary>
    public static LevelFile? Parse(string sceneName, string path, string json, LevelProblems problems)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, s_options);
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $" (line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1})" : "";
            problems.Add(string.IsNullOrEmpty(ex.Path) ? "$" : ex.Path, $"is not valid JSON{where}: {FirstSentence(ex.Message)}");
            return null;
        }
        using (document)
        {
            var root = JsonObjectReader.Open(document.RootElement, "$", problems);
            if (root == null) return null;
            var sections = LevelSections.ReadAll(root);
            root.End();
            return new LevelFile { sceneName = sceneName, path = path, sections = sections };
        }
    }

    /// <summary>The scene a level file describes: its file name without the extension.</summary>
    public static string SceneNameOf(string path) => Path.GetFileNameWithoutExtension(path);

    internal static GameContentException Refuse(LevelProblems problems)
    {
        var count = problems.items.Count;
        var header = $"level file {problems.fileName} is refused ({count} problem{(count == 1 ? "" : "s")}):";
        return new GameContentException(header + Environment.NewLine + "  " + string.Join(Environment.NewLine + "  ", problems.items));
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }
}
