namespace ScopeWatch.Game;

/// <summary>The game's process-wide state, cleared together for a fresh run in the same process.</summary>
public static class GameStatics
{
    /// <summary>
    /// Empties the event bus, resets the game status, the saved-object registry, the analytics
    /// bookkeeping and every manager's instance.
    /// </summary>
    public static void Reset()
    {
        EventManager.Reset();
        StatusManager.Reset();
        ObjectExtension.Reset();
        SceneSingletons.Reset();
        GameManager.Instance = null;
        AdsManager.Instance = null;
        AppAnalytics.ResetStatics();
        SaveProblems.Reset();
    }
}
