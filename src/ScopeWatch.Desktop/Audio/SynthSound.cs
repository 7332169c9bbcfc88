namespace ScopeWatch.Desktop.Audio;

/// <summary>One synthesised sound: mono samples in [-1, 1] at <see cref="SoundSynth.SampleRate"/>.</summary>
public sealed record SynthSound(string Name, SoundKind Kind, float[] Samples)
{
    public double Seconds => Samples.Length / (double)SoundSynth.SampleRate;
}
