namespace Zoriveru.Platform;

/// <summary>Laid-out lines and the pixel size they are drawn at.</summary>
public readonly record struct FittedText(IReadOnlyList<TextLine> Lines, float PixelSize);

/// <summary>
/// Fits text into a box. Text that fits at its own size is laid out as it is (wrapped at word breaks when
/// the label wraps). Text too big for the box is drawn smaller, down to a floor; a wrapping label keeps
/// wrapping as it shrinks, so a box with room for more lines takes them. What still does not fit at the
/// floor is cut: the lines that fit the box's height are kept, and a line too wide, or the last one kept
/// when more follow, ends in an ellipsis.
/// </summary>
public static class TextFit
{
    /// <summary>No text is shrunk below this many pixels (unless its own size is smaller).</summary>
    public const float MinReadablePixels = 10f;

    /// <summary>What a cut line ends with.</summary>
    public const string Ellipsis = "…";

    /// <summary>Tries of the search for the largest size that fits.</summary>
    private const int SearchSteps = 8;

    /// <summary>
    /// The floor for a text of <paramref name="pixelSize"/>: <paramref name="minScale"/> of it, but never
    /// under <see cref="MinReadablePixels"/>, and never above the size itself.
    /// </summary>
    public static float Floor(float pixelSize, float minScale) =>
        MathF.Min(pixelSize, MathF.Max(MinReadablePixels, pixelSize * minScale));

    public static FittedText Fit(IReadOnlyList<TextPiece> runs, float pixelSize, float floor, float boxWidth, float boxHeight,
        bool wrap, Func<string, float, float> measure)
    {
        floor = MathF.Min(floor, pixelSize);
        IReadOnlyList<TextLine> LayAt(float size) => TextLayout.Lay(runs, wrap ? boxWidth : null, s => measure(s, size));

        var lines = LayAt(pixelSize);
        if (Fits(lines, pixelSize, boxWidth, boxHeight)) return new FittedText(lines, pixelSize);
        if (!wrap)
        {
            // Unwrapped lines grow with the size: the size at which they just fit.
            var (widest, count) = Extent(lines);
            var scale = MathF.Min(widest > 0 ? boxWidth / widest : 1f, boxHeight / (count * pixelSize * TextBlock.LineHeightFactor));
            var guess = pixelSize * scale * 0.999f;
            if (guess >= floor)
            {
                var guessed = LayAt(guess);
                if (Fits(guessed, guess, boxWidth, boxHeight)) return new FittedText(guessed, guess);
            }
        }
        var atFloor = LayAt(floor);
        if (!Fits(atFloor, floor, boxWidth, boxHeight))
            return new FittedText(Cut(atFloor, floor, boxWidth, boxHeight, s => measure(s, floor)), floor);
        // The largest size between the floor and the label's own that fits.
        var (low, high, best) = (floor, pixelSize, atFloor);
        for (var i = 0; i < SearchSteps; i++)
        {
            var mid = (low + high) / 2;
            var tried = LayAt(mid);
            if (Fits(tried, mid, boxWidth, boxHeight)) (low, best) = (mid, tried);
            else high = mid;
        }
        return new FittedText(best, low);
    }

    /// <summary>True when every line is within the width and all of them within the height.</summary>
    public static bool Fits(IReadOnlyList<TextLine> lines, float pixelSize, float boxWidth, float boxHeight)
    {
        var (widest, count) = Extent(lines);
        return widest <= boxWidth + 0.5f && count * pixelSize * TextBlock.LineHeightFactor <= boxHeight + 0.5f;
    }

    private static (float Widest, int Count) Extent(IReadOnlyList<TextLine> lines)
    {
        var widest = 0f;
        foreach (var l in lines) widest = MathF.Max(widest, l.Width);
        return (widest, lines.Count);
    }

    private static IReadOnlyList<TextLine> Cut(IReadOnlyList<TextLine> lines, float pixelSize, float boxWidth, float boxHeight,
        Func<string, float> measure)
    {
        var room = Math.Max(1, (int)MathF.Floor((boxHeight + 0.5f) / (pixelSize * TextBlock.LineHeightFactor)));
        var kept = Math.Min(room, lines.Count);
        var cut = new List<TextLine>(kept);
        for (var i = 0; i < kept; i++)
        {
            var more = i == kept - 1 && kept < lines.Count;
            var line = lines[i];
            cut.Add(line.Width <= boxWidth + 0.5f && !more ? line : Shorten(line, boxWidth, measure));
        }
        return cut;
    }

    /// <summary>The longest start of the line that fits the width with the ellipsis after it.</summary>
    private static TextLine Shorten(TextLine line, float boxWidth, Func<string, float> measure)
    {
        var text = string.Concat(line.Segments.Select(s => s.Text));
        int low = 0, high = text.Length;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (measure(text[..mid].TrimEnd() + Ellipsis) <= boxWidth + 0.5f) low = mid;
            else high = mid - 1;
        }
        var keep = text[..low].TrimEnd().Length;
        var segments = new List<LineSegment>();
        var x = 0f;
        var at = 0;
        var colour = line.Segments.Count > 0 ? line.Segments[0].Color : Color.White;
        foreach (var s in line.Segments)
        {
            if (at >= keep) break;
            var piece = s.Text[..Math.Min(s.Text.Length, keep - at)];
            at += s.Text.Length;
            colour = s.Color;
            var last = at >= keep;
            if (last) piece += Ellipsis;
            var width = measure(piece);
            segments.Add(new LineSegment(piece, s.Color, x, width));
            x += width;
        }
        if (segments.Count == 0)
        {
            var width = measure(Ellipsis);
            segments.Add(new LineSegment(Ellipsis, colour, 0, width));
            x = width;
        }
        return new TextLine(segments, x);
    }
}
