using SDL;
using static SDL.SDL3;

namespace Zoriveru.Desktop;

/// <summary>The capybara as the window's icon (in the task bar and the window switcher).</summary>
internal static unsafe class WindowIcon
{
    public const string FileName = "skin_00.png";

    /// <summary>The smallest icon size handed to the window system (the picture's level nearest above it).</summary>
    public const int Size = 128;

    /// <summary>Reads the picture and its reduced copies (CPU work: any thread, before the window opens).</summary>
    public static Picture? Decode(string path, DesktopLog log)
    {
        if (!File.Exists(path))
        {
            log.Log($"No window icon: {path} is missing.");
            return null;
        }
        var picture = Picture.Read(path);
        if (picture is null) log.Log($"No window icon: {path} could not be read.");
        return picture;
    }

    /// <summary>Gives the window its icon (main thread, once the window is open).</summary>
    public static void Set(SDL_Window* window, Picture? icon, DesktopLog log)
    {
        if (icon is null) return;
        var level = 0;
        while (level + 1 < icon.Levels.Length && Picture.LevelWidth(icon.Width, level + 1) >= Size) level++;
        var (w, h) = (Picture.LevelWidth(icon.Width, level), Picture.LevelWidth(icon.Height, level));
        fixed (byte* pixels = icon.Levels[level])
        {
            var surface = SDL_CreateSurfaceFrom(w, h, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, (IntPtr)pixels, w * 4);
            if (surface == null || !SDL_SetWindowIcon(window, surface)) log.Log($"No window icon: {SDL_GetError()}.");
            if (surface != null) SDL_DestroySurface(surface);
        }
    }
}
