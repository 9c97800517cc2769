using System.Runtime.InteropServices;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Desktop;

/// <summary>
/// Shows parts of the window's back buffer without swapping it (GLX_MESA_copy_sub_buffer), so the back
/// buffer keeps the whole frame from one frame to the next and a frame need only draw what changed.
/// Used with the software OpenGL driver (llvmpipe), where every pixel drawn and every pixel shown is
/// CPU work; elsewhere the frame is drawn whole and swapped as usual.
/// </summary>
internal sealed partial class KeptFrame
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly IntPtr _display;
    private readonly IntPtr _drawable;
    private readonly nuint _window;
    private readonly unsafe delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> _copySubBuffer;

    private unsafe KeptFrame(IntPtr display, IntPtr drawable, nuint window, IntPtr copySubBuffer)
    {
        _display = display;
        _drawable = drawable;
        _window = window;
        _copySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copySubBuffer;
    }

    /// <summary>
    /// The kept frame for the window's current GLX context, or null when it cannot be had (not Linux,
    /// not GLX, not the software driver, the extension missing, or the X window not known). Call after the window opens.
    /// </summary>
    public static unsafe KeptFrame? TryCreate(DesktopLog log)
    {
        if (!OperatingSystem.IsLinux() || !SoftwareGl.IsLlvmpipe()) return null;
        if (BundledGlfw.Find() is not null || BundledGlfw.GetX11Window == null) return null;
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            var window = BundledGlfw.GetX11Window((nint)Raylib_cs.Raylib.GetWindowHandle());
            if (display == IntPtr.Zero || drawable == IntPtr.Zero || window == 0) return null;
            var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains(Extension)) return null;
            var copy = glXGetProcAddressARB("glXCopySubBufferMESA");
            if (copy == IntPtr.Zero) return null;
            log.Log("Frames keep what has not changed: only the changed parts are drawn and shown (software OpenGL, " + Extension + ").");
            return new KeptFrame(display, drawable, window, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Shows rectangles of the back buffer (window pixels, y down) on screen; drawing must have been flushed
    /// to GL. Returns false, showing nothing, when the X window is no longer the size the frame was drawn
    /// at: the server has changed it and raylib has not heard yet. The driver then holds a back buffer of
    /// the new size, and a part of it placed by the old size can lie outside it, which the X server refuses;
    /// the caller swaps instead.
    /// </summary>
    public unsafe bool Show(List<PixelRect> rects, int windowWidth, int windowHeight)
    {
        nuint root;
        int x0, y0;
        uint width, height, border, depth;
        if (XGetGeometry(_display, _window, &root, &x0, &y0, &width, &height, &border, &depth) == 0
            || width != (uint)windowWidth || height != (uint)windowHeight)
            return false;
        for (var k = 0; k < rects.Count; k++)
        {
            var r = rects[k];
            var x = Math.Max(0, (int)MathF.Floor(r.X));
            var y = Math.Max(0, (int)MathF.Floor(r.Y));
            var w = Math.Min(windowWidth, (int)MathF.Ceiling(r.Right)) - x;
            var h = Math.Min(windowHeight, (int)MathF.Ceiling(r.Bottom)) - y;
            if (w <= 0 || h <= 0) continue;
            // GLX counts rows from the bottom.
            _copySubBuffer(_display, _drawable, x, windowHeight - (y + h), w, h);
        }
        return true;
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetCurrentDrawable();

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XGetGeometry(IntPtr display, nuint drawable, nuint* root, int* x, int* y,
        uint* width, uint* height, uint* border, uint* depth);
}
