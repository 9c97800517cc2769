using System.Runtime.InteropServices;
using System.Text;

namespace Zoriveru.Desktop;

/// <summary>
/// On Windows the program has no terminal of its own (it is a window program): what an error that ends it says on
/// stderr (exit code 1 or 2) is shown in a message box as well. Started from a console, the program writes there too.
/// Elsewhere stderr is enough and nothing is shown.
/// </summary>
internal sealed partial class ErrorBox : IDisposable
{
    /// <summary>The most of stderr a box shows: its last lines, up to this many characters.</summary>
    public const int MaxChars = 3000;

    private readonly StderrRecorder? _recorder;
    private readonly TextWriter? _original;

    private ErrorBox(bool windows)
    {
        if (!windows) return;
        // Started from a console: print there (--help, --version and errors); started from the desktop there is none.
        _ = AttachConsole(AttachParentProcess);
        _original = Console.Error;
        _recorder = new StderrRecorder(_original);
        Console.SetError(_recorder);
    }

    /// <summary>Starts recording stderr on Windows; a no-op elsewhere.</summary>
    public static ErrorBox Watch() => new(OperatingSystem.IsWindows());

    /// <summary>Shows what stderr said when <paramref name="exitCode"/> is 1 or 2 and something was said.</summary>
    public void Finish(int exitCode)
    {
        if (_recorder is null || exitCode is not (1 or 2)) return;
        if (Message(_recorder.Text) is { } message) _ = MessageBoxW(IntPtr.Zero, message, "Zoriveru", MbOk | MbIconError | MbSetForeground);
    }

    /// <summary>The box's text from what stderr said: its last <see cref="MaxChars"/> characters at line starts, the "zoriveru: " prefixes dropped; null for nothing.</summary>
    public static string? Message(string stderr)
    {
        var text = stderr.Replace("\r\n", "\n", StringComparison.Ordinal).Trim();
        if (text.Length == 0) return null;
        if (text.Length > MaxChars)
        {
            text = text[^MaxChars..];
            var lineStart = text.IndexOf('\n', StringComparison.Ordinal);
            if (lineStart >= 0) text = "…\n" + text[(lineStart + 1)..];
        }
        var lines = text.Split('\n').Select(l => l.StartsWith("zoriveru: ", StringComparison.Ordinal) ? l["zoriveru: ".Length..] : l);
        return string.Join(Environment.NewLine, lines);
    }

    public void Dispose()
    {
        if (_original is not null) Console.SetError(_original);
    }

    private const int AttachParentProcess = -1;
    private const uint MbOk = 0x0, MbIconError = 0x10, MbSetForeground = 0x10000;

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    /// <summary>stderr passed on as it is, its text kept (the last <see cref="MaxChars"/> × 2 characters).</summary>
    internal sealed class StderrRecorder(TextWriter inner) : TextWriter
    {
        private readonly StringBuilder _kept = new();

        public override Encoding Encoding => inner.Encoding;

        public string Text
        {
            get { lock (_kept) return _kept.ToString(); }
        }

        public override void Write(char value)
        {
            lock (_kept)
            {
                _kept.Append(value);
                if (_kept.Length > MaxChars * 2) _kept.Remove(0, _kept.Length - MaxChars);
            }
            try { inner.Write(value); } catch (IOException) { /* no console: the box still shows it */ }
        }

        public override void Write(string? value)
        {
            if (value is null) return;
            lock (_kept)
            {
                _kept.Append(value);
                if (_kept.Length > MaxChars * 2) _kept.Remove(0, _kept.Length - MaxChars);
            }
            try { inner.Write(value); } catch (IOException) { /* as above */ }
        }

        public override void WriteLine(string? value) => Write(value + NewLine);

        public override void Flush()
        {
            try { inner.Flush(); } catch (IOException) { /* as above */ }
        }
    }
}
