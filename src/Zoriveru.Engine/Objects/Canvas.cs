using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// The root of an interface space: its object's rectangle is the reference canvas (1080x1920 units,
/// origin bottom-left, y up), scaled uniformly to the game's screen. Canvases draw and take taps in
/// <see cref="SortingOrder"/>; the world layer (objects outside any canvas) draws at order 0, after
/// canvases of order 0 or below and before higher ones.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceSize = new(1080, 1920);

    public Vector2 ReferenceSize { get; set; } = DefaultReferenceSize;
    public int SortingOrder { get; set; }

    /// <summary>
    /// When the window is wider or taller than the game (it has bars), this canvas is also drawn behind
    /// everything, scaled to cover the whole window and dimmed by <see cref="BarsDim"/>, so the bars show
    /// it (the background beyond the game's column) rather than black.
    /// </summary>
    public bool FillsBars { get; set; }

    /// <summary>How much the picture beyond the game's column is darkened (0 not at all, 1 black).</summary>
    public float BarsDim { get; set; } = 0.35f;

    /// <summary>Creates a canvas root object in the scene, covering the reference canvas.</summary>
    public static Canvas Create(Scene scene, string name, int sortingOrder = 0)
    {
        var o = scene.CreateObject(name, ui: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        o.Rect!.Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, pivot: Vector2.Zero);
        o.LocalPosition = Vector3.Zero;
        return canvas;
    }

    private float ScreenScale =>
        CurrentScene is { } s && s.App.ScreenWidth > 0 ? ReferenceSize.X / s.App.ScreenWidth : 1f;

    /// <summary>Screen pixels (origin bottom-left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen * ScreenScale;

    /// <summary>Canvas units to screen pixels (origin bottom-left).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint / ScreenScale;
}
