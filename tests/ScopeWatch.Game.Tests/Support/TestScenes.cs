using ScopeWatch.Engine;

namespace ScopeWatch.Game.Tests.Support;

/// <summary>Small scenes for the flow tests: level scenes with a game manager, and the loading scene.</summary>
internal static class TestScenes
{
    /// <summary>Registers scenes that each hold a game manager reading <paramref name="database"/>'s configuration.</summary>
    public static void RegisterLevels(DataBase database, params string[] names)
    {
        foreach (var name in names)
            SceneManager.RegisterScene(name, () => new GameObject("GameManager").AddComponent<GameManager>().LoadingData = database.LoadingData);
    }

    /// <summary>Registers the loading scene as the game builds it.</summary>
    public static void RegisterLoading(DataBase database)
    {
        SceneManager.RegisterScene("Loading", () =>
        {
            var holder = new GameObject("DontDestroyGameData");
            holder.AddComponent<DontDestroyGameData>().DataBase = database;
            var events = new GameObject("DontDestroyEventManager");
            events.AddComponent<AdsManager>();
            new GameObject("AppAnalytics").AddComponent<AppAnalytics>();
            var loadingObject = new GameObject("Loading");
            var loading = loadingObject.AddComponent<Loading>();
            loading.DontDestroyGameData = holder;
            loading.DontDestroyEventManager = events;
            loading.LoadingData = database.LoadingData;
            loadingObject.AddComponent<RandomNameGenerator>();
        });
    }

    /// <summary>A kept holder with fresh game data, registered as the loading scene registers it.</summary>
    public static Game.GameData KeepGameData(DataBase database)
    {
        DontDestroyGameData? holder = null;
        GameLoop.Current.Batch(() =>
        {
            holder = new GameObject("DontDestroyGameData").AddComponent<DontDestroyGameData>();
            holder.DataBase = database;
        });
        ObjectExtension.DontDestroyOnLoad(holder!.gameObject);
        return holder.GameData!;
    }

    public static DataBase Database(int maxLevels = 10, string[]? replays = null, string[]? roads = null) => new()
    {
        LoadingData = new LoadingScriptableObject
        {
            MaxLevels = maxLevels,
            listRandomeScenes = (replays ?? Array.Empty<string>()).ToList(),
            listRandomeScenesRoad = (roads ?? Array.Empty<string>()).ToList(),
        },
    };
}
