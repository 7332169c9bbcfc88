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

    public static bool IsKeyName(string? name) => Parse(name) != KeyboardKey.Null;

    /// <summary>The raylib key of a name ("Escape", "One", "F11"), or <see cref="KeyboardKey.Null"/>.</summary>
    public static KeyboardKey Parse(string? name)
        => !string.IsNullOrWhiteSpace(name) && !int.TryParse(name, out _) && Enum.TryParse<KeyboardKey>(name, ignoreCase: true, out var key) && Enum.IsDefined(key) ? key : KeyboardKey.Null;
}
