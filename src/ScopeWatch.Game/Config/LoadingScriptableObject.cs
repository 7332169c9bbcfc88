namespace ScopeWatch.Game;

/// <summary>
/// The loading configuration: how start-up prepares the data and which scene it opens first, the
/// number of designed levels and the replay lists. One instance is shared by the loading scene, the
/// data base and every game manager.
/// </summary>
public sealed class LoadingScriptableObject
{
    /// <summary>At start, clear the key-value store and begin a new game.</summary>
    public bool isResetProgress;

    /// <summary>Show the debug window in every level.</summary>
    public bool isDebug;

    /// <summary>At start, begin a new game with <see cref="setCPICoins"/> coins.</summary>
    public bool isCPIVideo;

    public int setCPICoins = 20000;

    public bool setCPIOffCrosshair;

    /// <summary>First scene is "LevelART".</summary>
    public bool isLoadART;

    /// <summary>First scene is "LevelForCopy".</summary>
    public bool isLoadForCopy;

    /// <summary>First scene is "Prototip".</summary>
    public bool isLoadPrototip;

    /// <summary>First scene is <see cref="NameCPILevel"/>.</summary>
    public bool isLoadCPILevel;

    /// <summary>First scene is <see cref="LastPlayScene"/> when that is not empty.</summary>
    public bool isLoadLastPlay;

    /// <summary>The last level scene opened in this process (memory only; written by the game manager).</summary>
    public string LastPlayScene = "";

    public string NameCPILevel = "LevelCPI";

    /// <summary>Number of the last designed level; beyond it, levels are random replays.</summary>
    public int MaxLevels = 1;

    /// <summary>Replay scenes for ordinary levels.</summary>
    public List<string> listRandomeScenes = new();

    /// <summary>Replay scenes for every fifth level.</summary>
    public List<string> listRandomeScenesRoad = new();
}
