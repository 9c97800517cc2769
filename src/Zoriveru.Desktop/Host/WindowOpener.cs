using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zoriveru.Desktop;

/// <summary>
/// Opens raylib's window without the crash raylib has when it cannot. When GLFW's connection to the X
/// server is refused (after the program's own display check passed: a server at its limit or going
/// away; the check holds its connection so that a server never resets in between, see
/// <see cref="DisplayProbe"/>) or the window gets no OpenGL context, raylib's InitWindow logs the failure and then
/// goes on into the missing context, which ends the process with a segmentation fault before
/// InitWindow returns. So while the window opens, raylib's log goes through here: a line that says the
/// window failed ends the program at once with a message and exit code 1. Nothing of the data folder has
/// been written by then (the save, the preferences and the window's place are written only once the
/// game runs), so the player's files stay exactly as they were.
/// </summary>
internal static unsafe class WindowOpener
{
    // GLFW error codes that mean no window can be made: no X display (refused or gone), no GLX, no such
    // OpenGL version, no pixel format.
    private static readonly int[] FatalGlfwErrors = [0x1000E, 0x10006, 0x10007, 0x10009];

    private static DesktopLog? _log;

    /// <summary>The player's message when the window could not be opened.</summary>
    public static string Failure(string why) =>
        $"the window could not be opened on the display '{Environment.GetEnvironmentVariable("DISPLAY")}' ({why}). "
        + "Your save and settings were not touched.";

    /// <summary>Opens the window; returns only once it is open (a failure ends the process, see above).</summary>
    public static void Open(int width, int height, string title, DesktopLog log)
    {
        _log = log;
        Raylib.SetTraceLogCallback(&OnTrace);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            _log = null;
        }
        // A failure that raylib survives without a crash (not seen with this raylib, but cheap to check).
        if (!Raylib.IsWindowReady()) Fail("raylib could not make the window");
    }

    /// <summary>What a GLFW error or raylib line means for the window: null when it does not stop it, else why not.</summary>
    internal static string? Fatal(string line)
    {
        const string glfwError = "GLFW: Error: ";
        if (line.StartsWith(glfwError, StringComparison.Ordinal))
        {
            var rest = line[glfwError.Length..];
            var space = rest.IndexOf(' ');
            if (space > 0 && int.TryParse(rest[..space], out var code) && FatalGlfwErrors.Contains(code))
            {
                const string description = "Description: ";
                var at = rest.IndexOf(description, StringComparison.Ordinal);
                return at >= 0 ? rest[(at + description.Length)..].Trim() : $"GLFW error {code}";
            }
            return null;
        }
        return line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) ? line["GLFW: ".Length..] : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        string line;
        try
        {
            line = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        }
        catch (Exception)
        {
            line = Marshal.PtrToStringUTF8(new IntPtr(text)) ?? "";
        }
        // As raylib prints it without a callback.
        Console.WriteLine($"{Prefix(level)}{line}");
        if (Fatal(line) is { } why) Fail(why);
    }

    private static string Prefix(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Fail(string why)
    {
        _log?.LogFileOnly($"The window could not be opened ({why}); the game did not start.", "ERROR");   // stderr gets the one line below
        _log?.Dispose();
        Console.Out.Flush();
        Console.Error.WriteLine($"zoriveru: {Failure(why)}");
        Console.Error.WriteLine(DisplayProbe.Advice);
        Console.Error.Flush();
        // raylib would crash on return: end here, before it does.
        Environment.Exit(1);
    }
}
