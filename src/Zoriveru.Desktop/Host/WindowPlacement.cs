using System.Globalization;
using SDL;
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
internal sealed unsafe class WindowPlacement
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
    public void Restore(SdlWindow window, DesktopOptions options)
    {
        var monitors = new List<(ScreenBounds Bounds, ScreenBounds Work)>();
        var scales = new List<float>();
        var current = -1;
        var on = SDL3.SDL_GetDisplayForWindow(window.Handle);
        int count;
        var displays = SDL3.SDL_GetDisplays(&count);
        if (displays != null)
        {
            for (var i = 0; i < count; i++)
            {
                SDL_Rect b, u;
                if (!SDL3.SDL_GetDisplayBounds(displays[i], &b) || b.w <= 0 || b.h <= 0) continue;
                var bounds = new ScreenBounds(b.x, b.y, b.w, b.h);
                var work = SDL3.SDL_GetDisplayUsableBounds(displays[i], &u) && u.w > 0 && u.h > 0 ? new ScreenBounds(u.x, u.y, u.w, u.h) : bounds;
                if (displays[i] == on) current = monitors.Count;
                monitors.Add((bounds, work));
                scales.Add(SDL3.SDL_GetDisplayContentScale(displays[i]) is var s and > 0f ? s : 1f);
            }
            SDL3.SDL_free(displays);
        }
        if (current < 0 && monitors.Count > 0) current = 0;
        (int, int)? keptSize = _store.HasKey(Width) && _store.HasKey(Height) ? (_store.GetInt(Width), _store.GetInt(Height)) : null;
        (int, int)? keptPlace = _store.HasKey(X) && _store.HasKey(Y) ? (_store.GetInt(X), _store.GetInt(Y)) : null;
        // The default size is in the desktop's units: on a screen that scales its windows' content (a 2x laptop on X11,
        // where a unit is a pixel) it grows with that scale, so that the game shows at its size, not at half of it.
        var scale = current >= 0 && window.PixelDensity <= 1f ? scales[current] : 1f;
        var plan = Plan(options, keptSize, keptPlace, monitors, current, scale);
        foreach (var note in plan.Notes) _log.Log(note);
        if ((plan.Width, plan.Height) != window.Size) SDL3.SDL_SetWindowSize(window.Handle, plan.Width, plan.Height);
        if (plan.Place is { } at) SDL3.SDL_SetWindowPosition(window.Handle, at.X, at.Y);
        if (!options.SizeGiven && _store.GetInt(FullScreen) == 1) window.SetFullScreen(true);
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
        IReadOnlyList<(ScreenBounds Bounds, ScreenBounds Work)> monitors, int current, float scale = 1f)
    {
        var notes = new List<string>();
        (ScreenBounds Bounds, ScreenBounds Work)? on = null;
        if (keptPlace is { } kp)
            foreach (var m in monitors)
                if (on is null && WindowFit.Holds(m.Bounds, kp.X, kp.Y)) on = m;
        if (on is null && current >= 0 && current < monitors.Count) on = monitors[current];
        var screen = on is { } o ? $"the {o.Bounds.Width}x{o.Bounds.Height} screen" : "any screen";

        int width, height;
        var defaultW = (int)MathF.Round(DesktopOptions.DefaultWidth * Math.Clamp(scale, 1f, 4f));
        var defaultH = (int)MathF.Round(DesktopOptions.DefaultHeight * Math.Clamp(scale, 1f, 4f));
        if (options.SizeGiven)
        {
            (width, height) = (options.Width, options.Height);
            // A size asked for that does not fit the screen is made smaller in its proportions, so that the whole
            // game (the shop at the bottom) stays on the screen.
            if (on is { } m && !WindowFit.FitsWork(m.Work, width, height))
            {
                var fitted = WindowFit.Default(m.Work, width, height);
                notes.Add($"The size {width}x{height} asked for does not fit the {m.Work.Width}x{m.Work.Height} room of {screen}; "
                    + $"opening at {fitted.Width}x{fitted.Height}.");
                (width, height) = (fitted.Width, fitted.Height);
            }
        }
        else
        {
            var fitted = on is { } m ? WindowFit.Default(m.Work, defaultW, defaultH) : new WindowRect(0, 0, defaultW, defaultH);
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
            else if (options.SizeGiven && place is { } q2)
                notes.Add($"The window opens at {q2.X},{q2.Y}, {width}x{height}, inside the {on!.Value.Work} room of {screen}.");
        }
        return new WindowPlan(width, height, place, notes);
    }

    /// <summary>Keeps the window's state; in full screen only that, so the windowed size and place stay as they were.</summary>
    public void Keep(SdlWindow window)
    {
        var full = window.FullScreen;
        _store.SetInt(FullScreen, full ? 1 : 0);
        if (!full && !window.Minimised)
        {
            int x, y;
            if (SDL3.SDL_GetWindowPosition(window.Handle, &x, &y))
            {
                _store.SetInt(X, x);
                _store.SetInt(Y, y);
            }
            var (w, h) = window.Size;
            _store.SetInt(Width, w);
            _store.SetInt(Height, h);
        }
        if (!_store.Save()) _log.Log("The window's size and place could not be kept for the next start.");
    }

    /// <summary>Keeps the last size and place seen, without asking the window system (it may be gone).</summary>
    public void KeepLastKnown(bool fullScreen, (int X, int Y)? at, (int W, int H)? size)
    {
        _store.SetInt(FullScreen, fullScreen ? 1 : 0);
        if (!fullScreen && at is { } p && size is { } s)
        {
            _store.SetInt(X, p.X);
            _store.SetInt(Y, p.Y);
            _store.SetInt(Width, s.W);
            _store.SetInt(Height, s.H);
        }
        _store.Save();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"window placement in {_store.FilePath}");
}
