/*
 * Checks the sound files in the repository against their manifest and against limits on format,
 * length, level and total size. FindFolder locates the folder once, ReadManifest supplies the ids
 * and lengths, and ReadWav decodes a file into samples for the tests that look at the audio
 * itself. The per-sound test takes its cases from the manifest through ManifestEntries, so a new
 * entry is covered without a change there, though the list of expected ids must be extended by
 * hand.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Zoriveru.Tests.Sound;

/// <summary>Checks the committed sound folder: the manifest, the file format, the lengths and levels.</summary>
public class SoundAssetsTests
{
    const int Rate = 22050;

    /// <summary>
    /// Evaluated in the static initializer, so if the repository root is not found, the tests of
    /// this class all fail.
    /// </summary>
    static readonly string Folder = FindFolder();

    /// <summary>
    /// Climbs from the test binaries to the folder that holds the solution file, so the committed
    /// sounds are read and not a copy in the build output.
    /// </summary>
    static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zoriveru.slnx")))
                return Path.Combine(dir.FullName, "src", "Zoriveru.Desktop", "assets", "sound");
        }
        throw new DirectoryNotFoundException("repository root (Zoriveru.slnx) not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Also asserts the manifest's sample rate, so a wrong rate fails each test that reads the
    /// manifest.
    /// </summary>
    static List<(string id, double seconds)> ReadManifest()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "manifest.json")));
        Assert.Equal(Rate, doc.RootElement.GetProperty("sampleRate").GetInt32());
        return doc.RootElement.GetProperty("sounds").EnumerateArray()
            .Select(e => (e.GetProperty("id").GetString()!, e.GetProperty("seconds").GetDouble()))
            .ToList();
    }

    sealed record Pcm(int Format, int Channels, int SampleRate, int Bits, short[] Samples);

    /// <summary>Minimal RIFF reader: walks the chunks, takes fmt and data.</summary>
    static Pcm ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length >= 12 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8),
            $"{path} is not RIFF/WAVE");
        int format = 0, channels = 0, rate = 0, bits = 0, pos = 12;
        // A chunk header takes 8 bytes, a 4 byte id and a 4 byte size; fewer bytes than that at
        // the end are ignored.
        while (pos + 8 <= b.Length)
        {
            var id = b.AsSpan(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            // The length is cut to what the file still holds, so a short file gives a short body
            // instead of a slice error. The data branch then compares the two lengths.
            var body = b.AsSpan(pos + 8, Math.Min(size, b.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                // Offsets within the fmt body: format at 0, channels at 2, sample rate at 4 and
                // bits at 14. The byte rate and block align in between are skipped.
                format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                Assert.Equal(size, body.Length); // truncated file
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                // Reading ends at the data chunk, so fmt has to come before it; otherwise the
                // format fields are still 0 and the caller's format assertion fails.
                return new Pcm(format, channels, rate, bits, samples);
            }
            // RIFF pads chunks to an even length: a size of 5 advances by 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        throw new Xunit.Sdk.XunitException($"{path} has no data chunk");
    }

    public static TheoryData<string, double> ManifestEntries()
    {
        var data = new TheoryData<string, double>();
        foreach (var (id, seconds) in ReadManifest()) data.Add(id, seconds);
        return data;
    }

    [Fact]
    public void ManifestListsExactlyTheGameSoundsAndTheFilesPresent()
    {
        var ids = ReadManifest().Select(e => e.id).ToList();
        var expected = Enumerable.Range(0, 20).Select(i => $"voice_{i:00}")
            .Concat(["tap", "ui_click", "reward_0", "reward_1", "reward_2", "achievement", "buy", "music_loop"]);
        // Both sides are sorted, so the order in the manifest is free, but a missing, extra or
        // repeated id fails.
        Assert.Equal(expected.Order(StringComparer.Ordinal), ids.Order(StringComparer.Ordinal));
        Assert.Equal(ids.Count, ids.Distinct().Count());

        var onDisk = Directory.GetFiles(Folder, "*.wav").Select(Path.GetFileNameWithoutExtension);
        // Works in both directions: a listed sound without a file fails, and so does a .wav file
        // that the manifest does not list.
        Assert.Equal(ids.Order(StringComparer.Ordinal), onDisk.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(ManifestEntries))]
    public void EverySoundIs16BitMonoPcmOfTheStatedLengthWithoutClipping(string id, double seconds)
    {
        var wav = ReadWav(Path.Combine(Folder, id + ".wav"));
        Assert.Equal((1, 1, Rate, 16), (wav.Format, wav.Channels, wav.SampleRate, wav.Bits));
        // The tolerance of 0.0005 s is about 11 samples at 22050 Hz, which leaves room for
        // rounding in the manifest.
        Assert.Equal(seconds, wav.Samples.Length / (double)Rate, 0.0005);

        // The cast to int comes first because Math.Abs on a short throws for -32768.
        int peak = wav.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 1000, 32000); // audible, and headroom left below full scale
    }

    [Theory]
    [InlineData("voice_", 0.6, 1.8)]
    [InlineData("tap", 0.06, 0.12)]
    [InlineData("ui_click", 0.01, 0.08)]
    [InlineData("reward_", 0.4, 1.2)]
    [InlineData("achievement", 0.8, 1.3)]
    [InlineData("buy", 0.12, 0.3)]
    [InlineData("music_loop", 16, 32)]
    public void LengthsFitTheirUse(string idPrefix, double min, double max)
    {
        var matching = ReadManifest().Where(e => e.id.StartsWith(idPrefix, StringComparison.Ordinal)).ToList();
        // Without this, a prefix that matches nothing would pass, since Assert.All accepts an
        // empty list.
        Assert.NotEmpty(matching);
        Assert.All(matching, e => Assert.InRange(e.seconds, min, max));
    }

    [Fact]
    public void MusicLoopIsQuietAndHasNoClickAtTheSeam()
    {
        var s = ReadWav(Path.Combine(Folder, "music_loop.wav")).Samples;

        // Dividing by 32768 scales the root mean square to full scale = 1, so the decibels below
        // are relative to full scale.
        double rms = Math.Sqrt(s.Average(x => (double)x * x)) / 32768;
        // -17 to -15 dB corresponds to an rms of about 0.14 to 0.18 of full scale.
        Assert.InRange(20 * Math.Log10(rms), -17.0, -15.0);

        // Played on repeat, the last sample is followed by the first. That step must look like the
        // steps around it: a loop cut from a straight render jumps there by many times the usual step.
        int seam = Math.Abs(s[0] - s[^1]);
        // 22050 / 100 gives 220 steps at each end, so 440 are collected in all.
        int window = Rate / 100; // 10 ms either side
        var steps = new List<int>();
        for (int i = 0; i < window; i++)
        {
            steps.Add(Math.Abs(s[i + 1] - s[i]));
            // Counts back from the end: for i = 0 this is the step between the last two samples.
            steps.Add(Math.Abs(s[^(i + 1)] - s[^(i + 2)]));
        }
        steps.Sort();
        // The median keeps a few large steps from raising the limit, as they would with an
        // average.
        int median = steps[steps.Count / 2];
        // The limit scales with the music near the seam: a median step of 50 allows a jump of 200,
        // and a silent seam with a median of 0 allows none.
        Assert.True(seam <= 4 * median, $"step across the loop point {seam} vs a median nearby step of {median}");
    }

    [Fact]
    public void FolderStaysSmall()
    {
        // Counts the manifest and other files directly in the folder too, but not those in
        // subfolders.
        long bytes = Directory.GetFiles(Folder).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 4 * 1024 * 1024, $"sound folder is {bytes} bytes");
    }
}
