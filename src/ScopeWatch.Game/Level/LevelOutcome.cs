namespace ScopeWatch.Game;

/// <summary>What the player did in one level, as the outcome observer saw it.</summary>
public sealed class LevelOutcome
{
    /// <summary>The scene the level ran in.</summary>
    public string scene = "";

    /// <summary>1 won, 0 failed, -1 not decided yet.</summary>
    public int result = -1;

    /// <summary>One-word failure code (<see cref="FailureReasons"/>); empty unless the level was failed.</summary>
    public string reason = "";

    /// <summary>Real seconds from the start of play to the deciding death (or to the end, without one).</summary>
    public float seconds;

    /// <summary>Rifle shots fired.</summary>
    public int shots;

    /// <summary>Murderers killed by a shot to the head.</summary>
    public int headshots;

    /// <summary>Coins the level paid.</summary>
    public int coins;

    /// <summary>Best winning time of this scene before this level, in seconds; 0 when there was none.</summary>
    public float previousBest;

    /// <summary>Best winning time of this scene including this level; 0 until one is won.</summary>
    public float best;
}
