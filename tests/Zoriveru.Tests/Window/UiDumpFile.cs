using System.Text.Json;

namespace Zoriveru.Tests.Window;

/// <summary>The program's --ui-dump output, read for checks.</summary>
public sealed class UiDumpFile
{
    public sealed record Entry(string Path, bool Active, double X, double Y, double Width, double Height, string? Text, string? Color, int? Presses);

    public UiDumpFile(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var window = doc.RootElement.GetProperty("window");
        WindowWidth = window.GetProperty("width").GetInt32();
        WindowHeight = window.GetProperty("height").GetInt32();
        Frames = window.GetProperty("frames").GetInt32();
        Scale = window.GetProperty("scale").GetDouble();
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

    public Entry this[string path] =>
        Entries.FirstOrDefault(e => e.Path == path) ?? throw new KeyNotFoundException($"No '{path}' in the dump; it has: {string.Join(", ", Entries.Take(40).Select(e => e.Path))}");
}
