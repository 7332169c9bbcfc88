namespace ScopeWatch.Desktop.Audio;

/// <summary>Plays the synthesised sounds by name (see <see cref="SoundNames"/>).</summary>
public interface ISoundPlayer
{
    /// <summary>Plays a one-shot sound once.</summary>
    void Play(string name);

    /// <summary>The ambience to loop (null: none); the same name again leaves it playing.</summary>
    void SetAmbience(string? name);

    /// <summary>Starts or stops a loop that plays under the effects (the engines of a road level).</summary>
    void SetLoop(string name, bool playing);
}
