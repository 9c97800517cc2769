using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Zoriveru.Desktop;

/// <summary>
/// Frame timings and memory of one run, for the benchmark script (--perf-report). Each frame's time
/// is kept only when a report was asked for; otherwise nothing grows with the length of the run.
/// </summary>
internal sealed class PerfStats(bool keepFrames)
{
    private readonly List<double> _frameMs = new();
    private readonly Stopwatch _sinceFirstFrame = new();
    private const int WarmUpFrames = 30;

    /// <summary>Frames before allocation is counted: the game's opening animations take about two seconds.</summary>
    private const int AllocationWarmUpFrames = 120;
    private long _allocatedAtFirstFrame;
    private long _allocatedAtLastFrame;
    // What the report's own list of frame times allocated growing after the warm-up: not the game's.
    private long _ownAllocation;
    private int _frames;

    /// <summary>Seconds from process start to the end of the first drawn frame.</summary>
    public double? FirstFrameSeconds { get; private set; }

    private double _updateMs, _drawMs, _presentMs;

    // Frames run while the window was minimised, hidden or unfocused, and their time (each frame's time includes its wait).
    private int _backgroundFrames;
    private double _backgroundMs;
    private long _drawCalls;

    /// <summary>One frame: its whole time, and the game update, the draw calls and the present (flush, swap, wait) within it.</summary>
    public void FrameDone(double frameMs, double updateMs, double drawMs, double presentMs, int drawCalls, bool inBackground = false)
    {
        if (FirstFrameSeconds is null)
        {
            FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            _sinceFirstFrame.Start();
            return;
        }
        if (!keepFrames) return;
        _frames++;
        var counting = _frames > AllocationWarmUpFrames;
        if (_frames == AllocationWarmUpFrames) _allocatedAtFirstFrame = GC.GetAllocatedBytesForCurrentThread();
        if (counting && _frameMs.Count == _frameMs.Capacity)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _frameMs.Add(frameMs);
            _ownAllocation += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        else _frameMs.Add(frameMs);
        if (inBackground)
        {
            _backgroundFrames++;
            _backgroundMs += frameMs;
        }
        _updateMs += updateMs;
        _drawMs += drawMs;
        _presentMs += presentMs;
        _drawCalls += drawCalls;
        if (counting) _allocatedAtLastFrame = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Peak resident memory of the process in MiB (VmHWM on Linux, the working-set peak elsewhere).</summary>
    public static double PeakMemoryMiB()
    {
        return StatusMiB("VmHWM:") ?? Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>A line of /proc/self/status in MiB (RssAnon: private memory, RssFile: mapped libraries), null elsewhere.</summary>
    public static double? StatusMiB(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return double.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    public void Write(string path, string mode, int width, int height, long drawnFrames, long skippedFrames, long partFrames, double drawnPixels)
    {
        // Main-thread allocation per frame once the opening is over, up to the end of the last frame: the save,
        // the screenshot and this report at exit are not a frame's, nor is the growth of the list of frame times.
        var allocated = _frames > AllocationWarmUpFrames ? _allocatedAtLastFrame - _allocatedAtFirstFrame - _ownAllocation : 0;
        // Skip the first frames after start-up (shader and texture uploads) when there are enough.
        var steady = _frameMs.Count > 2 * WarmUpFrames ? _frameMs.Skip(WarmUpFrames).ToList() : _frameMs;
        var meanMs = steady.Count > 0 ? steady.Average() : 0;
        var sorted = steady.Order().ToList();
        double P(double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("mode", mode);
        json.WriteString("size", $"{width}x{height}");
        json.WriteNumber("frames", steady.Count);
        json.WriteNumber("fps", meanMs > 0 ? Math.Round(1000.0 / meanMs, 1) : 0);
        json.WriteNumber("frameMsMean", Math.Round(meanMs, 3));
        json.WriteNumber("frameMsP50", Math.Round(P(0.5), 3));
        json.WriteNumber("frameMsP99", Math.Round(P(0.99), 3));
        json.WriteNumber("frameMsP999", Math.Round(P(0.999), 3));
        var n = Math.Max(1, _frameMs.Count);
        json.WriteNumber("updateMsMean", Math.Round(_updateMs / n, 3));
        json.WriteNumber("drawMsMean", Math.Round(_drawMs / n, 3));
        json.WriteNumber("presentMsMean", Math.Round(_presentMs / n, 3));
        json.WriteNumber("drawCallsMean", Math.Round((double)_drawCalls / n, 1));
        json.WriteNumber("backgroundFrames", _backgroundFrames);
        json.WriteNumber("backgroundFps", _backgroundMs > 0 ? Math.Round(1000.0 * _backgroundFrames / _backgroundMs, 2) : 0);
        json.WriteNumber("drawnFrames", drawnFrames);
        json.WriteNumber("skippedFrames", skippedFrames);
        // Frames drawn only where they changed, and the window's worth of pixels a drawn frame drew on average.
        json.WriteNumber("partFrames", partFrames);
        json.WriteNumber("windowsDrawnPerFrame", drawnFrames > 0 && width > 0 && height > 0 ? Math.Round(drawnPixels / drawnFrames / ((double)width * height), 3) : 0);
        json.WriteNumber("allocatedBytesPerFrame", Math.Round((double)allocated / Math.Max(1, _frames - AllocationWarmUpFrames), 1));
        json.WriteNumber("firstFrameSeconds", Math.Round(FirstFrameSeconds ?? 0, 3));
        json.WriteNumber("peakMemoryMiB", Math.Round(PeakMemoryMiB(), 1));
        json.WriteNumber("privateMemoryMiB", Math.Round(StatusMiB("RssAnon:") ?? 0, 1));
        json.WriteNumber("libraryMemoryMiB", Math.Round(StatusMiB("RssFile:") ?? 0, 1));
        json.WriteEndObject();
    }
}
