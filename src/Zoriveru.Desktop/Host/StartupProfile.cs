using System.Runtime;
using Zoriveru.Platform;

namespace Zoriveru.Desktop;

/// <summary>
/// .NET's multi-core JIT: each run notes which methods its start compiled (startup.jitprofile in the data
/// folder), and the next run compiles them on other cores ahead of the main thread, which then finds them
/// ready. A missing or unusable profile only means a start without that help.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>The largest profile used; the runtime's own is a few tens of kilobytes.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>Starts the profile in the data folder; returns a line for the log when it could not be used, else null.</summary>
    public static string? Start(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // The runtime reads the file on this thread: something that is not a plain file (a FIFO would block
            // the read) or a huge one is left alone, and the start goes without the profile.
            var regular = BoundedFile.IsRegularFile(path);
            if (regular == false)
                return $"{path} is not a plain file; the start goes without the compiled-methods profile.";
            if (regular == true && new FileInfo(path).Length > MaxBytes)
                return $"{path} is larger than {MaxBytes / 1024 / 1024} MB; the start goes without the compiled-methods profile.";
            ProfileOptimization.SetProfileRoot(dataDir);
            ProfileOptimization.StartProfile(FileName);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or EntryPointNotFoundException)
        {
            return $"The compiled-methods profile {path} cannot be used ({e.Message}); the start goes without it.";
        }
    }
}
