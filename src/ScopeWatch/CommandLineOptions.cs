/*
 * Carries the parsed settings from CommandLine.Read to the code that acts on them, fixed once
 * initialised and with null meaning "not given"; it checks nothing itself, since the validators do
 * that during parsing.
 */
namespace ScopeWatch;

/// <summary>What the player or a script asked for on the command line.</summary>
internal sealed record CommandLineOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    /// <summary>
    /// Read sets this explicitly, so the initialiser counts only for a record built without it;
    /// keep it equal to the option's own default.
    /// </summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string? Screenshot { get; init; }
    public int AtFrame { get; init; } = 120;
    public bool ResetProgress { get; init; }
    public bool Autoplay { get; init; }
    public string? WriteIcons { get; init; }
    public string? ExportSounds { get; init; }
    public string? PauseScreenshot { get; init; }
    public bool Debug { get; init; }
    public bool LevelTable { get; init; }
    public int? Levels { get; init; }
    public bool CheckLevels { get; init; }
    public string? LevelFile { get; init; }
    public bool Watch { get; init; }
    public bool AutoplayWatch { get; init; }
    public bool AutoplayFast { get; init; }
}
