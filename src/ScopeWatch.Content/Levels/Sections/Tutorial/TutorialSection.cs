namespace ScopeWatch.Content;

/// <summary>The file's "firstLevelTutorial" flag: the level teaches the game with the four tutorial steps.</summary>
public sealed record TutorialSection
{
    public bool firstLevelTutorial { get; init; }
}
