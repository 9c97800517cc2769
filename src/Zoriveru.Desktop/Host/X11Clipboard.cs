using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Zoriveru.Engine;
using Zoriveru.Engine.Storage;
using Zoriveru.Services;

namespace Zoriveru.Desktop;

/// <summary>
/// Reads the X clipboard (the CLIPBOARD selection) on a connection of its own, so the caller may sit on any
/// thread and give up after a time limit. SDL's read waits for the selection's owner on the window's connection,
/// on the main thread, up to a second: an owner that is slow or never answers would hold the frame that long.
/// When the game itself owns the clipboard (after an export), its window answers from the frame's event
/// polling, so this must not be called from the main thread and waited on there.
/// </summary>
internal static class X11Clipboard
{
    /// <summary>The text on the clipboard (null when it holds none), or throws <see cref="ClipboardException"/> saying why not.</summary>
    public static string? Read(TimeSpan limit, long maxBytes)
    {
        var display = XOpenDisplay(null);
        if (display == 0) throw new ClipboardException("the clipboard cannot be reached (no display)");
        try
        {
            return Read(display, Stopwatch.StartNew(), limit, maxBytes);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    private const int SelectionNotify = 31, PropertyNotify = 28, PropertyNewValue = 0;
    private const long PropertyChangeMask = 1L << 22;

    private static string? Read(nint display, Stopwatch clock, TimeSpan limit, long maxBytes)
    {
        var clipboard = XInternAtom(display, "CLIPBOARD", false);
        var utf8 = XInternAtom(display, "UTF8_STRING", false);
        var incr = XInternAtom(display, "INCR", false);
        var property = XInternAtom(display, "ZORIVERU_CLIPBOARD", false);
        if (XGetSelectionOwner(display, clipboard) == 0) return null;
        var root = XDefaultRootWindow(display);
        var window = XCreateSimpleWindow(display, root, 0, 0, 1, 1, 0, 0, 0);
        _ = XSelectInput(display, window, (nint)PropertyChangeMask);
        var ev = new byte[192];   // sizeof(XEvent) on 64-bit
        foreach (var target in new[] { utf8, (ulong)31 /* XA_STRING */ })
        {
            _ = XConvertSelection(display, clipboard, target, property, window, 0);
            _ = XFlush(display);
            if (!Wait(display, ev, SelectionNotify, clock, limit)) throw new ClipboardException("the clipboard's owner did not answer", timedOut: true);
            if (BitConverter.ToUInt64(ev, 56) == 0) continue;   // refused this target: try the next
            var (type, bytes) = Take(display, window, property, maxBytes);
            if (type == incr) bytes = TakeIncrements(display, window, property, ev, clock, limit, maxBytes);
            return bytes.Length == 0 ? null : Encoding.UTF8.GetString(bytes);
        }
        return null;
    }

    /// <summary>A large text comes in pieces: each new value of the property is one, and an empty one ends it.</summary>
    private static byte[] TakeIncrements(nint display, ulong window, ulong property, byte[] ev, Stopwatch clock, TimeSpan limit, long maxBytes)
    {
        var all = new MemoryStream();
        while (true)
        {
            // Each piece restarts the limit: a slow but answering owner is not cut off.
            clock.Restart();
            do
            {
                if (!Wait(display, ev, PropertyNotify, clock, limit)) throw new ClipboardException("the clipboard's owner did not answer", timedOut: true);
            }
            while (BitConverter.ToUInt64(ev, 40) != property || BitConverter.ToInt32(ev, 56) != PropertyNewValue);
            var (_, piece) = Take(display, window, property, maxBytes - all.Length);
            if (piece.Length == 0) return all.ToArray();
            all.Write(piece);
        }
    }

    /// <summary>Reads and deletes the property (deleting it tells an owner sending in pieces to send the next).</summary>
    private static (ulong Type, byte[] Bytes) Take(nint display, ulong window, ulong property, long maxBytes)
    {
        var longs = Math.Max(1, (maxBytes + 4) / 4);
        if (XGetWindowProperty(display, window, property, 0, (nint)longs, true, 0, out var type, out var format,
                out var items, out var after, out var data) != 0)
            throw new ClipboardException("the clipboard's text could not be read");
        try
        {
            if (after > 0) throw new ClipboardException($"the clipboard holds more than {Zoriveru.Engine.Storage.BoundedFile.Describe(maxBytes)}");
            var length = checked((int)items * (format == 16 ? 2 : format == 32 ? nint.Size : 1));
            var bytes = new byte[length];
            if (length > 0) Marshal.Copy(data, bytes, 0, length);
            return (type, bytes);
        }
        finally
        {
            if (data != 0) _ = XFree(data);
        }
    }

    /// <summary>Waits for an event of <paramref name="type"/>, polling the connection; false when the time is up.</summary>
    private static bool Wait(nint display, byte[] ev, int type, Stopwatch clock, TimeSpan limit)
    {
        while (true)
        {
            while (XPending(display) > 0)
            {
                _ = XNextEvent(display, ev);
                if (BitConverter.ToInt32(ev, 0) == type) return true;
            }
            if (clock.Elapsed >= limit) return false;
            Thread.Sleep(5);
        }
    }

    // Xlib's calls here return a constant: a failed request reaches the error handler instead, and a reply that never
    // comes is the time limit's to catch. Only XGetWindowProperty's result says something, and it is checked.
    private const string X11 = "libX11.so.6";

    [DllImport(X11)] private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern ulong XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);
    [DllImport(X11)] private static extern ulong XGetSelectionOwner(nint display, ulong selection);
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern ulong XCreateSimpleWindow(nint display, ulong parent, int x, int y, uint width, uint height, uint border, ulong borderColour, ulong background);
    [DllImport(X11)] private static extern int XSelectInput(nint display, ulong window, nint mask);
    [DllImport(X11)] private static extern int XConvertSelection(nint display, ulong selection, ulong target, ulong property, ulong requestor, ulong time);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte[] ev);
    [DllImport(X11)] private static extern int XFree(nint data);
    [DllImport(X11)] private static extern int XGetWindowProperty(nint display, ulong window, ulong property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, ulong requestedType, out ulong actualType, out int actualFormat, out nuint items,
        out nuint bytesAfter, out nint data);
}

/// <summary>Why the clipboard could not be read, in the player's words.</summary>
internal sealed class ClipboardException(string message, bool timedOut = false) : Exception(message)
{
    public bool TimedOut { get; } = timedOut;
}
