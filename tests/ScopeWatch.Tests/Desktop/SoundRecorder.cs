using ScopeWatch.Desktop.Audio;

namespace ScopeWatch.Tests.Desktop;

/// <summary>Writes down what the sound observer asks to play: one-shots in order, the ambience, the loops that are on.</summary>
internal sealed class SoundRecorder : ISoundPlayer
{
    public readonly List<string> Played = new();
    public readonly HashSet<string> Loops = new(StringComparer.Ordinal);
    public string? Ambience;

    public void Play(string name) => Played.Add(name);

    public void SetAmbience(string? name) => Ambience = name;

    public void SetLoop(string name, bool playing)
    {
        if (playing) Loops.Add(name);
        else Loops.Remove(name);
    }

    public int Count(string name) => Played.Count(p => p == name);

    public override string ToString() => string.Join(" ", Played);
}
