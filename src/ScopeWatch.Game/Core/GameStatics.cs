namespace ScopeWatch.Game;

/// <summary>The game's process-wide state, replaced together for a fresh run in the same process.</summary>
public static class GameStatics
{
    /// <summary>
    /// Starts a fresh <see cref="GameRun"/>: an empty event bus, the initial game status, no saved
    /// objects, a new analytics session, no failed saves and no scene-wide objects.
    /// </summary>
    public static void Reset() => GameRun.Begin();
}
