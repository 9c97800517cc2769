using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// Draws a scene on a surface: canvases by sorting order with the world layer at order 0, each tree
/// in order (later siblings on top, inactive objects skipped), every drawn component of an object
/// in its order, masks as clipping. An object's graphics are skipped when its rectangle lies wholly
/// outside the clip or the window (its children are still visited, unless it is a mask or a row of a
/// scroll view's content: then nothing under it can show). World objects (outside any
/// canvas) are measured in world units and seen through the main camera, shaken by the virtual
/// camera's noise. When the window has bars, nothing is drawn on them.
/// </summary>
public sealed class SceneDrawer
{
    private readonly List<(Canvas Canvas, int Index)> _canvases = new();
    private readonly List<PixelRect> _clips = new();
    private readonly Vector2[] _corners = new Vector2[4];
    private readonly Comparison<(Canvas Canvas, int Index)> _byOrder = (a, b) =>
        a.Canvas.SortingOrder != b.Canvas.SortingOrder ? a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder) : a.Index.CompareTo(b.Index);
    private VirtualCamera? _shaker;
    private Letterbox _box;

    /// <summary>The camera offset applied to the world layer this frame (canvas units).</summary>
    public Vector2 Shake { get; private set; }

    /// <summary>Where drawing lands now: the innermost clip, or the whole window.</summary>
    public PixelRect Visible => _clips.Count > 0 ? _clips[^1] : new PixelRect(0, 0, _box.WindowWidth, _box.WindowHeight);

    public void Draw(Scene scene, IDrawSurface surface, Letterbox box)
    {
        _box = box;
        _clips.Clear();
        // Keep the bars clear of anything drawn past the canvas edge (a clip costs a batch flush: only when there are bars).
        var bars = box.OffsetX >= 0.5f || box.OffsetY >= 0.5f;
        if (bars) DrawPastBars(scene, surface);
        if (bars) PushClip(surface, new PixelRect(box.OffsetX, box.OffsetY, Letterbox.CanvasWidth * box.Scale, Letterbox.CanvasHeight * box.Scale));
        DrawLayers(scene, surface);
        if (bars) PopClip(surface);
    }

    /// <summary>The canvases that fill the bars, scaled to cover the window, then their dimming.</summary>
    private void DrawPastBars(Scene scene, IDrawSurface surface)
    {
        var box = _box;
        var scale = MathF.Max(box.WindowWidth / Letterbox.CanvasWidth, box.WindowHeight / Letterbox.CanvasHeight);
        var cover = new Letterbox(scale, (box.WindowWidth - Letterbox.CanvasWidth * scale) / 2f, (box.WindowHeight - Letterbox.CanvasHeight * scale) / 2f,
            box.WindowWidth, box.WindowHeight);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (!roots[i].ActiveSelf || roots[i].GetComponent<Canvas>() is not { Enabled: true, FillsBars: true } canvas) continue;
            DrawNode(canvas.GameObject, surface, null, CanvasSpace(cover));
            if (canvas.BarsDim > 0) surface.FillRect(new PixelRect(0, 0, box.WindowWidth, box.WindowHeight), new Color(0, 0, 0, Math.Min(1f, canvas.BarsDim)));
        }
    }

    private void PushClip(IDrawSurface surface, PixelRect rect)
    {
        var clip = _clips.Count > 0 ? _clips[^1].Intersect(rect) : rect;
        _clips.Add(clip);
        surface.PushClip(clip);
    }

    private void PopClip(IDrawSurface surface)
    {
        _clips.RemoveAt(_clips.Count - 1);
        surface.PopClip();
    }

    private void DrawLayers(Scene scene, IDrawSurface r)
    {
        if (_shaker is null || !_shaker.IsAlive) _shaker = scene.FindObjectOfType<VirtualCamera>();
        Shake = _shaker is { IsActiveAndEnabled: true } v ? v.NoiseOffset(scene.Clock.UnscaledTime) : Vector2.Zero;

        _canvases.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveSelf && roots[i].GetComponent<Canvas>() is { Enabled: true } c) _canvases.Add((c, i));
        }
        _canvases.Sort(_byOrder);

        var worldDrawn = false;
        for (var c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c].Canvas;
            if (!worldDrawn && canvas.SortingOrder > 0)
            {
                DrawWorld(scene, r);
                worldDrawn = true;
            }
            DrawNode(canvas.GameObject, r, null, CanvasSpace(_box));
        }
        if (!worldDrawn) DrawWorld(scene, r);
    }

    // ---- interface objects -------------------------------------------------------------------

    /// <summary>An interface object's rectangle in window pixels: unrotated box about its centre, rotation, mirroring.</summary>
    private readonly record struct Placed(PixelRect Box, float Rotation, bool FlipX, float PixelsPerUnit, PixelRect Bounds);

    /// <summary>
    /// An object's transform to its root's space and its rectangle's size, worked out from its parent's
    /// (the engine's own properties walk up the tree for every object, which a frame cannot afford).
    /// Same arithmetic as <see cref="GameObject.RootMatrix"/> and <see cref="RectTransform.Size"/>.
    /// </summary>
    public readonly record struct NodeFrame(Matrix3x2 Root, Vector2 Size, Vector2 Pivot, bool HasRect)
    {
        public static NodeFrame Of(GameObject o, in NodeFrame? parent)
        {
            var rect = o.Rect;
            Vector2 t;
            var size = Vector2.Zero;
            if (rect is not null)
            {
                var parentSize = parent is { HasRect: true } pf ? pf.Size
                    : parent is null && o.GetComponent<Canvas>() is { } canvas ? canvas.ReferenceSize : Vector2.Zero;
                size = parentSize * (rect.AnchorMax - rect.AnchorMin) + rect.SizeDelta;
                t = parent is { HasRect: true } p
                    ? p.Size * (-p.Pivot + rect.AnchorMin + (rect.AnchorMax - rect.AnchorMin) * rect.Pivot) + rect.AnchoredPosition
                    : new Vector2(o.LocalPosition.X, o.LocalPosition.Y);
            }
            else
            {
                var lp = o.LocalPosition;
                t = new Vector2(lp.X, lp.Y);
            }
            var local = Matrix3x2.CreateScale(o.LocalScale.X, o.LocalScale.Y)
                * Matrix3x2.CreateRotation(o.LocalEulerAngles.Z * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(t);
            var root = parent is { } pr ? local * pr.Root : local;
            return new NodeFrame(root, size, rect?.Pivot ?? new Vector2(0.5f, 0.5f), rect is not null);
        }

        /// <summary>Lower-left, upper-left, upper-right, lower-right corners in root space.</summary>
        public void Corners(Span<Vector2> corners)
        {
            var min = -Size * Pivot;
            var max = Size * (Vector2.One - Pivot);
            corners[0] = Vector2.Transform(min, Root);
            corners[1] = Vector2.Transform(new Vector2(min.X, max.Y), Root);
            corners[2] = Vector2.Transform(max, Root);
            corners[3] = Vector2.Transform(new Vector2(max.X, min.Y), Root);
        }
    }

    /// <summary>
    /// Where a tree is drawn: its root space (canvas units for a canvas, world units for the world
    /// layer) to window pixels, and the pixels one root unit spans.
    /// </summary>
    public readonly record struct Space(Matrix3x2 ToWindow, float PixelsPerUnit);

    /// <summary>Canvas units (y up) to window pixels (y down) through the letterbox.</summary>
    public static Space CanvasSpace(Letterbox box) => new(
        new Matrix3x2(box.Scale, 0, 0, -box.Scale, box.OffsetX, box.OffsetY + Letterbox.CanvasHeight * box.Scale), box.Scale);

    /// <summary>World units to window pixels: through the main camera (world = canvas without one), shaken.</summary>
    public static Space WorldSpace(Scene scene, Letterbox box, Vector2 shake)
    {
        var toCanvas = Matrix3x2.CreateTranslation(shake);
        if (scene.MainCamera is { } camera && camera.IsAlive)
        {
            var unitsPerPixel = camera.UnitsPerPixel;
            var cam = camera.GameObject.WorldPosition;
            var screen = new Vector2(scene.App.ScreenWidth, scene.App.ScreenHeight);
            toCanvas = Matrix3x2.CreateTranslation(-cam.X, -cam.Y) * Matrix3x2.CreateScale(1f / unitsPerPixel)
                * Matrix3x2.CreateTranslation(screen / 2 + shake);
        }
        var canvas = CanvasSpace(box);
        return new Space(toCanvas * canvas.ToWindow, canvas.PixelsPerUnit * UniformScale(toCanvas));
    }

    private Placed Place(in NodeFrame frame, in Space space)
    {
        frame.Corners(_corners);
        var m = space.ToWindow;
        Vector2 ll = Vector2.Transform(_corners[0], m), ul = Vector2.Transform(_corners[1], m),
            ur = Vector2.Transform(_corners[2], m), lr = Vector2.Transform(_corners[3], m);
        var xAxis = lr - ll;
        var yAxis = ul - ll;
        // On a y-down screen an unmirrored rectangle has a negative cross product of its axes.
        var flip = xAxis.X * yAxis.Y - xAxis.Y * yAxis.X > 0f;
        if (flip) xAxis = -xAxis;
        var w = xAxis.Length();
        var h = yAxis.Length();
        var centre = (ll + ur) / 2f;
        var rotation = w > 0 ? MathF.Atan2(xAxis.Y, xAxis.X) * 180f / MathF.PI : 0f;
        if (MathF.Abs(rotation) < 0.01f) rotation = 0f;
        var size = frame.Size;
        var scale = size.X > 0 ? w / (size.X * space.PixelsPerUnit) : size.Y > 0 ? h / (size.Y * space.PixelsPerUnit) : 1f;
        var minX = MathF.Min(MathF.Min(ll.X, ul.X), MathF.Min(ur.X, lr.X));
        var maxX = MathF.Max(MathF.Max(ll.X, ul.X), MathF.Max(ur.X, lr.X));
        var minY = MathF.Min(MathF.Min(ll.Y, ul.Y), MathF.Min(ur.Y, lr.Y));
        var maxY = MathF.Max(MathF.Max(ll.Y, ul.Y), MathF.Max(ur.Y, lr.Y));
        // Pixels per local unit of the object itself, for font sizes and corner radii.
        return new Placed(new PixelRect(centre.X - w / 2, centre.Y - h / 2, w, h), rotation, flip, scale * space.PixelsPerUnit,
            new PixelRect(minX, minY, maxX - minX, maxY - minY));
    }

    /// <summary>Draws an object and its subtree (interface or world: the space says which).</summary>
    private void DrawNode(GameObject o, IDrawSurface r, in NodeFrame? parent, in Space space)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        var frame = NodeFrame.Of(o, parent);
        Placed? placed = o.Rect is null ? null : Place(frame, space);
        var components = o.Components;
        // Graphics scrolled out of a mask or off the window cost nothing; children may still show.
        var drawable = placed is not { } vp || Visible.Overlaps(vp.Bounds);
        // Whole subtrees that cannot show are not walked: a mask off screen (all below it is clipped to
        // it), and a row of a scrolled list outside the list's view (a row's content stays in the row).
        if (!drawable && (o.GetComponent<Mask>() is { Enabled: true } || IsListRow(o))) return;
        Placement? placement = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IDrawnComponent drawn || !components[i].Enabled) continue;
            if (!drawable && drawn.CulledWithObject && !Reaches(drawn.CullMargin, placed)) continue;
            placement ??= placed is { } p
                ? new Placement(true, p.Box, p.Rotation, p.FlipX, p.PixelsPerUnit, p.Bounds, frame.Root * space.ToWindow,
                    UniformScale(frame.Root) * space.PixelsPerUnit)
                : new Placement(false, default, 0f, false, 0f, default, frame.Root * space.ToWindow, UniformScale(frame.Root) * space.PixelsPerUnit);
            drawn.Draw(r, placement.Value);
        }
        var clip = placed is { } mp && o.GetComponent<Mask>() is { Enabled: true };
        if (clip) PushClip(r, placed!.Value.Bounds);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i], r, frame, space);
        if (clip) PopClip(r);
    }

    private static bool IsListRow(GameObject o) =>
        o.Parent is { Rect: { } content } list && list.Parent?.GetComponent<ScrollRect>() is { } scroll && ReferenceEquals(scroll.Content, content);

    /// <summary>True when a drawing reaching <paramref name="margin"/> local units past its rectangle can still be seen.</summary>
    private bool Reaches(float margin, Placed? placed)
    {
        if (!(margin > 0f) || placed is not { } p) return false;
        var m = margin * p.PixelsPerUnit;
        var b = p.Bounds;
        return Visible.Overlaps(new PixelRect(b.X - m, b.Y - m, b.Width + 2 * m, b.Height + 2 * m));
    }

    internal static float UniformScale(Matrix3x2 m) => new Vector2(m.M11, m.M12).Length();

    // ---- world objects ---------------------------------------------------------------------------

    /// <summary>
    /// The world layer: every root outside a canvas, in world units through the main camera. Images
    /// and labels need a rectangle (an interface-style object, sized in world units); particles need none.
    /// </summary>
    private void DrawWorld(Scene scene, IDrawSurface r)
    {
        var space = WorldSpace(scene, _box, Shake);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<Canvas>() is null) DrawNode(roots[i], r, null, space);
        }
    }
}
