using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zoriveru.Desktop;

/// <summary>
/// GLFW's own functions inside raylib's library, which links GLFW in without exporting it: found through
/// the library's symbol table at the address the library was loaded at. Only what the window needs beyond
/// raylib: setting the input callbacks (to chain them) and the monitors' work areas. On a platform or a
/// build where they cannot be found (not Linux, a stripped library), <see cref="Find"/> says why.
/// </summary>
internal static unsafe partial class BundledGlfw
{
    private static readonly string[] Names =
    [
        "InitWindow", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCursorPosCallback",
        "glfwSetScrollCallback", "glfwGetMonitors", "glfwGetMonitorWorkarea",
    ];

    // Wanted, not needed: without it only the kept frame is off.
    private const string X11Window = "glfwGetX11Window";

    private static bool _looked;
    private static string? _problem;

    public static delegate* unmanaged<nint, nint, nint> SetMouseButtonCallback { get; private set; }
    public static delegate* unmanaged<nint, nint, nint> SetKeyCallback { get; private set; }
    public static delegate* unmanaged<nint, nint, nint> SetCursorPosCallback { get; private set; }
    public static delegate* unmanaged<nint, nint, nint> SetScrollCallback { get; private set; }
    public static delegate* unmanaged<int*, nint*> GetMonitors { get; private set; }
    public static delegate* unmanaged<nint, int*, int*, int*, int*, void> GetMonitorWorkarea { get; private set; }

    /// <summary>The X window of a GLFW window (raylib's window handle); null when the library does not name it.</summary>
    public static delegate* unmanaged<nint, nuint> GetX11Window { get; private set; }

    /// <summary>Looks the functions up once; null when they are all there, else why not.</summary>
    public static string? Find()
    {
        if (_looked) return _problem;
        _looked = true;
        _problem = Look();
        return _problem;
    }

    /// <summary>The work area (the screen less panels and docks) of raylib's monitor <paramref name="monitor"/>; null when unknown.</summary>
    public static (int X, int Y, int Width, int Height)? WorkArea(int monitor)
    {
        if (Find() is not null) return null;
        int count;
        var monitors = GetMonitors(&count);
        if (monitors == null || monitor < 0 || monitor >= count) return null;
        int x, y, w, h;
        GetMonitorWorkarea(monitors[monitor], &x, &y, &w, &h);
        return w > 0 && h > 0 ? (x, y, w, h) : null;
    }

    private static string? Look()
    {
        if (!OperatingSystem.IsLinux()) return "GLFW's functions are looked up on Linux only";
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var init = NativeLibrary.GetExport(library, "InitWindow");
            if (dladdr(init, out var info) == 0 || info.FileName == 0) return "the raylib library's file is not known";
            var path = Marshal.PtrToStringUTF8(info.FileName)!;
            var symbols = ElfSymbols.Functions(path, [.. Names, X11Window], out var problem);
            if (symbols is null) return $"{path}: {problem}";
            var missing = Names.Where(n => !symbols.ContainsKey(n)).ToList();
            if (missing.Count > 0) return $"{path} does not name {string.Join(", ", missing)}";
            // The file read must be the library loaded: its exported InitWindow sits where its table says.
            if (info.Base + (nint)symbols["InitWindow"] != init) return $"{path} is not the library that was loaded";
            nint At(string name) => info.Base + (nint)symbols[name];
            SetMouseButtonCallback = (delegate* unmanaged<nint, nint, nint>)At("glfwSetMouseButtonCallback");
            SetKeyCallback = (delegate* unmanaged<nint, nint, nint>)At("glfwSetKeyCallback");
            SetCursorPosCallback = (delegate* unmanaged<nint, nint, nint>)At("glfwSetCursorPosCallback");
            SetScrollCallback = (delegate* unmanaged<nint, nint, nint>)At("glfwSetScrollCallback");
            GetMonitors = (delegate* unmanaged<int*, nint*>)At("glfwGetMonitors");
            GetMonitorWorkarea = (delegate* unmanaged<nint, int*, int*, int*, int*, void>)At("glfwGetMonitorWorkarea");
            if (symbols.ContainsKey(X11Window)) GetX11Window = (delegate* unmanaged<nint, nuint>)At(X11Window);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return e.Message;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc")]
    private static partial int dladdr(nint address, out DlInfo info);
}
