namespace ScopeWatch.Engine;

/// <summary>
/// Where the game keeps its saves: the command-line override, else SCOPEWATCH_DATA_DIR, else
/// $XDG_DATA_HOME/ScopeWatch, else ~/.local/share/ScopeWatch.
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "SCOPEWATCH_DATA_DIR";

    private static string? s_override;
    private static string? s_resolved;

    /// <summary>Sets (or with null clears) the directory chosen on the command line or by a test.</summary>
    public static void SetOverride(string? path)
    {
        s_override = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);
        s_resolved = null;
    }

    /// <summary>The directory, created on first use.</summary>
    public static string Path
    {
        get
        {
            if (s_resolved != null) return s_resolved;
            var dir = Resolve();
            Directory.CreateDirectory(dir);
            s_resolved = dir;
            return dir;
        }
    }

    public static string Resolve()
    {
        if (s_override != null) return s_override;
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "ScopeWatch");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "ScopeWatch");
    }
}
