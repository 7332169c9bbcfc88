using System.Globalization;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The first scene's start-up: prepares the game data, keeps the data holder and the event-manager
/// object alive, starts analytics and opens the first level.
/// </summary>
public sealed class Loading : Behaviour
{
    public const string SceneName = "Loading";
    public const string FirstLevel = "Level1";

    /// <summary>The object that carries the <see cref="Game.DontDestroyGameData"/> component.</summary>
    public GameObject? DontDestroyGameData;

    /// <summary>A second object kept across scene changes.</summary>
    public GameObject? DontDestroyEventManager;

    public LoadingScriptableObject? LoadingData;

    protected override void Start()
    {
        var holder = DontDestroyGameData != null ? DontDestroyGameData.GetComponent<DontDestroyGameData>() : null;
        if (holder?.GameData == null || LoadingData == null)
        {
            Log.Error("Loading: the scene has no game data holder or no loading configuration; start-up cannot go on.");
            return;
        }
        var gameData = holder.GameData;
        var generator = GetComponent<RandomNameGenerator>()?.generator;

        if (LoadingData.isResetProgress)
        {
            KeyValueStore.DeleteAll();
            KeyValueStore.Save();
            gameData.NewGame(generator);
        }
        else if (LoadingData.isCPIVideo)
        {
            gameData.NewCPIGame(generator, LoadingData);
        }
        else
        {
            gameData.Load(generator);
        }

        EngineObject.DontDestroyOnLoad(DontDestroyGameData!);
        if (DontDestroyEventManager != null) EngineObject.DontDestroyOnLoad(DontDestroyEventManager);
        ObjectExtension.DontDestroyOnLoad(DontDestroyGameData!);

        AppAnalytics.Init(gameData.PlayerData.GetCurrentLevel(), gameData.PlayerData.GetLastFinishedLevel());

        var scene = ChooseFirstScene(LoadingData, gameData.PlayerData.GetCurrentLevel());
        if (!SceneManager.IsSceneRegistered(scene))
        {
            Log.Warning($"Loading: scene '{scene}' does not exist; opening {FirstLevel} instead.");
            scene = FirstLevel;
        }
        SceneManager.LoadScene(scene);
    }

    /// <summary>The first level scene, by the first rule of the configuration that holds.</summary>
    public static string ChooseFirstScene(LoadingScriptableObject config, int currentLevel)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (config.isLoadART) return "LevelART";
        if (config.isLoadForCopy) return "LevelForCopy";
        if (config.isLoadPrototip) return "Prototip";
        if (config.isLoadLastPlay && !string.IsNullOrEmpty(config.LastPlayScene)) return config.LastPlayScene;
        if (config.isLoadCPILevel) return config.NameCPILevel;
        if (currentLevel != 0 && currentLevel < config.MaxLevels) return LevelScene(currentLevel);
        return FirstLevel;
    }

    /// <summary>"Level" followed by the number in decimal.</summary>
    public static string LevelScene(int number) => "Level" + number.ToString(CultureInfo.InvariantCulture);
}
