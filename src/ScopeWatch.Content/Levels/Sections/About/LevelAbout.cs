namespace ScopeWatch.Content;

/// <summary>The file's optional "about" object: where the level is and its story in one line, for the level table.</summary>
public sealed record LevelAbout
{
    public string place { get; init; } = "";
    public string story { get; init; } = "";
}
