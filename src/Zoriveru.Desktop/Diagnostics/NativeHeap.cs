using System.Runtime.InteropServices;

namespace Zoriveru.Desktop;

/// <summary>
/// The C library's heap on Linux. glibc gives each new thread that allocates its own arena (up to eight a core),
/// and an arena keeps what was freed in it: the software GL's raster threads, the JIT's and the start-up workers'
/// arenas each held a few hundred kilobytes to megabytes. One arena for the whole process keeps the freed memory
/// where the next allocation finds it (about 3 MiB less at the peak, measured).
/// </summary>
internal static partial class NativeHeap
{
    private const int MArenaMax = -8;

    /// <summary>Call first thing in Main, before the threads that allocate start. False when the C library has no such setting (not glibc).</summary>
    public static bool UseOneArena()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") is not null) return false;
        try
        {
            return mallopt(MArenaMax, 1) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
