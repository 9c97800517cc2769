using System.Collections.Concurrent;
using System.Globalization;
using Zoriveru.Engine;

namespace Zoriveru.Engine.Storage;

/// <summary>
/// The disk calls a save is made of, one per step, so that a test can make any one of them fail the way a
/// disk does. <see cref="System"/> is the real thing: on Linux the flushes are direct fsync calls whose result
/// is checked (.NET's Flush(true) does not report a failed fsync).
/// </summary>
internal class DiskOps
{
    public static readonly DiskOps System = new();

    public virtual void Write(FileStream stream, ReadOnlySpan<byte> bytes) => stream.Write(bytes);

    public virtual void SyncFile(FileStream stream, string path)
    {
        if (OperatingSystem.IsLinux()) Posix.SyncFile(stream.SafeFileHandle, path);
        else stream.Flush(flushToDisk: true);
    }

    public virtual void SyncFolder(string folder)
    {
        if (OperatingSystem.IsLinux()) Posix.SyncFolder(folder);
    }

    /// <summary>
    /// Renames a file over another one atomically: rename(2) itself on Linux. (.NET's File.Move copies the file when
    /// the rename fails with EXDEV, without flushing it: here that fails the save like any failed rename.)
    /// </summary>
    public virtual void Replace(string from, string to)
    {
        if (OperatingSystem.IsLinux()) Posix.Rename(from, to);
        else File.Move(from, to, overwrite: true);
    }

    /// <summary>Renames a file or folder to a name that is not taken (checked by the caller): one rename(2).</summary>
    public virtual void MoveAside(string from, string to)
    {
        if (OperatingSystem.IsLinux()) Posix.Rename(from, to);
        else if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: true);
    }

    /// <summary>
    /// Makes the folder if it is missing. On Linux one mkdir(2) whose "already there" is fine: .NET's own looks first
    /// and, on a disk that fails every call (EIO), reports the mkdir's "file exists" instead of the disk error.
    /// </summary>
    public virtual void EnsureFolder(string folder)
    {
        if (OperatingSystem.IsLinux()) Posix.MakeFolder(folder);
        else Directory.CreateDirectory(folder);
    }
}

/// <summary>
/// Crash-safe file replacement and the load-with-fallback routine shared by the save and preferences stores.
/// A save goes to a temp file of a name that never repeats, is flushed to disk, and is renamed over the file.
/// Just before, the file it replaces is read back and checked: only a file that reads as valid becomes the
/// ".bak", itself by a rename of a flushed copy, so a complete save and a complete backup exist at every
/// instant. The folder is then flushed so the renames survive a power cut. Any failing step fails the save
/// and leaves the file and its backup as they were.
/// </summary>
internal static class DurableFile
{
    /// <summary>Temp files this process is writing right now (all others found at start-up are stale).</summary>
    private static readonly ConcurrentDictionary<string, byte> s_inFlight = new(StringComparer.Ordinal);

    public static string BackupPathOf(string path) => path + ".bak";

    private static string TempPrefixOf(string path) => path + ".tmp-";

    /// <summary>A temp name that cannot repeat, not even for a process that has the same id at every start (PID 1 in a container).</summary>
    private static string NewTempName(string path)
    {
        var temp = TempPrefixOf(path) + Guid.NewGuid().ToString("N");
        s_inFlight.TryAdd(temp, 0);
        return temp;
    }

    /// <summary>
    /// Writes <c>bytes</c> as <c>path</c>; false (with one log line, and a short <c>failure</c> for the player)
    /// when it could not, leaving the old file and its backup as they were. <c>validate</c> checks the file about
    /// to be replaced (null when its bytes would load, else what is wrong) before it may become the backup;
    /// <c>maxBytes</c> is the largest file that is read back for that.
    /// </summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes, IDebugLog log, DiskOps disk, long maxBytes,
        Func<byte[], string?> validate, out string? failure)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temp = NewTempName(path);
        string? backupTemp = null;
        var replaced = false;
        try
        {
            disk.EnsureFolder(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                disk.Write(stream, bytes);
                disk.SyncFile(stream, temp);
            }
            backupTemp = StageBackup(path, log, disk, maxBytes, validate);
            disk.Replace(temp, path);
            replaced = true;
            if (backupTemp is not null)
            {
                try
                {
                    var backup = BackupPathOf(path);
                    if (!IsRegularOrMissing(backup) && SetAside(backup, log, disk) is { } aside)
                        log.LogError($"{backup} was not a file; kept it as {Path.GetFileName(aside)}.");
                    disk.Replace(backupTemp, backup);
                }
                catch (Exception e)
                {
                    // The new save is in place; the backup is the one before, still a good file.
                    log.LogError($"Saved {path}, but could not refresh its backup: {Describe(e)}. The older backup is kept.");
                }
            }
            disk.SyncFolder(folder);
            failure = null;
            return true;
        }
        catch (Exception e)
        {
            failure = PlayerReason(e);
            log.LogError(replaced
                ? $"Wrote {path}, but could not make it durable: {Describe(e)}. It may not survive a power cut; the next save will try again."
                : $"Could not save {path}: {Describe(e)}. The previous save is kept; the next save will try again.");
            return false;
        }
        finally
        {
            if (!replaced) TryDelete(temp);
            if (backupTemp is not null) TryDelete(backupTemp);
            s_inFlight.TryRemove(temp, out _);
            if (backupTemp is not null) s_inFlight.TryRemove(backupTemp, out _);
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as a new file <paramref name="path"/> (it must not exist: a link there is not
    /// followed), flushed to disk with the folder; false with the system's reason when a step failed, and then no
    /// file of that name is left behind.
    /// </summary>
    public static bool WriteNew(string path, ReadOnlySpan<byte> bytes, DiskOps disk, out string? failure)
    {
        var made = false;
        try
        {
            using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                made = true;
                disk.Write(stream, bytes);
                disk.SyncFile(stream, path);
            }
            disk.SyncFolder(Path.GetDirectoryName(path)!);
            failure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (made) TryDelete(path);
            failure = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Readies the file about to be replaced as the next backup: a flushed copy under a temp name when it reads
    /// back as valid (null when there is no file). A file that is not valid (or not a regular file at all) is
    /// moved aside instead and the backup stays as it is; when it cannot be moved aside the save fails.
    /// </summary>
    private static string? StageBackup(string path, IDebugLog log, DiskOps disk, long maxBytes, Func<byte[], string?> validate)
    {
        if (!Exists(path)) return null;
        byte[] current;
        string? problem;
        try
        {
            current = BoundedFile.ReadAll(path, maxBytes, followLinks: false);
            problem = validate(current);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e)
        {
            current = [];
            problem = e is FileRefusedException r ? r.Problem : $"it could not be read back ({Describe(e)})";
        }
        if (problem is not null)
        {
            var aside = SetAside(path, log, disk) ?? throw new IOException($"{path} is not a valid save ({problem}) and could not be moved aside");
            log.LogError($"{path} did not read back as a valid save ({problem}); kept it as {Path.GetFileName(aside)} and left the backup as it was.");
            return null;
        }
        var backupTemp = NewTempName(BackupPathOf(path));
        try
        {
            using var stream = new FileStream(backupTemp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            disk.Write(stream, current);
            disk.SyncFile(stream, backupTemp);
        }
        catch
        {
            TryDelete(backupTemp);
            s_inFlight.TryRemove(backupTemp, out _);
            throw;
        }
        return backupTemp;
    }

    /// <summary>
    /// Loads <paramref name="path"/>, or its ".bak" when the main file is missing or refused. A refused file is
    /// logged with what was wrong and where, and renamed to "&lt;name&gt;.corrupt-&lt;UTC time&gt;" (never deleted).
    /// Anything that goes wrong reading or checking a file refuses that file, so nothing thrown here means "start new"
    /// while a file still holds a game. <paramref name="stage"/> parses and checks the bytes without side effects and
    /// returns the action that applies them.
    /// </summary>
    public static LoadResult LoadWithFallback(string path, long maxBytes, IDebugLog log, Func<byte[], Action> stage, DiskOps? disk = null)
    {
        disk ??= DiskOps.System;
        var problems = new List<string>();
        var setAside = new List<string>();
        string? mainProblem = null;
        RemoveStaleTemps(path, log);

        foreach (var (candidate, source) in new[] { (path, LoadSource.SaveFile), (BackupPathOf(path), LoadSource.Backup) })
        {
            if (!Exists(candidate))
            {
                if (source == LoadSource.SaveFile) mainProblem = "is missing";
                continue;
            }
            Action apply;
            try
            {
                apply = stage(BoundedFile.ReadAll(candidate, maxBytes, followLinks: false));
            }
            catch (FileNotFoundException)
            {
                if (source == LoadSource.SaveFile) mainProblem = "is missing";
                continue;
            }
            catch (Exception e)
            {
                var what = e switch
                {
                    SaveFormatException f => f.Message,
                    FileRefusedException r => r.Problem,
                    _ => $"could not read it ({Describe(e)})",
                };
                var aside = SetAside(candidate, log, disk);
                var line = $"Refused {candidate}: {what}." + (aside is null ? "" : $" Kept it as {Path.GetFileName(aside)}.");
                log.LogError(line);
                problems.Add(line);
                if (aside is not null) setAside.Add(aside);
                if (source == LoadSource.SaveFile) mainProblem = "was refused: " + what;
                continue;
            }
            try
            {
                apply();
            }
            catch (Exception e)
            {
                // Checked, yet it could not be applied: keep the file out of the way of the next save all the same.
                var aside = SetAside(candidate, log, disk);
                var line = $"Refused {candidate}: applying it failed ({Describe(e)})." + (aside is null ? "" : $" Kept it as {Path.GetFileName(aside)}.");
                log.LogError(line);
                problems.Add(line);
                if (aside is not null) setAside.Add(aside);
                if (source == LoadSource.SaveFile) mainProblem = "could not be applied";
                continue;
            }
            string? backupReason = null;
            if (source == LoadSource.Backup)
            {
                backupReason = $"{Path.GetFileName(path)} {mainProblem ?? "is missing"}";
                log.Log($"Restored {path} from its backup {Path.GetFileName(candidate)} because {backupReason}.");
            }
            return new LoadResult(source, problems, setAside, backupReason);
        }
        log.Log(problems.Count > 0
            ? $"No usable {Path.GetFileName(path)} in {Path.GetDirectoryName(path)}; starting fresh."
            : $"No {Path.GetFileName(path)} in {Path.GetDirectoryName(path)} yet; starting fresh.");
        return new LoadResult(LoadSource.NewGame, problems, setAside, null);
    }

    /// <summary>False when something other than a regular file (a folder, a FIFO, a device) has that name.</summary>
    private static bool IsRegularOrMissing(string path)
    {
        try
        {
            if (OperatingSystem.IsLinux()) return Posix.IsRegularFile(path) ?? true;
        }
        catch (EntryPointNotFoundException)
        {
            // no statx: the folder check below is what is left
        }
        return !Directory.Exists(path);
    }

    /// <summary>True when anything (a file, a folder, a pipe, a dangling link) has that name.</summary>
    private static bool Exists(string path)
    {
        try
        {
            return Path.Exists(path) || File.ResolveLinkTarget(path, returnFinalTarget: false) is not null;
        }
        catch (Exception)
        {
            return Path.Exists(path);
        }
    }

    /// <summary>Renames a refused file (or folder) to "&lt;name&gt;.corrupt-yyyyMMddTHHmmssZ" (with "-2", "-3"... on a clash); null if that failed.</summary>
    public static string? SetAside(string path, IDebugLog log, DiskOps? disk = null)
    {
        disk ??= DiskOps.System;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        try
        {
            for (var n = 2; Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
            disk.MoveAside(path, target);
        }
        catch (Exception e)
        {
            log.LogError($"Could not keep the refused file {path} aside as {Path.GetFileName(target)}: {Describe(e)}");
            return null;
        }
        try
        {
            disk.SyncFolder(Path.GetDirectoryName(path)!);
        }
        catch (Exception e)
        {
            log.LogError($"Kept {path} aside as {Path.GetFileName(target)}, but flushing the folder failed: {Describe(e)}");
        }
        return target;
    }

    /// <summary>
    /// Deletes a file and its ".bak" all or nothing: both are first renamed to temp names, and when any rename
    /// fails the ones done are undone. Corrupt-* copies are left alone. False (with the reason) when nothing was deleted.
    /// The backup goes first: cut off between the two renames, the folder still holds the file itself (its backup's
    /// temp is a stale one, removed at the next start), never the backup alone, which would bring an older game back.
    /// </summary>
    public static bool Delete(string path, IDebugLog log, DiskOps disk, out string? failure)
    {
        var folder = Path.GetDirectoryName(path)!;
        var moved = new List<(string From, string To)>();
        try
        {
            foreach (var victim in new[] { BackupPathOf(path), path })
            {
                if (!Exists(victim)) continue;
                var temp = NewTempName(path);
                try
                {
                    disk.MoveAside(victim, temp);
                }
                catch when (Exists(victim))
                {
                    s_inFlight.TryRemove(temp, out _);
                    throw;
                }
                catch
                {
                    moved.Add((victim, temp));   // gone from its place all the same: put it back below
                    throw;
                }
                moved.Add((victim, temp));
            }
            if (moved.Count > 0) disk.SyncFolder(folder);
        }
        catch (Exception e)
        {
            failure = PlayerReason(e);
            for (var i = moved.Count - 1; i >= 0; i--)
            {
                try
                {
                    disk.MoveAside(moved[i].To, moved[i].From);
                }
                catch (Exception undo)
                {
                    log.LogError($"Could not put {moved[i].From} back from {Path.GetFileName(moved[i].To)}: {Describe(undo)}");
                }
            }
            foreach (var (_, temp) in moved) s_inFlight.TryRemove(temp, out _);
            log.LogError($"Could not delete {path}: {Describe(e)}. Nothing was deleted.");
            return false;
        }
        foreach (var (_, temp) in moved)
        {
            TryDelete(temp);
            s_inFlight.TryRemove(temp, out _);
        }
        RemoveStaleTemps(path, log);
        failure = null;
        return true;
    }

    /// <summary>
    /// Deletes every temp file of <paramref name="path"/> and of its backup that this process is not writing.
    /// Only one process uses a data folder at a time (it holds the folder's lock), so any other is a leftover of a
    /// save that was cut off.
    /// </summary>
    public static void RemoveStaleTemps(string path, IDebugLog log)
    {
        foreach (var temp in OurTemps(path).Concat(OurTemps(BackupPathOf(path))))
        {
            if (s_inFlight.ContainsKey(temp)) continue;
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception e)
            {
                log.LogError($"Could not remove the stale temp file {temp}: {Describe(e)}");
            }
        }
    }

    /// <summary>Names made by <see cref="NewTempName"/> ("tmp-" and 32 hex digits) and by older games ("tmp-&lt;pid&gt;-&lt;n&gt;").</summary>
    private static List<string> OurTemps(string path)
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
        var found = new List<string>();
        foreach (var name in names)
        {
            var rest = Path.GetFileName(name).AsSpan(prefix.Length);
            var dash = rest.IndexOf('-');
            var old = dash > 0 && IsDigits(rest[..dash]) && IsDigits(rest[(dash + 1)..]);
            var current = rest.Length == 32 && rest.IndexOfAnyExcept(HexDigits) < 0;
            if (old || current) found.Add(name);
        }
        return found;
    }

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");
    private static readonly System.Buffers.SearchValues<char> DecimalDigits = System.Buffers.SearchValues.Create("0123456789");

    private static bool IsDigits(ReadOnlySpan<char> s) => s.Length > 0 && s.IndexOfAnyExcept(DecimalDigits) < 0;

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception) { /* the next start-up removes it */ }
    }

    private static string Describe(Exception e) => $"{e.GetType().Name}: {e.Message.TrimEnd().TrimEnd('.')}";

    /// <summary>Why a write failed, in the player's words ("disk full").</summary>
    public static string PlayerReason(Exception e)
    {
        if (e is UnauthorizedAccessException) return "no permission to write the data folder";
        return (e.HResult & 0xFFFF) switch
        {
            Posix.ENOSPC or 112 or 39 => "disk full",                  // 112, 39: Windows' disk-full codes
            Posix.EDQUOT => "disk quota reached",
            Posix.EROFS => "the disk is read-only",
            Posix.EACCES or Posix.EPERM => "no permission to write the data folder",
            Posix.EIO => "a disk error",
            Posix.EXDEV => "the save could not be renamed into place (the data folder spans two file systems)",
            16 or 26 or 32 or 33 => "the save file is in use",        // EBUSY, ETXTBSY; Windows sharing and lock violations
            _ => "the file could not be written",
        };
    }
}
