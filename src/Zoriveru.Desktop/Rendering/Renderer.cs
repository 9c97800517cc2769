using System.Numerics;
using Raylib_cs;
using Zoriveru.Platform;
using PColor = Zoriveru.Platform.Color;
using Color = Raylib_cs.Color;

namespace Zoriveru.Desktop;

/// <summary>A rectangle in window pixels: top-left corner, y down.</summary>
internal readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;

    public PixelRect Intersect(PixelRect o)
    {
        var x = MathF.Max(X, o.X);
        var y = MathF.Max(Y, o.Y);
        var r = MathF.Min(Right, o.Right);
        var b = MathF.Min(Bottom, o.Bottom);
        return new PixelRect(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }

    public Rectangle ToRaylib() => new(X, Y, Width, Height);
}

/// <summary>How an image shows a fill amount below 1.</summary>
internal enum FillKind { None, HorizontalFromLeft, HorizontalFromRight, VerticalFromBottom, VerticalFromTop, Radial }

/// <summary>
/// Drawing primitives in window pixels over raylib: plain and rounded rectangles, sprites with tint
/// and fill, coloured text in a box, and nested clipping.
/// </summary>
internal sealed class Renderer
{
    private readonly Stack<PixelRect> _clips = new();

    public Renderer(FontSet fonts, TextureCache textures)
    {
        Fonts = fonts;
        Textures = textures;
    }

    public FontSet Fonts { get; }
    public TextureCache Textures { get; }
    public Letterbox Box { get; private set; }

    /// <summary>Draw calls issued this frame (sprites, shapes, text segments).</summary>
    public int DrawCalls { get; private set; }

    public void BeginFrame(Letterbox box)
    {
        Box = box;
        DrawCalls = 0;
        _clips.Clear();
        Fonts.Prepare(box.Scale);
    }


    public static Raylib_cs.Color ToRaylib(PColor c, float opacity = 1f) => new(
        (byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.a * opacity, 0f, 1f) * 255f));

    public void FillRect(PixelRect r, PColor color, float cornerRadius = 0f)
    {
        if (color.a <= 0f || r.Width <= 0 || r.Height <= 0) return;
        DrawCalls++;
        var c = ToRaylib(color);
        if (cornerRadius <= 0.5f)
        {
            Raylib.DrawRectangleRec(r.ToRaylib(), c);
            return;
        }
        var shorter = MathF.Min(r.Width, r.Height);
        var roundness = Math.Clamp(2f * cornerRadius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(r.ToRaylib(), roundness, 8, c);
    }

    /// <summary>A filled ellipse in the rectangle.</summary>
    public void FillEllipse(PixelRect r, PColor color)
    {
        if (color.a <= 0f) return;
        DrawCalls++;
        Raylib.DrawEllipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, ToRaylib(color));
    }

    /// <summary>A sprite stretched over a rectangle, tinted, rotated about its centre, optionally partly filled.</summary>
    public void DrawSprite(Texture2D texture, PixelRect r, PColor tint, float rotationDegrees = 0f,
        FillKind fill = FillKind.None, float amount = 1f, RadialFill.Origin origin = RadialFill.Origin.Bottom, bool clockwise = true,
        bool flipX = false)
    {
        if (tint.a <= 0f || r.Width <= 0 || r.Height <= 0) return;
        amount = Math.Clamp(amount, 0f, 1f);
        if (fill != FillKind.None && amount <= 0f) return;
        DrawCalls++;
        var c = ToRaylib(tint);
        float tw = texture.Width, th = texture.Height;
        if (fill == FillKind.Radial && amount < 1f)
        {
            DrawRadial(texture, r, c, amount, origin, clockwise);
            return;
        }
        var (src, dst) = fill switch
        {
            FillKind.HorizontalFromLeft => (new Rectangle(0, 0, tw * amount, th), new Rectangle(r.X, r.Y, r.Width * amount, r.Height)),
            FillKind.HorizontalFromRight => (new Rectangle(tw * (1 - amount), 0, tw * amount, th),
                new Rectangle(r.X + r.Width * (1 - amount), r.Y, r.Width * amount, r.Height)),
            FillKind.VerticalFromBottom => (new Rectangle(0, th * (1 - amount), tw, th * amount),
                new Rectangle(r.X, r.Y + r.Height * (1 - amount), r.Width, r.Height * amount)),
            FillKind.VerticalFromTop => (new Rectangle(0, 0, tw, th * amount), new Rectangle(r.X, r.Y, r.Width, r.Height * amount)),
            _ => (new Rectangle(0, 0, tw, th), r.ToRaylib()),
        };
        if (flipX) src = src with { Width = -src.Width }; // raylib mirrors a source of negative width
        if (rotationDegrees == 0f)
        {
            Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, c);
            return;
        }
        // Rotate about the centre of the full rectangle.
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var moved = new Rectangle(centre.X, centre.Y, dst.Width, dst.Height);
        var pivot = new Vector2(centre.X - dst.X, centre.Y - dst.Y);
        Raylib.DrawTexturePro(texture, src, moved, pivot, rotationDegrees, c);
    }

    /// <summary>A plain shape partly filled the same way an image would be.</summary>
    public void FillRectPartly(PixelRect r, PColor color, FillKind fill, float amount, float cornerRadius = 0f)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        var part = fill switch
        {
            FillKind.HorizontalFromLeft => r with { Width = r.Width * amount },
            FillKind.HorizontalFromRight => new PixelRect(r.X + r.Width * (1 - amount), r.Y, r.Width * amount, r.Height),
            FillKind.VerticalFromBottom => new PixelRect(r.X, r.Y + r.Height * (1 - amount), r.Width, r.Height * amount),
            FillKind.VerticalFromTop => r with { Height = r.Height * amount },
            _ => r,
        };
        if (fill == FillKind.Radial && amount < 1f)
        {
            if (amount <= 0f || color.a <= 0f) return;
            DrawCalls++;
            var outline = RadialFill.Outline(amount, RadialFill.Origin.Bottom, true);
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            var c = ToRaylib(color);
            for (var i = 0; i + 1 < outline.Count; i++)
            {
                var a = new Vector2(r.X + outline[i].X * r.Width, r.Y + outline[i].Y * r.Height);
                var b = new Vector2(r.X + outline[i + 1].X * r.Width, r.Y + outline[i + 1].Y * r.Height);
                if (IsCounterClockwise(centre, a, b)) Raylib.DrawTriangle(centre, a, b, c);
                else Raylib.DrawTriangle(centre, b, a, c);
            }
            return;
        }
        FillRect(part, color, cornerRadius);
    }

    private static void DrawRadial(Texture2D texture, PixelRect r, Raylib_cs.Color c, float amount, RadialFill.Origin origin, bool clockwise)
    {
        var outline = RadialFill.Outline(amount, origin, clockwise);
        if (outline.Count < 2) return;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i + 1 < outline.Count; i++)
        {
            // Each triangle as a quad with a repeated vertex (raylib's batch draws textured quads),
            // wound counter-clockwise on screen so back-face culling keeps it.
            var (a, b) = IsCounterClockwise(new Vector2(0.5f, 0.5f), outline[i], outline[i + 1])
                ? (outline[i], outline[i + 1])
                : (outline[i + 1], outline[i]);
            Vertex(r, new Vector2(0.5f, 0.5f));
            Vertex(r, a);
            Vertex(r, b);
            Vertex(r, b);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Counter-clockwise as seen on a y-down screen, the winding raylib draws.</summary>
    private static bool IsCounterClockwise(Vector2 c, Vector2 a, Vector2 b) =>
        (a.X - c.X) * (b.Y - c.Y) - (a.Y - c.Y) * (b.X - c.X) < 0f;

    private static void Vertex(PixelRect r, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(r.X + uv.X * r.Width, r.Y + uv.Y * r.Height);
    }

    /// <summary>Lays coloured text out at a pixel size: lines broken at '\n' and, with a wrap width, at spaces.</summary>
    public IReadOnlyList<TextLine> LayText(IReadOnlyList<TextPiece> pieces, float pixelSize, float? wrapWidth)
    {
        foreach (var piece in pieces) Fonts.Require(piece.Text);
        return TextLayout.Lay(pieces, wrapWidth, s => Fonts.Measure(s, pixelSize));
    }

    /// <summary>Draws laid-out lines in a box; an outline colour with alpha draws a thin rim around the glyphs first.</summary>
    public void DrawLines(IReadOnlyList<TextLine> lines, PixelRect box, float pixelSize, TextAlign align, TextVAlign valign,
        float opacity, PColor outline)
    {
        if (opacity <= 0f || pixelSize < 1f) return;
        var lineHeight = pixelSize * LineHeightFactor;
        var total = lineHeight * lines.Count;
        var y = valign switch
        {
            TextVAlign.Top => box.Y,
            TextVAlign.Bottom => box.Bottom - total,
            _ => box.Y + (box.Height - total) / 2f,
        };
        var rim = MathF.Max(1f, MathF.Round(pixelSize / 18f));
        foreach (var line in lines)
        {
            var x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.Right - line.Width,
                _ => box.X + (box.Width - line.Width) / 2f,
            };
            foreach (var segment in line.Segments)
            {
                if (segment.Text.Length == 0) continue;
                // Whole pixels keep the glyphs sharp.
                var at = new Vector2(MathF.Round(x + segment.X), MathF.Round(y + (lineHeight - pixelSize) / 2f));
                if (outline.a > 0f)
                {
                    var rimColour = ToRaylib(outline, opacity);
                    foreach (var (dx, dy) in RimOffsets)
                        Fonts.Draw(segment.Text, at + new Vector2(dx * rim, dy * rim), pixelSize, rimColour);
                    DrawCalls += RimOffsets.Length;
                }
                DrawCalls++;
                Fonts.Draw(segment.Text, at, pixelSize, ToRaylib(segment.Color, opacity));
            }
            y += lineHeight;
        }
    }

    /// <summary>Height of a line as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.15f;

    private static readonly (float, float)[] RimOffsets = { (-1, 0), (1, 0), (0, -1), (0, 1), (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f) };

    /// <summary>A plain rectangle rotated about its centre (no rounding).</summary>
    public void FillRotated(PixelRect r, PColor color, float rotationDegrees)
    {
        if (color.a <= 0f) return;
        DrawCalls++;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, r.Width, r.Height), new Vector2(r.Width / 2, r.Height / 2), rotationDegrees, ToRaylib(color));
    }

    /// <summary>Where drawing lands now: the innermost clip, or the whole window.</summary>
    public PixelRect Visible => _clips.Count > 0 ? _clips.Peek() : new PixelRect(0, 0, Box.WindowWidth, Box.WindowHeight);

    /// <summary>False when a rectangle lies wholly outside <see cref="Visible"/> (scrolled out of a list, off screen).</summary>
    public bool IsVisible(PixelRect r)
    {
        var v = Visible;
        return r.Right > v.X && r.X < v.Right && r.Bottom > v.Y && r.Y < v.Bottom;
    }

    /// <summary>Clips what follows to a rectangle (inside any clip already set) until <see cref="PopClip"/>.</summary>
    public void PushClip(PixelRect r)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(r) : r;
        if (_clips.Count > 0) Raylib.EndScissorMode();
        _clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        Raylib.EndScissorMode();
        if (_clips.Count > 0) Scissor(_clips.Peek());
    }

    private static void Scissor(PixelRect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
}
