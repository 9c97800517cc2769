using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zoriveru.Desktop;

/// <summary>
/// Keeps an X protocol error from ending the game. Xlib's own handler prints the error and exits the
/// process at once, with no save and no word in the log; an error from a request the game or the OpenGL
/// driver sent between frames (a picture put to a window that has just changed size, say) is no reason to
/// lose the player's last minutes. Installed once the window is open: GLFW sets a handler of its own
/// around some of its calls and puts this one back after them. Each kind of error is logged once.
/// </summary>
internal static unsafe partial class XErrors
{
    private const int MostKindsLogged = 16;

    private static DesktopLog? _log;
    private static readonly HashSet<int> Seen = [];

    /// <summary>Errors seen in this run (each logged the first time its kind is seen).</summary>
    public static int Count { get; private set; }

    /// <summary>Installs the handler on Linux; a no-op elsewhere or where Xlib is not loaded.</summary>
    public static void Install(DesktopLog log)
    {
        if (!OperatingSystem.IsLinux()) return;
        _log = log;
        try
        {
            XSetErrorHandler(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib, no X errors.
        }
    }

    /// <summary>What the log says about an X error of this kind.</summary>
    public static string Describe(int error, int request, int minor) =>
        $"The X server refused a request (error {error}, request {request}.{minor}); the game goes on.";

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

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);
}
