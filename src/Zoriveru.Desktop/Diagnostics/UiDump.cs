/*
 * Streams the window's size and scale and the entries into an indented JSON file. Write checks the
 * path, then pulls entries one at a time while the file is open, so a lazy source does its work
 * during the writing. Text, colour and extras that are null get no key, and the Extra pairs land
 * beside an entry's fixed keys.
 */
using System.Globalization;
using System.Text.Json;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Desktop;

/// <summary>One interface object as --ui-dump writes it: screen rectangle in window pixels (top left, y down).</summary>
internal sealed record UiDumpEntry(
    string Path,
    bool Active,
    float X, float Y, float Width, float Height,
    string? Text,
    Zoriveru.Engine.Color? Color,
    IReadOnlyDictionary<string, object>? Extra = null);

/// <summary>Writes the interface dump: {"window": {...}, "objects": [...]}.</summary>
internal static class UiDump
{
    public static void Write(string path, Letterbox box, IEnumerable<UiDumpEntry> entries, int frames)
    {
        var full = System.IO.Path.GetFullPath(path);
        // Checked before File.Create, which would empty an existing file; a reported problem
        // reaches the caller as an IOException.
        if (OutputFile.Problem(full) is { } problem) throw new IOException(problem);
        using var stream = File.Create(full);
        // Declared after the stream and so disposed first: its buffered JSON is flushed while the
        // file is still open.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteStartObject("window");
        json.WriteNumber("width", box.WindowWidth);
        json.WriteNumber("height", box.WindowHeight);
        json.WriteNumber("scale", Math.Round(box.Scale, 5));
        json.WriteNumber("frames", frames);
        json.WriteEndObject();
        json.WriteStartArray("objects");
        foreach (var e in entries)
        {
            json.WriteStartObject();
            json.WriteString("path", e.Path);
            json.WriteBoolean("active", e.Active);
            json.WriteStartObject("rect");
            json.WriteNumber("x", Round(e.X));
            json.WriteNumber("y", Round(e.Y));
            json.WriteNumber("width", Round(e.Width));
            json.WriteNumber("height", Round(e.Height));
            json.WriteEndObject();
            if (e.Text is not null) json.WriteString("text", e.Text);
            if (e.Color is { } c) json.WriteString("color", Hex(c));
            if (e.Extra is not null)
            {
                foreach (var (key, value) in e.Extra)
                {
                    // The boxed type picks the JSON form: a bool stays a boolean, 0.256f becomes
                    // 0.26, the double 0.2564 becomes 0.256, and an unlisted type such as long is
                    // written as a string.
                    switch (value)
                    {
                        case bool b: json.WriteBoolean(key, b); break;
                        case int i: json.WriteNumber(key, i); break;
                        case float f: json.WriteNumber(key, Round(f)); break;
                        case double d: json.WriteNumber(key, Math.Round(d, 3)); break;
                        default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                    }
                }
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>"#RRGGBBAA".</summary>
    public static string Hex(Zoriveru.Engine.Color c) => string.Create(CultureInfo.InvariantCulture,
        $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}");

    /// <summary>
    /// Clamping keeps each channel to two hex digits: 1.2 gives 255 (FF), and 0.5 gives 127.5,
    /// rounded to the even 128 (80).
    /// </summary>
    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// The float widens to double first, and rounding drops the tail this exposes: 0.1f is about
    /// 0.1000000015, then 0.1.
    /// </summary>
    private static double Round(float v) => Math.Round(v, 2);
}
