using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Stands in for a level's initialisation in the placeholder level: resets the level counters,
/// stamps the level number and saves, as a real level does when it starts.
/// </summary>
internal sealed class PlaceholderLevelInit : Behaviour
{
    public int levelNumber = 1;

    protected override void Start()
    {
        if (GameManager.Instance?.GameData is not { } data) return;
        data.LevelData.NewLevelData();
        data.PlayerData.SetCurrentLevel(levelNumber);
        data.Save();
    }
}
