namespace ScopeWatch.Content;

/// <summary>A validated level file. The scene it describes is named after the file.</summary>
public sealed record LevelFile
{
    /// <summary>Scene name: the file name without its extension.</summary>
    public required string sceneName { get; init; }

    /// <summary>Where the file was read from (for messages).</summary>
    public required string path { get; init; }

    public LevelSettings levelController { get; init; } = new();

    public IReadOnlyList<SniperPositionRecord> listSniperPositions { get; init; } = Array.Empty<SniperPositionRecord>();

    public IReadOnlyList<EnvironmentPiece> environment { get; init; } = Array.Empty<EnvironmentPiece>();

    /// <summary>The characters and armchairs (the file's "characters" and "armchairs" arrays).</summary>
    public CharacterSection characterSection { get; init; } = CharacterSection.Empty;

    /// <summary>The explosive, breakable and loose props (the file's "props" array).</summary>
    public PropSection propSection { get; init; } = PropSection.Empty;
}
