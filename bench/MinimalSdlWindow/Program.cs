using System.Diagnostics;
using System.Globalization;
using SDL;
using static SDL.SDL3;

// A minimal SDL3 window, written as a plain SDL program is: 540x960, one renderer, a clear and a present a
// frame, paced by sleeping to the next frame's deadline as the game paces itself. The renderer is the one the
// game would choose here: SDL's software renderer on the window's surface (the framebuffer kept in system memory)
// where OpenGL would be Mesa's software driver, SDL's default elsewhere; SDL_RENDER_DRIVER chooses another.
//   MinimalSdlWindow [--frames N] [--fps N] [--quad]
//     --frames N   frames to run (default: until closed)
//     --fps N      the frame cap (default 60; 0 uncapped)
//     --quad       also draw one full-window picture a frame (a 540x960 gradient, 1:1)
// Prints the time from process start to the end of the first frame, the mean frame time after the first 30
// frames (with --frames over 60) and the peak memory at exit.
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
        Console.Error.WriteLine($"MinimalSdlWindow: unknown option '{args[i]}' (--frames N, --fps N, --quad).");
        return 2;
    }
}

unsafe
{
    SDL_SetHint("SDL_VIDEO_DRIVER", "x11,wayland");
    SDL_SetHint("SDL_FRAMEBUFFER_ACCELERATION", "0");
    if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
    {
        Console.Error.WriteLine($"MinimalSdlWindow: {SDL_GetError()}");
        return 1;
    }
    var window = SDL_CreateWindow("Minimal SDL window", 540, 960, 0);
    if (window == null)
    {
        Console.Error.WriteLine($"MinimalSdlWindow: the window could not be opened ({SDL_GetError()}).");
        return 1;
    }
    var software = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } and not "0"
        || !Directory.Exists("/dev/dri") || !Directory.EnumerateFileSystemEntries("/dev/dri").Any();
    var renderer = SDL_CreateRenderer(window, software ? "software" : null);
    if (renderer == null)
    {
        Console.Error.WriteLine($"MinimalSdlWindow: no renderer ({SDL_GetError()}).");
        return 1;
    }
    SDL_Texture* picture = null;
    if (quad)
    {
        var pixels = new byte[540 * 960 * 4];
        for (var y = 0; y < 960; y++)
        for (var x = 0; x < 540; x++)
        {
            var o = (y * 540 + x) * 4;
            pixels[o] = (byte)(235 - y / 8);
            pixels[o + 1] = (byte)(206 - y / 10);
            pixels[o + 2] = (byte)(135 - y / 12);
            pixels[o + 3] = 255;
        }
        picture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, 540, 960);
        fixed (byte* p = pixels) SDL_UpdateTexture(picture, null, (IntPtr)p, 540 * 4);
    }
    const int WarmUp = 30;
    var clock = new Stopwatch();
    var pace = Stopwatch.StartNew();
    var deadline = 0.0;
    var closed = false;
    for (var frame = 1; frame <= frames && !closed; frame++)
    {
        if (frame == WarmUp + 1) clock.Start();
        SDL_Event e;
        while (SDL_PollEvent(&e))
            if ((SDL_EventType)e.type is SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED) closed = true;
        SDL_SetRenderDrawColor(renderer, 245, 245, 245, 255);
        SDL_RenderClear(renderer);
        if (picture != null) SDL_RenderTexture(renderer, picture, null, null);
        SDL_RenderPresent(renderer);
        if (frame == 1)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"firstFrameSeconds {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000}"));
        if (fps > 0)
        {
            deadline = Math.Max(deadline + 1.0 / fps, pace.Elapsed.TotalSeconds - 1.0 / fps);
            var wait = deadline - pace.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep((int)Math.Ceiling(wait * 1000));
        }
    }
    if (frames != int.MaxValue && frames > 2 * WarmUp)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frameMsMean {clock.Elapsed.TotalMilliseconds / (frames - WarmUp):0.000}"));
    if (picture != null) SDL_DestroyTexture(picture);
    SDL_DestroyRenderer(renderer);
    SDL_DestroyWindow(window);
    SDL_Quit();
}
var hwm = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
Console.WriteLine(hwm ?? "VmHWM: unknown");
return 0;
