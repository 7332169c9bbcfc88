namespace ScopeWatch.Game;

/// <summary>The game status of the current <see cref="GameRun"/> and the status before it. Scene changes do not touch them.</summary>
public static class StatusManager
{
    public static GameStatus gameStatus
    {
        get => GameRun.Current.Status;
        private set => GameRun.Current.Status = value;
    }

    public static GameStatus gameLastStatus
    {
        get => GameRun.Current.LastStatus;
        private set => GameRun.Current.LastStatus = value;
    }

    public static bool IsGameInit => gameStatus == GameStatus.Init;

    public static bool IsGamePaused => gameStatus == GameStatus.Paused;

    public static bool IsGamePlay => gameStatus == GameStatus.Play;

    /// <summary>
    /// Moves to <paramref name="newStatus"/>, remembering the old one. Setting the status it
    /// already has changes nothing, the last status included.
    /// </summary>
    public static void SetGameStatus(GameStatus newStatus)
    {
        if (newStatus == gameStatus) return;
        gameLastStatus = gameStatus;
        gameStatus = newStatus;
    }

    internal static void Reset()
    {
        gameStatus = GameStatus.Init;
        gameLastStatus = GameStatus.Init;
    }
}
