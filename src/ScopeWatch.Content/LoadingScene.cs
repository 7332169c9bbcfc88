using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The start-up scene: the game data holder, the kept event-manager object (which carries the ads
/// facade, so it serves every level), the analytics component and the loading object with its
/// name generator.
/// </summary>
internal static class LoadingScene
{
    public const string HolderName = "DontDestroyGameData";
    public const string EventManagerName = "DontDestroyEventManager";

    public static void Register(DataBase database) => SceneManager.RegisterScene(Loading.SceneName, () => Build(database));

    private static void Build(DataBase database)
    {
        var holder = new GameObject(HolderName);
        holder.AddComponent<DontDestroyGameData>().DataBase = database;

        var events = new GameObject(EventManagerName);
        events.AddComponent<AdsManager>();

        new GameObject(nameof(AppAnalytics)).AddComponent<AppAnalytics>();

        var loadingObject = new GameObject(Loading.SceneName);
        var loading = loadingObject.AddComponent<Loading>();
        loading.DontDestroyGameData = holder;
        loading.DontDestroyEventManager = events;
        loading.LoadingData = database.LoadingData;
        loadingObject.AddComponent<RandomNameGenerator>();
    }
}
