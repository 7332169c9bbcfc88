namespace ScopeWatch.Engine;

/// <summary>A clock that only moves when told to.</summary>
public sealed class FakeClock : IClock
{
    private DateTime _now;

    /// <summary>Starts at 2024-01-01 00:00 UTC.</summary>
    public FakeClock()
        : this(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc))
    {
    }

    public FakeClock(DateTime start) => UtcNow = start;

    /// <summary>
    /// The fake instant. A local time is converted to UTC; a time of unspecified kind is taken as UTC.
    /// </summary>
    public DateTime UtcNow
    {
        get => _now;
        set => _now = value.Kind switch
        {
            DateTimeKind.Local => value.ToUniversalTime(),
            DateTimeKind.Unspecified => DateTime.SpecifyKind(value, DateTimeKind.Utc),
            _ => value,
        };
    }

    /// <summary>Moves the clock by <paramref name="by"/> (negative moves it back).</summary>
    public void Advance(TimeSpan by) => _now = _now.Add(by);
}
