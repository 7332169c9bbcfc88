/*
 * Converts float samples to the bytes of a WAV file and back, using a 44-byte header followed by
 * little-endian 16-bit samples. Encode and Decode share this layout through fixed offsets, so a
 * change to one needs the same change in the other. ExportAll passes each sound from SoundSynth
 * through Encode and writes the result to disk.
 */
using System.Buffers.Binary;

namespace ScopeWatch.Desktop.Audio;

/// <summary>Mono 16-bit PCM WAV files: written for export and playback, read back by tests.</summary>
public static class WavFile
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // This size leaves out the 8 bytes up to its own end: 3 samples make 6 data bytes, a
        // 50-byte file and 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping before the cast keeps samples beyond full scale from wrapping round: 1.5
            // becomes 32767, not a negative value.
            var v = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], v);
        }
        return bytes;
    }

    /// <summary>The samples of a mono 16-bit file as written by <see cref="Encode"/>, and its sample rate.</summary>
    public static (float[] Samples, int SampleRate) Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        // The length test comes first, so the header slices and reads below stay in range.
        if (bytes.Length < 44 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file");
        if (BinaryPrimitives.ReadInt16LittleEndian(span[22..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(span[34..]) != 16)
            throw new InvalidDataException("not mono 16-bit");
        var rate = BinaryPrimitives.ReadInt32LittleEndian(span[24..]);
        // A file cut short yields the samples it still holds, and the division drops an odd last
        // byte: 51 bytes give 25 samples.
        var length = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(span[40..]), bytes.Length - 44) / 2;
        var samples = new float[length];
        // Dividing by 32768 keeps -32768 at -1, so an encoded 1.0 returns as about 0.99997.
        for (var i = 0; i < length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + i * 2)..]) / 32768f;
        return (samples, rate);
    }

    /// <summary>Writes every synthesised sound into <paramref name="folder"/> as NAME.wav; answers the files.</summary>
    public static IReadOnlyList<string> ExportAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        foreach (var sound in SoundSynth.All())
        {
            var path = Path.Combine(folder, sound.Name + ".wav");
            // Replaces an existing file of that name.
            File.WriteAllBytes(path, Encode(sound.Samples, SoundSynth.SampleRate));
            files.Add(path);
        }
        return files;
    }
}
