using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>The game's configuration values, all in one place, and the configuration objects built from them.</summary>
internal static class GameConfiguration
{
    /// <summary>Number of the last designed level; beyond it, levels are random replays.</summary>
    public const int MaxLevels = 10;

    /// <summary>Replay scenes for ordinary levels past the designed ones.</summary>
    public static readonly IReadOnlyList<string> ReplayScenes = ["ReplayMarket", "ReplayStreet", "ReplayPark", "ReplayPlaza"];

    /// <summary>Replay scenes for every fifth level past the designed ones.</summary>
    public static readonly IReadOnlyList<string> RoadReplayScenes = ["ReplayRoad1", "ReplayRoad2"];

    /// <summary>A fresh configuration: one loading configuration shared by everything that reads it.</summary>
    public static DataBase CreateDataBase() => new()
    {
        LoadingData = new LoadingScriptableObject
        {
            MaxLevels = MaxLevels,
            listRandomeScenes = ReplayScenes.ToList(),
            listRandomeScenesRoad = RoadReplayScenes.ToList(),
        },
        PrefabsData = new PrefabsScriptableObject(),
        VFXData = new VFXScriptableObject(),
    };
}
