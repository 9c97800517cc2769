using System.Runtime;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Engine.Storage;

namespace Zoriveru.Desktop;

/// <summary>
/// .NET's multi-core JIT for the start: a run notes which methods its start compiled (startup.jitprofile in
/// the data folder), and the next run compiles them on other cores ahead of the main thread, which then
/// finds them ready. The runtime reads and writes the profile in a private temporary folder; it is copied
/// into the data folder once the first frame is shown (<see cref="Keep"/>), so a start that never gets a
/// window leaves the data folder as it was. A missing or unusable profile only means a start without that help.
/// </summary>
internal sealed class StartupProfile : IDisposable
{
    public const string FileName = "startup.jitprofile";

    /// <summary>The largest profile used; the runtime's own is a few tens of kilobytes.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    private readonly string _workDir;
    private bool _stopped;

    private StartupProfile(string workDir) => _workDir = workDir;

    /// <summary>The data folder the command line names, found before it is parsed (--data-dir DIR, =DIR or :DIR), else the default.</summary>
    public static string GuessDataDir(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length) return args[i + 1];
            if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal) || args[i].StartsWith("--data-dir:", StringComparison.Ordinal))
                return args[i]["--data-dir=".Length..];
        }
        return DataFolder.DefaultPath();
    }

    /// <summary>The folder the game keeps its profile in, once it is known for sure (after the command line and the lock).</summary>
    public string? DataDir { get; set; }

    /// <summary>
    /// Starts the runtime's profile from the one in the data folder, if there is a usable one: first thing in Main,
    /// so that the command line's own code is compiled ahead too (the folder is then the one the command line
    /// seems to name; a wrong guess only costs that help). Nothing is written there until <see cref="Keep"/>.
    /// Null when profiling could not start; <paramref name="note"/> says why the kept profile was not used (for
    /// the log), else null.
    /// </summary>
    public static StartupProfile? Start(string dataDir, out string? note)
    {
        var bytes = ReadKept(dataDir, out note);
        try
        {
            var work = Directory.CreateTempSubdirectory("zoriveru-start-").FullName;
            if (bytes is not null) File.WriteAllBytes(Path.Combine(work, FileName), bytes);
            ProfileOptimization.SetProfileRoot(work);
            ProfileOptimization.StartProfile(FileName);
            return new StartupProfile(work);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note = $"No compiled-methods profile this start ({e.Message}).";
            return null;
        }
    }

    /// <summary>
    /// The profile kept in <paramref name="dataDir"/>, read only when it is a regular file of at most
    /// <see cref="MaxBytes"/> (never through a link, never waiting on a FIFO); null when there is none to use,
    /// with <paramref name="note"/> saying why when one was there.
    /// </summary>
    internal static byte[]? ReadKept(string dataDir, out string? note)
    {
        note = null;
        var kept = FileName;
        try
        {
            kept = Path.Combine(Path.GetFullPath(dataDir), FileName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // not a folder the game can use: the command line says so in a moment
        }
        try
        {
            return BoundedFile.ReadAll(kept, MaxBytes, followLinks: false);
        }
        catch (FileNotFoundException)
        {
            // the first start, or a data folder of its own
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note = $"The compiled-methods profile {kept} is not used ({e.Message}); the game starts without it.";
        }
        return null;
    }

    /// <summary>
    /// The start is over: ends the recording and puts the new profile in the data folder for the next start
    /// (any thread). Null when it was kept with nothing to say, else a line for the log (why not, or what was in the way).
    /// </summary>
    public string? Keep()
    {
        Stop();
        if (DataDir is null)
        {
            RemoveWorkDir();
            return null;
        }
        try
        {
            var recorded = Path.Combine(_workDir, FileName);
            // The runtime recorded nothing on a single core.
            return File.Exists(recorded) ? Install(File.ReadAllBytes(recorded), DataDir) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The compiled-methods profile could not be read back ({e.Message}); the next start goes without it.";
        }
        finally
        {
            RemoveWorkDir();
        }
    }

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");

    /// <summary>The name an older game staged its profile under; only cleared away now.</summary>
    internal const string OldStagingName = FileName + ".new";

    /// <summary>
    /// Puts <paramref name="profile"/> in <paramref name="dataDir"/> the way every file of the folder is written: a
    /// staging copy under a fresh random name, made new (never through a link or over anything there), flushed,
    /// then renamed into place. Something that is not a regular file at the profile's name (or at the older
    /// staging name) is renamed aside untouched as "&lt;name&gt;.aside-&lt;time&gt;". Null when it was kept, else why
    /// not, for the log (lines about what was set aside come first).
    /// </summary>
    internal static string? Install(ReadOnlySpan<byte> profile, string dataDir)
    {
        var kept = Path.Combine(dataDir, FileName);
        var staging = $"{kept}.new-{Guid.NewGuid():N}";
        var notes = new List<string>();
        var made = false;
        try
        {
            ClearStaging(dataDir, notes);
            if (OperatingSystem.IsLinux())
            {
                using (var handle = Posix.CreateNew(staging))
                {
                    made = true;
                    Posix.Append(handle, profile, staging);
                    Posix.SyncFile(handle, staging);
                }
                if (AppendFile.Kind(kept) is not (FileKind.Missing or FileKind.Regular))
                    notes.Add($"{kept} was not a regular file; kept it as {Path.GetFileName(AppendFile.MoveAside(kept))}.");
                Posix.Rename(staging, kept);
                made = false;
                Posix.SyncFolder(dataDir);
            }
            else
            {
                using (var stream = new FileStream(staging, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
                {
                    made = true;
                    stream.Write(profile);
                    stream.Flush(flushToDisk: true);
                }
                if (Directory.Exists(kept)) notes.Add($"{kept} was a folder; kept it as {Path.GetFileName(AppendFile.MoveAside(kept))}.");
                File.Move(staging, kept, overwrite: true);
                made = false;
            }
            return notes.Count == 0 ? null : string.Join(" ", notes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (made)
            {
                try { File.Delete(staging); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
            }
            notes.Add($"The compiled-methods profile could not be kept in {kept} ({e.Message}); the next start goes without it.");
            return string.Join(" ", notes);
        }
    }

    /// <summary>
    /// Staging copies a start left behind (cut off before its rename) are removed; anything but a regular file at
    /// the older staging name is set aside, never followed.
    /// </summary>
    private static void ClearStaging(string dataDir, List<string> notes)
    {
        var old = Path.Combine(dataDir, OldStagingName);
        switch (AppendFile.Kind(old))
        {
            case FileKind.Missing:
                break;
            case FileKind.Regular:
                File.Delete(old);
                break;
            default:
                notes.Add($"{old} was not a regular file; kept it as {Path.GetFileName(AppendFile.MoveAside(old))}.");
                break;
        }
        foreach (var leftover in Directory.GetFiles(dataDir, OldStagingName + "-*"))
        {
            var rest = Path.GetFileName(leftover).AsSpan(OldStagingName.Length + 1);
            if (rest.Length == 32 && rest.IndexOfAnyExcept(HexDigits) < 0 && AppendFile.IsRegularFile(leftover)) File.Delete(leftover);
        }
    }

    /// <summary>Ends the recording (the runtime writes it now, into the temporary folder) and removes that folder.</summary>
    public void Dispose()
    {
        Stop();
        RemoveWorkDir();
    }

    private void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        ProfileOptimization.StartProfile(null);
    }

    private void RemoveWorkDir()
    {
        try
        {
            if (Directory.Exists(_workDir)) Directory.Delete(_workDir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a temporary folder left behind; the system's clean-up takes it
        }
    }
}
