using Raylib_cs;
using ScopeWatch.Desktop.Pause;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop;

// The pause overlay: Esc, focus loss or minimising hold the loop and show it.
public sealed partial class DesktopHost
{
    private PauseOverlay? _overlay;
    // The key or click that opened the overlay is not also taken as a choice in it.
    private bool _overlayJustOpened;

    /// <summary>True while the pause overlay is up and the loop is held.</summary>
    internal bool paused => _pause.paused;

    internal PauseOverlay overlay => _overlay ??= CreateOverlay();

    private PauseOverlay CreateOverlay()
    {
        var o = new PauseOverlay(_settings);
        o.settingsChanged = () => _settingsDirty = true;
        return o;
    }

    /// <summary>The window's focus or minimised state changed (tests call it to stand in for the window manager).</summary>
    internal void OnWindowChanged(bool focused, bool minimised)
    {
        // Picture runs have nobody at the window, and a virtual screen may never give it focus.
        _pause.pauseOnFocusLoss = _settings.pauseOnFocusLoss && _options.PauseOnFocusLossAllowed
            && _options.ScreenshotPath == null && _options.PauseScreenshotPath == null;
        var wasPaused = _pause.paused;
        _pause.WindowChanged(focused, minimised);
        if (!wasPaused && _pause.paused) EnterPause();
    }

    /// <summary>Opens the pause overlay and holds the loop.</summary>
    internal void OpenPause()
    {
        if (_pause.paused) return;
        _pause.Open();
        EnterPause();
    }

    /// <summary>Closes the overlay; the loop runs again from the next frame.</summary>
    internal void Resume()
    {
        if (!_pause.paused) return;
        _pause.Close();
        SaveSettingsIfChanged();
        PauseAudio(false);
        Raylib.SetMouseCursor(MouseCursor.Default);
    }

    private void EnterPause()
    {
        // A finger held down when the game stops is cancelled, as a phone does on an interruption.
        _input.Cancel(_loop);
        _input.ResetCursor();
        overlay.Reset();
        _overlayJustOpened = true;
        PauseAudio(true);
    }

    private PauseChoice? PauseFrame()
    {
        if (_overlayJustOpened)
        {
            _overlayJustOpened = false;
            return PauseChoice.None;
        }
        var choice = overlay.Update(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Input.DesktopInput.Pressed(_settings, Settings.KeyActions.Pause));
        switch (choice)
        {
            case PauseChoice.Resume:
                Resume();
                break;
            case PauseChoice.Restart:
                Resume();
                _game.RestartLevel();
                break;
            case PauseChoice.Quit:
                Log.Info("Quit from the pause menu.");
                break;
        }
        return choice;
    }

    /// <summary>The held game's picture (drawn again, as a frame drawn straight into the window is not kept) under the overlay.</summary>
    private void PresentPaused(Letterbox box)
    {
        DrawGame();
        Present(box, () => overlay.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }
}
