using System.Diagnostics.CodeAnalysis;

namespace ScopeWatch.Engine;

/// <summary>The process-wide clock: the system clock unless a test swaps in a fake.</summary>
public static class Clock
{
    private static IClock? s_current;

    /// <summary>The clock in use; setting null goes back to the system clock.</summary>
    [AllowNull]
    public static IClock Current
    {
        get => s_current ?? SystemClock.Instance;
        set => s_current = value;
    }

    public static DateTime UtcNow => Current.UtcNow;
}
