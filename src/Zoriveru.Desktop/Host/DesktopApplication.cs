using System.Diagnostics;
using System.Net.NetworkInformation;
using Zoriveru.Platform;

namespace Zoriveru.Desktop;

/// <summary>
/// The application services on the desktop: quit, open a URL, frame-rate cap, screen, reachability.
/// The game's screen is the reference canvas itself (1080x1920, one pixel per canvas unit): the
/// window letterboxes it, and the host converts window pixels to canvas points.
/// </summary>
internal sealed class DesktopApplication : IApplication
{
    /// <summary>How long one look at the network interfaces is trusted.</summary>
    public const double ReachabilityCacheSeconds = 1.0;

    private readonly IDebugLog _log;
    private readonly bool _offline;
    private readonly Stopwatch _sinceLook = new();
    private bool _reachable;

    public DesktopApplication(IDebugLog log, bool offline = false)
    {
        _log = log;
        _offline = offline;
    }

    public bool QuitRequested { get; private set; }

    /// <summary>The game's frame-rate cap; 60 until the game sets another (0 or below: uncapped).</summary>
    public int targetFrameRate { get; set; } = 60;

    public void Quit() => QuitRequested = true;

    /// <summary>Opens a URL in the player's browser; logs and carries on when it cannot.</summary>
    public void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.LogError($"Not opening '{url}': only http and https addresses are opened.");
            return;
        }
        _log.Log($"Opening {uri}");
        if (Environment.GetEnvironmentVariable("CI") is { Length: > 0 }) return; // no browser in CI
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var info = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(info)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.LogError($"Cannot open {uri}: {e.Message}");
        }
    }

    public int screenWidth => (int)Letterbox.CanvasWidth;
    public int screenHeight => (int)Letterbox.CanvasHeight;

    /// <summary>A desktop window has no notch: the whole canvas.</summary>
    public ScreenRect safeArea => new(0, 0, screenWidth, screenHeight);

    /// <summary>The machine's network state, looked up at most about once a second (the gate asks every frame); none with --offline.</summary>
    public NetworkReachability internetReachability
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
