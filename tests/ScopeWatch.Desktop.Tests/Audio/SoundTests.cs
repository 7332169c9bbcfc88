/*
 * Exports the synthesised sounds to WAV files in a temporary folder, decodes them again and
 * measures the samples with Dsp. The Exported fixture does this once for the class and deletes the
 * folder at the end; the tests share its dictionary and only read it. Measuring decoded files
 * means that the synthesis and the WAV writing and reading are tested together. The thresholds are
 * limits on measured values, so a retuned sound may need another look at several tests.
 */
using ScopeWatch.Desktop.Audio;

namespace ScopeWatch.Desktop.Tests.Audio;

/// <summary>Checks on the exported WAV files of every synthesised sound (no audio device needed).</summary>
public sealed class SoundTests : IClassFixture<SoundTests.Exported>
{
    /// <summary>Every sound exported once and read back from its file.</summary>
    public sealed class Exported : IDisposable
    {
        public readonly string Folder = Directory.CreateTempSubdirectory("scopewatch-sounds-").FullName;
        public readonly Dictionary<string, (SoundKind Kind, float[] Samples, int Rate)> Sounds = new();

        /// <summary>
        /// The sound's kind is taken from the synthesiser's list by file name, so an exported file
        /// whose name is not in that list makes the fixture fail with a missing key.
        /// </summary>
        public Exported()
        {
            var kinds = SoundSynth.All().ToDictionary(s => s.Name, s => s.Kind);
            foreach (var file in WavFile.ExportAll(Folder))
            {
                var (samples, rate) = WavFile.Decode(File.ReadAllBytes(file));
                Sounds[Path.GetFileNameWithoutExtension(file)] = (kinds[Path.GetFileNameWithoutExtension(file)], samples, rate);
            }
        }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    private readonly Exported _x;

    public SoundTests(Exported exported) => _x = exported;

    private float[] Samples(string name) => _x.Sounds[name].Samples;

    [Fact]
    public void Every_sound_is_exported_audible_unclipped_and_of_a_sensible_length()
    {
        // The exact count catches a sound dropped from the export; adding a sound means raising
        // it.
        Assert.Equal(19, _x.Sounds.Count);
        foreach (var (name, (kind, s, rate)) in _x.Sounds)
        {
            Assert.Equal(SoundSynth.SampleRate, rate);
            var peak = Dsp.Peak(s);
            Assert.True(peak > 0.05f, $"{name} is silent (peak {peak:F3})");
            // 32767/32768 is the top positive value of a 16-bit sample divided by 32768, so a peak
            // that reaches it counts as clipped.
            Assert.True(peak < 32767f / 32768f, $"{name} clips (peak {peak:F4})");
            var seconds = s.Length / (double)rate;
            // Effects may last 0.03 to 2.5 s, while the looping kinds need 1 to 8 s.
            var (min, max) = kind == SoundKind.Effect ? (0.03, 2.5) : (1.0, 8.0);
            Assert.InRange(seconds, min, max);
        }
        Assert.True(Samples(SoundNames.Shot).Length < 1.5 * SoundSynth.SampleRate, "the shot lasts 1.5 s or more");
    }

    [Fact]
    public void Ambiences_and_engines_loop_without_a_seam()
    {
        foreach (var (name, (kind, s, _)) in _x.Sounds.Where(kv => kv.Value.Kind != SoundKind.Effect))
        {
            // The step from the last sample back to the first is no bigger than the sound's usual steps.
            var steps = Enumerable.Range(1, s.Length - 1).Select(i => Math.Abs(s[i] - s[i - 1])).OrderBy(v => v).ToArray();
            // With 100,000 steps this picks index 99,000, so the largest hundredth of the steps
            // cannot excuse an audible jump at the seam.
            var typical = steps[(int)(steps.Length * 0.99)];
            var seam = Math.Abs(s[0] - s[^1]);
            Assert.True(seam <= typical, $"{name} ({kind}): seam {seam:F4}, 99th percentile step {typical:F4}");
        }
    }

    [Theory]
    [InlineData(SoundNames.Shot)]
    [InlineData(SoundNames.Knife)]
    [InlineData(SoundNames.Glass)]
    [InlineData(SoundNames.WoodBreak)]
    public void Hits_start_sharply(string name)
    {
        // The onset is the first sample at 5% of the peak or more, so a quieter lead-in does not
        // count against the 5 ms limit.
        var rise = Dsp.OnsetToPeak(Samples(name), SoundSynth.SampleRate);
        Assert.True(rise <= 0.005, $"{name}: the peak comes {rise * 1000:F1} ms after the onset");
    }

    [Fact]
    public void The_shot_and_the_explosion_are_noise_while_the_chimes_and_stings_are_tones()
    {
        // Flatness is computed for the whole set, so a failure message shows where the other
        // sounds lie. Values between 0.02 and 0.1 count as neither tone nor noise.
        var flat = _x.Sounds.ToDictionary(kv => kv.Key, kv => Dsp.SpectralFlatness(kv.Value.Samples, kv.Value.Rate));
        var report = string.Join(", ", flat.Select(kv => $"{kv.Key} {kv.Value:F3}"));
        foreach (var noisy in new[] { SoundNames.Shot, SoundNames.Explosion })
            Assert.True(flat[noisy] > 0.1, $"{noisy} is not noise-like: {report}");
        foreach (var tonal in new[] { SoundNames.Win, SoundNames.Fail, SoundNames.ScanComplete, SoundNames.RadioBlip })
            Assert.True(flat[tonal] < 0.02, $"{tonal} is not a tone: {report}");
    }

    [Fact]
    public void No_two_sounds_share_a_spectrum()
    {
        // Profiles are shifted to a mean of 0 dB, so the same sound at another volume still comes
        // out as a near match.
        var profiles = _x.Sounds.ToDictionary(kv => kv.Key, kv => Dsp.BandProfile(kv.Value.Samples, kv.Value.Rate));
        var names = profiles.Keys.ToArray();
        // Starting j after i compares each pair once and no sound with itself: 19 sounds give 171
        // pairs.
        for (var i = 0; i < names.Length; i++)
            for (var j = i + 1; j < names.Length; j++)
            {
                var d = Dsp.ProfileDistance(profiles[names[i]], profiles[names[j]]);
                Assert.True(d > 2.0, $"{names[i]} and {names[j]} have nearly the same spectrum ({d:F2} dB apart): {string.Join(" ", profiles[names[i]].Select(v => v.ToString("F0")))} / {string.Join(" ", profiles[names[j]].Select(v => v.ToString("F0")))}");
            }
    }

    [Fact]
    public void Effects_are_within_3_dB_of_one_another_in_loudness()
    {
        // The energy is divided by a full 100 ms even for a shorter sound, so a 50 ms effect reads
        // about 3 dB below a longer one of equal level.
        var loud = _x.Sounds.Where(kv => kv.Value.Kind == SoundKind.Effect).ToDictionary(kv => kv.Key, kv => Dsp.LoudnessDb(kv.Value.Samples, kv.Value.Rate));
        var report = string.Join(", ", loud.Select(kv => $"{kv.Key} {kv.Value:F1}"));
        Assert.True(loud.Values.Max() - loud.Values.Min() <= 3.0, $"loudness spread over 3 dB: {report}");
    }
}
