namespace ScopeWatch.Desktop.Settings;

/// <summary>Where the desktop game keeps its settings and its crash logs, after the XDG base-directory rules.</summary>
public static class UserFolders
{
    public const string AppFolder = "ScopeWatch";

    /// <summary>$XDG_CONFIG_HOME/ScopeWatch, else ~/.config/ScopeWatch.</summary>
    public static string ConfigDirectory => Combine("XDG_CONFIG_HOME", ".config");

    /// <summary>$XDG_STATE_HOME/ScopeWatch, else ~/.local/state/ScopeWatch.</summary>
    public static string StateDirectory => Combine("XDG_STATE_HOME", Path.Combine(".local", "state"));

    public static string SettingsPath => Path.Combine(ConfigDirectory, "settings.json");

    public static string LogDirectory => Path.Combine(StateDirectory, "logs");

    private static string Combine(string variable, string fallbackUnderHome)
    {
        // A relative value is invalid by the rules and ignored.
        var root = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallbackUnderHome);
        return Path.Combine(root, AppFolder);
    }
}
