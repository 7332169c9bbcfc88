using System.Globalization;
using System.Numerics;
using Raylib_cs;
using ScopeWatch.Desktop.Input;
using ScopeWatch.Desktop.Rendering;
using ScopeWatch.Desktop.Settings;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop;

// Window behaviour: settings applied and remembered, fullscreen, the screenshot key and its notice,
// the controls hint over the start window.
public sealed partial class DesktopHost
{
    public const string ScreenshotFolder = "screenshots";
    /// <summary>The controls hint over the start window, with the keys as bound.</summary>
    public static string ControlsHint(DesktopSettings settings)
    {
        string Key(string action) => KeyActions.Display(settings.keyBindings.GetValueOrDefault(action));
        return "Drag: look   Click: zoom / fire   Right-click: cancel\n"
            + $"{Key(KeyActions.Binoculars)}: binoculars   {Key(KeyActions.Rifle)}: rifle   {Key(KeyActions.Confirm)}: play   {Key(KeyActions.Pause)}: pause";
    }
    private const double NoticeSeconds = 1.0;

    /// <summary>
    /// The narrowest and the widest picture the game's layout holds: tall phones' 9:21 to wide
    /// monitors' 21:9 (the canvas scales by width in portrait and by height otherwise, and the camera
    /// fits its view to either shape).
    /// </summary>
    public const float MinAspect = 9f / 21f;
    public const float MaxAspect = 21f / 9f;
    public const int MaxGameHeight = 1920;

    private int _gameWidth;
    private int _gameHeight;
    private bool _sceneLoaded;
    /// <summary>The picture changed shape during a scene and the game's view is still to be fitted to it.</summary>
    private bool _refitPending;
    private bool _settingsDirty;
    private bool _appliedVsync;
    private bool _fullscreenApplied;
    private string? _notice;
    private double _noticeUntil;

    /// <summary>The last file the screenshot key saved (tests read it).</summary>
    internal string? lastScreenshot { get; private set; }

    /// <summary>The game's resolution now (it changes only between scenes).</summary>
    internal (int Width, int Height) gameSize => (_gameWidth, _gameHeight);

    /// <summary>A player's run: its window size and settings are remembered (there is a settings file).</summary>
    private bool playerWindow => _options.SettingsPath != null;

    private void OnSceneLoaded(string name) => _sceneLoaded = true;

    /// <summary>
    /// The game's resolution for a window: the window's own shape, kept between
    /// <see cref="MinAspect"/> and <see cref="MaxAspect"/> (bars beyond), at most
    /// <see cref="MaxGameHeight"/> pixels tall; the fixed one when <paramref name="fixedSize"/> is given.
    /// </summary>
    public static (int Width, int Height) GameSizeFor(int windowWidth, int windowHeight, (int Width, int Height)? fixedSize)
    {
        if (fixedSize is { } f || windowWidth <= 0 || windowHeight <= 0) return fixedSize ?? (DesktopSettings.DefaultWidth, DesktopSettings.DefaultHeight);
        var aspect = Math.Clamp(windowWidth / (float)windowHeight, MinAspect, MaxAspect);
        float w = windowWidth, h = windowHeight;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        if (h > MaxGameHeight)
        {
            w *= MaxGameHeight / h;
            h = MaxGameHeight;
        }
        return (Math.Max(1, (int)MathF.Round(w)), Math.Max(1, (int)MathF.Round(h)));
    }

    /// <summary>
    /// Sets the game's resolution for the window as it is now; true when it changed. Called when a
    /// scene has just been built, before its first frame, so the camera and the canvas fit themselves
    /// to it as they start, and on every other frame, so a resized window is followed at once.
    /// </summary>
    private bool FitGameToWindow()
    {
        // A player's window follows its shape unless the setting says not to; picture runs, tests and
        // benchmarks (no settings file) keep the resolution asked for.
        var keep = _settings.keepLetterbox || !playerWindow || _options.ScreenshotPath != null || _options.PauseScreenshotPath != null;
        var (w, h) = GameSizeFor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), keep ? (_options.Width, _options.Height) : null);
        if (w == _gameWidth && h == _gameHeight) return false;
        _gameWidth = w;
        _gameHeight = h;
        _loop.screenWidth = w;
        _loop.screenHeight = h;
        _presenter?.Resize(w, h);
        return true;
    }

    private void OpenWindowState()
    {
        _appliedVsync = _settings.vsync;
        if (_settings.fullscreen) SetFullscreen(true);
    }

    private void CloseWindowState()
    {
        if (!_fullscreenApplied && !Raylib.IsWindowMinimized())
        {
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            if (w != _settings.windowWidth || h != _settings.windowHeight)
            {
                _settings.windowWidth = w;
                _settings.windowHeight = h;
                _settingsDirty = true;
            }
        }
        SaveSettingsIfChanged();
    }

    private void SaveSettingsIfChanged()
    {
        if (!_settingsDirty) return;
        _settingsDirty = false;
        if (_options.SettingsPath != null) SettingsFile.Save(_options.SettingsPath, _settings);
    }

    /// <summary>Applies settings that can change while the game runs.</summary>
    private void ApplySettings()
    {
        _input.lookSensitivity = _settings.lookSensitivity;
        _input.invertLook = _settings.invertLook;
        _world.colourBlindSafe = _settings.colourBlindSafe;
        ApplyReducedMotion();
        ApplyMarkerColours();
        if (_settings.fullscreen != _fullscreenApplied) SetFullscreen(_settings.fullscreen);
        if (_settings.vsync != _appliedVsync)
        {
            _appliedVsync = _settings.vsync;
            if (_appliedVsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        ApplyVolumes();
    }

    private void ApplyMarkerColours()
    {
        var overrides = _ui.colourOverrides;
        overrides.Clear();
        if (!_settings.colourBlindSafe) return;
        var (murderer, victim, civilian) = _game.markers;
        if (murderer != null) overrides[murderer] = ColourBlindPalette.MarkerMurderer;
        if (victim != null) overrides[victim] = ColourBlindPalette.MarkerVictim;
        if (civilian != null) overrides[civilian] = ColourBlindPalette.MarkerCivilian;
    }

    private void SetFullscreen(bool on)
    {
        if (on == _fullscreenApplied) return;
        if (on)
        {
            // Remember the window as it was, to come back to it.
            _settings.windowWidth = Raylib.GetScreenWidth();
            _settings.windowHeight = Raylib.GetScreenHeight();
        }
        Raylib.ToggleBorderlessWindowed();
        _fullscreenApplied = on;
        if (_settings.fullscreen != on)
        {
            _settings.fullscreen = on;
            _settingsDirty = true;
        }
    }

    private void HandleWindowKeys()
    {
        if (DesktopInput.Pressed(_settings, KeyActions.Fullscreen)) SetFullscreen(!_fullscreenApplied);
        if (DesktopInput.Pressed(_settings, KeyActions.Screenshot) || Raylib.IsKeyPressed(KeyboardKey.PrintScreen)) RequestScreenshot();
    }

    private string? _captureTo;
    private bool _captureToFolder;
    private bool _capturedPauseShot;

    /// <summary>Asks for a screenshot of the window as drawn this frame (saved into the screenshots folder).</summary>
    internal void RequestScreenshot() => _captureToFolder = true;

    // Inside the frame's drawing, after everything is drawn and before the buffers swap.
    private void CaptureIfRequested()
    {
        if (_captureTo != null)
        {
            Rlgl.DrawRenderBatchActive();
            var full = Path.GetFullPath(_captureTo);
            _captureTo = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                _capturedPauseShot = SaveScreen(full);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot create the folder for screenshot {full}: {ex.Message}");
            }
            if (_capturedPauseShot) Log.Info($"screenshot={full}");
        }
        if (_captureToFolder)
        {
            _captureToFolder = false;
            Rlgl.DrawRenderBatchActive();
            SaveWindowScreenshot();
        }
    }

    private static bool SaveScreen(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) Log.Error($"Could not write screenshot {path}.");
        return ok;
    }

    /// <summary>Saves what the window shows to the data directory's screenshots folder, named by the time; says so for a second.</summary>
    private string? SaveWindowScreenshot()
    {
        var folder = Path.Combine(DataDirectory.Path, ScreenshotFolder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot create the screenshot folder {folder}: {ex.Message}");
            ShowNotice("Screenshot failed");
            return null;
        }
        var stem = "scopewatch-" + Clock.UtcNow.ToLocalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        if (!SaveScreen(path))
        {
            ShowNotice("Screenshot failed");
            return null;
        }
        Log.Info($"screenshot={path}");
        lastScreenshot = path;
        ShowNotice("Screenshot saved: " + Path.Combine(ScreenshotFolder, Path.GetFileName(path)));
        return path;
    }

    private void ShowNotice(string text)
    {
        _notice = text;
        _noticeUntil = Raylib.GetTime() + NoticeSeconds;
    }

    /// <summary>What the desktop draws over the game's picture: the controls hint on the start window, a notice.</summary>
    private void DrawWindowLayer(Letterbox box)
    {
        var w = Raylib.GetScreenWidth();
        if (!_pause.paused && _game.startWindowShown)
        {
            var font = Fonts.Get(18);
            var hint = ControlsHint(_settings);
            var size = Raylib.MeasureTextEx(font, hint, 18, 1);
            var bottom = box.OffsetY + _gameHeight * box.Scale;
            var pos = new Vector2((w - size.X) / 2, bottom - size.Y - 16);
            Raylib.DrawRectangleRounded(new Rectangle(pos.X - 10, pos.Y - 6, size.X + 20, size.Y + 12), 0.3f, 6, new Raylib_cs.Color(0, 0, 0, 150));
            Raylib.DrawTextEx(font, hint, pos, 18, 1, new Raylib_cs.Color(235, 240, 248, 255));
        }
        if (_notice != null)
        {
            if (Raylib.GetTime() > _noticeUntil)
            {
                _notice = null;
                return;
            }
            var font = Fonts.Get(20, bold: true);
            var size = Raylib.MeasureTextEx(font, _notice, 20, 1);
            var pos = new Vector2((w - size.X) / 2, 20);
            Raylib.DrawRectangleRounded(new Rectangle(pos.X - 12, pos.Y - 8, size.X + 24, size.Y + 16), 0.3f, 6, new Raylib_cs.Color(0, 0, 0, 180));
            Raylib.DrawTextEx(font, _notice, pos, 20, 1, Raylib_cs.Color.White);
        }
    }
}
