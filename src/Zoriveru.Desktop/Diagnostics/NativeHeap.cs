using System.Runtime.InteropServices;

namespace Zoriveru.Desktop;

/// <summary>
/// How the C heap (raylib's and the GL driver's memory) hands memory back. glibc serves a block of a
/// megabyte or more from its own mapping only until the first such block is freed; after that it raises its
/// threshold and takes them from the heap, where a freed texture's memory stays with the process and, spread
/// over several threads' heaps, is not reused by the next texture. With the threshold fixed at a megabyte, every
/// sprite texture of 512x512 and up (and the images it is made from) is mapped on its own and given back when
/// it is unloaded, so the resident size follows the textures in use.
/// </summary>
internal static class NativeHeap
{
    /// <summary>The size from which a block gets a mapping of its own.</summary>
    public const int MapThresholdBytes = 1024 * 1024;

    private const int M_MMAP_THRESHOLD = -3;

    /// <summary>Fixes the threshold; call first thing, before raylib and the GL driver allocate. Elsewhere than glibc, nothing.</summary>
    public static void FixMapThreshold()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(M_MMAP_THRESHOLD, MapThresholdBytes);
        }
        catch (EntryPointNotFoundException)
        {
            // not glibc (musl has no such setting): its heap is left as it is
        }
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);
}
