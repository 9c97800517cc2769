using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zoriveru.Desktop;

/// <summary>
/// Keeps Xlib from ending the game without its save. Xlib's own protocol-error handler prints the error and exits
/// the process at once; an error from a request sent between frames (a picture put to a window that has just
/// changed size, say) is no reason to lose the player's last minutes, so each kind is logged once and the game
/// goes on. A lost connection (the X server ended, a logout, the window manager's "force quit", which closes the
/// game's connection) cannot be survived: Xlib allows no return from its I/O error handler, so this one saves the
/// game there and then (<see cref="EmergencyExit"/>), logs what happened and exits with code 1.
/// Installed once the window is open (SDL sets handlers of its own around some calls and puts these back after).
/// </summary>
internal static unsafe partial class XErrors
{
    private const int MostKindsLogged = 16;

    private static DesktopLog? _log;
    private static readonly HashSet<int> Seen = [];

    /// <summary>Errors seen in this run (each logged the first time its kind is seen).</summary>
    public static int Count { get; private set; }

    /// <summary>Installs both handlers on Linux; a no-op elsewhere or where Xlib is not loaded.</summary>
    public static void Install(DesktopLog log)
    {
        if (!OperatingSystem.IsLinux()) return;
        _log = log;
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib, no X errors.
        }
    }

    /// <summary>What the log says about an X error of this kind.</summary>
    public static string Describe(int error, int request, int minor) =>
        $"The X server refused a request (error {error}, request {request}.{minor}); the game goes on.";

    /// <summary>What the log and the terminal say when the connection to the X server is lost.</summary>
    public const string ConnectionLost = "The connection to the display was lost (the X server ended, or the window was closed by force)";

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    // Called by Xlib on the thread whose request failed, with the display locked: no X calls in here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* e)
    {
        try
        {
            Count++;
            var kind = e->ErrorCode | e->RequestCode << 8 | e->MinorCode << 16;
            lock (Seen)
            {
                if (Seen.Count >= MostKindsLogged || !Seen.Add(kind)) return 0;
            }
            _log?.Warn(Describe(e->ErrorCode, e->RequestCode, e->MinorCode));
        }
        catch (Exception)
        {
            // Nothing may leave an Xlib callback.
        }
        return 0;
    }

    // Called by Xlib when the connection is gone; it exits the process if this returns, so it never does.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        EmergencyExit.SaveAndExit(ConnectionLost, exitCode: 1);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
