using SDL;
using Zoriveru.Engine;
using Zoriveru.Services;
using static SDL.SDL3;

namespace Zoriveru.Desktop;

/// <summary>How frames reach the screen.</summary>
internal enum PresentMode
{
    /// <summary>
    /// SDL's software renderer on the window's own surface (system memory, kept from frame to frame): a frame
    /// draws only what changed and only those rectangles are shown. For a software OpenGL driver (llvmpipe) or none.
    /// </summary>
    Surface,

    /// <summary>An accelerated renderer (or OpenGL on the software driver for a window too large for one thread): whole frames, swapped.</summary>
    Whole,
}

/// <summary>
/// The window through SDL3: the video subsystem started with the game's hints, the window opened (every failure
/// checked, with the message and advice the player sees), its renderer chosen and made again when the window
/// grows past what the software renderer's one thread holds at 60 fps.
/// </summary>
internal sealed unsafe class SdlWindow : IDisposable
{
    /// <summary>The message printed when no window can be opened.</summary>
    public const string Advice =
        "Zoriveru needs a graphical display to open its window. " +
        "On a machine without one, run it under a virtual display, for example: " +
        "xvfb-run -a dotnet run --project src/Zoriveru.Desktop -c Release";

    /// <summary>
    /// Window pixels above which the software renderer gives way to OpenGL on the software driver (whose raster
    /// threads share the work): above this a whole frame takes the software renderer's one thread more than about
    /// 10 ms, see docs/performance.md. Back below <see cref="SoftwareBelowPixels"/>, the surface again.
    /// </summary>
    public const long GlAbovePixels = 1_300_000;

    /// <summary>See <see cref="GlAbovePixels"/> (a margin, so that a window resized about the limit does not flip back and forth).</summary>
    public const long SoftwareBelowPixels = 1_100_000;

    /// <summary>SDL's name for its software renderer.</summary>
    public const string SoftwareRenderer = "software";

    private readonly IDebugLog _log;
    private readonly bool _softwareDriver;
    private readonly string? _forcedRenderer;

    private SdlWindow(SDL_Window* window, IDebugLog log, bool softwareDriver, string? forcedRenderer)
    {
        Handle = window;
        _log = log;
        _softwareDriver = softwareDriver;
        _forcedRenderer = forcedRenderer;
    }

    public SDL_Window* Handle { get; }
    public SDL_Renderer* Renderer { get; private set; }
    public PresentMode Mode { get; private set; }

    /// <summary>The renderer's name as SDL gives it ("software", "opengl", "direct3d11", "metal", ...).</summary>
    public string RendererName { get; private set; } = "";

    /// <summary>
    /// The hints every start sets, before SDL starts its video: X11 first where both X11 and Wayland run (a
    /// Wayland window can be neither placed nor given an icon), the window surface in system memory (by default
    /// SDL puts it into an OpenGL texture, which loads the software driver for every update), mouse buttons from
    /// the core X events (XInput2 reports a click twice under some window managers), no screen saver override, no
    /// quit of SDL's own (see below).
    /// A hint the player set in the environment stays.
    /// </summary>
    public static void SetHints()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) Hint("SDL_VIDEO_DRIVER", "x11,wayland");
        Hint("SDL_FRAMEBUFFER_ACCELERATION", "0");
        Hint("SDL_VIDEO_X11_XINPUT2", "0");
        Hint("SDL_VIDEO_ALLOW_SCREENSAVER", "1");
        Hint("SDL_MOUSE_FOCUS_CLICKTHROUGH", "1");
        Hint("SDL_APP_NAME", "Zoriveru");
        // The game ends on the window's close button and on the signals the host handles itself; a window made
        // again for another renderer is no reason to quit.
        Hint("SDL_QUIT_ON_LAST_WINDOW_CLOSE", "0");
        Hint("SDL_NO_SIGNAL_HANDLERS", "1");
        Hint("SDL_APP_ID", AppId);
    }

    /// <summary>The application's id, the desktop entry's name and the X window class.</summary>
    public const string AppId = "io.github.zoriveru.Zoriveru";

    private static void Hint(string name, string value)
    {
        if (Environment.GetEnvironmentVariable(name) is { Length: > 0 }) return;
        SDL_SetHint(name, value);
    }

    /// <summary>
    /// Starts SDL's video and events and opens a resizable window of <paramref name="width"/> x
    /// <paramref name="height"/> (the desktop's units); null with the reason when it cannot.
    /// </summary>
    public static SdlWindow? Open(int width, int height, string title, IDebugLog log, out string? problem)
    {
        problem = StartVideo();
        if (problem is not null) return null;
        // The gamepad is a bonus: without it (no joystick support here) the game plays on.
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD)) log.Log($"No gamepad support: {SDL_GetError()}.");
        var window = SDL_CreateWindow(title, width, height,
            SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        if (window == null)
        {
            problem = Failure(SDL_GetError() ?? "unknown error");
            SDL_Quit();
            return null;
        }
        var forced = Environment.GetEnvironmentVariable("SDL_RENDER_DRIVER") is { Length: > 0 } f ? f : null;
        return new SdlWindow(window, log, SoftwareGl.WillBeLlvmpipe(), forced);
    }

    /// <summary>Starts SDL's video and events with the game's hints (once); null when it did, else why not (no display).</summary>
    public static string? StartVideo()
    {
        if ((SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO) & SDL_InitFlags.SDL_INIT_VIDEO) != 0) return null;
        SetHints();
        return SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS) ? null : NoDisplay(SDL_GetError() ?? "unknown error");
    }

    /// <summary>Shows the window (opened hidden, so that it appears at its place and size).</summary>
    public void Show()
    {
        SDL_ShowWindow(Handle);
        SDL_RaiseWindow(Handle);
        SDL_SyncWindow(Handle);
    }

    /// <summary>The player's message when SDL found no display at all.</summary>
    public static string NoDisplay(string why)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            return "no display found (DISPLAY and WAYLAND_DISPLAY are not set).";
        return Failure(why);
    }

    /// <summary>The player's message when the window could not be opened.</summary>
    public static string Failure(string why) =>
        $"the window could not be opened{(OperatingSystem.IsLinux() ? $" on the display '{Environment.GetEnvironmentVariable("DISPLAY")}'" : "")} ({why}). "
        + "Your save and settings were not touched.";

    /// <summary>The window's drawing size in pixels (the desktop's units times the pixel density).</summary>
    public (int Width, int Height) PixelSize
    {
        get
        {
            int w, h;
            return SDL_GetWindowSizeInPixels(Handle, &w, &h) ? (w, h) : (0, 0);
        }
    }

    /// <summary>The window's size in the desktop's units.</summary>
    public (int Width, int Height) Size
    {
        get
        {
            int w, h;
            return SDL_GetWindowSize(Handle, &w, &h) ? (w, h) : (0, 0);
        }
    }

    /// <summary>Pixels per desktop unit (2 on a high-density screen that scales windows, 1 elsewhere).</summary>
    public float PixelDensity => SDL_GetWindowPixelDensity(Handle) is var d and > 0f ? d : 1f;

    private SDL_WindowFlags Flags => SDL_GetWindowFlags(Handle);
    public bool Minimised => (Flags & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0;
    public bool Hidden => (Flags & SDL_WindowFlags.SDL_WINDOW_HIDDEN) != 0;
    public bool Focused => (Flags & SDL_WindowFlags.SDL_WINDOW_INPUT_FOCUS) != 0;
    public bool FullScreen => _manualFullScreen is not null || (Flags & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    private (int X, int Y, int W, int H)? _manualFullScreen;

    /// <summary>
    /// Full screen on the window's display at the desktop's resolution (borderless), or back to the window. Without
    /// a window manager to carry out the request, the window itself is made borderless and as large as the display,
    /// and put back as it was after.
    /// </summary>
    public void SetFullScreen(bool on)
    {
        if (on == FullScreen) return;
        if (!on && _manualFullScreen is { } was)
        {
            _manualFullScreen = null;
            SDL_SetWindowBordered(Handle, true);
            SDL_SetWindowSize(Handle, was.W, was.H);
            SDL_SetWindowPosition(Handle, was.X, was.Y);
            SDL_SyncWindow(Handle);
            return;
        }
        int x, y;
        SDL_GetWindowPosition(Handle, &x, &y);
        var (w, h) = Size;
        if (!SDL_SetWindowFullscreen(Handle, on)) _log.Log($"Full screen could not be {(on ? "entered" : "left")}: {SDL_GetError()}.");
        SDL_SyncWindow(Handle);
        if (!on) return;
        SDL_Rect display;
        if (!SDL_GetDisplayBounds(SDL_GetDisplayForWindow(Handle), &display) || Size == (display.w, display.h)) return;
        // Nobody resized it: no window manager here.
        SDL_SetWindowFullscreen(Handle, false);
        SDL_SyncWindow(Handle);
        _manualFullScreen = (x, y, w, h);
        SDL_SetWindowBordered(Handle, false);
        SDL_SetWindowPosition(Handle, display.x, display.y);
        SDL_SetWindowSize(Handle, display.w, display.h);
        SDL_SyncWindow(Handle);
    }

    /// <summary>
    /// Makes the renderer the window's size asks for: on the software driver the software renderer on the window
    /// surface up to <see cref="GlAbovePixels"/>, OpenGL above; elsewhere SDL's default accelerated renderer, and
    /// the software one when that cannot be made. SDL_RENDER_DRIVER in the environment chooses instead. Made once the
    /// window has its place and size (full screen counts as the display's size), before it shows: a renderer made
    /// again later makes the window again too.
    /// </summary>
    public bool MakeRenderer(out string? problem)
    {
        problem = null;
        var (w, h) = FullScreen && DisplayPixels() is { } display ? display : PixelSize;
        var large = (long)w * h > GlAbovePixels;
        string? first = _forcedRenderer ?? (_softwareDriver ? (large ? "opengl" : SoftwareRenderer) : null);
        // The software driver reads its thread limit once, when it loads.
        if (first == "opengl" && _softwareDriver) SoftwareGl.LimitThreads(SoftwareGl.PlanThreads(ScreenPixels()));
        var renderer = SDL_CreateRenderer(Handle, first);
        if (renderer == null && first != SoftwareRenderer)
        {
            _log.Log($"The {first ?? "default"} renderer could not be made ({SDL_GetError()}); drawing in software.");
            renderer = SDL_CreateRenderer(Handle, SoftwareRenderer);
        }
        if (renderer == null)
        {
            problem = Failure($"no renderer: {SDL_GetError()}");
            return false;
        }
        Renderer = renderer;
        RendererName = SDL_GetRendererName(renderer) ?? "unknown";
        Mode = RendererName == SoftwareRenderer ? PresentMode.Surface : PresentMode.Whole;
        SDL_SetRenderVSync(renderer, 0);
        _log.Log(Mode == PresentMode.Surface
            ? $"Drawing with SDL's software renderer on the window's surface: only the changed parts are drawn and shown ({w}x{h})."
            : $"Drawing with SDL's {RendererName} renderer, whole frames ({w}x{h}).");
        return true;
    }

    /// <summary>The display the window is on, in pixels; null when unknown.</summary>
    private (int Width, int Height)? DisplayPixels()
    {
        SDL_Rect b;
        return SDL_GetDisplayBounds(SDL_GetDisplayForWindow(Handle), &b)
            ? ((int)(b.w * PixelDensity), (int)(b.h * PixelDensity)) : null;
    }

    /// <summary>The pixels of the screen the window is on (the most a full-screen window covers); null when unknown.</summary>
    private long? ScreenPixels() => DisplayPixels() is var (w, h) ? (long)w * h : null;

    /// <summary>
    /// After a change of size: on the software driver, moves between the software renderer and OpenGL when the
    /// window crossed the limits (<see cref="GlAbovePixels"/>). True when the renderer was made again.
    /// </summary>
    public bool FitRendererToSize()
    {
        if (!_softwareDriver || _forcedRenderer is not null) return false;
        var (w, h) = PixelSize;
        var pixels = (long)w * h;
        var cross = Mode == PresentMode.Surface ? pixels > GlAbovePixels : pixels < SoftwareBelowPixels;
        if (!cross) return false;
        SDL_DestroyRenderer(Renderer);
        Renderer = null;
        if (!MakeRenderer(out var problem)) throw new InvalidOperationException(problem);
        return true;
    }

    public void Dispose()
    {
        if (Renderer != null) SDL_DestroyRenderer(Renderer);
        Renderer = null;
        SDL_DestroyWindow(Handle);
        SDL_Quit();
    }
}
