/*
 * Turns the JSON text of a level into a LevelFile, gathering as many problems as possible in one
 * pass. Load calls Read, which calls Parse, which hands each part of the root object to a section
 * reader. They all write to the same LevelProblems, and readers fall back to defaults after a
 * problem, so a non-null level proves nothing until that list is checked. Load makes that check
 * itself and throws; callers of Read or Parse must do it themselves.
 */
using System.Numerics;
using System.Text.Json;
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// Reads and validates level files. A file with any problem is refused as a whole: the exception
/// lists every problem with the file, the JSON path and the reason.
/// </summary>
public static class LevelLoader
{
    /// <summary>
    /// Upper bound, inclusive, for all four aiming limits of a sniper position; the lower bound is
    /// 0.
    /// </summary>
    private const float MaxAngleLimit = 180f;
    /// <summary>
    /// Applies to each axis of a piece's size, so [1, 0, 1] is refused at size[1], while 0.01
    /// itself passes.
    /// </summary>
    private const float MinPieceSize = 0.01f;

    /// <summary>
    /// Comments in a level file are ignored, but a trailing comma or nesting deeper than 32 levels
    /// makes the parse throw, which Parse records as a problem.
    /// </summary>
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
            // Only I/O and access failures become problems; any other exception from here reaches
            // the caller.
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
        // JSON elements are unusable once the document is disposed, so everything must be read
        // inside this block. The ToList calls below run the lazy Select at once, which also puts
        // their problems on record before the caller looks.
        using (document)
        {
            var root = JsonObjectReader.Open(document.RootElement, "$", problems);
            if (root == null) return null;
            var settings = ReadSettings(root.Object("levelController", required: true));
            var positions = root.Array("listSniperPositions", required: true, minCount: 1)
                .Select(item => ReadSniperPosition(JsonObjectReader.Open(item.Element, item.Path, problems)))
                .ToList();
            var pieces = root.Array("environment")
                .Select(item => ReadPiece(JsonObjectReader.Open(item.Element, item.Path, problems)))
                .ToList();
            // Characters come before props because the prop reader takes the character section as
            // input.
            var characters = CharacterSectionReader.Read(root);
            var props = PropSectionReader.Read(root, characters);
            // Must follow every section reader: End reports each root member nobody has asked for,
            // so a section read after it would have its member reported as unknown.
            root.End();
            return new LevelFile
            {
                sceneName = sceneName,
                path = path,
                levelController = settings,
                listSniperPositions = positions,
                environment = pieces,
                characterSection = characters,
                propSection = props,
            };
        }
    }

    /// <summary>The scene a level file describes: its file name without the extension.</summary>
    public static string SceneNameOf(string path) => Path.GetFileNameWithoutExtension(path);

    /// <summary>
    /// Builds the exception without throwing it, so LevelCatalog can join the messages of several
    /// broken files into one.
    /// </summary>
    internal static GameContentException Refuse(LevelProblems problems)
    {
        var count = problems.items.Count;
        var header = $"level file {problems.fileName} is refused ({count} problem{(count == 1 ? "" : "s")}):";
        return new GameContentException(header + Environment.NewLine + "  " + string.Join(Environment.NewLine + "  ", problems.items));
    }

    private static LevelSettings ReadSettings(JsonObjectReader? o)
    {
        var defaults = new LevelSettings();
        // A null reader means the missing or mistyped object is already on record; the defaults
        // only let the pass continue.
        if (o == null) return defaults;
        var settings = new LevelSettings
        {
            currentLevel = o.Int("currentLevel", defaults.currentLevel, min: 0),
            priorityNextScene = o.String("priorityNextScene", defaults.priorityNextScene),
            radioWin = o.String("radioWin", defaults.radioWin),
            wait_win = o.Float("wait_win", defaults.wait_win, min: 0f, max: 60f),
            isRoad = o.Bool("isRoad", defaults.isRoad),
            isRadioOnKillerDead = o.Bool("isRadioOnKillerDead", defaults.isRadioOnKillerDead),
            isUsedRifle = o.Bool("isUsedRifle", defaults.isUsedRifle),
            isUsedBinocular = o.Bool("isUsedBinocular", defaults.isUsedBinocular),
            isShowStartUI = o.Bool("isShowStartUI", defaults.isShowStartUI),
        };
        // Each flag is valid alone, so this rule needs both values; the problem is filed under
        // isUsedRifle.
        if (!settings.isUsedRifle && !settings.isUsedBinocular)
            o.problems.Add(o.Child("isUsedRifle"), "a level must let the player use the rifle or the binoculars (both are false)");
        o.End();
        return settings;
    }

    private static SniperPositionRecord ReadSniperPosition(JsonObjectReader? o)
    {
        var defaults = new SniperPositionRecord();
        if (o == null) return defaults;
        var record = new SniperPositionRecord
        {
            position = o.Vector3("position", Vector3.Zero, required: true),
            defaulTarget = o.Vector3("defaulTarget", Vector3.UnitZ, required: true),
            leftAngleLimit = o.Float("leftAngleLimit", defaults.leftAngleLimit, 0f, MaxAngleLimit),
            rightAngleLimit = o.Float("rightAngleLimit", defaults.rightAngleLimit, 0f, MaxAngleLimit),
            downAngleLimit = o.Float("downAngleLimit", defaults.downAngleLimit, 0f, MaxAngleLimit),
            upAngleLimit = o.Float("upAngleLimit", defaults.upAngleLimit, 0f, MaxAngleLimit),
        };
        // The limit is a squared distance, so points closer than 0.001 count as equal: 0.0005
        // apart gives 0.00000025 and is refused. The Has checks keep a missing member, already
        // reported, from also being compared through its fallback.
        if (o.Has("position") && o.Has("defaulTarget") && Vector3.DistanceSquared(record.position, record.defaulTarget) < 1e-6f)
            o.problems.Add(o.Child("defaulTarget"), "must differ from the position (the player could not face it)");
        o.End();
        return record;
    }

    private static EnvironmentPiece ReadPiece(JsonObjectReader? o)
    {
        if (o == null) return new EnvironmentPiece();
        // Read ahead of the initializer because the default colour depends on the kind.
        var kind = o.Enum("kind", EnvironmentKind.box, required: true);
        var piece = new EnvironmentPiece
        {
            kind = kind,
            position = o.Vector3("position", Vector3.Zero, required: true),
            rotation = o.Vector3("rotation", Vector3.Zero),
            size = o.Vector3("size", Vector3.One, required: true, min: MinPieceSize),
            color = o.Color("color", EnvironmentPalette.DefaultColor(kind)),
        };
        o.End();
        return piece;
    }

    /// <summary>
    /// Drops everything from " Path:" on, since the caller reports the path itself; a message
    /// without that marker is kept whole, only trimmed.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }
}
