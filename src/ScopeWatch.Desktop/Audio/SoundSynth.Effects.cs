namespace ScopeWatch.Desktop.Audio;

// The one-shot sounds.
public static partial class SoundSynth
{
    /// <summary>A crack of broadband noise with a low body, then two fainter, duller echoes.</summary>
    private static float[] Shot()
    {
        var dry = Buffer(0.45);
        var n = new Noise(11);
        var body = new LowPass(900);
        var thump = new LowPass(160);
        var mid = new LowPass(2500);
        for (var i = 0; i < dry.Length; i++)
        {
            var t = T(i);
            var x = n.Next();
            var crack = (x - mid.Step(x)) * 4f * MathF.Exp(-t / 0.004f) + x * (0f * MathF.Exp(-t / 0.004f) + 0.8f * MathF.Exp(-t / 0.03f));
            var low = body.Step(x) * 1.5f * MathF.Exp(-t / 0.07f);
            var boom = thump.Step(x) * 2f * MathF.Exp(-t / 0.12f);
            dry[i] = crack + low + boom;
        }
        var s = Buffer(1.2);
        Mix(s, dry, 0, 1f);
        var echo = new LowPass(1400);
        var dull = new float[dry.Length];
        for (var i = 0; i < dry.Length; i++) dull[i] = echo.Step(dry[i]);
        Mix(s, dull, 0.19, 0.32f);
        Mix(s, dull, 0.41, 0.14f);
        FadeTail(s, 0.15);
        return s;
    }

    /// <summary>Two metallic clicks of the bolt with a short ring.</summary>
    private static float[] Reload()
    {
        var s = Buffer(0.55);
        foreach (var (at, pitch, seed) in new[] { (0.02, 2300f, 21u), (0.27, 1700f, 22u) })
        {
            var click = Buffer(0.2);
            var n = new Noise(seed);
            var band = new LowPass(5000);
            var under = new LowPass(800);
            for (var i = 0; i < click.Length; i++)
            {
                var t = T(i);
                var x = n.Next();
                var hp = band.Step(x) - under.Step(x);
                click[i] = hp * 1.6f * MathF.Exp(-t / 0.008f) + MathF.Sin(Tau * pitch * t) * 0.5f * MathF.Exp(-t / 0.05f);
            }
            Mix(s, click, at, 1f);
        }
        return s;
    }

    /// <summary>A rising whoosh with a soft tone under it.</summary>
    private static float[] ZoomIn() => Sweep(0.32, 380f, 1250f, 3000f, 31);

    /// <summary>A falling, duller whoosh.</summary>
    private static float[] ZoomOut() => Sweep(0.3, 900f, 220f, 900f, 32);

    private static float[] Sweep(double seconds, float fromHz, float toHz, float noiseHz, uint seed)
    {
        var s = Buffer(seconds);
        var n = new Noise(seed);
        var lp = new LowPass(noiseHz);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var u = i / (float)s.Length;
            var hz = fromHz * MathF.Pow(toHz / fromHz, u);
            phase += Tau * hz / SampleRate;
            var env = MathF.Sin(MathF.PI * u);
            s[i] = (MathF.Sin(phase) * 0.45f + lp.Step(n.Next()) * 0.9f) * env * env;
        }
        return s;
    }

    /// <summary>A two-note chime, bright and clear.</summary>
    private static float[] ScanComplete()
    {
        var s = Buffer(0.6);
        Mix(s, Bell(880f, 0.5, 0.12f), 0, 1f);
        Mix(s, Bell(1318.5f, 0.45, 0.14f), 0.11, 1f);
        return s;
    }

    private static float[] Bell(float hz, double seconds, float decay)
    {
        var s = Buffer(seconds);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / decay);
            s[i] = (MathF.Sin(Tau * hz * t) + 0.35f * MathF.Sin(Tau * hz * 2.01f * t) + 0.15f * MathF.Sin(Tau * hz * 3f * t)) * env;
        }
        return s;
    }

    /// <summary>A short, dry tick.</summary>
    private static float[] Click()
    {
        var s = Buffer(0.07);
        var n = new Noise(41);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            s[i] = (MathF.Sin(Tau * 1900f * t) * 0.8f + n.Next() * 0.25f) * MathF.Exp(-t / 0.01f);
        }
        return s;
    }

    /// <summary>The radio's typing blip: a tiny square-ish beep.</summary>
    private static float[] RadioBlip()
    {
        var s = Buffer(0.05);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var sq = MathF.Sin(Tau * 620f * t) + MathF.Sin(Tau * 1860f * t) / 3f + MathF.Sin(Tau * 3100f * t) / 5f;
            var env = MathF.Min(1f, t / 0.002f) * MathF.Min(1f, (0.05f - t) / 0.01f);
            s[i] = sq * 0.6f * env;
        }
        return s;
    }

    /// <summary>A stab: a sharp, bright hit of noise with a thin metallic ring.</summary>
    private static float[] Knife()
    {
        var s = Buffer(0.4);
        var n = new Noise(51);
        var under = new LowPass(2500);
        var body = new LowPass(300);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var x = n.Next();
            var hiss = (x - under.Step(x)) * 1.4f * MathF.Exp(-t / 0.03f);
            var ring = MathF.Sin(Tau * 3600f * t) * 0.35f * MathF.Exp(-t / 0.09f);
            var hit = body.Step(x) * 3f * MathF.Exp(-t / 0.04f);
            s[i] = hiss + ring + hit;
        }
        return s;
    }

    /// <summary>A body falling: a dull thud with a little rustle.</summary>
    private static float[] BodyFall()
    {
        var s = Buffer(0.7);
        var n = new Noise(61);
        var lp = new LowPass(350);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            phase += Tau * (55f + 50f * MathF.Exp(-t / 0.05f)) / SampleRate;
            var env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t / 0.13f);
            s[i] = (MathF.Sin(phase) * 0.9f + lp.Step(n.Next()) * 2.5f) * env;
        }
        Mix(s, Rustle(0.3, 62), 0.12, 0.25f);
        return s;
    }

    private static float[] Rustle(double seconds, uint seed)
    {
        var s = Buffer(seconds);
        var n = new Noise(seed);
        var lp = new LowPass(2000);
        for (var i = 0; i < s.Length; i++) s[i] = lp.Step(n.Next()) * MathF.Exp(-T(i) / 0.08f);
        return s;
    }

    /// <summary>A blast of noise that darkens as it dies away, over a deep rumble.</summary>
    private static float[] Explosion()
    {
        var s = Buffer(2.2);
        var n = new Noise(71);
        var lp = new LowPass(6000);
        var rumble = new LowPass(55);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            lp.a = Pole(150f + 2000f * MathF.Exp(-t / 0.1f));
            var x = n.Next();
            var env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.45f);
            s[i] = (lp.Step(x) * 1.2f + rumble.Step(x) * 16f) * env;
        }
        FadeTail(s, 0.3);
        return s;
    }

    /// <summary>Glass breaking: a sharp crack, then many bright shards ringing and falling.</summary>
    private static float[] Glass()
    {
        var s = Buffer(1.0);
        var n = new Noise(81);
        var under = new LowPass(3000);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var x = n.Next();
            s[i] = (x - under.Step(x)) * 1.5f * MathF.Exp(-t / 0.02f);
        }
        var rng = new Noise(82);
        for (var k = 0; k < 18; k++)
        {
            var at = 0.0 + Math.Abs(rng.Next()) * 0.6;
            var hz = 2500f + Math.Abs(rng.Next()) * 5500f;
            var shard = Buffer(0.25);
            for (var i = 0; i < shard.Length; i++)
            {
                var t = T(i);
                shard[i] = MathF.Sin(Tau * hz * t) * MathF.Exp(-t / 0.035f);
            }
            Mix(s, shard, at, k == 0 ? 0.6f : 0.25f);
        }
        return s;
    }

    /// <summary>Wood breaking: a dry snap, two hollow knocks of the planks and a few splinters.</summary>
    private static float[] WoodBreak()
    {
        var s = Buffer(0.6);
        var n = new Noise(91);
        var top = new LowPass(3500);
        var under = new LowPass(700);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var x = n.Next();
            var snap = (top.Step(x) - under.Step(x)) * 2.2f * MathF.Exp(-t / 0.012f);
            s[i] = snap;
        }
        foreach (var (at, hz, decay) in new[] { (0.0, 190f, 0.07f), (0.09, 310f, 0.05f) })
        {
            var knock = Buffer(0.3);
            for (var i = 0; i < knock.Length; i++)
            {
                var t = T(i);
                knock[i] = (MathF.Sin(Tau * hz * t) + 0.4f * MathF.Sin(Tau * hz * 2.7f * t)) * MathF.Exp(-t / decay);
            }
            Mix(s, knock, at, 0.7f);
        }
        var rng = new Noise(92);
        for (var k = 0; k < 6; k++)
        {
            var at = 0.05 + Math.Abs(rng.Next()) * 0.35;
            var splinter = Buffer(0.04);
            var band = new LowPass(2000);
            for (var i = 0; i < splinter.Length; i++) splinter[i] = band.Step(rng.Next()) * MathF.Exp(-T(i) / 0.006f);
            Mix(s, splinter, at, 0.8f);
        }
        return s;
    }

    /// <summary>The win sting: a rising major arpeggio.</summary>
    private static float[] Win()
    {
        var s = Buffer(1.3);
        var notes = new[] { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (var k = 0; k < notes.Length; k++) Mix(s, Tone(notes[k], k == 3 ? 0.9 : 0.35, k == 3 ? 0.35f : 0.15f, 0.3f), k * 0.12, 1f);
        return s;
    }

    /// <summary>The failure sting: a falling minor line, slightly out of tune.</summary>
    private static float[] Fail()
    {
        var s = Buffer(1.4);
        var notes = new[] { 392f, 311.13f, 261.63f, 196f };
        for (var k = 0; k < notes.Length; k++) Mix(s, Tone(notes[k] * 0.99f, k == 3 ? 0.9 : 0.4, k == 3 ? 0.4f : 0.2f, 0.6f), k * 0.16, 1f);
        return s;
    }

    /// <summary>
    /// The attack sting, when a murderer sets off: two low strings a tritone apart, swelling fast
    /// and trembling, over a dull pulse, short enough to stay out of the way of the shot.
    /// </summary>
    private static float[] AttackSting()
    {
        var s = Buffer(0.9);
        var rng = new Noise(71);
        var hiss = new LowPass(500f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var env = MathF.Min(1f, t / 0.04f) * MathF.Exp(-t / 0.35f);
            var tremolo = 0.75f + 0.25f * MathF.Sin(Tau * 11f * t);
            var strings = 0f;
            foreach (var hz in new[] { 146.83f, 207.65f })
            {
                // A bowed, slightly detuned pair with a few odd harmonics.
                for (var k = 1; k <= 5; k += 2) strings += MathF.Sin(Tau * hz * k * t) / k + MathF.Sin(Tau * hz * 1.006f * k * t) / k;
            }
            var pulse = MathF.Sin(Tau * 55f * t) * MathF.Exp(-(t % 0.3f) / 0.06f);
            s[i] = (0.25f * strings * tremolo + 0.5f * pulse + 0.15f * hiss.Step(rng.Next())) * env;
        }
        FadeTail(s, 0.05);
        return s;
    }

    /// <summary>A soft tone with a few harmonics (<paramref name="buzz"/> weights the odd ones).</summary>
    private static float[] Tone(float hz, double seconds, float decay, float buzz)
    {
        var s = Buffer(seconds);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / decay) * MathF.Min(1f, (float)(seconds - t) / 0.03f);
            s[i] = (MathF.Sin(Tau * hz * t) + buzz * 0.3f * MathF.Sin(Tau * hz * 3f * t) + 0.2f * MathF.Sin(Tau * hz * 2f * t)) * env;
        }
        return s;
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence, so the sound never stops with a click.</summary>
    private static void FadeTail(float[] s, double seconds)
    {
        var n = Math.Min(s.Length, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++) s[s.Length - 1 - i] *= i / (float)n;
    }
}
