using ScopeWatch.Desktop.Audio;

namespace ScopeWatch.Desktop;

// Sound: opened with the window, fed by the game's frames, held while paused.
public sealed partial class DesktopHost
{
    private readonly AudioOutput _audio = new();

    /// <summary>The sound output (tests read what was played).</summary>
    internal AudioOutput audio => _audio;

    private void OpenAudio()
    {
        _audio.Open();
        ApplyVolumes();
    }

    private void UpdateAudio()
    {
        _options.Sounds?.AfterFrame(_audio);
        _audio.Update();
    }

    private void ApplyVolumes() => _audio.SetVolumes(_settings.masterVolume, _settings.effectsVolume, _settings.ambienceVolume);

    private void PauseAudio(bool paused) => _audio.Pause(paused);

    private void CloseAudio() => _audio.Close();
}
