/*
 * Gives a colour for any point: constant, along a line, around a centre or from a function. Linear
 * and Radial each reduce the point to one number t and let a Ramp turn it into a colour. Canvas
 * calls At with drawing units, so gradients scale along with the shapes.
 */
namespace Zoriveru.ArtGen.Raster;

/// <summary>Colour as a function of position (drawing units).</summary>
public abstract class Paint
{
    public abstract Rgba At(float x, float y);
    public static implicit operator Paint(Rgba c) => new Solid(c);
}

public sealed class Solid(Rgba c) : Paint
{
    public Rgba Color { get; } = c;
    public override Rgba At(float x, float y) => Color;
}

/// <summary>Colour stops over 0..1, evenly spaced unless given explicitly.</summary>
public sealed class Ramp
{
    readonly float[] ts;
    readonly Rgba[] cs;
    public Ramp(params Rgba[] colors)
    {
        cs = colors;
        // Three colours land on 0, 0.5 and 1. A single colour is given 0 directly, since the
        // division would be 0 / 0.
        ts = Enumerable.Range(0, colors.Length).Select(i => colors.Length == 1 ? 0f : i / (float)(colors.Length - 1)).ToArray();
    }
    /// <summary>
    /// Stops must be in ascending order of t, because At takes the first one that is not below its
    /// argument.
    /// </summary>
    public Ramp(params (float t, Rgba c)[] stops)
    {
        ts = stops.Select(s => s.t).ToArray();
        cs = stops.Select(s => s.c).ToArray();
    }
    public Rgba At(float t)
    {
        // Values outside the stops take the nearest end colour, so a gradient continues flat
        // beyond its ends. An empty ramp fails here.
        if (t <= ts[0]) return cs[0];
        for (int i = 1; i < ts.Length; i++)
            if (t <= ts[i]) return cs[i - 1].Lerp(cs[i], (t - ts[i - 1]) / MathF.Max(ts[i] - ts[i - 1], 1e-6f));
        return cs[^1];
    }
}

public sealed class Linear(float x0, float y0, float x1, float y1, Ramp ramp) : Paint
{
    public Linear(float x0, float y0, float x1, float y1, params Rgba[] colors) : this(x0, y0, x1, y1, new Ramp(colors)) { }
    readonly float dx = x1 - x0, dy = y1 - y0;
    public override Rgba At(float x, float y)
    {
        // Projects the point onto the line from start to end, giving 0 at the start and 1 at the
        // end. From (0, 10) to (0, 246), y = 128 gives 118 * 236 / (236 * 236) = 0.5. The two ends
        // must differ.
        float t = ((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy);
        return ramp.At(t);
    }
}

/// <summary>Radial gradient, optionally squashed into an ellipse (ry/rx).</summary>
public sealed class Radial(float cx, float cy, float rx, float ry, Ramp ramp) : Paint
{
    public Radial(float cx, float cy, float r, params Rgba[] colors) : this(cx, cy, r, r, new Ramp(colors)) { }
    public override Rgba At(float x, float y)
    {
        // Dividing by each radius makes t equal 1 on the ellipse itself. With radius 80, a point
        // 40 units from the centre gives 0.5, the middle one of three colours.
        float u = (x - cx) / rx, v = (y - cy) / ry;
        return ramp.At(MathF.Sqrt(u * u + v * v));
    }
}

public sealed class FuncPaint(Func<float, float, Rgba> f) : Paint
{
    public override Rgba At(float x, float y) => f(x, y);
}
