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
        note = null;
        byte[]? bytes = null;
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
            // Read without blocking on a FIFO and never more than the limit.
            bytes = BoundedFile.ReadAll(kept, MaxBytes);
        }
        catch (FileNotFoundException)
        {
            // the first start, or a data folder of its own
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note = $"The compiled-methods profile {kept} is not used ({e.Message}); the game starts without it.";
        }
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
    /// The start is over: ends the recording and puts the new profile in the data folder for the next start
    /// (any thread). Null when it was kept, else why not, for the log.
    /// </summary>
    public string? Keep()
    {
        Stop();
        if (DataDir is null)
        {
            RemoveWorkDir();
            return null;
        }
        var recorded = Path.Combine(_workDir, FileName);
        var kept = Path.Combine(DataDir, FileName);
        var staging = kept + ".new";
        try
        {
            if (!File.Exists(recorded)) return null; // the runtime recorded nothing (a single core)
            File.Copy(recorded, staging, overwrite: true);
            File.Move(staging, kept, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(staging); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
            return $"The compiled-methods profile could not be kept in {kept} ({e.Message}); the next start goes without it.";
        }
        finally
        {
            RemoveWorkDir();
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
