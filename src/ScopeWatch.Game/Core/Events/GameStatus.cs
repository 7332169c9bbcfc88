namespace ScopeWatch.Game;

/// <summary>The global state of play, kept by <see cref="StatusManager"/>.</summary>
public enum GameStatus
{
    Init = 0,
    Paused = 1,
    Play = 2,
}
