/*
 * Rasterises shapes given as signed distances, with negative values inside, into a float pixel
 * buffer. Fill and Glow differ only in how they turn a distance into coverage; Cover walks the
 * affected pixels and Blend composites each one. Paste works directly in pixels and ignores the
 * scale and offset. ToRgba8 converts the result to bytes for the PNG writer.
 */
namespace Zoriveru.ArtGen.Raster;

/// <summary>
/// A premultiplied RGBA float canvas. Drawing happens in "drawing units" mapped to pixels by
/// <see cref="Scale"/> and an offset, so one picture can be rendered at several sizes.
/// </summary>
public sealed class Canvas
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Row-major, four floats a pixel in the order R, G, B, A, with the colour already multiplied
    /// by alpha.
    /// </summary>
    readonly float[] px;

    public float Scale { get; set; } = 1f;
    public float OffsetX { get; set; }
    public float OffsetY { get; set; }

    public Canvas(int width, int height)
    {
        Width = width; Height = height;
        px = new float[width * height * 4];
    }

    /// <summary>Maps a drawing of <paramref name="designW"/> x <paramref name="designH"/> units onto the whole canvas (uniform scale, centred).</summary>
    public Canvas Fit(float designW, float designH)
    {
        // The smaller ratio makes the whole drawing fit, and the offsets split what is left over.
        // A 64 x 64 drawing on a 128 x 64 canvas gets scale 1 and OffsetX 32.
        Scale = MathF.Min(Width / designW, Height / designH);
        OffsetX = (Width - designW * Scale) / 2;
        OffsetY = (Height - designH * Scale) / 2;
        return this;
    }

    /// <summary>Fills a shape. <paramref name="feather"/> (drawing units) softens the edge; <paramref name="clip"/> masks with a hard edge.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f, float feather = 0f, Shape? clip = null)
    {
        // The edge is at least one pixel wide, which gives plain antialiasing when no feather is
        // asked for.
        float f = MathF.Max(1f, feather * Scale);
        Cover(shape, clip, f / Scale, paint, opacity, d =>
        {
            // Coverage is one half on the outline and reaches 0 and 1 at half of f outside and
            // inside. With f = 10 that is 5 pixels each way. Wider edges are smoothed by a cubic,
            // while the one-pixel edge stays linear.
            float t = Math.Clamp(0.5f - d / f, 0, 1);
            return f > 1.01f ? t * t * (3 - 2 * t) : t;
        });
    }

    /// <summary>A halo that fades out from the shape's edge over roughly <paramref name="radius"/> units; full strength inside.</summary>
    public void Glow(Shape shape, Paint paint, float radius, float opacity = 1f, Shape? clip = null)
    {
        // The halo falls to about 0.2 at one radius. At the 2.6 radii passed as reach it is near
        // 0.00002, far below one 8-bit step, so cutting it off there leaves no visible border.
        float r = radius * Scale;
        Cover(shape, clip, radius * 2.6f, paint, opacity, d =>
        {
            if (d <= 0) return 1f;
            float u = d / r;
            return MathF.Exp(-u * u * 1.6f);
        });
    }

    /// <summary>
    /// The reach, in drawing units, must extend at least as far as coverage stays visible, or the
    /// shape is cut off at a box. The coverage function receives its distance in pixels.
    /// </summary>
    void Cover(Shape shape, Shape? clip, float reach, Paint paint, float opacity, Func<float, float> coverage)
    {
        // One more pixel on each side keeps antialiased edges inside the box.
        var b = shape.Bounds.Grow(reach + 1f / Scale);
        if (clip != null) b = b.Intersect(clip.Bounds.Grow(1f / Scale));
        if (b.IsEmpty) return;
        int x0 = Math.Max(0, (int)MathF.Floor(b.X0 * Scale + OffsetX));
        int y0 = Math.Max(0, (int)MathF.Floor(b.Y0 * Scale + OffsetY));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(b.X1 * Scale + OffsetX));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.Y1 * Scale + OffsetY));
        // A solid colour is read once here instead of through a call to At for each pixel.
        Rgba? solid = paint is Solid s ? s.Color : null;
        float inv = 1f / Scale;
        for (int py = y0; py <= y1; py++)
        {
            // Sampling at pixel centres, hence the 0.5, then mapping back to drawing units, where
            // shapes and paints are defined.
            float y = (py + 0.5f - OffsetY) * inv;
            for (int pxi = x0; pxi <= x1; pxi++)
            {
                float x = (pxi + 0.5f - OffsetX) * inv;
                float cov = coverage(shape.Distance(x, y) * Scale);
                if (cov <= 0) continue;
                if (clip != null)
                {
                    cov *= Math.Clamp(0.5f - clip.Distance(x, y) * Scale, 0, 1);
                    if (cov <= 0) continue;
                }
                var c = solid ?? paint.At(x, y);
                Blend(pxi, py, c, cov * opacity);
            }
        }
    }

    /// <summary>
    /// Source-over compositing: c has straight alpha and is multiplied here, while the stored pixel
    /// already is. White at a = 0.5 over opaque black gives 0.5 grey with alpha 0.5 + 0.5 = 1.
    /// </summary>
    void Blend(int x, int y, Rgba c, float k)
    {
        float a = Math.Clamp(c.A * k, 0, 1);
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        float keep = 1 - a;
        px[i] = c.R * a + px[i] * keep;
        px[i + 1] = c.G * a + px[i + 1] * keep;
        px[i + 2] = c.B * a + px[i + 2] * keep;
        px[i + 3] = a + px[i + 3] * keep;
    }

    /// <summary>Composites another canvas at pixel position (x, y), shrinking it by area averaging to (w, h).</summary>
    public void Paste(Canvas src, int x, int y, int w, int h)
    {
        for (int ty = 0; ty < h; ty++)
            for (int tx = 0; tx < w; tx++)
            {
                int dx = x + tx, dy = y + ty;
                if (dx < 0 || dy < 0 || dx >= Width || dy >= Height) continue;
                // The span of source pixels under this target pixel, with fractional ends.
                // Shrinking 256 to 200 makes it 1.28 wide, so target 0 takes source 0 with weight
                // 1 and source 1 with weight 0.28.
                float sx0 = tx * src.Width / (float)w, sx1 = (tx + 1) * src.Width / (float)w;
                float sy0 = ty * src.Height / (float)h, sy1 = (ty + 1) * src.Height / (float)h;
                float r = 0, g = 0, b = 0, a = 0, area = 0;
                for (int sy = (int)sy0; sy < Math.Min(src.Height, (int)MathF.Ceiling(sy1)); sy++)
                {
                    float wy = MathF.Min(sy + 1, sy1) - MathF.Max(sy, sy0);
                    for (int sx = (int)sx0; sx < Math.Min(src.Width, (int)MathF.Ceiling(sx1)); sx++)
                    {
                        float wgt = wy * (MathF.Min(sx + 1, sx1) - MathF.Max(sx, sx0));
                        int i = (sy * src.Width + sx) * 4;
                        r += src.px[i] * wgt; g += src.px[i + 1] * wgt; b += src.px[i + 2] * wgt; a += src.px[i + 3] * wgt;
                        area += wgt;
                    }
                }
                if (area <= 0) continue;
                // Averaging premultiplied values keeps the colour of transparent pixels from
                // bleeding into the edges.
                r /= area; g /= area; b /= area; a /= area;
                int o = (dy * Width + dx) * 4;
                float keep = 1 - a;
                px[o] = r + px[o] * keep; px[o + 1] = g + px[o + 1] * keep; px[o + 2] = b + px[o + 2] * keep; px[o + 3] = a + px[o + 3] * keep;
            }
    }

    /// <summary>8-bit straight-alpha RGBA, row-major; fully transparent pixels come out as 0,0,0,0.</summary>
    public byte[] ToRgba8()
    {
        var outp = new byte[Width * Height * 4];
        for (int i = 0; i < outp.Length; i += 4)
        {
            float a = Math.Clamp(px[i + 3], 0, 1);
            byte ab = (byte)MathF.Round(a * 255);
            // Skipping here leaves the array's zeros in place and also avoids dividing by a zero
            // alpha.
            if (ab == 0) continue;
            float inv = 1 / a;
            outp[i] = To8(px[i] * inv);
            outp[i + 1] = To8(px[i + 1] * inv);
            outp[i + 2] = To8(px[i + 2] * inv);
            outp[i + 3] = ab;
        }
        return outp;
    }

    static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
