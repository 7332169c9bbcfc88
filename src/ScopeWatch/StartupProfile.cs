using System.Runtime;

namespace ScopeWatch;

/// <summary>
/// The record of what the game compiled at its last start in a window, kept in the user's cache
/// folder: the runtime compiles the same methods again on spare cores from the very start of the
/// next run, ahead of the game thread, so the start window comes up sooner. A missing or stale
/// record only costs that head start.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    private static string? s_folder;

    /// <summary>
    /// Starts using and recording the profile when <paramref name="args"/> may open the game's window
    /// (not headless, not a picture or information run, which compile other things and must leave
    /// nothing behind). Creates nothing: the profile is only written at exit, into the folder that
    /// <see cref="KeepFolder"/> makes once the window is sure to open.
    /// </summary>
    public static void StartFor(string[] args)
    {
        // A plain loop: the first query operator would load its library on this thread, ahead of everything.
        foreach (var a in args)
        {
            if (a.StartsWith("--headless", StringComparison.Ordinal) || a.StartsWith("--screenshot", StringComparison.Ordinal)
                || a.StartsWith("--pause-screenshot", StringComparison.Ordinal) || a is "--help" or "-h" or "-?" or "--version" or "--check-levels"
                or "--level-table" or "--write-icons" or "--export-sounds")
                return;
        }
        var folder = Folder();
        if (!Path.IsPathRooted(folder)) return;
        s_folder = folder;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>Makes the profile's folder for a run that opens the window (a folder that cannot be made only loses the profile).</summary>
    public static void KeepFolder()
    {
        if (s_folder == null) return;
        try
        {
            Directory.CreateDirectory(s_folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The next start simply compiles without a head start.
        }
    }

    /// <summary>$XDG_CACHE_HOME/ScopeWatch, else ~/.cache/ScopeWatch; the local application data folder elsewhere than Linux.</summary>
    public static string Folder()
    {
        if (!OperatingSystem.IsLinux())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "ScopeWatch", "Cache");
        // A relative value is invalid by the XDG rules and ignored.
        var root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "ScopeWatch");
    }
}
