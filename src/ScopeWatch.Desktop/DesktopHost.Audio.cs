using System.Runtime.ExceptionServices;
using ScopeWatch.Desktop.Audio;

namespace ScopeWatch.Desktop;

// Sound: opened with the window, fed by the game's frames, held while paused.
public sealed partial class DesktopHost
{
    private readonly AudioOutput _audio = new();
    private Thread? _audioOpening;
    private ExceptionDispatchInfo? _audioOpenFailure;

    /// <summary>The sound output (tests read what was played).</summary>
    internal AudioOutput audio => _audio;

    /// <summary>
    /// Opens the device and makes every sound on a worker while the first frames run (no sound
    /// plays before the first frame ends); the first use of the sound output waits for it. The
    /// worker first starts <paramref name="alongside"/> on a thread of its own (a thread's start
    /// makes its starter wait a little: the game thread starts one only).
    /// </summary>
    private void OpenAudio(ThreadStart? alongside = null)
    {
        _audioOpening = new Thread(() =>
        {
            if (alongside != null)
            {
                try
                {
                    new Thread(alongside) { IsBackground = true, Name = "fonts" }.Start();
                }
                catch (Exception ex) when (ex is OutOfMemoryException or ThreadStartException)
                {
                    alongside();
                }
            }
            try
            {
                _audio.Open();
            }
            catch (Exception ex)
            {
                _audioOpenFailure = ExceptionDispatchInfo.Capture(ex);
            }
        }) { IsBackground = true, Name = "audio" };
        _audioOpening.Start();
    }

    /// <summary>Waits for the opening begun by <see cref="OpenAudio"/> (its failure is thrown here, on the game thread) and applies the volumes.</summary>
    private void AwaitAudio()
    {
        if (_audioOpening == null) return;
        _audioOpening.Join();
        _audioOpening = null;
        _audioOpenFailure?.Throw();
        _audio.SetVolumes(_settings.masterVolume, _settings.effectsVolume, _settings.ambienceVolume);
    }

    private void UpdateAudio()
    {
        AwaitAudio();
        _options.Sounds?.AfterFrame(_audio);
        _audio.Update();
    }

    /// <summary>Volumes follow the settings; while the device is still opening they are applied once it is open.</summary>
    private void ApplyVolumes()
    {
        if (_audioOpening != null) return;
        _audio.SetVolumes(_settings.masterVolume, _settings.effectsVolume, _settings.ambienceVolume);
    }

    private void PauseAudio(bool paused)
    {
        AwaitAudio();
        _audio.Pause(paused);
    }

    /// <summary>Closes the device once its opening has ended (a failure no frame reached is not thrown: the game is ending).</summary>
    private void CloseAudio()
    {
        _audioOpening?.Join();
        _audioOpening = null;
        _audio.Close();
    }
}
