using System.Numerics;

namespace Zoriveru.Engine;

/// <summary>
/// The shape of a radially filled image: a fan from the centre of the unit square (0..1, y down)
/// sweeping <c>amount</c> of a full turn from a start edge, clockwise or not. The fan's outer points
/// lie on the square's edge, with a point at every corner passed, so each triangle maps the texture
/// exactly.
/// </summary>
public static class RadialFill
{
    // The corners of a rectangle, in degrees from its centre.
    private static readonly float[] Corners = [45f, 135f, 225f, 315f];

    /// <summary>Where the sweep starts, as Unity numbers the origins of a 360 fill.</summary>
    public enum Origin { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    /// <summary>Outer points of the fan in order (empty when nothing is filled); the fan centre is (0.5, 0.5).</summary>
    public static IReadOnlyList<Vector2> Outline(float amount, Origin origin, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return Array.Empty<Vector2>();

        // Angles in degrees on screen (y down): 0 = right, 90 = down.
        var start = origin switch
        {
            Origin.Bottom => 90f,
            Origin.Right => 0f,
            Origin.Top => 270f,
            _ => 180f,
        };
        var sweep = 360f * amount;
        var sign = clockwise ? 1f : -1f; // on a y-down screen, growing angles turn clockwise
        var points = new List<Vector2> { EdgePoint(start) };
        points.AddRange(Corners
            .Select(corner => (Along: (((corner - start) * sign) % 360f + 360f) % 360f, Corner: corner))
            .Where(c => c.Along > 0f && c.Along < sweep)
            .OrderBy(c => c.Along)
            .Select(c => EdgePoint(c.Corner)));
        points.Add(EdgePoint(start + sign * sweep));
        return points;
    }

    /// <summary>The point of the unit square's edge seen from its centre at an angle (degrees, y down).</summary>
    public static Vector2 EdgePoint(float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var dx = MathF.Cos(rad);
        var dy = MathF.Sin(rad);
        var t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(Math.Clamp(0.5f + dx * t, 0f, 1f), Math.Clamp(0.5f + dy * t, 0f, 1f));
    }
}
