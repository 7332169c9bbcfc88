namespace ScopeWatch.Desktop.Audio;

/// <summary>
/// Makes every sound of the game in code at start-up, the same samples on every run (each sound
/// has its own seeded noise). Effects are levelled to one loudness (the RMS of their loudest
/// 100 ms) and kept under full scale; ambiences and loops are quieter and join end to start.
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = 44100;
    public const float EffectRms = 0.1f;
    public const float AmbienceRms = 0.03f;
    public const float LoopRms = 0.05f;
    public const float PeakLimit = 0.95f;
    private const float Tau = MathF.PI * 2f;

    /// <summary>Every sound, in a fixed order.</summary>
    public static IReadOnlyList<SynthSound> All() => new[]
    {
        Effect(SoundNames.Shot, Shot()),
        Effect(SoundNames.Reload, Reload()),
        Effect(SoundNames.ZoomIn, ZoomIn()),
        Effect(SoundNames.ZoomOut, ZoomOut()),
        Effect(SoundNames.ScanComplete, ScanComplete()),
        Effect(SoundNames.Click, Click()),
        Effect(SoundNames.RadioBlip, RadioBlip()),
        Effect(SoundNames.Knife, Knife()),
        Effect(SoundNames.BodyFall, BodyFall()),
        Effect(SoundNames.Explosion, Explosion()),
        Effect(SoundNames.Glass, Glass()),
        Effect(SoundNames.WoodBreak, WoodBreak()),
        Effect(SoundNames.Win, Win()),
        Effect(SoundNames.Fail, Fail()),
        Effect(SoundNames.AttackSting, AttackSting()),
        Loop(SoundNames.Engine, SoundKind.Loop, Engine(), LoopRms),
        Loop(SoundNames.AmbienceStreet, SoundKind.Ambience, AmbienceStreet(), AmbienceRms),
        Loop(SoundNames.AmbiencePark, SoundKind.Ambience, AmbiencePark(), AmbienceRms),
        Loop(SoundNames.AmbienceRoad, SoundKind.Ambience, AmbienceRoad(), AmbienceRms),
    };

    private static SynthSound Effect(string name, float[] s)
    {
        Level(s, LoudestWindowRms(s), EffectRms);
        return new SynthSound(name, SoundKind.Effect, s);
    }

    private static SynthSound Loop(string name, SoundKind kind, float[] s, float rms)
    {
        Level(s, Rms(s), rms);
        return new SynthSound(name, kind, s);
    }

    private static void Level(float[] s, double measured, float target)
    {
        if (measured <= 0) return;
        var gain = target / measured;
        var peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak * gain > PeakLimit) gain = PeakLimit / peak;
        for (var i = 0; i < s.Length; i++) s[i] = (float)(s[i] * gain);
    }

    /// <summary>The RMS of the loudest 100 ms of <paramref name="s"/> (a shorter sound counts as padded with silence).</summary>
    public static double LoudestWindowRms(float[] s)
    {
        var window = SampleRate / 10;
        double sum = 0, best = 0;
        for (var i = 0; i < s.Length; i++)
        {
            sum += s[i] * (double)s[i];
            if (i >= window) sum -= s[i - window] * (double)s[i - window];
            best = Math.Max(best, sum);
        }
        return Math.Sqrt(Math.Max(0, best) / window);
    }

    public static double Rms(float[] s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * (double)v;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    private static float[] Buffer(double seconds) => new float[(int)(seconds * SampleRate)];

    private static float T(int i) => i / (float)SampleRate;

    /// <summary>The coefficient of a one-pole low-pass at <paramref name="hz"/>.</summary>
    private static float Pole(float hz) => 1f - MathF.Exp(-Tau * hz / SampleRate);

    /// <summary>A small seeded noise source (xorshift), uniform in [-1, 1].</summary>
    private sealed class Noise(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    private sealed class LowPass(float hz)
    {
        private float _y;

        public float a = Pole(hz);

        public float Step(float x) => _y += a * (x - _y);
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from <paramref name="at"/> seconds on, times <paramref name="gain"/>.</summary>
    private static void Mix(float[] dst, float[] src, double at, float gain)
    {
        var start = (int)(at * SampleRate);
        for (var i = 0; i < src.Length && start + i < dst.Length; i++) dst[start + i] += src[i] * gain;
    }

    /// <summary>
    /// Makes a loop of <paramref name="s"/>'s first part that joins end to start: the extra samples
    /// past the loop length are faded into its beginning, so the last sample runs on into the first.
    /// </summary>
    private static float[] CloseLoop(float[] s, int length)
    {
        var fade = s.Length - length;
        var loop = new float[length];
        Array.Copy(s, loop, length);
        for (var i = 0; i < fade; i++)
        {
            var w = i / (float)fade;
            loop[i] = s[i] * w + s[length + i] * (1f - w);
        }
        return loop;
    }

    /// <summary>A frequency with a whole number of cycles in <paramref name="seconds"/>, so a loop of that length stays in phase.</summary>
    private static float InLoop(float hz, double seconds) => (float)(Math.Max(1, Math.Round(hz * seconds)) / seconds);
}
