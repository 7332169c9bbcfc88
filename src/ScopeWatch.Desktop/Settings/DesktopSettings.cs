namespace ScopeWatch.Desktop.Settings;

/// <summary>
/// The player's desktop settings, kept in settings.json in the configuration folder (see
/// <see cref="SettingsFile"/>). Every value has a default and a range; loading clamps into it.
/// </summary>
public sealed class DesktopSettings
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    public const int MaxSide = 8192;
    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 4f;
    public const int MinFrameRate = 30;
    public const int MaxFrameRate = 240;

    /// <summary>Every sound, 0 (silent) to 1.</summary>
    public float masterVolume { get; set; } = 1f;

    /// <summary>Shots, clicks, voices: 0 to 1, under the master volume.</summary>
    public float effectsVolume { get; set; } = 0.8f;

    /// <summary>The quiet background of each place: 0 to 1, under the master volume.</summary>
    public float ambienceVolume { get; set; } = 0.5f;

    /// <summary>How far the view turns per pixel of mouse motion while dragging, as a multiple of the game's own.</summary>
    public float lookSensitivity { get; set; } = 1f;

    /// <summary>Dragging up looks down.</summary>
    public bool invertLook { get; set; }

    /// <summary>The window's size when not fullscreen; remembered when it is resized.</summary>
    public int windowWidth { get; set; } = DefaultWidth;

    public int windowHeight { get; set; } = DefaultHeight;

    public bool fullscreen { get; set; }

    /// <summary>Frames per second to aim for; 0 leaves it to the game.</summary>
    public int frameRateCap { get; set; }

    public bool vsync { get; set; } = true;

    /// <summary>Open the pause overlay when the window loses focus or is minimised.</summary>
    public bool pauseOnFocusLoss { get; set; } = true;

    /// <summary>Keep the game's own 9:16 picture with bars instead of following the window's shape.</summary>
    public bool keepLetterbox { get; set; }

    /// <summary>Draw outlines and markers in colours that stay apart under red-green colour blindness.</summary>
    public bool colourBlindSafe { get; set; }

    /// <summary>Reduced motion: flashes are not drawn and the camera never shakes.</summary>
    public bool reducedMotion { get; set; }

    /// <summary>Action name → key name (raylib's key names, as "Escape", "One", "F11").</summary>
    public Dictionary<string, string> keyBindings { get; set; } = DefaultKeyBindings();

    public static Dictionary<string, string> DefaultKeyBindings() => new(StringComparer.Ordinal)
    {
        [KeyActions.Pause] = "Escape",
        [KeyActions.Binoculars] = "One",
        [KeyActions.Rifle] = "Two",
        [KeyActions.Confirm] = "Space",
        [KeyActions.Fullscreen] = "F11",
        [KeyActions.Screenshot] = "F12",
    };

    public DesktopSettings Clone()
    {
        var copy = (DesktopSettings)MemberwiseClone();
        copy.keyBindings = new Dictionary<string, string>(keyBindings, StringComparer.Ordinal);
        return copy;
    }

    /// <summary>Brings every value into its range (NaN gives the default).</summary>
    public void Clamp()
    {
        masterVolume = Clamp01(masterVolume, 1f);
        effectsVolume = Clamp01(effectsVolume, 0.8f);
        ambienceVolume = Clamp01(ambienceVolume, 0.5f);
        lookSensitivity = float.IsNaN(lookSensitivity) ? 1f : Math.Clamp(lookSensitivity, MinSensitivity, MaxSensitivity);
        windowWidth = Math.Clamp(windowWidth, MinWidth, MaxSide);
        windowHeight = Math.Clamp(windowHeight, MinHeight, MaxSide);
        frameRateCap = frameRateCap <= 0 ? 0 : Math.Clamp(frameRateCap, MinFrameRate, MaxFrameRate);
        var bindings = DefaultKeyBindings();
        foreach (var (action, key) in keyBindings)
            if (bindings.ContainsKey(action) && KeyActions.IsKeyName(key)) bindings[action] = key;
        keyBindings = bindings;
    }

    private static float Clamp01(float v, float fallback) => float.IsNaN(v) ? fallback : Math.Clamp(v, 0f, 1f);
}
