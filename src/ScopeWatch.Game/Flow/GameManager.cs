using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The game manager of a level scene: finds the game data again after a scene change (or sends the
/// player back to the loading scene without it) and opens the next scene.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>Name of the UI canvas object that every level activates at creation.</summary>
    public const string UiCanvasName = "-----UI-----";

    /// <summary>Every this many levels, a replay comes from the road list.</summary>
    public const int RoadLevelEvery = 5;

    public static GameManager? Instance
    {
        get => GameRun.Current.GameManager;
        set => GameRun.Current.GameManager = value;
    }

    public LoadingScriptableObject? LoadingData;

    public bool isSceneCorrect;

    [NonSerialized] public GameData? GameData;

    public bool isShowAdsFocus = true;

    protected override void Awake()
    {
        Instance = this;

        var found = false;
        foreach (var saved in ObjectExtension.GetSavedObjects())
        {
            if (saved.IsDestroyed) continue;
            var go = saved as GameObject ?? (saved as Component)?.gameObject;
            if (go?.GetComponent<DontDestroyGameData>() is { GameData: { } data })
            {
                GameData = data;
                found = true;
            }
        }

        var scene = SceneManager.ActiveSceneName;
        if (scene != Loading.SceneName && LoadingData != null) LoadingData.LastPlayScene = scene;

        if (!found) SceneManager.LoadScene(Loading.SceneName);

        foreach (var canvas in FindObjectsOfType<Canvas>(includeInactive: true))
            if (canvas.gameObject.name == UiCanvasName) canvas.gameObject.SetActive(true);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // There is no on-screen keyboard on this platform, so losing focus leaves the flag as it is.
        if (hasFocus) isShowAdsFocus = !isShowAdsFocus;
    }

    /// <summary>Opens the active scene again.</summary>
    public void OnRestartLevel()
    {
        StopAllCoroutines();
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }

    /// <summary>Opens the next level: the next numbered one, the level's priority scene, or a replay.</summary>
    public void OnStartNextLevel()
    {
        if (GameData == null)
        {
            Log.Warning("GameManager: no game data; going back to the loading scene.");
            SceneManager.LoadScene(Loading.SceneName);
            return;
        }
        var level = GameData.PlayerData.GetCurrentLevel();
        var priority = GameData.LevelData.PriorityNextScene;
        var maxLevels = (GameData.DataBase?.LoadingData ?? LoadingData)?.MaxLevels ?? 1;
        StopAllCoroutines();

        if (string.IsNullOrEmpty(priority))
        {
            if (level == 0) SceneManager.LoadScene(Loading.FirstLevel);
            else if (level >= maxLevels) SetNextRandomScene(level);
            else SceneManager.LoadScene(Loading.LevelScene(level + 1));
        }
        else
        {
            if (level >= maxLevels) SetNextRandomScene(level);
            else SceneManager.LoadScene(priority);
        }
    }

    /// <summary>
    /// Raises the player's level to <paramref name="currentLevel"/> + 1, saves, and opens a random
    /// replay scene other than the active one: from the road list when the new level is a multiple
    /// of 5, else from the ordinary list. When that list offers no other registered scene, the other
    /// list is tried, then the active scene is reopened if it is the only candidate, and as a last
    /// resort "Level1" opens; each fallback is logged.
    /// </summary>
    public void SetNextRandomScene(int currentLevel)
    {
        var next = currentLevel + 1;
        if (GameData != null)
        {
            GameData.PlayerData.SetCurrentLevel(next);
            GameData.Save();
        }
        var config = GameData?.DataBase?.LoadingData ?? LoadingData;
        var road = next % RoadLevelEvery == 0;
        IReadOnlyList<string> primary = (road ? config?.listRandomeScenesRoad : config?.listRandomeScenes) ?? new List<string>();
        IReadOnlyList<string> other = (road ? config?.listRandomeScenes : config?.listRandomeScenesRoad) ?? new List<string>();
        SceneManager.LoadScene(ChooseReplayScene(primary, other, SceneManager.ActiveSceneName));
    }

    internal static string ChooseReplayScene(IReadOnlyList<string> primary, IReadOnlyList<string> other, string leaving)
    {
        if (Draw(primary, leaving) is { } pick) return pick;
        if (Draw(other, leaving) is { } fallback)
        {
            Log.Warning($"GameManager: the replay list offers no scene other than '{leaving}'; took '{fallback}' from the other list.");
            return fallback;
        }
        if (primary.Concat(other).Any(n => n == leaving))
        {
            Log.Warning($"GameManager: '{leaving}' is the only replay scene; opening it again.");
            return leaving;
        }
        Log.Warning($"GameManager: no replay scene can be opened; opening {Loading.FirstLevel}.");
        return Loading.FirstLevel;
    }

    /// <summary>A uniform draw over the entries that name a registered scene other than <paramref name="leaving"/>.</summary>
    private static string? Draw(IReadOnlyList<string> names, string leaving)
    {
        var usable = new List<string>(names.Count);
        foreach (var name in names)
        {
            if (string.IsNullOrEmpty(name) || name == leaving) continue;
            if (!SceneManager.IsSceneRegistered(name))
            {
                Log.Warning($"GameManager: replay scene '{name}' does not exist and is skipped.");
                continue;
            }
            usable.Add(name);
        }
        return usable.Count == 0 ? null : usable[GameRandom.Range(0, usable.Count)];
    }

    public void OnLoadGameData()
    {
        GameData?.Load(null);
        Log.Info("GameData is Load");
    }

    public void OnSaveGameData()
    {
        GameData?.Save();
        Log.Info("GameData is Save");
    }

    /// <summary>The name of the active scene.</summary>
    public string GetCurrentScene() => SceneManager.ActiveSceneName;
}
