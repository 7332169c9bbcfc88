namespace ScopeWatch.Game;

/// <summary>
/// Save files that could not be written. The game goes on and every later save point tries again;
/// the player is told once per run of failures (<see cref="TakeMessageToShow"/>), and again only
/// after the saves have worked in between. The failures belong to the current <see cref="GameRun"/>,
/// so a fresh run starts with none.
/// </summary>
public static class SaveProblems
{
    /// <summary>What the player is shown, followed by the reason.</summary>
    public const string MessagePrefix = "Progress could not be saved: ";

    private static SaveFailures Current => GameRun.Current.SaveFailures;

    /// <summary>Whether any save file failed at its last write.</summary>
    public static bool Any => Current.Any;

    /// <summary>The message for the player, the first time it is asked after the saves began to fail; null otherwise.</summary>
    public static string? TakeMessageToShow() => Current.TakeReasonToShow() is { } reason ? MessagePrefix + reason : null;

    internal static void Failed(string path, string reason) => Current.Failed(path, reason);

    internal static void Succeeded(string path) => Current.Succeeded(path);
}
