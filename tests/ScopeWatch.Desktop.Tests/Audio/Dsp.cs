using System.Numerics;

namespace ScopeWatch.Desktop.Tests.Audio;

/// <summary>Measurements on sample arrays: spectra, flatness, loudness, onset.</summary>
internal static class Dsp
{
    public const int FrameSize = 2048;

    /// <summary>The power spectrum averaged over the frames that carry sound (Hann window, half overlap).</summary>
    public static double[] MeanPowerSpectrum(float[] s)
    {
        var sum = new double[FrameSize / 2];
        var frames = 0;
        var buffer = new Complex[FrameSize];
        var loudest = 0.0;
        var energies = new List<(int Start, double Energy)>();
        for (var start = 0; start + FrameSize <= Math.Max(s.Length, FrameSize); start += FrameSize / 2)
        {
            double e = 0;
            for (var i = 0; i < FrameSize; i++) e += start + i < s.Length ? s[start + i] * (double)s[start + i] : 0;
            energies.Add((start, e));
            loudest = Math.Max(loudest, e);
        }
        foreach (var (start, e) in energies)
        {
            // Frames 40 dB below the loudest are the tail's silence.
            if (e < loudest * 1e-4) continue;
            for (var i = 0; i < FrameSize; i++)
            {
                var w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (FrameSize - 1));
                buffer[i] = new Complex(start + i < s.Length ? s[start + i] * w : 0, 0);
            }
            Fft(buffer);
            for (var k = 0; k < sum.Length; k++) sum[k] += buffer[k].Magnitude * buffer[k].Magnitude;
            frames++;
        }
        for (var k = 0; k < sum.Length; k++) sum[k] /= Math.Max(1, frames);
        return sum;
    }

    /// <summary>Geometric over arithmetic mean of the power spectrum between 100 Hz and 10 kHz: near 1 for noise, near 0 for a tone.</summary>
    public static double SpectralFlatness(float[] s, int rate)
    {
        var p = MeanPowerSpectrum(s);
        var lo = (int)(100.0 * FrameSize / rate);
        var hi = (int)(10000.0 * FrameSize / rate);
        double logSum = 0, sum = 0;
        for (var k = lo; k < hi; k++)
        {
            var v = p[k] + 1e-12;
            logSum += Math.Log(v);
            sum += v;
        }
        var n = hi - lo;
        return Math.Exp(logSum / n) / (sum / n);
    }

    /// <summary>The spectrum in 24 bands spaced evenly in pitch from 50 Hz to 16 kHz, in dB, shifted to a mean of 0.</summary>
    public static double[] BandProfile(float[] s, int rate)
    {
        var p = MeanPowerSpectrum(s);
        const int bands = 24;
        var profile = new double[bands];
        for (var b = 0; b < bands; b++)
        {
            var f0 = 50 * Math.Pow(16000.0 / 50, b / (double)bands);
            var f1 = 50 * Math.Pow(16000.0 / 50, (b + 1) / (double)bands);
            var k0 = (int)(f0 * FrameSize / rate);
            var k1 = Math.Max(k0 + 1, (int)(f1 * FrameSize / rate));
            double e = 0;
            for (var k = k0; k < k1 && k < p.Length; k++) e += p[k];
            profile[b] = 10 * Math.Log10(e + 1e-12);
        }
        var mean = profile.Average();
        for (var b = 0; b < bands; b++) profile[b] -= mean;
        return profile;
    }

    /// <summary>Root-mean-square distance of two band profiles, in dB.</summary>
    public static double ProfileDistance(double[] a, double[] b)
        => Math.Sqrt(a.Zip(b, (x, y) => (x - y) * (x - y)).Average());

    /// <summary>The RMS of the loudest 100 ms, in dB of full scale.</summary>
    public static double LoudnessDb(float[] s, int rate)
    {
        var window = rate / 10;
        double sum = 0, best = 0;
        for (var i = 0; i < s.Length; i++)
        {
            sum += s[i] * (double)s[i];
            if (i >= window) sum -= s[i - window] * (double)s[i - window];
            best = Math.Max(best, sum);
        }
        return 10 * Math.Log10(best / window + 1e-12);
    }

    public static float Peak(float[] s) => s.Max(Math.Abs);

    /// <summary>Seconds from the onset (the first sample above 5% of the peak) to the peak.</summary>
    public static double OnsetToPeak(float[] s, int rate)
    {
        var peak = Peak(s);
        var onset = Array.FindIndex(s, v => Math.Abs(v) >= peak * 0.05f);
        var at = Array.FindIndex(s, v => Math.Abs(v) == peak);
        return (at - onset) / (double)rate;
    }

    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
