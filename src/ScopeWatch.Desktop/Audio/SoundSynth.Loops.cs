namespace ScopeWatch.Desktop.Audio;

// The loops: car engines and the ambience of each kind of place. Each is made a little longer than
// its loop and closed with a cross-fade, and its tones have whole numbers of cycles per loop.
public static partial class SoundSynth
{
    private const double LoopSeconds = 4.0;
    private const double LoopFade = 0.5;

    /// <summary>A car engine idling past: a buzzing low harmonic tone with a little roughness.</summary>
    private static float[] Engine()
    {
        const double seconds = 2.0;
        var s = Buffer(seconds + LoopFade);
        var n = new Noise(91);
        var lp = new LowPass(400);
        var f = InLoop(48f, seconds);
        var wobble = InLoop(3f, seconds);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var v = 0f;
            for (var h = 1; h <= 8; h++) v += MathF.Sin(Tau * f * h * t) / h;
            var am = 0.8f + 0.2f * MathF.Sin(Tau * wobble * t);
            s[i] = v * am * 0.5f + lp.Step(n.Next()) * 0.6f;
        }
        return CloseLoop(s, (int)(seconds * SampleRate));
    }

    /// <summary>A street: distant traffic rumble and a band of city hiss.</summary>
    private static float[] AmbienceStreet()
    {
        var s = Buffer(LoopSeconds + LoopFade);
        var n = new Noise(101);
        var rumble = new LowPass(120);
        var hissHi = new LowPass(3000);
        var hissLo = new LowPass(900);
        var hum = InLoop(100f, LoopSeconds);
        for (var i = 0; i < s.Length; i++)
        {
            var x = n.Next();
            s[i] = rumble.Step(x) * 3f + (hissHi.Step(x) - hissLo.Step(x)) * 0.9f + MathF.Sin(Tau * hum * T(i)) * 0.05f;
        }
        return CloseLoop(s, (int)(LoopSeconds * SampleRate));
    }

    /// <summary>A park: soft wind in the leaves and a few birds.</summary>
    private static float[] AmbiencePark()
    {
        var s = Buffer(LoopSeconds + LoopFade);
        var n = new Noise(111);
        var wind = new LowPass(900);
        var gust = InLoop(0.5f, LoopSeconds);
        for (var i = 0; i < s.Length; i++)
            s[i] = wind.Step(n.Next()) * (0.7f + 0.3f * MathF.Sin(Tau * gust * T(i)));
        var rng = new Noise(112);
        for (var k = 0; k < 7; k++)
        {
            var at = LoopFade + Math.Abs(rng.Next()) * (LoopSeconds - LoopFade - 0.3);
            var hz = 3000f + Math.Abs(rng.Next()) * 1800f;
            Mix(s, Chirp(hz), at, 0.12f);
        }
        return CloseLoop(s, (int)(LoopSeconds * SampleRate));
    }

    private static float[] Chirp(float hz)
    {
        var s = Buffer(0.12);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var u = i / (float)s.Length;
            phase += Tau * hz * (1f + 0.25f * MathF.Sin(MathF.PI * u)) / SampleRate;
            s[i] = MathF.Sin(phase) * MathF.Sin(MathF.PI * u);
        }
        return s;
    }

    /// <summary>A road: the steady roar of tyres, rising and falling as cars pass.</summary>
    private static float[] AmbienceRoad()
    {
        var s = Buffer(LoopSeconds + LoopFade);
        var n = new Noise(121);
        var roar = new LowPass(1100);
        var whine = InLoop(330f, LoopSeconds);
        var low = new LowPass(60);
        var pass = InLoop(0.75f, LoopSeconds);
        for (var i = 0; i < s.Length; i++)
        {
            var x = n.Next();
            var swell = 0.55f + 0.45f * MathF.Sin(Tau * pass * T(i));
            s[i] = roar.Step(x) * swell + low.Step(x) * 2f + MathF.Sin(Tau * whine * T(i)) * 0.06f * swell;
        }
        return CloseLoop(s, (int)(LoopSeconds * SampleRate));
    }
}
