using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The data root of the process: progress, level counters, high scores and configuration.</summary>
public sealed class GameData
{
    public PlayerData PlayerData = new();

    public LevelData LevelData = new();

    public HighScoresData HighScoresData = new();

    public DataBase? DataBase;

    public void Save()
    {
        PlayerData.Save();
        HighScoresData.Save();
        Log.Info("GameData is Save...");
    }

    public void Load(NameGenerator? generator)
    {
        PlayerData.Load();
        HighScoresData.Load(generator);
        Log.Info("GameData is Load...");
    }

    public void NewGame(NameGenerator? generator)
    {
        PlayerData.NewGamePlayerData();
        LevelData.NewGameLevelData();
        HighScoresData.Generate(generator);
        Save();
    }

    /// <summary>A new game that starts with the configured coin balance (no coin event is sent).</summary>
    public void NewCPIGame(NameGenerator? generator, LoadingScriptableObject loadingData)
    {
        ArgumentNullException.ThrowIfNull(loadingData);
        PlayerData.NewGamePlayerData();
        LevelData.NewGameLevelData();
        PlayerData.Coins = loadingData.setCPICoins;
        HighScoresData.Generate(generator);
        Save();
    }
}
