using Raylib_cs;

namespace Zoriveru.Desktop;

/// <summary>The capybara as the window's icon (in the task bar and the window switcher).</summary>
internal static class WindowIcon
{
    public const string FileName = "skin_00.png";

    /// <summary>Icon size handed to the window system.</summary>
    public const int Size = 128;

    /// <summary>Reads the picture and scales it to the icon's size (CPU work: any thread, before the window opens).</summary>
    public static Image? Decode(string path, DesktopLog log)
    {
        if (!File.Exists(path))
        {
            log.Log($"No window icon: {path} is missing.");
            return null;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            log.Log($"No window icon: {path} could not be read.");
            return null;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageResize(ref image, Size, Size);
        return image;
    }

    /// <summary>Gives the window its icon (main thread, once the window is open) and frees the picture.</summary>
    public static void Set(Image? icon)
    {
        if (icon is not { } image) return;
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
