namespace Zoriveru.Desktop;

/// <summary>A rectangle of the desktop in pixels, y down: a monitor, or the part of it windows may use.</summary>
internal readonly record struct ScreenBounds(int X, int Y, int Width, int Height)
{
    public override string ToString() => $"{Width}x{Height} at {X},{Y}";
}

/// <summary>Where a window goes: the top-left of its drawing area and its size, in pixels.</summary>
internal readonly record struct WindowRect(int X, int Y, int Width, int Height);

/// <summary>
/// The window's size and place on the screen it opens on, as plain arithmetic. The sizes are the
/// window's drawing area; a window manager adds a frame around it, so room is left for a title bar
/// above and a border on the other sides, and the frame lands on the screen.
/// </summary>
internal static class WindowFit
{
    /// <summary>Room left above the drawing area for a title bar.</summary>
    public const int TitleBar = 40;

    /// <summary>Room left on the other sides for the frame's border.</summary>
    public const int Border = 8;

    /// <summary>The smallest kept width or height used.</summary>
    public const int MinSide = 100;

    /// <summary>The largest kept width or height used when no monitor is known.</summary>
    public const int MaxSideUnknown = 4096;

    /// <summary>
    /// The window at <paramref name="width"/> x <paramref name="height"/>, made smaller in its own
    /// proportions until it and its frame fit <paramref name="work"/> (the monitor less panels and docks),
    /// and centred there with its title bar on the screen. Never larger than asked, never under
    /// <see cref="MinSide"/> on a side (a tiny screen gets the smallest window, from its top left).
    /// </summary>
    public static WindowRect Default(ScreenBounds work, int width, int height)
    {
        int roomW = work.Width - 2 * Border, roomH = work.Height - TitleBar - Border;
        var scale = Math.Min(1.0, Math.Min((double)roomW / width, (double)roomH / height));
        int w = Math.Max(MinSide, (int)Math.Floor(width * scale)), h = Math.Max(MinSide, (int)Math.Floor(height * scale));
        return Centre(work, w, h);
    }

    /// <summary>A window of this size centred on <paramref name="work"/>; one too big for it starts at its top left, title bar on the screen.</summary>
    public static WindowRect Centre(ScreenBounds work, int width, int height)
    {
        var roomH = work.Height - TitleBar - Border;
        var x = work.X + Math.Max(Border, (work.Width - width) / 2);
        var y = work.Y + TitleBar + Math.Max(0, (roomH - height) / 2);
        return new WindowRect(x, y, width, height);
    }

    /// <summary>
    /// True when a kept size may be used: at least <see cref="MinSide"/> on each side and no larger than the
    /// monitor the window opens on, or than <see cref="MaxSideUnknown"/> when none is known.
    /// </summary>
    public static bool SizeFits(ScreenBounds? monitor, int width, int height)
    {
        if (width < MinSide || height < MinSide) return false;
        return monitor is { } m ? width <= m.Width && height <= m.Height : width <= MaxSideUnknown && height <= MaxSideUnknown;
    }

    /// <summary>True when a window of this size, with its frame, fits the work area.</summary>
    public static bool FitsWork(ScreenBounds work, int width, int height) =>
        width + 2 * Border <= work.Width && height + TitleBar + Border <= work.Height;

    /// <summary>True when the window's whole drawing area at this place lies on the monitor.</summary>
    public static bool PlaceFits(ScreenBounds monitor, WindowRect window) =>
        window.X >= monitor.X && window.Y >= monitor.Y
        && (long)window.X + window.Width <= (long)monitor.X + monitor.Width
        && (long)window.Y + window.Height <= (long)monitor.Y + monitor.Height;

    /// <summary>True when the point lies on the monitor.</summary>
    public static bool Holds(ScreenBounds monitor, int x, int y) =>
        x >= monitor.X && y >= monitor.Y && x < (long)monitor.X + monitor.Width && y < (long)monitor.Y + monitor.Height;
}
