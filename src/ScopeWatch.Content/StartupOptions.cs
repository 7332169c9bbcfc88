namespace ScopeWatch.Content;

/// <summary>What the command line asks of the game at start-up.</summary>
public sealed record StartupOptions
{
    /// <summary>Scene to open right after the start-up scene instead of its own choice (registered names only).</summary>
    public string? Scene { get; init; }

    /// <summary>Start as a new player.</summary>
    public bool ResetProgress { get; init; }

    /// <summary>Seed for the game's random draws.</summary>
    public int? Seed { get; init; }

    /// <summary>A debug run: the level shows its debug window, test buttons and frame rate.</summary>
    public bool Debug { get; init; }
    /// <summary>A level file from anywhere to open (validated as the shipped ones); its scene is named after the file.</summary>
    public string? LevelFile { get; init; }

    /// <summary>Rebuild the level of <see cref="LevelFile"/> (or of <see cref="Scene"/>) when its file changes on disk.</summary>
    public bool Watch { get; init; }
}
