/*
 * Describes 2D shapes as signed distance functions that can be combined into larger drawings.
 * Shape's methods and operators wrap existing shapes in new ones, so a drawing is a tree: asking
 * the root for Distance passes the point down to the primitives and combines their answers on the
 * way back. Bounds travels the same way, and Union uses it to skip parts that are too far away to
 * matter. S offers the builders, several of which generate point lists and hand them to Polygon or
 * Stroke. Coordinates have y running down, and shapes keep no state that changes after
 * construction.
 */
using System.Numerics;

namespace Zoriveru.ArtGen.Raster;

/// <summary>An axis-aligned box in drawing units.</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    /// <summary>
    /// Inverted extremes make this the starting value for Union: the first real box replaces all
    /// four sides. It also counts as IsEmpty.
    /// </summary>
    public static readonly Box Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
    public static readonly Box Everything = new(-1e6f, -1e6f, 1e6f, 1e6f);

    public bool IsEmpty => X1 < X0 || Y1 < Y0;
    /// <summary>
    /// An empty box is left alone, since growing it could turn it into a real one. A negative r
    /// shrinks, and may leave an inverted box that then counts as empty.
    /// </summary>
    public Box Grow(float r) => IsEmpty ? this : new(X0 - r, Y0 - r, X1 + r, Y1 + r);
    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    /// <summary>
    /// Boxes that do not overlap give an inverted result, which IsEmpty reports.
    /// </summary>
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));

    /// <summary>Distance from a point to the box (0 inside): a lower bound for any shape inside it.</summary>
    public float DistanceTo(float x, float y)
    {
        // On each axis at most one difference is positive, the one for the side the point lies
        // beyond; between the sides both are negative or zero and the outer Max gives 0.
        float dx = MathF.Max(MathF.Max(X0 - x, x - X1), 0);
        float dy = MathF.Max(MathF.Max(Y0 - y, y - Y1), 0);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public static Box Of(IEnumerable<Vector2> pts)
    {
        var b = Empty;
        foreach (var p in pts) b = b.Union(new Box(p.X, p.Y, p.X, p.Y));
        return b;
    }
}

/// <summary>
/// A 2D shape described by a signed distance: negative inside, positive outside, roughly in drawing units.
/// The rasterizer turns the distance at each pixel centre into anti-aliased coverage.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// The sign must be right everywhere, because Intersect, Subtract and Ring work on it directly.
    /// The size may be an estimate.
    /// </summary>
    public abstract float Distance(float x, float y);
    /// <summary>
    /// Must enclose the whole inside of the shape: Union trusts it when it skips parts.
    /// </summary>
    public abstract Box Bounds { get; }

    public Shape Grow(float r) => new Offset(this, r);
    public Shape Shrink(float r) => new Offset(this, -r);
    /// <summary>The band of width <paramref name="w"/> centred on the outline.</summary>
    public Shape Outline(float w) => new Ring(this, w);
    public Shape Move(float dx, float dy) => new Transformed(this, 0, 1, 0, 0, dx, dy);
    public Shape Rotate(float degrees, float cx, float cy) => new Transformed(this, degrees, 1, cx, cy, 0, 0);
    public Shape Scale(float s, float cx, float cy) => new Transformed(this, 0, s, cx, cy, 0, 0);
    public Shape MirrorX(float cx) => new Mirrored(this, cx);
    public Shape Minus(Shape b) => new Subtract(this, b);
    public Shape And(Shape b) => new Intersect(this, b);
    public Shape Or(Shape b) => new Union([this, b]);
    public Shape Blend(Shape b, float k) => new SmoothUnion(this, b, k);
    /// <summary>This shape together with its mirror image about x = cx.</summary>
    public Shape Symmetric(float cx) => new Union([this, new Mirrored(this, cx)]);

    public static Shape operator |(Shape a, Shape b) => new Union([a, b]);
    public static Shape operator &(Shape a, Shape b) => new Intersect(a, b);
    public static Shape operator -(Shape a, Shape b) => new Subtract(a, b);
}

public sealed class Circle(float cx, float cy, float r) : Shape
{
    public override float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }
    public override Box Bounds => new(cx - r, cy - r, cx + r, cy + r);
}

/// <summary>Axis-aligned ellipse; the distance is the usual first-order estimate, exact on the axes.</summary>
public sealed class Ellipse(float cx, float cy, float rx, float ry) : Shape
{
    public override float Distance(float x, float y)
    {
        float px = (x - cx) / rx, py = (y - cy) / ry;
        float k0 = MathF.Sqrt(px * px + py * py);
        float qx = px / rx, qy = py / ry;
        float k1 = MathF.Sqrt(qx * qx + qy * qy);
        // At the centre k0 and k1 both reach zero and the quotient would be 0/0, so the depth to
        // the nearer edge is returned.
        if (k1 < 1e-9f) return -MathF.Min(rx, ry);
        // On the x axis this reduces to the true distance: with rx 10 and a point 15 from the
        // centre, k0 is 1.5 and k1 is 0.15, giving 1.5 * 0.5 / 0.15 = 5.
        return k0 * (k0 - 1f) / k1;
    }
    public override Box Bounds => new(cx - rx, cy - ry, cx + rx, cy + ry);
}

public sealed class RoundRect(float cx, float cy, float hw, float hh, float r) : Shape
{
    /// <summary>
    /// The radius cannot exceed the shorter half side, so an oversized r gives fully rounded ends
    /// instead of overlapping corners.
    /// </summary>
    readonly float rr = MathF.Min(r, MathF.Min(hw, hh));
    public override float Distance(float x, float y)
    {
        // Measures from an inner rectangle smaller by rr on each side, then takes rr off at the
        // end to round the corners. With hw 10, hh 5, rr 2 and a point 11 to the right of the
        // centre, qx is 3 and qy is -3, so the result is 3 - 2 = 1.
        float qx = MathF.Abs(x - cx) - hw + rr, qy = MathF.Abs(y - cy) - hh + rr;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - rr;
    }
    public override Box Bounds => new(cx - hw, cy - hh, cx + hw, cy + hh);
}

/// <summary>Half plane: inside where (p - point) · normal &lt; 0.</summary>
public sealed class HalfPlane(float px, float py, float nx, float ny) : Shape
{
    /// <summary>
    /// Dividing by the length lets callers pass a normal of any length except zero.
    /// </summary>
    readonly float len = MathF.Sqrt(nx * nx + ny * ny);
    public override float Distance(float x, float y) => ((x - px) * nx + (y - py) * ny) / len;
    /// <summary>
    /// A half plane has no finite box; Transformed recognises this value by its far left side and
    /// passes it on.
    /// </summary>
    public override Box Bounds => Box.Everything;
}

/// <summary>Closed polygon, exact signed distance, either winding.</summary>
public sealed class Polygon : Shape
{
    readonly float[] xs, ys;
    readonly Box box;
    /// <summary>
    /// Needs at least one point, since Distance starts from the first. The last point joins back to
    /// the first without being repeated.
    /// </summary>
    public Polygon(IReadOnlyList<Vector2> pts)
    {
        xs = pts.Select(p => p.X).ToArray();
        ys = pts.Select(p => p.Y).ToArray();
        box = Box.Of(pts);
    }
    public override Box Bounds => box;
    public override float Distance(float x, float y)
    {
        int n = xs.Length;
        float dx0 = x - xs[0], dy0 = y - ys[0];
        float d = dx0 * dx0 + dy0 * dy0;
        bool inside = false;
        // j trails i by one and starts at the last point, so the closing edge is covered too.
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ex = xs[j] - xs[i], ey = ys[j] - ys[i];
            float wx = x - xs[i], wy = y - ys[i];
            float ee = ex * ex + ey * ey;
            // Projects the point onto the edge and clamps to its ends. Repeated points give an
            // edge of zero length, where t = 0 avoids dividing by zero.
            float t = ee > 0 ? Math.Clamp((wx * ex + wy * ey) / ee, 0, 1) : 0;
            float bx = wx - ex * t, by = wy - ey * t;
            d = MathF.Min(d, bx * bx + by * by);
            // Counts crossings of a horizontal ray. The mix of >= and < makes an edge own its
            // upper or lower end but not both, so a ray through a vertex is not counted twice, and
            // horizontal edges do not count. Flipping on each crossing makes winding irrelevant,
            // and an area covered twice by a self-crossing outline comes out as outside.
            bool c1 = y >= ys[i], c2 = y < ys[j], c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        // d holds squared distances up to here, so one square root is enough.
        return (inside ? -1 : 1) * MathF.Sqrt(d);
    }
}

/// <summary>A thick polyline whose half-width is interpolated between the points (tapered strokes, capsules).</summary>
public sealed class Stroke : Shape
{
    readonly float[] xs, ys, rs;
    readonly Box box;
    public Stroke(IReadOnlyList<Vector2> pts, IReadOnlyList<float> widths)
    {
        if (pts.Count < 1 || widths.Count != pts.Count) throw new ArgumentException("stroke needs one width per point");
        xs = pts.Select(p => p.X).ToArray();
        ys = pts.Select(p => p.Y).ToArray();
        rs = widths.Select(w => w / 2).ToArray();
        // The largest half-width covers the stroke at its thickest point, so the box may be
        // roomier than a tapered end needs.
        box = Box.Of(pts).Grow(rs.Max());
    }
    public override Box Bounds => box;
    public override float Distance(float x, float y)
    {
        float best = float.MaxValue;
        // A single point is a disc. The loop below would find no segment and return
        // float.MaxValue.
        if (xs.Length == 1) return MathF.Sqrt((x - xs[0]) * (x - xs[0]) + (y - ys[0]) * (y - ys[0])) - rs[0];
        for (int i = 0; i + 1 < xs.Length; i++)
        {
            float ex = xs[i + 1] - xs[i], ey = ys[i + 1] - ys[i];
            float wx = x - xs[i], wy = y - ys[i];
            float ee = ex * ex + ey * ey;
            float t = ee > 0 ? Math.Clamp((wx * ex + wy * ey) / ee, 0, 1) : 0;
            float bx = wx - ex * t, by = wy - ey * t;
            // Uses the half-width at the nearest point of the centre line: with 4 and 2 at the
            // ends and t = 0.5 it is 3, so a point 5 away from the line gets 2.
            float d = MathF.Sqrt(bx * bx + by * by) - (rs[i] + (rs[i + 1] - rs[i]) * t);
            if (d < best) best = d;
        }
        return best;
    }
}

/// <summary>A circular arc of given stroke width; angles in degrees, y down (so 90 points down).</summary>
public sealed class Arc(float cx, float cy, float r, float fromDeg, float toDeg, float width) : Shape
{
    /// <summary>
    /// toDeg should not be below fromDeg: a negative sweep matches no angle in Distance, leaving
    /// just the two round ends.
    /// </summary>
    readonly float a0 = fromDeg * MathF.PI / 180f, sweep = (toDeg - fromDeg) * MathF.PI / 180f;
    /// <summary>
    /// Takes the whole circle, which is larger than a short arc needs but still encloses it.
    /// </summary>
    public override Box Bounds => new Box(cx - r, cy - r, cx + r, cy + r).Grow(width / 2);
    public override float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        float ang = MathF.Atan2(dy, dx) - a0;
        float tau = 2 * MathF.PI;
        // Brings the angle from the arc's start into one full turn, so arcs may cross 0 degrees.
        // From 350 to 370, a point at 5 degrees gives -345, wrapped to 15, which is within the
        // sweep of 20.
        ang -= MathF.Floor(ang / tau) * tau;
        if (ang <= sweep) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - width / 2;
        // Beyond the sweep the nearest part of the centre line is one of its two ends, which gives
        // the arc round caps.
        float ex0 = cx + r * MathF.Cos(a0), ey0 = cy + r * MathF.Sin(a0);
        float ex1 = cx + r * MathF.Cos(a0 + sweep), ey1 = cy + r * MathF.Sin(a0 + sweep);
        float d0 = MathF.Sqrt((x - ex0) * (x - ex0) + (y - ey0) * (y - ey0));
        float d1 = MathF.Sqrt((x - ex1) * (x - ex1) + (y - ey1) * (y - ey1));
        return MathF.Min(d0, d1) - width / 2;
    }
}

public sealed class Union : Shape
{
    readonly Shape[] parts;
    readonly Box[] boxes;
    readonly Box box;
    public Union(IEnumerable<Shape> shapes)
    {
        // Absorbs the parts of nested unions, so a | b | c becomes one list of three and each part
        // is skipped by its own box. One level is enough, because a nested union was flattened
        // when it was built.
        parts = shapes.SelectMany(s => s is Union u ? u.parts : [s]).ToArray();
        boxes = parts.Select(p => p.Bounds).ToArray();
        box = boxes.Aggregate(Box.Empty, (a, b) => a.Union(b));
    }
    public override Box Bounds => box;
    public override float Distance(float x, float y)
    {
        float best = float.MaxValue;
        for (int i = 0; i < parts.Length; i++)
        {
            float bd = boxes[i].DistanceTo(x, y);
            // Outside a part's box, the box distance is a lower bound, so a part no nearer than
            // best cannot improve it. Inside the box the real distance may be negative and the
            // bound of 0 says nothing, hence the bd > 0 test.
            if (bd > 0 && bd >= best) continue;
            float d = parts[i].Distance(x, y);
            if (d < best) best = d;
        }
        return best;
    }
}

public sealed class Intersect(Shape a, Shape b) : Shape
{
    /// <summary>
    /// The larger distance is negative just where both are, which is the overlap.
    /// </summary>
    public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
    public override Box Bounds => a.Bounds.Intersect(b.Bounds);
}

public sealed class Subtract(Shape a, Shape b) : Shape
{
    /// <summary>
    /// Negating b swaps its inside and outside, so this is the overlap of a with everything that is
    /// not b. Cutting away cannot reach beyond a, so a's box still holds.
    /// </summary>
    public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), -b.Distance(x, y));
    public override Box Bounds => a.Bounds;
}

/// <summary>Union with a rounded fillet of size k where the two shapes meet.</summary>
public sealed class SmoothUnion(Shape a, Shape b, float k) : Shape
{
    public override float Distance(float x, float y)
    {
        float da = a.Distance(x, y), db = b.Distance(x, y);
        // h runs from 0, where the distances differ by k or more, to 1 where they are equal. With
        // k 4 and both distances 1, the result is 1 - 4 * 0.25 = 0, so the outline bulges out to
        // that point. k must be above 0, as it is the divisor.
        float h = MathF.Max(k - MathF.Abs(da - db), 0) / k;
        return MathF.Min(da, db) - h * h * k * 0.25f;
    }
    /// <summary>
    /// The fillet lowers the distance by at most k / 4, so the joint box grows by that much.
    /// </summary>
    public override Box Bounds => a.Bounds.Union(b.Bounds).Grow(k * 0.25f);
}

public sealed class Offset(Shape s, float r) : Shape
{
    public override float Distance(float x, float y) => s.Distance(x, y) - r;
    public override Box Bounds => s.Bounds.Grow(r);
}

public sealed class Ring(Shape s, float w) : Shape
{
    /// <summary>
    /// Distance to the outline itself, less half the band: points on either side of the edge within
    /// w / 2 count as inside.
    /// </summary>
    public override float Distance(float x, float y) => MathF.Abs(s.Distance(x, y)) - w / 2;
    public override Box Bounds => s.Bounds.Grow(w / 2);
}

public sealed class Mirrored(Shape s, float cx) : Shape
{
    /// <summary>
    /// Reflects the query point rather than the shape, which gives the same distance.
    /// </summary>
    public override float Distance(float x, float y) => s.Distance(2 * cx - x, y);
    /// <summary>
    /// The sides swap roles so that X0 stays the smaller: about cx 10, a box from 2 to 5 becomes 15
    /// to 18.
    /// </summary>
    public override Box Bounds { get { var b = s.Bounds; return new(2 * cx - b.X1, b.Y0, 2 * cx - b.X0, b.Y1); } }
}

/// <summary>Rotation by <c>deg</c> and uniform scale about (cx, cy), then a move by (dx, dy).</summary>
public sealed class Transformed : Shape
{
    readonly Shape s;
    readonly float cos, sin, k, cx, cy, dx, dy;
    readonly Box box;
    public Transformed(Shape s, float deg, float k, float cx, float cy, float dx, float dy)
    {
        this.s = s; this.k = k; this.cx = cx; this.cy = cy; this.dx = dx; this.dy = dy;
        float a = deg * MathF.PI / 180f;
        cos = MathF.Cos(a); sin = MathF.Sin(a);
        var b = s.Bounds;
        // A box reaching this far left is treated as unbounded; turning or moving its corners
        // would give finite limits that mean nothing.
        if (b.X0 <= -1e5f) { box = Box.Everything; return; }
        // Rotation can make any corner the outermost, so all four are transformed and boxed again.
        Vector2[] corners = [new(b.X0, b.Y0), new(b.X1, b.Y0), new(b.X0, b.Y1), new(b.X1, b.Y1)];
        box = Box.Of(corners.Select(Forward));
    }
    /// <summary>
    /// Scales, rotates, then moves. Distance undoes the same steps in reverse, so the two must
    /// change together or the box no longer fits the shape.
    /// </summary>
    Vector2 Forward(Vector2 p)
    {
        float x = (p.X - cx) * k, y = (p.Y - cy) * k;
        return new(cx + x * cos - y * sin + dx, cy + x * sin + y * cos + dy);
    }
    public override float Distance(float x, float y)
    {
        // Takes the point back into the inner shape's space and scales the answer to drawing
        // units. For a circle of radius 2 with k 2, a point 6 from the centre becomes 3, the inner
        // distance is 1 and the result 2. k must not be zero.
        float px = x - dx - cx, py = y - dy - cy;
        float ux = (px * cos + py * sin) / k, uy = (-px * sin + py * cos) / k;
        return s.Distance(cx + ux, cy + uy) * k;
    }
    public override Box Bounds => box;
}

/// <summary>Shape builders with the short names the art code uses.</summary>
public static class S
{
    public static Shape Circle(float x, float y, float r) => new Circle(x, y, r);
    public static Shape Ellipse(float x, float y, float rx, float ry, float rotDeg = 0)
    {
        Shape e = new Ellipse(x, y, rx, ry);
        return rotDeg == 0 ? e : e.Rotate(rotDeg, x, y);
    }
    /// <summary>Rounded rectangle by centre, full width and height, corner radius.</summary>
    public static Shape RRect(float cx, float cy, float w, float h, float r, float rotDeg = 0)
    {
        Shape e = new RoundRect(cx, cy, w / 2, h / 2, r);
        return rotDeg == 0 ? e : e.Rotate(rotDeg, cx, cy);
    }
    /// <summary>
    /// Expects x0 &lt;= x1 and y0 &lt;= y1, since the half sizes come from the differences.
    /// </summary>
    public static Shape Rect(float x0, float y0, float x1, float y1) => new RoundRect((x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2, (y1 - y0) / 2, 0);
    public static Shape Poly(params float[] xy) => new Polygon(Points(xy));
    public static Shape Poly(IReadOnlyList<Vector2> pts) => new Polygon(pts);
    public static Shape Line(float x0, float y0, float x1, float y1, float w) => new Stroke([new(x0, y0), new(x1, y1)], [w, w]);
    public static Shape Taper(float x0, float y0, float w0, float x1, float y1, float w1) => new Stroke([new(x0, y0), new(x1, y1)], [w0, w1]);
    public static Shape Arc(float cx, float cy, float r, float fromDeg, float toDeg, float w) => new Arc(cx, cy, r, fromDeg, toDeg, w);
    public static Shape Union(params Shape[] shapes) => new Union(shapes);
    public static Shape Union(IEnumerable<Shape> shapes) => new Union(shapes);
    /// <summary>
    /// Below means larger y: for Below(100) a point at y 130 gets -30, so it is inside.
    /// </summary>
    public static Shape Below(float y) => new HalfPlane(0, y, 0, -1);
    public static Shape Above(float y) => new HalfPlane(0, y, 0, 1);
    public static Shape LeftOf(float x) => new HalfPlane(x, 0, 1, 0);
    public static Shape RightOf(float x) => new HalfPlane(x, 0, -1, 0);

    /// <summary>Regular star; points = number of tips, rotation in degrees (0 puts a tip straight up).</summary>
    public static Shape Star(float cx, float cy, int points, float rOuter, float rInner, float rotDeg = 0)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < points * 2; i++)
        {
            // Tips and notches alternate every 180 / points degrees. Five points step by 36, from
            // a tip at -90 (up) to a notch at -54.
            float a = (rotDeg - 90 + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? rOuter : rInner;
            pts.Add(new(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        return new Polygon(pts);
    }

    /// <summary>A closed shape through the given points with Catmull-Rom smoothing.</summary>
    public static Shape Blob(params float[] xy) => new Polygon(Smooth(Points(xy), closed: true, 10));

    /// <summary>An open smooth stroke through the points, tapering linearly from w0 to w1.</summary>
    public static Shape Curve(float w0, float w1, params float[] xy)
    {
        var pts = Smooth(Points(xy), closed: false, 10);
        var ws = new float[pts.Count];
        // Width follows the point index, not the length along the curve. The Max avoids 0 / 0 when
        // there is one point.
        for (int i = 0; i < ws.Length; i++) ws[i] = w0 + (w1 - w0) * i / Math.Max(1, ws.Length - 1);
        return new Stroke(pts, ws);
    }


    /// <summary>Leaf: pointed at both ends, from (x0,y0) to (x1,y1), with given maximum width and a slight bend.</summary>
    public static Shape Leaf(float x0, float y0, float x1, float y1, float width, float bend = 0)
    {
        var pts = new List<Vector2>();
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        // Unit normal to the leaf's axis; the two ends must differ, since len is the divisor.
        float nx = -dy / len, ny = dx / len;
        const int n = 24;
        for (int side = 0; side < 2; side++)
            for (int i = 0; i <= n; i++)
            {
                // The first side runs from start to end and the second back again, so the points
                // form one closed loop.
                float t = side == 0 ? i / (float)n : 1 - i / (float)n;
                // The sine is zero at both ends, which makes the tips. In floats it can fall just
                // below zero at t = 1, and a fractional power of that is NaN, hence the Max.
                float half = width / 2 * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * t)), 0.8f) * (side == 0 ? 1 : -1);
                // The bend has the same sign on both sides, so it shifts the axis sideways without
                // changing the width.
                float b = bend * MathF.Sin(MathF.PI * t);
                pts.Add(new(x0 + dx * t + nx * (half + b), y0 + dy * t + ny * (half + b)));
            }
        return new Polygon(pts);
    }

    /// <summary>A wavy-edged disc (flower, cloud puff, tutu frill): radius varies as r + amp * cos(n * angle).</summary>
    public static Shape Wavy(float cx, float cy, float rx, float ry, int waves, float amp, float rotDeg = 0)
    {
        var pts = new List<Vector2>();
        const int n = 180;
        for (int i = 0; i < n; i++)
        {
            float a = i * 2 * MathF.PI / n;
            // amp is a fraction of the radii, not a length: 0.1 with rx 20 swings between 18 and
            // 22. rotDeg shifts the phase of the waves, so with 6 waves 90 degrees turns the
            // pattern by 15 and leaves the ellipse's axes alone.
            float k = 1 + amp * MathF.Cos(waves * a + rotDeg * MathF.PI / 180f);
            pts.Add(new(cx + rx * k * MathF.Cos(a), cy + ry * k * MathF.Sin(a)));
        }
        return new Polygon(pts);
    }

    public static List<Vector2> Points(float[] xy)
    {
        if (xy.Length % 2 != 0) throw new ArgumentException("odd coordinate count");
        var list = new List<Vector2>(xy.Length / 2);
        for (int i = 0; i < xy.Length; i += 2) list.Add(new(xy[i], xy[i + 1]));
        return list;
    }

    /// <summary>Catmull-Rom interpolation through the control points.</summary>
    public static List<Vector2> Smooth(IReadOnlyList<Vector2> c, bool closed, int steps)
    {
        var outp = new List<Vector2>();
        int n = c.Count;
        // Too few points to curve: they come back unchanged, whatever closed and steps say.
        if (n < 3) return c.ToList();
        int segs = closed ? n : n - 1;
        // Neighbours past the ends wrap round on a closed curve (-1 is the last point) and repeat
        // the end point on an open one.
        Vector2 At(int i) => closed ? c[((i % n) + n) % n] : c[Math.Clamp(i, 0, n - 1)];
        for (int i = 0; i < segs; i++)
        {
            Vector2 p0 = At(i - 1), p1 = At(i), p2 = At(i + 1), p3 = At(i + 2);
            for (int s = 0; s < steps; s++)
            {
                // t stops short of 1, because that point is the next segment's t = 0. An open
                // curve adds its last point after the loop: 4 control points at 10 steps give 31.
                float t = s / (float)steps, t2 = t * t, t3 = t2 * t;
                outp.Add(0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3));
            }
        }
        if (!closed) outp.Add(c[n - 1]);
        return outp;
    }
}
