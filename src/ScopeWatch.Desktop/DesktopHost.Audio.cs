namespace ScopeWatch.Desktop;

// Sound: opened with the window, fed by the game's events, paused with the game.
public sealed partial class DesktopHost
{
    private void OpenAudio() { }

    private void UpdateAudio() { }

    private void ApplyVolumes() { }

    private void PauseAudio(bool paused) { _ = paused; }

    private void CloseAudio() { }
}
