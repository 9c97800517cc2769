using System.Runtime.InteropServices;

namespace Zoriveru.Desktop;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib's window set-up crashes the
/// process when there is no display, so the program asks X itself first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>The message printed when no display can be used.</summary>
    public const string Advice =
        "Zoriveru needs a graphical display to open its window. " +
        "On a machine without one, run it under a virtual display, for example: " +
        "xvfb-run -a dotnet run --project src/Zoriveru.Desktop -c Release";

    private static IntPtr _held;

    /// <summary>Closes the display check's connection; call once the window is open (or will not be).</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        _ = XCloseDisplay(_held);   // always 0: Xlib reports trouble through its error handler
        _held = IntPtr.Zero;
    }

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem() => Inspect().Problem;

    /// <summary>
    /// Asks X once: whether a window can be opened (<see cref="DisplayCheck.Problem"/> null), and the pixels of
    /// the screen it opens on (the most a full-screen window can cover; null when unknown or not on X).
    /// </summary>
    public static DisplayCheck Inspect()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new(null, null);

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            return new(string.IsNullOrEmpty(wayland)
                ? "no display found (DISPLAY and WAYLAND_DISPLAY are not set)."
                : "WAYLAND_DISPLAY is set but DISPLAY is not: the window needs X11 (XWayland).", null);
        }

        try
        {
            var handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero) return new($"cannot open the display '{display}'.", null);
            var screen = XDefaultScreen(handle);
            var pixels = (long)XDisplayWidth(handle, screen) * XDisplayHeight(handle, screen);
            // Kept open until the window is (Release): an X server whose last client leaves resets itself (Xvfb
            // and xvfb-run do by default), and while it resets it turns new connections away. Closed here,
            // this check would leave the window's own connection to land in that reset.
            Release();
            _held = handle;
            return new(null, pixels);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new("the X11 library (libX11.so.6) is not installed.", null);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

/// <summary>What <see cref="DisplayProbe.Inspect"/> found: why no window can be opened (null when one can), and the screen's pixels.</summary>
internal sealed record DisplayCheck(string? Problem, long? ScreenPixels);
