namespace ScopeWatch.Game;

/// <summary>
/// Save files that could not be written. The game goes on and every later save point tries again;
/// the player is told once per run of failures (<see cref="TakeMessageToShow"/>), and again only
/// after the saves have worked in between.
/// </summary>
public static class SaveProblems
{
    /// <summary>What the player is shown, followed by the reason.</summary>
    public const string MessagePrefix = "Progress could not be saved: ";

    private static readonly Dictionary<string, string> s_failing = new(StringComparer.Ordinal);
    private static bool s_told;

    /// <summary>Whether any save file failed at its last write.</summary>
    public static bool Any
    {
        get
        {
            lock (s_failing) return s_failing.Count > 0;
        }
    }

    /// <summary>The message for the player, the first time it is asked after the saves began to fail; null otherwise.</summary>
    public static string? TakeMessageToShow()
    {
        lock (s_failing)
        {
            if (s_told || s_failing.Count == 0) return null;
            s_told = true;
            return MessagePrefix + s_failing.Values.First();
        }
    }

    internal static void Failed(string path, string reason)
    {
        lock (s_failing) s_failing[path] = reason;
    }

    internal static void Succeeded(string path)
    {
        lock (s_failing)
        {
            if (s_failing.Remove(path) && s_failing.Count == 0) s_told = false;
        }
    }

    /// <summary>Forgets every failure (a new run).</summary>
    public static void Reset()
    {
        lock (s_failing)
        {
            s_failing.Clear();
            s_told = false;
        }
    }
}
