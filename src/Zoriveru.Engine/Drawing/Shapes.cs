using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum FillKind { None, HorizontalFromLeft, HorizontalFromRight, VerticalFromBottom, VerticalFromTop, Radial }

/// <summary>
/// The shapes graphics are made of, built from a surface's primitives: partly filled sprites and
/// rectangles (a radial fill is a fan of triangles), and ellipses.
/// </summary>
public static class Shapes
{
    // One frame draws on one thread; the scratch buffers are reused by every shape.
    [ThreadStatic] private static MeshVertex[]? _vertices;
    [ThreadStatic] private static int[]? _triangles;

    /// <summary>Triangles of the ellipse fan (the same ten-degree steps raylib's own ellipse uses).</summary>
    public const int EllipseSegments = 36;

    /// <summary>A sprite stretched over a rectangle, tinted, turned about the rectangle's centre, optionally partly filled.</summary>
    public static void Sprite(IDrawSurface surface, Sprite sprite, Vector2 pictureSize, PixelRect r, Color tint, float rotationDegrees = 0f,
        FillKind fill = FillKind.None, float amount = 1f, RadialFill.Origin origin = RadialFill.Origin.Bottom, bool clockwise = true,
        bool flipX = false)
    {
        if (tint.A <= 0f || r.Width <= 0 || r.Height <= 0) return;
        amount = Math.Clamp(amount, 0f, 1f);
        if (fill != FillKind.None && amount <= 0f) return;
        float tw = pictureSize.X, th = pictureSize.Y;
        if (fill == FillKind.Radial && amount < 1f)
        {
            Radial(surface, r, tint, amount, origin, clockwise, sprite);
            return;
        }
        var (src, dst) = fill switch
        {
            FillKind.HorizontalFromLeft => (new PixelRect(0, 0, tw * amount, th), new PixelRect(r.X, r.Y, r.Width * amount, r.Height)),
            FillKind.HorizontalFromRight => (new PixelRect(tw * (1 - amount), 0, tw * amount, th),
                new PixelRect(r.X + r.Width * (1 - amount), r.Y, r.Width * amount, r.Height)),
            FillKind.VerticalFromBottom => (new PixelRect(0, th * (1 - amount), tw, th * amount),
                new PixelRect(r.X, r.Y + r.Height * (1 - amount), r.Width, r.Height * amount)),
            FillKind.VerticalFromTop => (new PixelRect(0, 0, tw, th * amount), new PixelRect(r.X, r.Y, r.Width, r.Height * amount)),
            _ => (new PixelRect(0, 0, tw, th), r),
        };
        if (flipX) src = src with { Width = -src.Width };
        if (rotationDegrees == 0f)
        {
            surface.DrawSprite(sprite, src, dst, Vector2.Zero, 0f, tint);
            return;
        }
        // Turn about the centre of the full rectangle.
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var moved = new PixelRect(centre.X, centre.Y, dst.Width, dst.Height);
        var pivot = new Vector2(centre.X - dst.X, centre.Y - dst.Y);
        surface.DrawSprite(sprite, src, moved, pivot, rotationDegrees, tint);
    }

    /// <summary>A plain rectangle partly filled the way an image would be.</summary>
    public static void FillPartly(IDrawSurface surface, PixelRect r, Color color, FillKind fill, float amount, float cornerRadius = 0f)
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
            if (amount <= 0f || color.A <= 0f) return;
            Radial(surface, r, color, amount, RadialFill.Origin.Bottom, true, null);
            return;
        }
        if (color.A <= 0f || part.Width <= 0 || part.Height <= 0) return;
        surface.FillRect(part, color, cornerRadius);
    }

    /// <summary>A filled ellipse in a rectangle, centred on whole pixels.</summary>
    public static void Ellipse(IDrawSurface surface, PixelRect r, Color color)
    {
        if (color.A <= 0f) return;
        var vertices = Vertices(EllipseSegments + 1);
        var triangles = Triangles(EllipseSegments * 3);
        var centre = new Vector2((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2));
        float rx = r.Width / 2, ry = r.Height / 2;
        vertices[0] = new MeshVertex(centre, color, Vector2.Zero);
        for (var i = 0; i < EllipseSegments; i++)
        {
            var angle = i * 10f * (MathF.PI / 180f);
            vertices[i + 1] = new MeshVertex(centre + new Vector2(MathF.Cos(angle) * rx, MathF.Sin(angle) * ry), color, Vector2.Zero);
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = 1 + (i + 1) % EllipseSegments;
            triangles[i * 3 + 2] = 1 + i;
        }
        surface.DrawMesh(vertices.AsSpan(0, EllipseSegments + 1), triangles.AsSpan(0, EllipseSegments * 3), null);
    }

    /// <summary>A fan from the rectangle's centre over the part of a turn that is filled.</summary>
    private static void Radial(IDrawSurface surface, PixelRect r, Color color, float amount, RadialFill.Origin origin, bool clockwise, Sprite? texture)
    {
        var outline = RadialFill.Outline(amount, origin, clockwise);
        if (outline.Count < 2) return;
        var vertices = Vertices(outline.Count + 1);
        var triangles = Triangles((outline.Count - 1) * 3);
        var centreUv = new Vector2(0.5f, 0.5f);
        vertices[0] = new MeshVertex(At(r, centreUv), color, centreUv);
        for (var i = 0; i < outline.Count; i++) vertices[i + 1] = new MeshVertex(At(r, outline[i]), color, outline[i]);
        for (var i = 0; i + 1 < outline.Count; i++)
        {
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = i + 2;
        }
        surface.DrawMesh(vertices.AsSpan(0, outline.Count + 1), triangles.AsSpan(0, (outline.Count - 1) * 3), texture);
    }

    private static Vector2 At(PixelRect r, Vector2 uv) => new(r.X + uv.X * r.Width, r.Y + uv.Y * r.Height);

    private static MeshVertex[] Vertices(int count)
    {
        if (_vertices is null || _vertices.Length < count) _vertices = new MeshVertex[Math.Max(64, count)];
        return _vertices;
    }

    private static int[] Triangles(int count)
    {
        if (_triangles is null || _triangles.Length < count) _triangles = new int[Math.Max(192, count)];
        return _triangles;
    }
}
