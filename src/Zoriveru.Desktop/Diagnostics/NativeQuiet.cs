using System.Runtime.InteropServices;

namespace Zoriveru.Desktop;

/// <summary>
/// Runs a native call with its chatter muted: on Linux the process's stderr (ALSA prints a screenful there when a
/// machine has no sound card).
/// </summary>
internal static partial class NativeQuiet
{
    public static void Run(Action action)
    {
        var saved = -1;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                Console.Error.Flush();
                saved = Dup(2);
                var devNull = Open("/dev/null", 1 /* O_WRONLY */);
                if (saved >= 0 && devNull >= 0) _ = Dup2(devNull, 2);   // not muted: the chatter shows, nothing worse
                if (devNull >= 0) _ = Close(devNull);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                saved = -1;
            }
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                // A failed restore could only be told on stderr itself; the copy is closed either way.
                _ = Dup2(saved, 2);
                _ = Close(saved);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int oldFd, int newFd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
