namespace ScopeWatch.Game;

/// <summary>The shape of the high-score save file.</summary>
[Serializable]
public sealed class SaveHighScoresData
{
    public List<HighScoresItem>? items;
}
