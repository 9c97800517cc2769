using Raylib_cs;
using Zoriveru.Platform;

namespace Zoriveru.Desktop;

/// <summary>Writes the frame being drawn to a PNG; call after drawing and before EndDrawing.</summary>
internal static class Screenshot
{
    public static void Capture(string path, IDebugLog log)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive(); // else the image holds only the clear colour
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) log.LogError($"Cannot write the screenshot {full}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
