using System.Runtime.InteropServices;
using Raylib_cs;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Audio;

/// <summary>
/// Plays the synthesised sounds through raylib's audio device. Without a device (a server, CI)
/// every call does nothing and one line in the log says so. Effects get a few voices each so quick
/// repeats overlap; ambiences and loops stream and repeat seamlessly.
/// </summary>
internal sealed unsafe class AudioOutput : ISoundPlayer
{
    private const int Voices = 4;

    private readonly Dictionary<string, Sound[]> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextVoice = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Music Music, IntPtr Data, SoundKind Kind)> _loops = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loopsOn = new(StringComparer.Ordinal);
    private string? _ambience;
    private bool _paused;
    private float _master = 1f, _effectsVolume = 1f, _ambienceVolume = 1f;

    public bool available { get; private set; }

    /// <summary>Every name played so far, in order (tests and diagnostics).</summary>
    public List<string>? played { get; set; }

    public void Open()
    {
        if (!DeviceLikely())
        {
            Log.Info("No audio device: the game plays without sound.");
            return;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device: the game plays without sound.");
            return;
        }
        available = true;
        foreach (var sound in SoundSynth.All())
        {
            var bytes = WavFile.Encode(sound.Samples, SoundSynth.SampleRate);
            if (sound.Kind == SoundKind.Effect)
            {
                Wave wave;
                fixed (byte* p = bytes)
                fixed (byte* type = ".wav\0"u8)
                    wave = Raylib.LoadWaveFromMemory((sbyte*)type, p, bytes.Length);
                var first = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
                var voices = new Sound[Voices];
                voices[0] = first;
                for (var i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(first);
                _effects[sound.Name] = voices;
            }
            else
            {
                // A music stream reads its file as it plays: the bytes live until the device closes.
                var data = (IntPtr)NativeMemory.Alloc((nuint)bytes.Length);
                bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
                Music music;
                fixed (byte* type = ".wav\0"u8)
                    music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, bytes.Length);
                music.Looping = true;
                _loops[sound.Name] = (music, data, sound.Kind);
            }
        }
    }

    /// <summary>
    /// False where there is plainly nothing to play on (Linux without sound cards and without a sound
    /// server), so the audio library is not even asked and fills no log with its failed attempts.
    /// </summary>
    internal static bool DeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void SetVolumes(float master, float effects, float ambience)
    {
        _master = master;
        _effectsVolume = effects;
        _ambienceVolume = ambience;
        if (!available) return;
        foreach (var (_, (music, _, kind)) in _loops) Raylib.SetMusicVolume(music, LoopVolume(kind));
    }

    private float LoopVolume(SoundKind kind) => _master * (kind == SoundKind.Ambience ? _ambienceVolume : _effectsVolume);

    public void Play(string name)
    {
        played?.Add(name);
        if (!available || _paused || !_effects.TryGetValue(name, out var voices)) return;
        var v = _nextVoice.GetValueOrDefault(name);
        _nextVoice[name] = (v + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[v], _master * _effectsVolume);
        Raylib.PlaySound(voices[v]);
    }

    public void SetAmbience(string? name)
    {
        if (name == _ambience) return;
        if (_ambience != null) Stop(_ambience);
        _ambience = name != null && _loops.ContainsKey(name) ? name : null;
        if (_ambience != null) Start(_ambience);
    }

    public void SetLoop(string name, bool playing)
    {
        if (playing ? !_loopsOn.Add(name) : !_loopsOn.Remove(name)) return;
        if (playing) Start(name);
        else Stop(name);
    }

    private void Start(string name)
    {
        if (!available || !_loops.TryGetValue(name, out var l)) return;
        Raylib.SetMusicVolume(l.Music, LoopVolume(l.Kind));
        Raylib.PlayMusicStream(l.Music);
        if (_paused) Raylib.PauseMusicStream(l.Music);
    }

    private void Stop(string name)
    {
        if (available && _loops.TryGetValue(name, out var l)) Raylib.StopMusicStream(l.Music);
    }

    /// <summary>Feeds the streams; call once per window frame.</summary>
    public void Update()
    {
        if (!available || _paused) return;
        foreach (var (_, (music, _, _)) in _loops) Raylib.UpdateMusicStream(music);
    }

    /// <summary>Holds the loops while the game is paused (and stops new effects).</summary>
    public void Pause(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        if (!available) return;
        foreach (var name in _loops.Keys)
        {
            var music = _loops[name].Music;
            if (paused) Raylib.PauseMusicStream(music);
            else Raylib.ResumeMusicStream(music);
        }
        if (paused)
            foreach (var voices in _effects.Values)
                foreach (var v in voices) Raylib.StopSound(v);
    }

    public void Close()
    {
        if (!available) return;
        available = false;
        foreach (var voices in _effects.Values)
        {
            for (var i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        foreach (var (music, data, _) in _loops.Values)
        {
            Raylib.UnloadMusicStream(music);
            NativeMemory.Free((void*)data);
        }
        _effects.Clear();
        _loops.Clear();
        Raylib.CloseAudioDevice();
    }
}
