namespace ScopeWatch.Content;

/// <summary>Reads the optional "firstLevelTutorial" flag (false when absent).</summary>
public static class TutorialSectionReader
{
    public const string Member = "firstLevelTutorial";

    public static TutorialSection Read(JsonObjectReader root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return new TutorialSection { firstLevelTutorial = root.Bool(Member, false) };
    }
}
