using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zoriveru.Desktop;

/// <summary>
/// The save of last resort, for when the main loop cannot end the game itself: the X connection is lost (Xlib
/// allows no return from its I/O error handler), or a polite kill (SIGTERM, SIGINT, SIGHUP) comes while the
/// main thread waits on an X server that does not answer (stopped, or hung). It runs the same quit notice and
/// save as a normal exit and keeps the window's last known place, bounded in time (<see cref="LimitSeconds"/>),
/// says what happened in the log and on stderr, and ends the process.
/// </summary>
internal static partial class EmergencyExit
{
    /// <summary>The longest the save of last resort may take before the process ends anyway.</summary>
    public const double LimitSeconds = 4.0;

    /// <summary>How long the main thread must have waited on the window system before a quit signal saves without it.</summary>
    public const double StuckSeconds = 1.0;

    private static readonly object Gate = new();
    private static Func<string?>? _save;
    private static DesktopLog? _log;
    private static int _running;
    private static long _inWindowSystemSince;
    private static volatile bool _mainSaved;

    /// <summary>From now on a lost connection or a stuck quit saves through <paramref name="save"/> (null when saved, else the problem).</summary>
    public static void Arm(DesktopLog log, Func<string?> save)
    {
        _log = log;
        _save = save;
    }

    /// <summary>The game is gone (or about to be): nothing to save any more.</summary>
    public static void Disarm() => _save = null;

    /// <summary>The main thread's exit save is done: from here on a watchdog only ends a process that does not end by itself.</summary>
    public static void MainSaved() => _mainSaved = true;

    /// <summary>The main thread goes into a call that may wait on the window system (its events, a present).</summary>
    public static void EnterWindowSystem() => Volatile.Write(ref _inWindowSystemSince, Stopwatch.GetTimestamp());

    /// <summary>Back from the window system: waits here if the save of last resort is running (the process then ends).</summary>
    public static void LeaveWindowSystem()
    {
        lock (Gate) Volatile.Write(ref _inWindowSystemSince, 0);
    }

    /// <summary>
    /// After a quit signal: watches for <see cref="LimitSeconds"/> that the main loop gets to its exit save. When the
    /// main thread is stuck in the window system instead, saves here and ends the process; when it saved but the
    /// process has not ended by then (the window system holds its clean-up), ends it.
    /// </summary>
    public static void WatchQuit()
    {
        var thread = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < LimitSeconds)
            {
                Thread.Sleep(50);
                if (_mainSaved) continue;
                lock (Gate)
                {
                    var since = Volatile.Read(ref _inWindowSystemSince);
                    if (since != 0 && Stopwatch.GetElapsedTime(since).TotalSeconds >= StuckSeconds)
                        SaveAndExit("Asked to quit while the display does not answer", exitCode: 0);
                }
            }
            if (_mainSaved)
            {
                _log?.Log("The game was saved; the window system did not let it close in time, so it ends now.");
                Flush();
                EndNow(0);
            }
        })
        { IsBackground = true, Name = "quit watchdog" };
        thread.Start();
    }

    /// <summary>Saves what can be saved, says why the game ends and ends the process; never returns.</summary>
    public static void SaveAndExit(string why, int exitCode)
    {
        if (Interlocked.Exchange(ref _running, 1) != 0)
        {
            // Another thread is already at it and will end the process.
            Thread.Sleep(Timeout.Infinite);
        }
        var bound = new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(LimitSeconds));
            try
            {
                Console.Error.WriteLine($"zoriveru: {why}; the save did not finish in {LimitSeconds:0} s.");
            }
            catch (IOException)
            {
                // stderr gone too
            }
            EndNow(exitCode == 0 ? 1 : exitCode);
        })
        { IsBackground = true };
        bound.Start();
        string? problem = null;
        if (_save is { } save)
        {
            try
            {
                problem = save();
            }
            catch (Exception e)
            {
                problem = e.Message;
            }
        }
        try
        {
            // What the writer thread still holds reaches the disk before the process ends.
            Zoriveru.Engine.Storage.DiskWriter.Shared?.Drain();
        }
        catch (Exception e)
        {
            problem ??= e.Message;
        }
        var outcome = _save is null ? "nothing was left to save"
            : problem is null ? "your progress was saved" : $"your progress could not be saved ({problem})";
        try
        {
            if (exitCode == 0) _log?.Log($"{why}: {outcome}; the game ends.");
            else _log?.LogError($"{why}: {outcome}; the game ends.");
            if (exitCode == 0) Console.Error.WriteLine($"zoriveru: {why}: {outcome}.");
        }
        catch (Exception)
        {
            // The terminal may be gone with the display.
        }
        Flush();
        EndNow(exitCode);
    }

    private static void Flush()
    {
        try
        {
            _log?.Dispose();
            Console.Out.Flush();
            Console.Error.Flush();
        }
        catch (Exception)
        {
            // nothing more to do
        }
    }

    /// <summary>Ends the process at once, without the runtime's or the libraries' clean-up (which may wait on the display).</summary>
    private static void EndNow(int status)
    {
        if (OperatingSystem.IsWindows()) Environment.Exit(status);
        else ExitNow(status);
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int status);
}
