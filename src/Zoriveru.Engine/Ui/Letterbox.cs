using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// Fits the 1080x1920 reference canvas (y up, origin bottom left) into the window, scaled uniformly
/// and centred; the rest of the window is bars.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = MathF.Min(w / CanvasWidth, h / CanvasHeight);
        return new Letterbox(scale, (w - CanvasWidth * scale) / 2f, (h - CanvasHeight * scale) / 2f, w, h);
    }

    /// <summary>Canvas point (y up) to window pixels (y down).</summary>
    public Vector2 ToWindow(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + (CanvasHeight - canvas.Y) * Scale);

    /// <summary>Window pixels (y down) to a canvas point (y up).</summary>
    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, CanvasHeight - (window.Y - OffsetY) / Scale);

    /// <summary>Canvas rectangle (x, y of the bottom-left corner, y up) to window pixels (top-left corner, y down).</summary>
    public (float X, float Y, float Width, float Height) ToWindow(float x, float y, float width, float height)
    {
        var topLeft = ToWindow(new Vector2(x, y + height));
        return (topLeft.X, topLeft.Y, width * Scale, height * Scale);
    }

    /// <summary>True when a window point falls on the canvas rather than on a bar.</summary>
    public bool OnCanvas(Vector2 window)
    {
        var c = ToCanvas(window);
        return c.X >= 0 && c.X <= CanvasWidth && c.Y >= 0 && c.Y <= CanvasHeight;
    }
}
