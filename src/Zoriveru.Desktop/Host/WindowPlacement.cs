using System.Globalization;
using Raylib_cs;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Desktop;

/// <summary>
/// Where the window was when the game closed: its size, its place and whether it filled the screen,
/// kept in window.json in the data folder, so the next start opens it the same way. A kept size or place
/// that does not fit the screen the window opens on is logged and not used (the default is); --size wins
/// over the kept size. The default window fits the screen, frame and title bar included.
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

    /// <summary>The size to open the window at: --size, else the default; <see cref="Restore"/> then sizes and places it for its screen.</summary>
    public static (int Width, int Height) OpeningSize(DesktopOptions options) =>
        options.SizeGiven ? (options.Width, options.Height) : (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);

    /// <summary>
    /// After the window opened: sizes and places it on the screen it opens on (the kept size and place when
    /// they fit there, else the default fitted to the screen, see <see cref="Plan"/>) and fills the screen if it did.
    /// </summary>
    public void Restore(DesktopOptions options)
    {
        var monitors = new List<(ScreenBounds Bounds, ScreenBounds Work)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            var bounds = new ScreenBounds((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (bounds.Width <= 0 || bounds.Height <= 0) continue;
            var work = BundledGlfw.WorkArea(i) is { } a ? new ScreenBounds(a.X, a.Y, a.Width, a.Height) : bounds;
            monitors.Add((bounds, work));
        }
        var current = monitors.Count > 0 ? Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1) : -1;
        (int, int)? keptSize = _store.HasKey(Width) && _store.HasKey(Height) ? (_store.GetInt(Width), _store.GetInt(Height)) : null;
        (int, int)? keptPlace = _store.HasKey(X) && _store.HasKey(Y) ? (_store.GetInt(X), _store.GetInt(Y)) : null;
        var plan = Plan(options, keptSize, keptPlace, monitors, current);
        foreach (var note in plan.Notes) _log.Log(note);
        if ((plan.Width, plan.Height) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowSize(plan.Width, plan.Height);
        if (plan.Place is { } at) Raylib.SetWindowPosition(at.X, at.Y);
        if (!options.SizeGiven && _store.GetInt(FullScreen) == 1 && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>What <see cref="Restore"/> does: the window's size, its place (null leaves it where the system put it) and what to log.</summary>
    internal sealed record WindowPlan(int Width, int Height, (int X, int Y)? Place, IReadOnlyList<string> Notes);

    /// <summary>
    /// The window opens on the monitor that holds its kept place, else on <paramref name="current"/> (where the
    /// system opened it). Its size: --size; else the kept size when it fits that monitor (or, with no monitor
    /// known, <see cref="WindowFit.MaxSideUnknown"/>); else the default, made smaller to fit the monitor's work
    /// area with its frame. Its place: the kept one when the whole window lies on that monitor there; else
    /// centred on the work area with the title bar on the screen. Whatever kept value is not used is logged.
    /// </summary>
    internal static WindowPlan Plan(DesktopOptions options, (int W, int H)? keptSize, (int X, int Y)? keptPlace,
        IReadOnlyList<(ScreenBounds Bounds, ScreenBounds Work)> monitors, int current)
    {
        var notes = new List<string>();
        (ScreenBounds Bounds, ScreenBounds Work)? on = null;
        if (keptPlace is { } kp)
            foreach (var m in monitors)
                if (on is null && WindowFit.Holds(m.Bounds, kp.X, kp.Y)) on = m;
        if (on is null && current >= 0 && current < monitors.Count) on = monitors[current];
        var screen = on is { } o ? $"the {o.Bounds.Width}x{o.Bounds.Height} screen" : "any screen";

        int width, height;
        if (options.SizeGiven) (width, height) = (options.Width, options.Height);
        else
        {
            var fitted = on is { } m ? WindowFit.Default(m.Work, DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight)
                : new WindowRect(0, 0, DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
            (width, height) = (fitted.Width, fitted.Height);
            if (keptSize is { } ks)
            {
                if (WindowFit.SizeFits(on?.Bounds, ks.W, ks.H)) (width, height) = ks;
                else notes.Add($"The kept window size {ks.W}x{ks.H} does not fit {screen}; opening at {width}x{height}.");
            }
        }

        (int X, int Y)? place = null;
        if (keptPlace is { } p && on is { } mon && WindowFit.PlaceFits(mon.Bounds, new WindowRect(p.X, p.Y, width, height))) place = p;
        else
        {
            if (on is { } c)
            {
                var centred = WindowFit.Centre(c.Work, width, height);
                place = (centred.X, centred.Y);
            }
            if (keptPlace is { } off)
                notes.Add($"The window was closed at {off.X},{off.Y}, where a {width}x{height} window is not wholly on {screen}; "
                    + (place is { } q ? $"it opens at {q.X},{q.Y}." : "it opens where the system puts it."));
        }
        return new WindowPlan(width, height, place, notes);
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

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"window placement in {_store.FilePath}");
}
