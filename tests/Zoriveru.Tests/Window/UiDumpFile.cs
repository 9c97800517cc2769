/*
 * Turns the JSON that the program writes for --ui-dump into a flat list of entries, looked up by
 * object path. The constructor reads the whole file at once, so the program must have finished
 * writing it. Tests either open the dump of their own run or call Layout, which makes a short run
 * first to find where to click.
 */
using System.Text.Json;

namespace Zoriveru.Tests.Window;

/// <summary>The program's --ui-dump output, read for checks.</summary>
public sealed class UiDumpFile
{
    /// <summary>
    /// Text, Color and Presses are null when the object in the dump has no such property; the other
    /// values are required, and reading fails without them.
    /// </summary>
    public sealed record Entry(string Path, bool Active, double X, double Y, double Width, double Height, string? Text, string? Color, int? Presses);

    public UiDumpFile(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var window = doc.RootElement.GetProperty("window");
        WindowWidth = window.GetProperty("width").GetInt32();
        WindowHeight = window.GetProperty("height").GetInt32();
        Frames = window.GetProperty("frames").GetInt32();
        Scale = window.GetProperty("scale").GetDouble();
        // ToList runs the query now, while the JSON document is still open; a lazy query would
        // read it after its disposal.
        Entries = doc.RootElement.GetProperty("objects").EnumerateArray().Select(o =>
        {
            var rect = o.GetProperty("rect");
            return new Entry(
                o.GetProperty("path").GetString()!,
                o.GetProperty("active").GetBoolean(),
                rect.GetProperty("x").GetDouble(), rect.GetProperty("y").GetDouble(),
                rect.GetProperty("width").GetDouble(), rect.GetProperty("height").GetDouble(),
                o.TryGetProperty("text", out var t) ? t.GetString() : null,
                o.TryGetProperty("color", out var c) ? c.GetString() : null,
                o.TryGetProperty("presses", out var p) ? p.GetInt32() : null);
        }).ToList();
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public int Frames { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public double Scale { get; }
    public IReadOnlyList<Entry> Entries { get; }

    /// <summary>The centre of the object at <paramref name="path"/> as "X Y" in window pixels, for xdotool.</summary>
    public string Centre(string path) => Centre(this[path]);

    /// <summary>
    /// Whole numbers in the invariant culture, as xdotool expects: X 10, Y 20, width 100 and height
    /// 50 give "60 45".
    /// </summary>
    public static string Centre(Entry e) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{e.X + e.Width / 2:0} {e.Y + e.Height / 2:0}");

    /// <summary>Where the controls are at the default window: a two-frame run of the program in <paramref name="dir"/>.</summary>
    public static UiDumpFile Layout(TempDir dir)
    {
        var run = DesktopProgram.RunWindowed(["--data-dir", dir.Path, "--frames", "2", "--ui-dump", dir.File("layout.json")]);
        Assert.True(run.ExitCode == 0, run.ToString());
        return new UiDumpFile(dir.File("layout.json"));
    }

    /// <summary>
    /// When several objects share a path the first in dump order is returned, so repeated ones must
    /// be filtered from Entries. An unknown path throws, naming up to 40 paths that exist.
    /// </summary>
    public Entry this[string path] =>
        Entries.FirstOrDefault(e => e.Path == path) ?? throw new KeyNotFoundException($"No '{path}' in the dump; it has: {string.Join(", ", Entries.Take(40).Select(e => e.Path))}");
}
