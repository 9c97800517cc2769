using System.Runtime.InteropServices;
using Zoriveru.Platform;

namespace Zoriveru.Desktop;

/// <summary>
/// Mesa's software OpenGL (llvmpipe) rasterises on as many threads as the machine has cores; for a
/// window this size two threads hold the frame rate for less CPU than fifteen. The limit is the
/// driver's LP_NUM_THREADS, read when the driver loads, so it is set in the process's environment
/// before the window opens, and only when the driver will be llvmpipe (forced by the environment,
/// or no GPU device at all); a hardware driver is never touched, and a limit the player set stays.
/// </summary>
internal static partial class SoftwareGl
{
    public const int RasterThreads = 2;
    private const string ThreadsVariable = "LP_NUM_THREADS";
    private const uint GlRenderer = 0x1F01;

    /// <summary>True when this run set the limit.</summary>
    public static bool Limited { get; private set; }

    /// <summary>Sets the thread limit when the GL driver is going to be llvmpipe; call before the window opens.</summary>
    public static void LimitThreadsIfSoftware()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ThreadsVariable) is not null) return;
        if (!WillBeLlvmpipe()) return;
        // .NET keeps its own copy of the environment: the driver reads the C library's.
        Limited = setenv(ThreadsVariable, RasterThreads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 0;
    }

    /// <summary>Mesa picks llvmpipe when told to, or when there is no GPU device to open.</summary>
    internal static bool WillBeLlvmpipe(Func<string, string?>? env = null, Func<bool>? hasGpuDevice = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (env("GALLIUM_DRIVER") is { } driver) return driver == "llvmpipe";
        if (env("LIBGL_ALWAYS_SOFTWARE") is { } software && software is not ("" or "0" or "false")) return true;
        return !(hasGpuDevice ?? HasGpuDevice)();
    }

    private static bool HasGpuDevice() =>
        Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any(p => Path.GetFileName(p).StartsWith("card", StringComparison.Ordinal)
            || Path.GetFileName(p).StartsWith("renderD", StringComparison.Ordinal));

    /// <summary>Logs which driver draws, once the window's GL context is current, and what the limit did.</summary>
    public static void Report(IDebugLog log)
    {
        if (!OperatingSystem.IsLinux()) return;
        string? renderer = null;
        try
        {
            renderer = Marshal.PtrToStringUTF8(glGetString(GlRenderer));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        var software = renderer?.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) == true;
        if (Limited && software)
            log.Log($"Software OpenGL ({renderer}): raster threads limited to {RasterThreads} ({ThreadsVariable}).");
        else if (Limited)
            log.Log($"OpenGL renderer {renderer ?? "unknown"}: the software driver's thread limit was set but has no effect.");
        else if (software)
            log.Log($"Software OpenGL ({renderer}) with {Environment.GetEnvironmentVariable(ThreadsVariable) ?? "its own number of"} raster threads.");
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr glGetString(uint name);
}
