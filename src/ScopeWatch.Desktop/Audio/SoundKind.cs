namespace ScopeWatch.Desktop.Audio;

/// <summary>Which volume a sound follows: an effect, a stretch of ambience, or a loop that sits under the effects (engines).</summary>
public enum SoundKind
{
    Effect,
    Ambience,
    Loop,
}
