namespace ScopeWatch.Engine;

/// <summary>Where the game reads the wall-clock time from. Tests put a <see cref="FakeClock"/> behind <see cref="Clock"/>.</summary>
public interface IClock
{
    /// <summary>The current instant, always of kind <see cref="DateTimeKind.Utc"/>.</summary>
    DateTime UtcNow { get; }
}
