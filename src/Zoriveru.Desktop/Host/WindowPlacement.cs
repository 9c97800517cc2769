using System.Globalization;
using Raylib_cs;
using Zoriveru.Persistence;
using Zoriveru.Platform;

namespace Zoriveru.Desktop;

/// <summary>
/// Where the window was when the game closed: its size, its place and whether it filled the screen,
/// kept in window.json in the data folder, so the next start opens it the same way. A place on a
/// screen that is no longer there is not used; --size wins over the kept size.
/// </summary>
internal sealed class WindowPlacement
{
    public const string FileName = "window.json";
    private const string X = "x", Y = "y", Width = "width", Height = "height", FullScreen = "fullScreen";

    private readonly PreferencesStore _store;
    private readonly IDebugLog _log;

    public WindowPlacement(string dataFolder, IDebugLog log)
    {
        _log = log;
        _store = new PreferencesStore(dataFolder, log, FileName);
    }

    /// <summary>The size to open the window at: --size, else the kept size, else the default.</summary>
    public (int Width, int Height) Size(DesktopOptions options)
    {
        if (options.SizeGiven) return (options.Width, options.Height);
        if (_store.HasKey(Width) && _store.HasKey(Height))
        {
            int w = _store.GetInt(Width), h = _store.GetInt(Height);
            if (w is >= 100 and <= 10000 && h is >= 100 and <= 10000) return (w, h);
            _log.Log($"The kept window size {w}x{h} is out of range; opening at {options.Width}x{options.Height}.");
        }
        return (options.Width, options.Height);
    }

    /// <summary>After the window opened: moves it to the kept place (when that lies on a screen there is) and fills the screen if it did.</summary>
    public void Restore(DesktopOptions options)
    {
        if (_store.HasKey(X) && _store.HasKey(Y))
        {
            int x = _store.GetInt(X), y = _store.GetInt(Y);
            if (OnAScreen(x, y)) Raylib.SetWindowPosition(x, y);
            else _log.Log($"The window was closed at {x},{y}, which no screen shows now; it opens where the system puts it.");
        }
        if (!options.SizeGiven && _store.GetInt(FullScreen) == 1 && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Keeps the window's state; in full screen only that, so the windowed size and place stay as they were.</summary>
    public void Keep()
    {
        var full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        _store.SetInt(FullScreen, full ? 1 : 0);
        if (!full && !Raylib.IsWindowMinimized())
        {
            var at = Raylib.GetWindowPosition();
            _store.SetInt(X, (int)at.X);
            _store.SetInt(Y, (int)at.Y);
            _store.SetInt(Width, Raylib.GetScreenWidth());
            _store.SetInt(Height, Raylib.GetScreenHeight());
        }
        if (!_store.Save()) _log.Log("The window's size and place could not be kept for the next start.");
    }

    /// <summary>True when the window's top-left corner (with a margin to grab it by) lies on one of the screens.</summary>
    private static bool OnAScreen(int x, int y)
    {
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (x >= p.X - 50 && y >= p.Y && x < p.X + w - 50 && y < p.Y + h - 50) return true;
        }
        return false;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"window placement in {_store.FilePath}");
}
