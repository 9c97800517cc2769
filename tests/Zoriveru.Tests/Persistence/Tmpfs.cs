using System.Diagnostics;

namespace Zoriveru.Tests.Persistence;

/// <summary>A tiny tmpfs mounted under the temp folder (Linux, root only), unmounted on dispose.</summary>
public sealed class Tmpfs : IDisposable
{
    private static readonly Lazy<string?> WhyUnavailable = new(Probe);

    /// <summary>Null when tmpfs can be mounted here, else why not.</summary>
    public static string? Unavailable => WhyUnavailable.Value;

    private Tmpfs(string path) => Path = path;

    public string Path { get; }

    public static Tmpfs Mount(int sizeKb)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zoriveru-tmpfs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var error = Run("mount", "-t", "tmpfs", "-o", $"size={sizeKb}k,mode=0755", "tmpfs", path);
        if (error is not null)
        {
            Directory.Delete(path);
            throw new InvalidOperationException("mount failed: " + error);
        }
        return new Tmpfs(path);
    }

    public void Remount(bool readOnly)
    {
        var error = Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Path);
        if (error is not null) throw new InvalidOperationException("remount failed: " + error);
    }

    public void Dispose()
    {
        Run("umount", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "mounting a tmpfs needs Linux";
        if (!Environment.IsPrivilegedProcess) return "mounting a tmpfs needs root";
        try
        {
            using var probe = Mount(64);
            return null;
        }
        catch (Exception e)
        {
            return "cannot mount a tmpfs here (" + e.Message + ")";
        }
    }

    /// <summary>Runs a command; null on success, else its error output.</summary>
    private static string? Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var stderr = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"exit {p.ExitCode}: {stderr.Trim()}";
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }
}

/// <summary>A fact that needs a tmpfs it can fill; skipped (with the reason shown by the runner) when it cannot mount one.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (Tmpfs.Unavailable is { } why) Skip = why;
    }
}

/// <summary>
/// A fact that needs a folder the process cannot write: chmod 555 for a normal user; as root (which ignores
/// permissions) a tmpfs remounted read-only, so it is skipped when root cannot mount one.
/// </summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "read-only folders are tested with Unix permissions";
        else if (Environment.IsPrivilegedProcess && Tmpfs.Unavailable is { } why) Skip = "running as root, which ignores chmod, and " + why;
    }
}
