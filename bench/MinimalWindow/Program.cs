using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// A minimal Raylib-cs window, written as a plain raylib program is: 540x960, raylib's own frame cap
// (SetTargetFPS), BeginDrawing, a clear, EndDrawing.
//   MinimalWindow [--frames N] [--fps N] [--quad]
//     --frames N  frames to run (default: until closed)
//     --fps N     the frame cap (default 60; 0 uncapped)
//     --quad      also draw one full-window textured quad a frame (a 540x960 picture, 1:1)
// Prints the time from process start to the end of the first frame, the mean frame time after the
// first 30 frames (with --frames over 60) and the peak memory at exit.
var frames = int.MaxValue;
var fps = 60;
var quad = false;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--quad") quad = true;
    else if (args[i] is "--frames" or "--fps" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
    {
        if (args[i] == "--frames") frames = Math.Max(1, n);
        else fps = n;
        i++;
    }
    else
    {
        Console.Error.WriteLine($"MinimalWindow: unknown option '{args[i]}' (--frames N, --fps N, --quad).");
        return 2;
    }
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Minimal window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("MinimalWindow: the window could not be opened.");
    return 1;
}
if (fps > 0) Raylib.SetTargetFPS(fps);
Texture2D picture = default;
if (quad)
{
    var image = Raylib.GenImageGradientLinear(540, 960, 0, Color.SkyBlue, Color.DarkGreen);
    picture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
}
const int WarmUp = 30;
var clock = new Stopwatch();
for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == WarmUp + 1) clock.Start();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    if (quad) Raylib.DrawTexture(picture, 0, 0, Color.White);
    Raylib.EndDrawing();
    if (frame == 1)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"firstFrameSeconds {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000}"));
}
if (frames != int.MaxValue && frames > 2 * WarmUp)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frameMsMean {clock.Elapsed.TotalMilliseconds / (frames - WarmUp):0.000}"));
if (quad) Raylib.UnloadTexture(picture);
Raylib.CloseWindow();
var hwm = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
Console.WriteLine(hwm ?? "VmHWM: unknown");
return 0;
