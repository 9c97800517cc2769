using Raylib_cs;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Desktop;

/// <summary>Writes the frame being drawn to a PNG; call after drawing and before EndDrawing.</summary>
internal static class Screenshot
{
    /// <summary>Null when written, else why not. A missing folder is not made.</summary>
    public static string? Capture(string path)
    {
        var full = Path.GetFullPath(path);
        if (OutputFile.Problem(full) is { } problem) return problem;
        Rlgl.DrawRenderBatchActive(); // else the image holds only the clear colour
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full) ? null : "the file could not be written";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
