using Raylib_cs;

namespace Zoriveru.Desktop;

/// <summary>The capybara as the window's icon (in the task bar and the window switcher).</summary>
internal static class WindowIcon
{
    public const string FileName = "skin_00.png";

    /// <summary>Icon size handed to the window system.</summary>
    public const int Size = 128;

    public static void Set(string path, DesktopLog log)
    {
        if (!File.Exists(path))
        {
            log.Log($"No window icon: {path} is missing.");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            log.Log($"No window icon: {path} could not be read.");
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageResize(ref image, Size, Size);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
