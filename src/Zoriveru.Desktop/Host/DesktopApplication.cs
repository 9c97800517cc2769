using System.Diagnostics;
using System.Net.NetworkInformation;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Engine.Storage;

namespace Zoriveru.Desktop;

/// <summary>
/// The application services on the desktop: quit, open a URL, frame-rate cap, screen, reachability.
/// The game's screen is the reference canvas itself (1080x1920, one pixel per canvas unit): the
/// window letterboxes it, and the host converts window pixels to canvas points.
/// </summary>
internal sealed class DesktopApplication : IApplication
{
    private readonly IDebugLog _log;
    private readonly ScreenRect? _safeArea;
    private readonly bool _offline;
    private readonly Stopwatch _sinceLook = new();
    private bool _reachable;

    /// <summary>How long one look at the network interfaces is trusted.</summary>
    public const double ReachabilityCacheSeconds = 1.0;

    /// <param name="log">Where refusals and failures to open a link are written.</param>
    /// <param name="safeArea">The safe area to report instead of the whole screen (--safe-area).</param>
    /// <param name="contentRoot">Folder that a link relative to the game's own files is read from; the assets folder by default.</param>
    /// <param name="offline">Report no network whatever the machine has (--offline).</param>
    public DesktopApplication(IDebugLog log, ScreenRect? safeArea = null, string? contentRoot = null, bool offline = false)
    {
        _log = log;
        _safeArea = safeArea;
        _offline = offline;
        ContentRoot = Path.GetFullPath(contentRoot ?? AssetFolder.Root);
    }

    public bool QuitRequested { get; private set; }

    /// <summary>The game's frame-rate cap; 60 until the game sets another (0 or below: uncapped).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Folder that links relative to the game's own files point into.</summary>
    public string ContentRoot { get; }

    /// <summary>The program that hands a link to the system's default handler; null only logs the link
    /// (in CI, where there is no browser to open).</summary>
    public string? Opener { get; init; } = Environment.GetEnvironmentVariable("CI") is { Length: > 0 } ? null
        : OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public void Quit() => QuitRequested = true;

    private bool _restart;

    /// <summary>Ends this run at the end of the frame; the host then starts the game again in the same window.</summary>
    public void Restart()
    {
        _restart = true;
        QuitRequested = true;
    }

    /// <summary>True once after <see cref="Restart"/> (unless a real quit came too); the new run then plays on.</summary>
    public bool TakeRestart()
    {
        if (!_restart) return false;
        _restart = false;
        QuitRequested = false;
        return true;
    }

    /// <summary>How long the clipboard's owner has to answer a read.</summary>
    public static readonly TimeSpan ClipboardLimit = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The clipboard's text, read off the main thread with a time limit of <see cref="ClipboardLimit"/> (on X, on a
    /// connection of its own; a read on the window's connection would hold the frame while the owner answers).
    /// </summary>
    public Task<ClipboardRead> ReadClipboard()
    {
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere the system answers for the owner at once.
            var text = Clipboard?.Read();
            return Task.FromResult(new ClipboardRead(string.IsNullOrEmpty(text) ? null : text));
        }
        return Task.Run(() =>
        {
            try
            {
                return new ClipboardRead(X11Clipboard.Read(ClipboardLimit, Zoriveru.Engine.Storage.SaveStore.DefaultMaxFileBytes));
            }
            catch (ClipboardException e)
            {
                _log.Log($"Clipboard: {e.Message}.");
                return new ClipboardRead(null, e.Message, e.TimedOut);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _log.LogError($"Clipboard: cannot be read here ({e.Message}).");
                return new ClipboardRead(null, "the clipboard cannot be read here");
            }
        });
    }

    /// <summary>The window's clipboard (set once the window is open).</summary>
    public IClipboardAccess? Clipboard { get; set; }

    /// <summary>Puts text on the clipboard: the window becomes the selection's owner and answers from its event polling.</summary>
    public void WriteClipboard(string text)
    {
        if (Clipboard is null) _log.LogError("Clipboard: there is no window to hold it.");
        else if (Clipboard.Write(text) is { } problem) _log.LogError($"Clipboard: the text could not be put there ({problem}).");
    }

    /// <summary>
    /// Opens a link with the system's default handler, started directly (no shell) with the address
    /// as its one argument. Web addresses open as they are; a page of the game's own is looked up in
    /// <see cref="ContentRoot"/>; a file address must name an existing web page (.html or .htm), so
    /// that it can only ever reach a browser. Anything else, and any failure, is logged; the game plays on.
    /// </summary>
    public void OpenURL(string url)
    {
        if (!TryResolve(url, out var uri, out var reason))
        {
            _log.LogError($"Not opening the link '{Zoriveru.Presentation.Links.Printable(url)}': {reason}.");
            return;
        }
        _log.Log($"Opening {uri.AbsoluteUri}");
        if (Opener is not { } opener) return;
        try
        {
            var info = new ProcessStartInfo(opener)
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            info.ArgumentList.Add(uri.AbsoluteUri);
            var process = new Process { StartInfo = info };
            string? lastError = null;
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) lastError = e.Data.Trim(); };
            process.Start();
            process.StandardInput.Close();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            _ = ReportFailureAsync(process, uri, opener, () => lastError);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.LogError($"Cannot open {uri.AbsoluteUri}: the program that opens links ({opener}) could not be started: {e.Message}");
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> in the file manager with the same opener as links (xdg-open, explorer, open), the
    /// folder as its one argument: null once the opener took it, else why not (no opener, or it failed).
    /// </summary>
    public async Task<string?> OpenFolder(string path)
    {
        if (!Directory.Exists(path)) return $"there is no folder {path}";
        if (Opener is not { } opener)
        {
            _log.Log($"Not opening the folder {path}: no program opens folders here.");
            return "no program that opens folders is set up here";
        }
        _log.Log($"Opening the folder {path} with {opener}");
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add(path);
            using var process = Process.Start(info) ?? throw new InvalidOperationException($"{opener} did not start");
            process.StandardInput.Close();
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            await process.WaitForExitAsync().ConfigureAwait(false);
            // explorer answers 1 even when it opened the folder: only the Unix openers' codes mean something.
            if (OperatingSystem.IsWindows() || process.ExitCode == 0) return null;
            var detail = (await errors.ConfigureAwait(false)).Trim().Split('\n').LastOrDefault(l => l.Trim().Length > 0)?.Trim();
            _log.LogError($"The system could not open the folder {path}: {opener} ended with code {process.ExitCode}" + (detail is { Length: > 0 } ? $" ({detail})." : "."));
            return $"{opener} could not open it (code {process.ExitCode}); there may be no file manager";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.LogError($"Cannot open the folder {path}: {opener} could not be started: {e.Message}");
            return $"there is no {opener} to open it with";
        }
    }

    /// <summary>Waits for the opener in the background and logs it when it says it failed.</summary>
    private async Task ReportFailureAsync(Process process, Uri uri, string opener, Func<string?> lastError)
    {
        try
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            // explorer answers 1 even when it opened the page: only the Unix openers' codes mean something.
            if (!OperatingSystem.IsWindows() && process.ExitCode != 0)
                _log.LogError($"The system could not open {uri.AbsoluteUri}: {opener} ended with code {process.ExitCode}"
                    + (lastError() is { } detail ? $" ({detail})" : "") + ".");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            _log.LogError($"Lost track of {opener} opening {uri.AbsoluteUri}: {e.Message}");
        }
        finally
        {
            process.Dispose();
        }
    }

    /// <summary>The address to hand to the opener, or the reason it is refused.</summary>
    internal bool TryResolve(string url, out Uri uri, out string reason)
    {
        uri = null!;
        if (!Zoriveru.Presentation.Links.IsAllowed(url, out reason)) return false;
        var root = new Uri(ContentRoot.EndsWith(Path.DirectorySeparatorChar) ? ContentRoot : ContentRoot + Path.DirectorySeparatorChar);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var absolute) || !url.Contains(':'))
        {
            if (!Uri.TryCreate(root, url, out absolute) || !absolute.IsFile
                || !Path.GetFullPath(absolute.LocalPath).StartsWith(root.LocalPath, StringComparison.Ordinal))
            {
                reason = "a page of the game's own must lie in its folder";
                return false;
            }
        }
        if (absolute.Scheme == Uri.UriSchemeHttp || absolute.Scheme == Uri.UriSchemeHttps)
        {
            uri = absolute;
            return true;
        }
        var path = absolute.LocalPath;
        var extension = Path.GetExtension(path);
        if (!extension.Equals(".html", StringComparison.OrdinalIgnoreCase) && !extension.Equals(".htm", StringComparison.OrdinalIgnoreCase))
        {
            reason = "a file address must name a web page (.html or .htm)";
            return false;
        }
        if (!File.Exists(path))
        {
            reason = $"there is no page {path}";
            return false;
        }
        uri = absolute;
        return true;
    }

    public int ScreenWidth => (int)Letterbox.CanvasWidth;
    public int ScreenHeight => (int)Letterbox.CanvasHeight;

    /// <summary>A desktop window has no notch: the whole canvas, unless the command line gives another.</summary>
    public ScreenRect SafeArea => _safeArea ?? new ScreenRect(0, 0, ScreenWidth, ScreenHeight);

    /// <summary>The machine's network state, looked up at most about once a second (the gate asks every frame); none with --offline.</summary>
    public NetworkReachability InternetReachability
    {
        get
        {
            if (_offline) return NetworkReachability.NotReachable;
            if (!_sinceLook.IsRunning || _sinceLook.Elapsed.TotalSeconds >= ReachabilityCacheSeconds)
            {
                _reachable = NetworkReachable;
                _sinceLook.Restart();
            }
            return _reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    /// <summary>True when some network interface other than loopback is up.</summary>
    public static bool NetworkReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                    n.OperationalStatus == OperationalStatus.Up &&
                    n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel));
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }
}
