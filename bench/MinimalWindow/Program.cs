using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// A minimal Raylib-cs window, written as a plain raylib program is: 540x960, BeginDrawing, a clear, EndDrawing,
// paced by sleeping to the next frame's deadline as the game paces itself (raylib's own SetTargetFPS busy-waits
// the last part of every frame, so its CPU would move with the machine's load: --pace raylib uses it instead).
// The options add, one by one, what the game's first screen asks of raylib, so that each part's own memory can
// be measured without the game's code:
//   MinimalWindow [--frames N] [--fps N] [--pace sleep|raylib] [--quad] [--picture FILE[@SIZE]]... [--text FONT] [--audio]
//     --frames N             frames to run (default: until closed)
//     --fps N                the frame cap (default 60; 0 uncapped)
//     --pace sleep|raylib    sleep to each frame's deadline (default), or raylib's SetTargetFPS
//     --quad                 also draw one full-window textured quad a frame (a 540x960 picture, 1:1)
//     --picture FILE[@SIZE]  also draw this PNG each frame, SIZE pixels wide (default its own width), loaded as the
//                            game loads a sprite (mipmaps made on the CPU, bilinear within the nearest level);
//                            may be given many times, and a file given again is drawn again from the same texture
//     --text FONT            also draw 40 lines of text a frame (14 to 48 px) in this TTF, loaded with raylib's
//                            LoadFontEx at 64 px with the game's 225 characters, bilinear
//     --audio                also open the sound device (InitAudioDevice), as the game does after its window
// Prints the time from process start to the end of the first frame, the mean frame time after the
// first 30 frames (with --frames over 60) and the peak memory at exit.
var frames = int.MaxValue;
var fps = 60;
var quad = false;
var audio = false;
var raylibPace = false;
string? fontPath = null;
var pictures = new List<(string File, int Size)>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--quad") quad = true;
    else if (args[i] == "--audio") audio = true;
    else if (args[i] == "--pace" && i + 1 < args.Length && args[i + 1] is "sleep" or "raylib") raylibPace = args[++i] == "raylib";
    else if (args[i] == "--text" && i + 1 < args.Length) fontPath = args[++i];
    else if (args[i] == "--picture" && i + 1 < args.Length)
    {
        var spec = args[++i];
        var at = spec.LastIndexOf('@');
        pictures.Add(at > 0 && int.TryParse(spec[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var size)
            ? (spec[..at], size) : (spec, 0));
    }
    else if (args[i] is "--frames" or "--fps" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
    {
        if (args[i] == "--frames") frames = Math.Max(1, n);
        else fps = n;
        i++;
    }
    else
    {
        Console.Error.WriteLine($"MinimalWindow: unknown option '{args[i]}' (--frames N, --fps N, --pace sleep|raylib, --quad, --picture FILE[@SIZE], --text FONT, --audio).");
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
if (fps > 0 && raylibPace) Raylib.SetTargetFPS(fps);
var pace = Stopwatch.StartNew();
var deadline = 0.0;
if (audio) Raylib.InitAudioDevice();
Texture2D picture = default;
if (quad)
{
    var image = Raylib.GenImageGradientLinear(540, 960, 0, Color.SkyBlue, Color.DarkGreen);
    picture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
}
var textures = new Dictionary<string, Texture2D>();
foreach (var (file, _) in pictures)
{
    if (textures.ContainsKey(file)) continue;
    var image = Raylib.LoadImage(file);
    if (!Raylib.IsImageValid(image))
    {
        Console.Error.WriteLine($"MinimalWindow: cannot read the picture {file}.");
        return 2;
    }
    Raylib.ImageMipmaps(ref image);
    var texture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    Rlgl.TextureParameters(texture.Id, 0x2801, 0x2701); // GL_TEXTURE_MIN_FILTER, GL_LINEAR_MIPMAP_NEAREST
    textures[file] = texture;
}
Font font = default;
if (fontPath is not null)
{
    var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat("•…–—−‘’“”×÷·°√€£¥←→↑↓★☆♥♡✓✔✕✖❤⚡☀☁☂❄∞±≈≠≤≥".EnumerateRunes().Select(r => r.Value)).Distinct().Order().ToArray();
    font = Raylib.LoadFontEx(fontPath, 64, codepoints, codepoints.Length);
    if (!Raylib.IsFontValid(font))
    {
        Console.Error.WriteLine($"MinimalWindow: cannot load the font {fontPath}.");
        return 2;
    }
    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
}
const int WarmUp = 30;
var clock = new Stopwatch();
for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == WarmUp + 1) clock.Start();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    if (quad) Raylib.DrawTexture(picture, 0, 0, Color.White);
    var y = 0;
    foreach (var (file, size) in pictures)
    {
        var texture = textures[file];
        var width = size > 0 ? size : texture.Width;
        var height = width * texture.Height / texture.Width;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, y % 960, width, height),
            System.Numerics.Vector2.Zero, 0f, Color.White);
        y += 24;
    }
    if (fontPath is not null)
    {
        for (var line = 0; line < 40; line++)
            Raylib.DrawTextEx(font, "Tap the capybara: 1,234,567 points • x10", new System.Numerics.Vector2(8, 8 + line * 23), 14 + line % 35, 0f, Color.DarkGray);
    }
    Raylib.EndDrawing();
    if (fps > 0 && !raylibPace)
    {
        deadline = Math.Max(deadline + 1.0 / fps, pace.Elapsed.TotalSeconds - 1.0 / fps);
        var wait = deadline - pace.Elapsed.TotalSeconds;
        if (wait > 0) Thread.Sleep((int)Math.Ceiling(wait * 1000));
    }
    if (frame == 1)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"firstFrameSeconds {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000}"));
}
if (frames != int.MaxValue && frames > 2 * WarmUp)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frameMsMean {clock.Elapsed.TotalMilliseconds / (frames - WarmUp):0.000}"));
if (quad) Raylib.UnloadTexture(picture);
foreach (var texture in textures.Values) Raylib.UnloadTexture(texture);
if (fontPath is not null) Raylib.UnloadFont(font);
if (audio) Raylib.CloseAudioDevice();
Raylib.CloseWindow();
var hwm = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
Console.WriteLine(hwm ?? "VmHWM: unknown");
return 0;
