using Raylib_cs;

namespace ScopeWatch.Desktop.Settings;

/// <summary>The names of the actions the key-bindings table binds, and the key names it accepts.</summary>
public static class KeyActions
{
    public const string Pause = "pause";
    public const string Binoculars = "binoculars";
    public const string Rifle = "rifle";
    public const string Confirm = "confirm";
    public const string Fullscreen = "fullscreen";
    public const string Screenshot = "screenshot";

    /// <summary>Every action, in the order the key-bindings page lists them.</summary>
    public static readonly IReadOnlyList<string> All = [Pause, Binoculars, Rifle, Confirm, Fullscreen, Screenshot];

    public static bool IsKeyName(string? name) => Parse(name) != KeyboardKey.Null;

    /// <summary>The raylib key of a name ("Escape", "One", "F11"), or <see cref="KeyboardKey.Null"/>.</summary>
    public static KeyboardKey Parse(string? name)
        => !string.IsNullOrWhiteSpace(name) && !int.TryParse(name, out _) && Enum.TryParse<KeyboardKey>(name, ignoreCase: true, out var key) && Enum.IsDefined(key) ? key : KeyboardKey.Null;

    /// <summary>What the player reads for an action.</summary>
    public static string Label(string action) => action switch
    {
        Pause => "Pause",
        Binoculars => "Binoculars",
        Rifle => "Rifle",
        Confirm => "Play / confirm",
        Fullscreen => "Fullscreen",
        Screenshot => "Screenshot",
        _ => action,
    };

    /// <summary>What the player reads for a key name: "1" for "One", "Esc" for "Escape", "Page Up" for "PageUp".</summary>
    public static string Display(string? name)
    {
        var key = Parse(name);
        if (key == KeyboardKey.Null) return "-";
        if (key is >= KeyboardKey.Zero and <= KeyboardKey.Nine) return ((int)(key - KeyboardKey.Zero)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (key is >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9) return "Keypad " + (int)(key - KeyboardKey.Kp0);
        return key switch
        {
            KeyboardKey.Escape => "Esc",
            KeyboardKey.Enter => "Enter",
            _ => Spaced(key.ToString()),
        };
    }

    private static string Spaced(string name)
    {
        var b = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) b.Append(' ');
            b.Append(name[i]);
        }
        return b.ToString();
    }
}
