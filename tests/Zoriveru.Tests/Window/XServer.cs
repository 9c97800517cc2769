using System.Buffers.Binary;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Zoriveru.Tests.Window;

/// <summary>
/// A virtual X server (Xvfb) of one test's own. Xvfb picks a free display itself and tells which
/// (<c>-displayfd</c>), so servers started side by side never race for a number as <c>xvfb-run -a</c>
/// does; it keeps running between clients (<c>-noreset</c>: a server that resets when its last client
/// leaves turns away the program's window connection that follows its own display check), and it
/// takes only clients that hold its random cookie.
/// </summary>
public sealed class XServer : IDisposable
{
    /// <summary>How long a server may take to come up on a busy machine.</summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);

    private readonly Process _process;
    private readonly string _folder;

    private XServer(Process process, string folder, string display, string authFile)
    {
        _process = process;
        _folder = folder;
        Display = display;
        AuthFile = authFile;
    }

    /// <summary>The server's process (a test may stop or end it).</summary>
    public int ProcessId => _process.Id;

    /// <summary>The display name, e.g. ":7".</summary>
    public string Display { get; }

    /// <summary>The authority file a client needs (XAUTHORITY).</summary>
    public string AuthFile { get; }

    /// <summary>The variables that put a program on this server.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?>
    {
        ["DISPLAY"] = Display,
        ["XAUTHORITY"] = AuthFile,
        ["WAYLAND_DISPLAY"] = null,
    };

    /// <summary>Xvfb on PATH, or null.</summary>
    public static string? Program { get; } = FindOnPath("Xvfb");

    /// <summary>
    /// Starts a server with one screen of <paramref name="screen"/> (WxHxDepth) and the extra server
    /// arguments given (e.g. <c>-extension GLX</c>), and waits until it takes clients.
    /// </summary>
    public static XServer Start(string screen = "1280x1024x24", params string[] extraArgs)
    {
        var program = Program ?? throw new InvalidOperationException("Xvfb is not on PATH");
        var folder = Path.Combine(Path.GetTempPath(), "zoriveru-x-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(folder);
        var authFile = Path.Combine(folder, "Xauthority");
        WriteAuthority(authFile, RandomNumberGenerator.GetBytes(16));

        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset", "-auth", authFile })
            info.ArgumentList.Add(a);
        foreach (var a in extraArgs) info.ArgumentList.Add(a);

        var process = new Process { StartInfo = info };
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.StandardInput.Close();
        process.BeginErrorReadLine();
        // The server writes its display number, then a newline, once it listens.
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartLimit) || line.Result is not { } number || !int.TryParse(number.Trim(), out _))
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            process.WaitForExit();
            string said;
            lock (errors) said = errors.ToString();
            process.Dispose();
            Directory.Delete(folder, recursive: true);
            throw new InvalidOperationException($"Xvfb did not come up within {StartLimit.TotalSeconds:0} s:\n{said}");
        }
        // Keep draining what it says, so a chatty server never blocks on a full pipe.
        _ = process.StandardOutput.ReadToEndAsync();
        return new XServer(process, folder, ":" + number.Trim(), authFile);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// One entry of family "wild" with no display number: the server loads its cookie whatever the
    /// entry names, and a client matches it for any display, so the file is written before the server
    /// has chosen its number.
    /// </summary>
    private static void WriteAuthority(string path, byte[] cookie)
    {
        using var file = new MemoryStream();
        void Field(ReadOnlySpan<byte> bytes)
        {
            Span<byte> length = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(length, (ushort)bytes.Length);
            file.Write(length);
            file.Write(bytes);
        }
        Span<byte> family = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(family, 0xFFFF);
        file.Write(family);
        Field([]); // address
        Field([]); // display number
        Field("MIT-MAGIC-COOKIE-1"u8);
        Field(cookie);
        File.WriteAllBytes(path, file.ToArray());
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
