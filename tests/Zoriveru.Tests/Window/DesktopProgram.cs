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
/// on the display there is or under xvfb-run.
/// </summary>
public static class DesktopProgram
{
    /// <summary>The program's apphost or dll beside the tests.</summary>
    public static string Location => Find("Zoriveru.Desktop");

    /// <summary>The desktop program with the benchmarks' stand-ins (--bare-loop, --fail-at-frame), beside the tests.</summary>
    public static string BenchLocation => Find("Zoriveru.DesktopBench");

    private static string Find(string name)
    {
        var dir = AppContext.BaseDirectory;
        var host = Path.Combine(dir, OperatingSystem.IsWindows() ? name + ".exe" : name);
        if (File.Exists(host)) return host;
        var dll = Path.Combine(dir, name + ".dll");
        if (File.Exists(dll)) return dll;
        throw new FileNotFoundException($"The program {name} was not built beside the tests ({dir}).");
    }

    /// <summary>True when the display in $DISPLAY can be opened (the program's own check).</summary>
    public static bool HasDisplay { get; } = Zoriveru.Desktop.DisplayProbe.Problem() is null;

    public static string? XvfbRun => FindOnPath("xvfb-run");

    public static string? Xdotool => FindOnPath("xdotool");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WindowSkipReason =>
        HasDisplay || XvfbRun is not null ? null : "no usable display and no xvfb-run on PATH: install xvfb to run the window tests";

    /// <summary>Runs the program without any window set-up (for option errors and the no-display path).</summary>
    public static ProgramRun RunPlain(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 30000) =>
        Run(Command(args), env, timeoutMs);

    /// <summary>Runs the program where it can open a window: on $DISPLAY, or under xvfb-run -a.</summary>
    public static ProgramRun RunWindowed(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 60000,
        bool bench = false)
    {
        var command = Command(args, bench ? BenchLocation : Location);
        if (!HasDisplay)
        {
            command.InsertRange(0, new[] { XvfbRun ?? "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24" });
        }
        return Run(command, env, timeoutMs);
    }

    /// <summary>Runs a bash script on the display (or inside xvfb-run); the script finds the program in $ZORIVERU.</summary>
    public static ProgramRun RunScript(string script, int timeoutMs = 60000)
    {
        // wait_started DIR: the window opens before the first frame runs, and a click that lands before it is lost.
        const string prelude = "wait_started() { for i in $(seq 400); do grep -q 'Started in' \"$1/Player.log\" 2>/dev/null && return 0; sleep 0.05; done; }\n";
        var command = new List<string> { "bash", "-c", prelude + script };
        if (!HasDisplay) command.InsertRange(0, new[] { XvfbRun ?? "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24" });
        var launcher = Location.EndsWith(".dll", StringComparison.Ordinal) ? $"dotnet {Location}" : Location;
        return Run(command, new Dictionary<string, string?> { ["ZORIVERU"] = launcher }, timeoutMs);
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
