using System.Runtime.InteropServices;
using Zoriveru.Platform;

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
    private readonly unsafe delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> _copySubBuffer;

    private unsafe KeptFrame(IntPtr display, IntPtr drawable, IntPtr copySubBuffer)
    {
        _display = display;
        _drawable = drawable;
        _copySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copySubBuffer;
    }

    /// <summary>
    /// The kept frame for the window's current GLX context, or null when it cannot be had (not Linux,
    /// not GLX, not the software driver, or the extension missing). Call after the window opens.
    /// </summary>
    public static KeptFrame? TryCreate(DesktopLog log)
    {
        if (!OperatingSystem.IsLinux() || !SoftwareGl.IsLlvmpipe()) return null;
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero) return null;
            var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains(Extension)) return null;
            var copy = glXGetProcAddressARB("glXCopySubBufferMESA");
            if (copy == IntPtr.Zero) return null;
            log.Log("Frames keep what has not changed: only the changed parts are drawn and shown (software OpenGL, " + Extension + ").");
            return new KeptFrame(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows rectangles of the back buffer (window pixels, y down) on screen; drawing must have been flushed to GL.</summary>
    public unsafe void Show(List<PixelRect> rects, int windowHeight)
    {
        for (var k = 0; k < rects.Count; k++)
        {
            var r = rects[k];
            var x = (int)MathF.Floor(r.X);
            var y = (int)MathF.Floor(r.Y);
            var w = (int)MathF.Ceiling(r.Right) - x;
            var h = (int)MathF.Ceiling(r.Bottom) - y;
            if (w <= 0 || h <= 0) continue;
            // GLX counts rows from the bottom.
            _copySubBuffer(_display, _drawable, x, windowHeight - (y + h), w, h);
        }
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
}
