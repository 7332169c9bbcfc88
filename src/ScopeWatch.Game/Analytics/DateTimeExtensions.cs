namespace ScopeWatch.Game;

public static class DateTimeExtensions
{
    /// <summary>Whole seconds from 1970-01-01 00:00 to <paramref name="dateTime"/>, cut towards zero.</summary>
    public static long TotalSeconds(this DateTime dateTime)
        => (dateTime.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
}
