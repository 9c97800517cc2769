using System.Diagnostics;
using System.Text;

namespace Zoriveru.Tests.Window;

/// <summary>What one run of the program left behind.</summary>
public sealed record ProgramRun(int ExitCode, string Stdout, string Stderr, bool TimedOut)
{
    public override string ToString() => $"exit {ExitCode}{(TimedOut ? " (timed out)" : "")}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>
/// Starts the built desktop program (copied beside the test assembly by the project reference),
/// each windowed run on an X server of its own.
/// </summary>
public static class DesktopProgram
{
    /// <summary>The program (Zoriveru, the apphost of Zoriveru.Desktop.dll) or its dll beside the tests.</summary>
    public static string Location => Find("Zoriveru", "Zoriveru.Desktop");

    /// <summary>The desktop program with the benchmarks' stand-ins (--bare-loop, --fail-at-frame), beside the tests.</summary>
    public static string BenchLocation => Find("Zoriveru.DesktopBench");

    private static string Find(string name, string? assembly = null)
    {
        var dir = AppContext.BaseDirectory;
        var host = Path.Combine(dir, OperatingSystem.IsWindows() ? name + ".exe" : name);
        if (File.Exists(host)) return host;
        var dll = Path.Combine(dir, (assembly ?? name) + ".dll");
        if (File.Exists(dll)) return dll;
        throw new FileNotFoundException($"The program {name} was not built beside the tests ({dir}).");
    }

    /// <summary>
    /// Set to 1 to run the window tests on the display in $DISPLAY (a person's desktop, where about sixty
    /// windows then open and take mouse and key input for a while); otherwise each run gets an X server of its own.
    /// </summary>
    public const string OnDesktopVariable = "ZORIVERU_TESTS_ON_DESKTOP";

    /// <summary>True when the tests were asked to use $DISPLAY and it can be opened (the program's own check).</summary>
    public static bool OnDesktop { get; } =
        Environment.GetEnvironmentVariable(OnDesktopVariable) == "1" && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? Xdotool => FindOnPath("xdotool");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WindowSkipReason =>
        OnDesktop || XServer.Program is not null ? null : "no Xvfb on PATH: install xvfb to run the window tests (or set "
            + OnDesktopVariable + "=1 to run them on the display in $DISPLAY)";

    /// <summary>Runs the program with no display at all (for option errors and the no-display path).</summary>
    public static ProgramRun RunPlain(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 60000)
    {
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["XAUTHORITY"] = null };
        return Run(Command(args), Merge(noDisplay, env), timeoutMs);
    }

    /// <summary>Runs the program where it can open a window: on an X server of its own (or on $DISPLAY when asked).</summary>
    /// <remarks>The limits are there to end a hung run, not to judge speed: a loaded machine may start the program slowly.</remarks>
    public static ProgramRun RunWindowed(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 180000,
        bool bench = false, XServer? server = null)
    {
        var command = Command(args, bench ? BenchLocation : Location);
        using var own = server is null && !OnDesktop ? XServer.Start() : null;
        return Run(command, Merge((server ?? own)?.Environment, env), timeoutMs);
    }

    /// <summary>
    /// Runs a bash script on an X server of its own (or on $DISPLAY when asked); the script finds the program
    /// in $ZORIVERU (the benchmarks' build of it in $ZORIVERU_BENCH) and has these helpers:
    /// <c>wait_started DIR</c> (the game's first frame has run: the window opens before it, and a click that
    /// lands before it is lost), <c>wait_log DIR TEXT</c> (Player.log in DIR has a line with TEXT),
    /// <c>wait_count DIR TEXT N</c> (it has N such lines),
    /// <c>wait_file FILE</c> (FILE exists and is not empty), each waiting at most 120 s and then failing the script;
    /// <c>find_window</c> (sets $win to the game's window once it is mapped) and <c>press X Y</c> (a click there
    /// in window pixels, its press and release a frame or so apart). A script may define its own press.
    /// </summary>
    public static ProgramRun RunScript(string script, int timeoutMs = 240000, XServer? server = null)
    {
        // A script that fails half-way must not leave its game running: every job it started ends with it. The
        // trap runs under the script's set -e, and a job that has ended by itself (a window manager the script
        // stopped) is still listed: its kill fails, which must not turn the script's own status into 1.
        const string prelude = """
            trap 'status=$?; left=$(jobs -p); [ -z "$left" ] || kill $left 2>/dev/null || true; exit $status' EXIT
            wait_log() { local i; for i in $(seq 2400); do grep -qF -- "$2" "$1/Player.log" 2>/dev/null && return 0; sleep 0.05; done; echo "gave up waiting for '$2' in $1/Player.log" >&2; return 1; }
            wait_count() { local i; for i in $(seq 2400); do [ "$(grep -cF -- "$2" "$1/Player.log" 2>/dev/null)" -ge "$3" ] && return 0; sleep 0.05; done; echo "gave up waiting for $3 lines of '$2' in $1/Player.log" >&2; return 1; }
            wait_started() { wait_log "$1" 'Started in'; }
            find_window() { win=$(xdotool search --sync --name '^Zoriveru$' | head -1); }
            press() { xdotool mousemove --window "$win" $1 $2; sleep 0.05; xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; sleep 0.05; }
            wait_file() { local i; for i in $(seq 2400); do [ -s "$1" ] && return 0; sleep 0.05; done; echo "gave up waiting for $1" >&2; return 1; }

            """;
        var command = new List<string> { "bash", "-c", prelude + script };
        static string Launcher(string location) => location.EndsWith(".dll", StringComparison.Ordinal) ? $"dotnet {location}" : location;
        using var own = server is null && !OnDesktop ? XServer.Start() : null;
        var env = Merge((server ?? own)?.Environment, new Dictionary<string, string?> { ["ZORIVERU"] = Launcher(Location), ["ZORIVERU_BENCH"] = Launcher(BenchLocation) });
        return Run(command, env, timeoutMs);
    }

    private static Dictionary<string, string?>? Merge(IReadOnlyDictionary<string, string?>? first, IDictionary<string, string?>? second)
    {
        if (first is null && second is null) return null;
        var merged = new Dictionary<string, string?>();
        foreach (var (k, v) in first ?? new Dictionary<string, string?>()) merged[k] = v;
        foreach (var (k, v) in second ?? new Dictionary<string, string?>()) merged[k] = v;
        return merged;
    }

    private static List<string> Command(IEnumerable<string> args, string? location = null)
    {
        var command = new List<string>();
        location ??= Location;
        if (location.EndsWith(".dll", StringComparison.Ordinal)) command.Add("dotnet");
        command.Add(location);
        command.AddRange(args);
        return command;
    }

    private static ProgramRun Run(List<string> command, IDictionary<string, string?>? env, int timeoutMs)
    {
        var info = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1)) info.ArgumentList.Add(a);
        // Keep the program's data out of the real home folder even when a test forgets --data-dir.
        info.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "zoriveru-tests-xdg");
        if (env is not null)
        {
            foreach (var (key, value) in env)
            {
                if (value is null) info.Environment.Remove(key);
                else info.Environment[key] = value;
            }
        }
        using var process = new Process { StartInfo = info };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var exited = process.WaitForExit(timeoutMs);
        if (!exited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.WaitForExit(); // drain the output
        return new ProgramRun(exited ? process.ExitCode : -1, stdout.ToString(), stderr.ToString(), !exited);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
