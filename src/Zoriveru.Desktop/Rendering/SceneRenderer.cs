using System.Numerics;
using Zoriveru.Platform;
using PColor = Zoriveru.Platform.Color;

namespace Zoriveru.Desktop;

/// <summary>
/// Draws an engine scene: canvases by sorting order with the world layer at order 0, each tree in
/// order (later siblings on top, inactive objects skipped), images, labels, particles, masks as
/// clipping. World objects (outside any canvas) are measured in world units and seen through the
/// main camera, shaken by the virtual camera's noise.
/// </summary>
internal sealed class SceneRenderer
{
    private readonly Dictionary<Label, CachedText> _textCache = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextPiece> _pieces = new();
    private readonly List<(Canvas Canvas, int Index)> _canvases = new();
    private readonly Vector2[] _corners = new Vector2[4];
    private VirtualCamera? _shaker;
    private int _frames;

    private sealed record CachedText(IReadOnlyList<TextRun> Runs, PColor Own, float PixelSize, float? Wrap, int FontVersion, IReadOnlyList<TextLine> Lines);

    /// <summary>The camera offset applied to the world layer this frame (canvas units).</summary>
    public Vector2 Shake { get; private set; }

    public void Draw(Scene scene, Renderer r)
    {
        if (++_frames % 600 == 0) _textCache.Clear(); // forget labels that are gone
        if (_shaker is null || !_shaker.IsAlive) _shaker = scene.FindObjectOfType<VirtualCamera>();
        Shake = _shaker is { isActiveAndEnabled: true } v ? v.NoiseOffset(scene.clock.unscaledTime) : Vector2.Zero;

        _canvases.Clear();
        var roots = scene.roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].activeSelf && roots[i].GetComponent<Canvas>() is { enabled: true } c) _canvases.Add((c, i));
        }
        _canvases.Sort((a, b) => a.Canvas.sortingOrder != b.Canvas.sortingOrder ? a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder) : a.Index.CompareTo(b.Index));

        var worldDrawn = false;
        foreach (var (canvas, _) in _canvases)
        {
            if (!worldDrawn && canvas.sortingOrder > 0)
            {
                DrawWorld(scene, r);
                worldDrawn = true;
            }
            DrawNode(canvas.gameObject, r, null, CanvasSpace(r.Box));
        }
        if (!worldDrawn) DrawWorld(scene, r);
    }

    // ---- interface objects -------------------------------------------------------------------

    /// <summary>An interface object's rectangle in window pixels: unrotated box about its centre, rotation, mirroring.</summary>
    private readonly record struct Placed(PixelRect Box, float Rotation, bool FlipX, float PixelsPerUnit, PixelRect Bounds);

    /// <summary>
    /// An object's transform to its root's space and its rectangle's size, worked out from its parent's
    /// (the engine's own properties walk up the tree for every object, which a frame cannot afford).
    /// Same arithmetic as <see cref="GameObject.RootMatrix"/> and <see cref="RectTransform.size"/>.
    /// </summary>
    internal readonly record struct NodeFrame(Matrix3x2 Root, Vector2 Size, Vector2 Pivot, bool HasRect)
    {
        public static NodeFrame Of(GameObject o, in NodeFrame? parent)
        {
            var rect = o.rect;
            Vector2 t;
            var size = Vector2.Zero;
            if (rect is not null)
            {
                var parentSize = parent is { HasRect: true } pf ? pf.Size
                    : parent is null && o.GetComponent<Canvas>() is { } canvas ? canvas.referenceSize : Vector2.Zero;
                size = parentSize * (rect.anchorMax - rect.anchorMin) + rect.sizeDelta;
                t = parent is { HasRect: true } p
                    ? p.Size * (-p.Pivot + rect.anchorMin + (rect.anchorMax - rect.anchorMin) * rect.pivot) + rect.anchoredPosition
                    : new Vector2(o.localPosition.X, o.localPosition.Y);
            }
            else
            {
                var lp = o.localPosition;
                t = new Vector2(lp.X, lp.Y);
            }
            var local = Matrix3x2.CreateScale(o.localScale.X, o.localScale.Y)
                * Matrix3x2.CreateRotation(o.localEulerAngles.Z * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(t);
            var root = parent is { } pr ? local * pr.Root : local;
            return new NodeFrame(root, size, rect?.pivot ?? new Vector2(0.5f, 0.5f), rect is not null);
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
    internal readonly record struct Space(Matrix3x2 ToWindow, float PixelsPerUnit);

    /// <summary>Canvas units (y up) to window pixels (y down) through the letterbox.</summary>
    internal static Space CanvasSpace(Letterbox box) => new(
        new Matrix3x2(box.Scale, 0, 0, -box.Scale, box.OffsetX, box.OffsetY + Letterbox.CanvasHeight * box.Scale), box.Scale);

    /// <summary>World units to window pixels: through the main camera (world = canvas without one), shaken.</summary>
    internal static Space WorldSpace(Scene scene, Letterbox box, Vector2 shake)
    {
        var toCanvas = Matrix3x2.CreateTranslation(shake);
        if (scene.mainCamera is { } camera && camera.IsAlive)
        {
            var unitsPerPixel = camera.UnitsPerPixel;
            var cam = camera.gameObject.WorldPosition;
            var screen = new Vector2(scene.app.screenWidth, scene.app.screenHeight);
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
    private void DrawNode(GameObject o, Renderer r, in NodeFrame? parent, in Space space)
    {
        if (!o.activeSelf || !o.IsAlive) return;
        var frame = NodeFrame.Of(o, parent);
        Placed? placed = o.rect is null ? null : Place(frame, space);
        var components = o.components;
        // Graphics scrolled out of a mask or off the window cost nothing; children may still show.
        // Particles fly away from their emitter, which may sit off screen, so they are never culled with it.
        var drawable = placed is not { } vp || r.IsVisible(vp.Bounds);
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { enabled: true } image when drawable && placed is { } p:
                    DrawImage(image, p, r);
                    break;
                case Label { enabled: true } label when drawable && placed is { } p:
                    DrawLabel(label, p.Box, p.PixelsPerUnit, r);
                    break;
                case ParticleSystem { enabled: true } particles:
                    var m = frame.Root * space.ToWindow;
                    DrawParticles(particles, m, UniformScale(frame.Root) * space.PixelsPerUnit, r);
                    break;
            }
        }
        var clip = placed is { } mp && o.GetComponent<Mask>() is { enabled: true };
        if (clip) r.PushClip(placed!.Value.Bounds);
        var children = o.children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i], r, frame, space);
        if (clip) r.PopClip();
    }

    private static float UniformScale(Matrix3x2 m) => new Vector2(m.M11, m.M12).Length();

    private static FillKind Fill(Image image) => image.fillMethod switch
    {
        FillMethod.Horizontal => image.fillFromEnd ? FillKind.HorizontalFromRight : FillKind.HorizontalFromLeft,
        FillMethod.Vertical => image.fillFromEnd ? FillKind.VerticalFromTop : FillKind.VerticalFromBottom,
        FillMethod.Radial360 => FillKind.Radial,
        _ => FillKind.None,
    };

    private static void DrawImage(Image image, Placed p, Renderer r)
    {
        if (image.color.a <= 0f) return;
        var fill = Fill(image);
        var amount = fill == FillKind.None ? 1f : image.fillAmount;
        if (amount <= 0f) return;
        var box = p.Box;
        if (image.sprite is { } sprite && r.Textures.Get(sprite.id) is { } texture)
        {
            if (image.preserveAspect && texture.Height > 0 && box.Height > 0)
            {
                var aspect = texture.Width / (float)texture.Height;
                var (w, h) = aspect > box.Width / box.Height ? (box.Width, box.Width / aspect) : (box.Height * aspect, box.Height);
                box = new PixelRect(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
            }
            r.DrawSprite(texture, box, image.color, p.Rotation, fill, amount, RadialFill.Origin.Bottom, clockwise: !image.fillFromEnd, flipX: p.FlipX);
            return;
        }
        var radius = image.cornerRadius * p.PixelsPerUnit;
        var colour = image.color;
        if (image.sprite is not null)
        {
            // The art file is missing (logged once): a faint stand-in that hides nothing behind it.
            colour = colour.WithAlpha(colour.a * 0.3f);
        }
        if (p.Rotation != 0f && fill == FillKind.None) r.FillRotated(box, colour, p.Rotation);
        else if (fill == FillKind.None) r.FillRect(box, colour, radius);
        else r.FillRectPartly(box, colour, fill, amount, radius);
    }

    private void DrawLabel(Label label, PixelRect box, float pixelsPerUnit, Renderer r)
    {
        if (label.color.a <= 0f || label.runs.Count == 0) return;
        var pixelSize = label.fontSize * pixelsPerUnit;
        if (pixelSize < 1f) return;
        float? wrap = label.wrap ? box.Width : null;
        var lines = Lines(label, pixelSize, wrap, r);
        r.DrawLines(lines, box, pixelSize, label.align, label.valign, label.color.a, label.outline);
    }

    /// <summary>The label's lines, laid out again only when its text, colour, size, width or font changed.</summary>
    private IReadOnlyList<TextLine> Lines(Label label, float pixelSize, float? wrap, Renderer r)
    {
        var runs = label.runs;
        var own = label.color.WithAlpha(1f); // the alpha is the label's opacity, applied when drawing
        if (_textCache.TryGetValue(label, out var cached) && ReferenceEquals(cached.Runs, runs) && cached.Own == own
            && cached.PixelSize == pixelSize && cached.Wrap == wrap && cached.FontVersion == r.Fonts.Version)
            return cached.Lines;
        _pieces.Clear();
        foreach (var run in runs)
            _pieces.Add(run.lineBreak ? new TextPiece("\n", own) : new TextPiece(run.text, run.color ?? own));
        var lines = r.LayText(_pieces, pixelSize, wrap);
        // A new text gives a new run list, so the list itself is the key.
        _textCache[label] = new CachedText(runs, own, pixelSize, wrap, r.Fonts.Version, lines);
        return lines;
    }

    private static void DrawParticles(ParticleSystem system, Matrix3x2 toWindow, float pixelsPerUnit, Renderer r)
    {
        if (!system.gameObject.activeInHierarchy || system.particleCount == 0) return;
        var texture = system.sprite is { } s ? r.Textures.Get(s.id) : null;
        foreach (ref readonly var particle in system.Particles)
        {
            var (size, alpha) = system.Appearance(particle);
            if (alpha <= 0f) continue;
            var at = Vector2.Transform(particle.position, toWindow);
            var px = size * pixelsPerUnit;
            var colour = particle.color.WithAlpha(alpha);
            var rect = new PixelRect(at.X - px / 2, at.Y - px / 2, px, px);
            if (texture is { } t) r.DrawSprite(t, rect, colour, -particle.rotation);
            else r.FillEllipse(rect, colour);
        }
    }

    // ---- world objects ---------------------------------------------------------------------------

    /// <summary>
    /// The world layer: every root outside a canvas, in world units through the main camera. Images
    /// and labels need a rectangle (an interface-style object, sized in world units); particles need none.
    /// </summary>
    private void DrawWorld(Scene scene, Renderer r)
    {
        var space = WorldSpace(scene, r.Box, Shake);
        var roots = scene.roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<Canvas>() is null) DrawNode(roots[i], r, null, space);
        }
    }
}
