/*
 * Runs the built program under awkward conditions: a hangup signal, a clipboard owner that stays
 * silent, a file system without locks and a lock path that is not a plain file. Most tests write a
 * bash script for DesktopProgram.RunScript, which supplies the wait and press helpers and a
 * display, and then read the save, Player.log or UI dump from the temporary data folder. The lock
 * file test uses RunPlain instead, as the refusal needs no window. The attribute at the end skips
 * the strace test where its tools are missing.
 */
namespace Zoriveru.Tests.Window;

/// <summary>The program under signals and a data folder with traps in it.</summary>
public sealed class HardeningWindowTests
{
    [WindowFact]
    public void ClosingTheTerminalSIGHUPSavesAndKeepsTheWindowLikeAPoliteKill()
    {
        using var dir = new TempDir();
        // The signal is sent only after wait_started, so the game is already running frames when
        // it arrives. Under set -e the last wait fails the script if the game ends with anything
        // but 0.
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 &
            pid=$!
            wait_started '{{dir.Path}}'
            kill -HUP $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(dir.File("SaveFile.es3")), "SIGHUP should save the game");
        // The window's place is checked as well as the save, since a hangup must leave behind
        // both.
        Assert.True(File.Exists(dir.File("window.json")), "SIGHUP should keep the window's place");
    }

    /// <summary>Takes the clipboard and never answers a request for it, as a program stopped in a debugger would.</summary>
    private const string StuckOwner = """
        import ctypes, ctypes.util, time
        x = ctypes.cdll.LoadLibrary(ctypes.util.find_library("X11") or "libX11.so.6")
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XOpenDisplay.argtypes = [ctypes.c_char_p]
        x.XDefaultRootWindow.restype = ctypes.c_ulong
        x.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
        x.XCreateSimpleWindow.restype = ctypes.c_ulong
        x.XCreateSimpleWindow.argtypes = [ctypes.c_void_p, ctypes.c_ulong] + [ctypes.c_int] * 2 + [ctypes.c_uint] * 3 + [ctypes.c_ulong] * 2
        x.XInternAtom.restype = ctypes.c_ulong
        x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        x.XSetSelectionOwner.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_ulong]
        x.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
        d = x.XOpenDisplay(None)
        w = x.XCreateSimpleWindow(d, x.XDefaultRootWindow(d), 0, 0, 1, 1, 0, 0, 0)
        x.XSetSelectionOwner(d, x.XInternAtom(d, b"CLIPBOARD", 0), w, 0)
        x.XSync(d, 0)
        print("owned", flush=True)
        time.sleep(600)
        """;

    [XdotoolFact]
    public void AClipboardOwnerThatNeverAnswersGivesANoticeAndTheGamePlaysOnAPoliteKillStillSaves()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("owner.py"), StuckOwner);
        var layout = UiDumpFile.Layout(dir);
        // The owner prints its line only after XSync, so waiting for owner.out to fill ensures
        // that the clipboard is taken before the game starts. The script's EXIT trap takes the
        // place of the one in RunScript's prelude and ends the owner, which would otherwise sleep
        // for ten minutes. The kill comes after the notice is logged, showing that the game
        // outlived the unanswered request.
        var script = $$"""
            set -e
            python3 '{{dir.File("owner.py")}}' > '{{dir.File("owner.out")}}' &
            owner=$!
            trap 'kill $owner' EXIT
            wait_file '{{dir.File("owner.out")}}'
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            press {{layout.Centre("Canvas/TopBar/SettingsButton")}}
            sleep 0.3
            press {{layout.Centre("Overlay/ConfigurationHUD/Window/ImportButton")}}
            wait_log '{{dir.Path}}' "owner did not answer"
            sleep 0.3
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        // TimedOut is checked too, because a game stuck on the clipboard would show up as a run
        // that had to be killed.
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        var dump = new UiDumpFile(dir.File("ui.json"));
        Assert.Equal("The clipboard did not answer", dump["Overlay/ConfigurationHUD/Window/TransferNotice"].Text);
        // One counted press shows that the notice came from the script's click on Import.
        Assert.Equal(1, dump["Overlay/ConfigurationHUD/Window/ImportButton"].Presses);
        Assert.True(File.Exists(dir.File("SaveFile.es3")), "the polite kill saves the game");
        Assert.Contains("Clipboard: the clipboard's owner did not answer.", File.ReadAllText(dir.File("Player.log")));
    }

    /// <summary>
    /// The clipboard read on a connection of its own still gets the game's own export: the game's window, the
    /// clipboard's owner then, answers from the frames that go on while the read waits.
    /// </summary>
    [XdotoolFact]
    public void AnExportReadsBackThroughTheClipboard()
    {
        using var dir = new TempDir();
        var layout = UiDumpFile.Layout(dir);
        // Import is pressed only once the log says the save is on the clipboard; sooner, it could
        // read whatever was there before. The second wait holds the kill back until the import has
        // got as far as asking.
        var script = $$"""
            set -e
            $ZORIVERU --data-dir '{{dir.Path}}' --fps 60 --ui-dump '{{dir.File("ui.json")}}' &
            pid=$!
            find_window
            wait_started '{{dir.Path}}'
            press {{layout.Centre("Canvas/TopBar/SettingsButton")}}
            sleep 0.3
            press {{layout.Centre("Overlay/ConfigurationHUD/Window/ExportButton")}}
            wait_log '{{dir.Path}}' "Export: the save is on the clipboard"
            press {{layout.Centre("Overlay/ConfigurationHUD/Window/ImportButton")}}
            wait_log '{{dir.Path}}' "Import asked: "
            sleep 0.2
            kill -TERM $pid
            wait $pid
            """;

        var run = DesktopProgram.RunScript(script);

        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        // The script never answers the question, so it must still be open in the dump when the
        // game ends.
        Assert.True(new UiDumpFile(dir.File("ui.json"))["Overlay/ImportAskHUD"].Active, "the question about the save on the clipboard should be open");
    }

    [StraceWindowFact]
    public void OnAFileSystemWithoutLocksTheWarningIsInPlayerLogToo()
    {
        using var dir = new TempDir();
        // Strace makes each flock call fail with ENOLCK, as on a file system without lock support,
        // and -f extends this to the program's threads and children. Its own trace goes to
        // /dev/null, which keeps it out of the standard error checked below. The run ends by
        // itself after 5 frames, so the script needs no kill.
        var run = DesktopProgram.RunScript($$"""
            strace -f -qq -o /dev/null -e trace=flock -e inject=flock:error=ENOLCK $ZORIVERU --data-dir '{{dir.Path}}' --frames 5
            """);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The same warning must reach both places: standard error for someone at a terminal, and
        // Player.log for a game started without one.
        Assert.Contains("zoriveru: note: the file system of ", run.Stderr);
        Assert.Matches(@"\d WARN  the file system of .* has no file locks, so a second game on it would not be stopped\.", File.ReadAllText(dir.File("Player.log")));
    }

    [Zoriveru.Tests.Persistence.LinuxTheory]
    [InlineData("link")]
    [InlineData("FIFO")]
    [InlineData("folder")]
    public void ALockFileThatIsNotAFileIsRefusedWithExit2AndLeftAlone(string kind)
    {
        using var dir = new TempDir();
        using var outside = new TempDir();
        // The victim lies outside the data folder, so a program that followed a link at the lock's
        // path and wrote there would change this text.
        File.WriteAllText(outside.File("victim"), "someone else's file\n");
        Zoriveru.Tests.Persistence.HostileFileTests.Plant(kind, dir.File("zoriveru.lock"), outside.File("victim"));

        // The shorter limit matters for the FIFO, as opening one can block until another process
        // opens its other end. A hung run is killed and reported with exit code -1, which fails
        // the check for 2.
        var run = DesktopProgram.RunPlain(["--data-dir", dir.Path, "--frames", "1"], timeoutMs: 20000);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains($"{dir.File("zoriveru.lock")} is not the game's lock file", run.Stderr);
        Assert.Equal("someone else's file\n", File.ReadAllText(outside.File("victim")));
        Assert.False(File.Exists(dir.File("Player.log")), "nothing is written in a folder the game could not lock");
    }
}

/// <summary>A window test that runs the program under strace to inject system-call failures.</summary>
public sealed class StraceWindowFactAttribute : FactAttribute
{
    /// <summary>
    /// The display is checked first, so on a machine without a display server or strace the skip
    /// message names the display. If neither check gives a reason, Skip stays unset and the test
    /// runs.
    /// </summary>
    public StraceWindowFactAttribute()
    {
        if (DesktopProgram.WindowSkipReason is { } reason) Skip = reason;
        else if (Zoriveru.Tests.Persistence.StraceFactAttribute.WhyNot.Value is { } why) Skip = why;
    }
}
