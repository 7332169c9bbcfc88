using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The level's watchers and effects that tell the player what happened: the outcome observer
/// behind the result windows.
/// </summary>
internal static class LevelFeedbackBuilder
{
    public static void Build(LevelSceneContext scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        new GameObject(nameof(LevelOutcomeObserver)).AddComponent<LevelOutcomeObserver>();
    }
}
