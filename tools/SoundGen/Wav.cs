/*
 * Builds a complete WAV image in memory and saves it in one call, and measures the duration of an
 * existing file from its headers. The two methods share no state: Write emits a fixed 44-byte
 * header followed by samples, while Seconds assumes no fixed layout and steps from chunk to chunk.
 */
using System.Buffers.Binary;

namespace Zoriveru.SoundGen;

/// <summary>Reads and writes the one format the game ships: 16-bit PCM, mono, 22050 Hz.</summary>
public static class Wav
{
    public const int SampleRate = 22050;

    /// <summary>Writes samples in [-1, 1] as 16-bit PCM, rounding to nearest and clamping (no dither, so output is repeatable).</summary>
    public static void Write(string path, ReadOnlySpan<float> samples)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8-byte preamble, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + samples.Length * 2);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);      // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);      // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        // Bytes per second: 22050 frames of 2 bytes gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);      // block align
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);     // bits per sample
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
        {
            // Scaling by 32767 maps 1.0 to 32767 and -1.0 to -32767; only input below -1 can reach
            // -32768.
            double v = Math.Round(samples[i] * 32767.0);
            short q = (short)Math.Clamp(v, -32768.0, 32767.0);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], q);
        }
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Length in seconds of a 16-bit mono PCM file, found by walking its chunks.</summary>
    public static double Seconds(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || !b.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !b.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path}: not a RIFF/WAVE file");
        int rate = 0, channels = 0, bits = 0, pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.AsSpan(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            if (id.SequenceEqual("fmt "u8))
            {
                // Offsets count from the chunk id, so the 8-byte chunk header comes before the
                // format fields.
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 22));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The division needs the format values, so fmt has to come before data.
                if (rate <= 0 || channels <= 0 || bits <= 0)
                    throw new InvalidDataException($"{path}: data before fmt");
                // For example, 44100 bytes at 22050 Hz, mono, 16-bit is 1.0 second.
                return (double)size / (rate * channels * (bits / 8));
            }
            // Chunks are padded to even length: a size of 5 advances 14 bytes.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
