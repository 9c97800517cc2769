using System.Runtime.InteropServices;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Desktop;

/// <summary>
/// Whether OpenGL here would be Mesa's software driver (llvmpipe): the window then draws with SDL's software
/// renderer (see <see cref="SdlWindow"/>), and with OpenGL only when it is too large for that. llvmpipe
/// rasterises on as many threads as the machine has cores; a few threads hold 60 fps for less CPU than fifteen.
/// The limit is the driver's LP_NUM_THREADS, read once when the driver loads, so it is set in the process's
/// environment before the OpenGL renderer is made, and only when the driver will be llvmpipe (forced by the
/// environment, or no GPU device at all); a hardware driver is never touched, and a limit the player set stays.
/// The window may later go full screen, so the limit allows three threads for every 540x960 of the
/// screen (two hold 60 fps there with little to spare, and threads do not scale fully).
/// </summary>
internal static partial class SoftwareGl
{
    /// <summary>The default window's pixels: three raster threads are allowed for every this many pixels of the screen.</summary>
    public const long PixelsPerThreeThreads = 540 * 960;
    private const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>True when this run set the limit.</summary>
    public static bool Limited { get; private set; }

    /// <summary>The raster threads set, when <see cref="Limited"/>.</summary>
    public static int RasterThreads { get; private set; }

    /// <summary>Threads for a screen of this many pixels: three for every 540x960, at most one a core.</summary>
    internal static int ThreadsFor(long screenPixels, int cores) =>
        (int)Math.Clamp((long)Math.Ceiling(3.0 * screenPixels / PixelsPerThreeThreads), 2, Math.Max(2, cores));

    /// <summary>
    /// The thread limit to set for a screen of this many pixels, or null when there is none to set: the GL driver
    /// will not be llvmpipe, the player set one, or it would allow a thread a core anyway. Any thread may ask.
    /// </summary>
    public static int? PlanThreads(long? screenPixels)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ThreadsVariable) is not null) return null;
        if (screenPixels is not { } pixels || !WillBeLlvmpipe()) return null;
        var threads = ThreadsFor(pixels, Environment.ProcessorCount);
        return threads >= Environment.ProcessorCount ? null : threads;
    }

    /// <summary>Sets the planned thread limit (<see cref="PlanThreads"/>); call on the main thread before the window opens.</summary>
    public static void LimitThreads(int? planned)
    {
        if (planned is not { } threads) return;
        // .NET keeps its own copy of the environment: the driver reads the C library's.
        Limited = setenv(ThreadsVariable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 0;
        RasterThreads = threads;
    }

    /// <summary>Mesa picks llvmpipe when told to, or when there is no GPU device to open.</summary>
    internal static bool WillBeLlvmpipe(Func<string, string?>? env = null, Func<bool>? hasGpuDevice = null)
    {
        // Mesa's drivers, and /dev/dri, are Linux's (and the BSDs'); Windows and macOS draw through their own.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        env ??= Environment.GetEnvironmentVariable;
        if (env("GALLIUM_DRIVER") is { } driver) return driver == "llvmpipe";
        if (env("LIBGL_ALWAYS_SOFTWARE") is { } software && software is not ("" or "0" or "false")) return true;
        return !(hasGpuDevice ?? HasGpuDevice)();
    }

    private static bool HasGpuDevice() =>
        Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any(p => Path.GetFileName(p).StartsWith("card", StringComparison.Ordinal)
            || Path.GetFileName(p).StartsWith("renderD", StringComparison.Ordinal));

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
