using System.Runtime.InteropServices;

namespace Zoriveru.Desktop;

/// <summary>
/// The C library's heap on Linux (SDL's and the drivers' memory), set up first thing in Main.
/// <para>One arena: glibc gives each new thread that allocates its own arena (up to eight a core), and an arena
/// keeps what was freed in it: the software GL's raster threads, the JIT's and the start-up workers' arenas each
/// held a few hundred kilobytes to megabytes. One arena for the whole process keeps the freed memory where the
/// next allocation finds it (about 3 MiB less at the peak, measured).</para>
/// <para>A fixed mapping threshold: glibc serves a block of a megabyte or more from a mapping of its own only until
/// the first such block is freed; then it raises its threshold and takes them from the heap, where a freed
/// texture's memory stays with the process. Fixed at a megabyte, every sprite texture of 512x512 and up (and the
/// image it is made from) is mapped on its own and given back when it is unloaded, so the resident size follows
/// the textures in use (see <see cref="TextureCache"/>).</para>
/// </summary>
internal static partial class NativeHeap
{
    private const int MArenaMax = -8;
    private const int MMmapThreshold = -3;
    private const int MTrimThreshold = -1;

    /// <summary>
    /// Free memory at the top of the heap kept for the next allocation before it is given back: the software
    /// renderer makes and frees a scratch picture for every blended triangle it fills, and with glibc's 128 KiB
    /// each frame gave its pages back and faulted them in again (a fifth of a whole frame's time, measured).
    /// </summary>
    public const int TrimThresholdBytes = 32 * 1024 * 1024;

    /// <summary>The size from which a block gets a mapping of its own.</summary>
    public const int MapThresholdBytes = 1024 * 1024;

    /// <summary>Call first thing in Main, before the threads that allocate start. False when the C library has no such setting (not glibc).</summary>
    public static bool UseOneArena()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") is not null) return false;
        return Set(MArenaMax, 1);
    }

    /// <summary>Fixes the mapping threshold at <see cref="MapThresholdBytes"/> (unless MALLOC_MMAP_THRESHOLD_ sets one). False when the C library has no such setting.</summary>
    public static bool FixMapThreshold()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") is not null) return false;
        return Set(MMmapThreshold, MapThresholdBytes);
    }

    /// <summary>Keeps up to <see cref="TrimThresholdBytes"/> free at the heap's top (unless MALLOC_TRIM_THRESHOLD_ sets it).</summary>
    public static bool FixTrimThreshold()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_TRIM_THRESHOLD_") is not null) return false;
        return Set(MTrimThreshold, TrimThresholdBytes);
    }

    private static bool Set(int param, int value)
    {
        try
        {
            return mallopt(param, value) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
