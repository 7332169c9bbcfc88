using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>Until the designed levels exist, "Level1" is a scene with only its game manager and a stand-in for the level start.</summary>
internal static class PlaceholderLevel
{
    public static void RegisterIfMissing(DataBase database)
    {
        if (SceneManager.IsSceneRegistered(Loading.FirstLevel)) return;
        SceneManager.RegisterScene(Loading.FirstLevel, () =>
        {
            var manager = new GameObject(nameof(GameManager));
            manager.AddComponent<GameManager>().LoadingData = database.LoadingData;
            manager.AddComponent<PlaceholderLevelInit>();
        });
    }
}
