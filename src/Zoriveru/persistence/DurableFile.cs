using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Zoriveru.Platform;

namespace Zoriveru.Persistence;

/// <summary>
/// Crash-safe file replacement and the load-with-fallback routine shared by the save and preferences stores.
/// A save goes to a fresh temp file in the same folder, is flushed to disk, and is swapped in with File.Replace,
/// which keeps the previous file as ".bak": on Linux that is unlink(bak), link(file, bak), rename(temp, file),
/// so a complete main file exists at every instant. The folder is then fsync'd so the rename itself is durable.
/// </summary>
internal static class DurableFile
{
    private static int s_counter;

    public static string BackupPathOf(string path) => path + ".bak";

    private static string TempPrefixOf(string path) => path + ".tmp-";

    /// <summary>Writes <paramref name="bytes"/> as <paramref name="path"/>; false (with one log line) when it could not, leaving the old file as it was.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes, IDebugLog log)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temp = $"{TempPrefixOf(path)}{Environment.ProcessId}-{Interlocked.Increment(ref s_counter)}";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
            {
                File.Replace(temp, path, BackupPathOf(path), ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, path, overwrite: true);
            }
            SyncFolder(folder);
            return true;
        }
        catch (Exception e)
        {
            TryDelete(temp);
            log.LogError($"Could not save {path}: {e.GetType().Name}: {e.Message.TrimEnd().TrimEnd('.')}. The previous save is kept; the next save will try again.");
            return false;
        }
    }

    /// <summary>Reads a whole file, refusing one larger than <paramref name="maxBytes"/> before reading it.</summary>
    public static byte[] ReadCapped(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        var length = stream.Length;
        if (length > maxBytes) throw new SaveFormatException("", $"the file is {length} bytes, over the limit of {maxBytes} bytes");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Loads <paramref name="path"/>, or its ".bak" when the main file is missing or refused. A refused file is
    /// logged with what was wrong and where, and renamed to "&lt;name&gt;.corrupt-&lt;UTC time&gt;" (never deleted).
    /// <paramref name="stage"/> parses and checks the bytes without side effects, throwing SaveFormatException for a
    /// bad file, and returns the action that applies them.
    /// </summary>
    public static LoadResult LoadWithFallback(string path, long maxBytes, IDebugLog log, Func<byte[], Action> stage)
    {
        var problems = new List<string>();
        var setAside = new List<string>();
        RemoveStaleTemps(path, log);

        foreach (var (candidate, source) in new[] { (path, LoadSource.SaveFile), (BackupPathOf(path), LoadSource.Backup) })
        {
            if (!File.Exists(candidate)) continue;
            Action apply;
            try
            {
                apply = stage(ReadCapped(candidate, maxBytes));
            }
            catch (Exception e) when (e is SaveFormatException or IOException or UnauthorizedAccessException)
            {
                var what = e is SaveFormatException f ? f.Message : $"could not read it ({e.GetType().Name}: {e.Message})";
                var aside = SetAside(candidate, log);
                var line = $"Refused {candidate}: {what}." + (aside is null ? "" : $" Kept it as {Path.GetFileName(aside)}.");
                log.LogError(line);
                problems.Add(line);
                if (aside is not null) setAside.Add(aside);
                continue;
            }
            apply();
            if (source == LoadSource.Backup) log.Log($"Restored {path} from its backup {Path.GetFileName(candidate)}.");
            return new LoadResult(source, problems, setAside);
        }
        log.Log(problems.Count > 0
            ? $"No usable {Path.GetFileName(path)} in {Path.GetDirectoryName(path)}; starting fresh."
            : $"No {Path.GetFileName(path)} in {Path.GetDirectoryName(path)} yet; starting fresh.");
        return new LoadResult(LoadSource.NewGame, problems, setAside);
    }

    /// <summary>Renames a refused file to "&lt;name&gt;.corrupt-yyyyMMddTHHmmssZ" (with "-2", "-3"... on a clash); null if that failed.</summary>
    public static string? SetAside(string path, IDebugLog log)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        try
        {
            for (var n = 2; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
            File.Move(path, target, overwrite: false);
            SyncFolder(Path.GetDirectoryName(path)!);
            return target;
        }
        catch (Exception e)
        {
            log.LogError($"Could not keep the refused file {path} aside as {Path.GetFileName(target)}: {e.Message}");
            return null;
        }
    }

    /// <summary>Deletes a file and its ".bak" (and our temp files); corrupt-* copies are left alone.</summary>
    public static bool Delete(string path, IDebugLog log)
    {
        var ok = true;
        foreach (var victim in new[] { path, BackupPathOf(path) }.Concat(OurTemps(path).Select(t => t.Path)))
        {
            try
            {
                File.Delete(victim);
            }
            catch (Exception e)
            {
                ok = false;
                log.LogError($"Could not delete {victim}: {e.Message}");
            }
        }
        SyncFolder(Path.GetDirectoryName(path)!);
        return ok;
    }

    /// <summary>Deletes temp files left by a save that died midway (their process is gone).</summary>
    public static void RemoveStaleTemps(string path, IDebugLog log)
    {
        foreach (var (temp, pid) in OurTemps(path))
        {
            if (pid == Environment.ProcessId || IsAlive(pid)) continue;
            try
            {
                File.Delete(temp);
            }
            catch (Exception e)
            {
                log.LogError($"Could not remove the stale temp file {temp}: {e.Message}");
            }
        }
    }

    private static IEnumerable<(string Path, int Pid)> OurTemps(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var prefix = Path.GetFileName(TempPrefixOf(path));
        string[] names;
        try
        {
            if (!Directory.Exists(folder)) return [];
            names = Directory.GetFiles(folder, prefix + "*");
        }
        catch (Exception)
        {
            return [];
        }
        var found = new List<(string, int)>();
        foreach (var name in names)
        {
            var rest = Path.GetFileName(name).AsSpan(prefix.Length);
            var dash = rest.IndexOf('-');
            if (dash > 0 && int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                && int.TryParse(rest[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _))
                found.Add((name, pid));
        }
        return found;
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception) { /* the next start-up removes it */ }
    }

    /// <summary>Makes a rename in <paramref name="folder"/> durable (Linux: fsync on the directory). Best effort.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            var fd = LibC.open(folder, LibC.O_RDONLY | LibC.O_DIRECTORY);
            if (fd < 0) return;
            LibC.fsync(fd);
            LibC.close(fd);
        }
        catch (Exception)
        {
            // No libc to call: the data itself was already flushed; only the rename's durability is weaker.
        }
    }

    private static class LibC
    {
        public const int O_RDONLY = 0;

        public static readonly int O_DIRECTORY = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le => 0x4000,
            _ => 0x10000,
        };

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
