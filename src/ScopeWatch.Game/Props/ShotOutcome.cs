namespace ScopeWatch.Game;

/// <summary>What a rifle shot does after it met a prop.</summary>
public enum ShotOutcome
{
    /// <summary>The bullet goes on to the next thing along the ray.</summary>
    PassOn,

    /// <summary>The bullet stops here; the shot counts as a miss and alarms every character.</summary>
    StopMiss,
}
