/*
 * Lists the .wav files found in a folder and replaces its manifest.json with their ids and
 * lengths, so it has to run after the sounds are written, as Program does.
 */
using System.Text;
using System.Text.Json;

namespace Zoriveru.SoundGen;

/// <summary>
/// manifest.json beside the sounds: every .wav in the folder, by id, with its length in seconds.
/// <code>{ "sampleRate": 22050, "sounds": [ { "id": "tap", "seconds": 0.085 }, ... ] }</code>
/// </summary>
public static class Manifest
{
    public const string FileName = "manifest.json";

    public static IReadOnlyList<(string id, double seconds)> Write(string dir)
    {
        // The ordinal sort keeps the order independent of directory enumeration and culture;
        // lengths are rounded to a tenth of a millisecond.
        var entries = Directory.GetFiles(dir, "*.wav")
            .Select(p => (id: Path.GetFileNameWithoutExtension(p), seconds: Math.Round(Wav.Seconds(p), 4)))
            .OrderBy(e => e.id, StringComparer.Ordinal)
            .ToList();

        using var stream = new MemoryStream();
        // Disposing the writer at the end of this block flushes its buffered JSON into the stream,
        // which must happen before the final newline is appended.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            json.WriteStartObject();
            json.WriteNumber("sampleRate", Wav.SampleRate);
            json.WriteStartArray("sounds");
            foreach (var (id, seconds) in entries)
            {
                json.WriteStartObject();
                json.WriteString("id", id);
                json.WriteNumber("seconds", seconds);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        File.WriteAllBytes(Path.Combine(dir, FileName), stream.ToArray());
        return entries;
    }
}
