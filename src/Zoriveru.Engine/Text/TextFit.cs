namespace Zoriveru.Engine;

/// <summary>Laid-out lines and the pixel size they are drawn at.</summary>
public readonly record struct FittedText(IReadOnlyList<TextLine> Lines, float PixelSize);

/// <summary>
/// Fits text into a box. Text that fits at its own size is laid out as it is (wrapped at word breaks when
/// the label wraps). Text too big for the box is drawn smaller, down to a floor; a wrapping label keeps
/// wrapping at spaces as it shrinks, so a box with room for more lines takes them. Only when that does
/// not fit even at the floor does a wrapping label break a number too wide for its line after a group
/// separator (at the largest size that then fits). What still does not fit is cut: the lines that fit
/// the box's height are kept, and a line too wide, or the last one kept when more follow, ends in an ellipsis.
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

    /// <summary>
    /// Lays <paramref name="runs"/> out to fit the box from <paramref name="pixelSize"/> down to
    /// <paramref name="floor"/>. <paramref name="hint"/>, the size the previous text of the label fitted at,
    /// is tried first: a number that grows by a digit now and then fits at the same size most of the time.
    /// </summary>
    public static FittedText Fit(IReadOnlyList<TextPiece> runs, float pixelSize, float floor, float boxWidth, float boxHeight,
        bool wrap, Func<string, float, float> measure, float hint = 0f)
    {
        floor = MathF.Min(floor, pixelSize);
        // No lambda here: the widths go down as structs, so a fit allocates only the lines it lays out.
        IReadOnlyList<TextLine> LayAt(float size, bool breakNumbers)
        {
            var lines = TextLayout.Lay(runs, wrap ? boxWidth : null, new WidthsAt(measure, size));
            return breakNumbers ? BreakAtSeparators(lines, boxWidth, new WidthsAt(measure, size)) : lines;
        }

        FittedText? Search(bool breakNumbers)
        {
            if (!wrap)
            {
                // Unwrapped lines grow with the size: the size at which they just fit.
                var full = LayAt(pixelSize, false);
                var (widest, count) = Extent(full);
                var scale = MathF.Min(widest > 0 ? boxWidth / widest : 1f, boxHeight / (count * pixelSize * TextBlock.LineHeightFactor));
                var guess = pixelSize * scale * 0.999f;
                if (guess >= floor)
                {
                    var guessed = LayAt(guess, false);
                    if (Fits(guessed, guess, boxWidth, boxHeight)) return new FittedText(guessed, guess);
                }
            }
            if (hint > floor && hint < pixelSize)
            {
                var atHint = LayAt(hint, breakNumbers);
                var larger = MathF.Min(pixelSize, hint * 1.03f);
                if (Fits(atHint, hint, boxWidth, boxHeight) && !Fits(LayAt(larger, breakNumbers), larger, boxWidth, boxHeight))
                    return new FittedText(atHint, hint);
            }
            var atFloor = LayAt(floor, breakNumbers);
            if (!Fits(atFloor, floor, boxWidth, boxHeight)) return null;
            // The largest size between the floor and the label's own that fits.
            var (low, high, best) = (floor, pixelSize, atFloor);
            for (var i = 0; i < SearchSteps; i++)
            {
                var mid = (low + high) / 2;
                var tried = LayAt(mid, breakNumbers);
                if (Fits(tried, mid, boxWidth, boxHeight)) (low, best) = (mid, tried);
                else high = mid;
            }
            return new FittedText(best, low);
        }

        var lines = LayAt(pixelSize, false);
        if (Fits(lines, pixelSize, boxWidth, boxHeight)) return new FittedText(lines, pixelSize);
        // Smaller first, down to the floor, lines breaking at spaces only ...
        if (Search(breakNumbers: false) is { } smaller) return smaller;
        // ... then, too wide even at the floor, a wrapping label's numbers break after group separators ...
        if (wrap && Search(breakNumbers: true) is { } broken) return broken;
        // ... and what still does not fit is cut.
        return new FittedText(Cut(LayAt(floor, wrap), floor, boxWidth, boxHeight, new WidthsAt(measure, floor)), floor);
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
        for (var i = 0; i < lines.Count; i++) widest = MathF.Max(widest, lines[i].Width);
        return (widest, lines.Count);
    }

    private static List<TextLine> Cut<TWidths>(IReadOnlyList<TextLine> lines, float pixelSize, float boxWidth, float boxHeight,
        TWidths measure) where TWidths : struct, ITextWidths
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

    /// <summary>Lines wider than the box (a long number on a line of its own) broken after group separators.</summary>
    private static IReadOnlyList<TextLine> BreakAtSeparators<TWidths>(IReadOnlyList<TextLine> lines, float boxWidth, TWidths measure)
        where TWidths : struct, ITextWidths
    {
        List<TextLine>? result = null;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Width <= boxWidth + 0.5f)
            {
                result?.Add(line);
                continue;
            }
            result ??= new List<TextLine>(lines.Take(i));
            var text = Text(line);
            var start = 0;
            while (start < text.Length)
            {
                // The rest if it fits, else the longest piece from here that ends just after a separator and fits.
                var end = measure.Of(text[start..]) <= boxWidth + 0.5f ? text.Length : -1;
                for (var j = end < 0 ? text.IndexOf(',', start) : -1; j >= 0 && j < text.Length - 1; j = text.IndexOf(',', j + 1))
                {
                    if (measure.Of(text[start..(j + 1)]) > boxWidth + 0.5f) break;
                    end = j + 1;
                }
                if (end < 0) end = text.Length;   // no break that fits: the rest stays whole, to be cut
                result.Add(Slice(line, start, end, null, measure));
                start = end;
            }
        }
        return result ?? lines;
    }

    private static string Text(TextLine line) => string.Concat(line.Segments.Select(s => s.Text));

    /// <summary>The longest start of the line that fits the width with the ellipsis after it.</summary>
    private static TextLine Shorten<TWidths>(TextLine line, float boxWidth, TWidths measure) where TWidths : struct, ITextWidths
    {
        var text = Text(line);
        int low = 0, high = text.Length;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (measure.Of(text[..mid].TrimEnd() + Ellipsis) <= boxWidth + 0.5f) low = mid;
            else high = mid - 1;
        }
        return Slice(line, 0, text[..low].TrimEnd().Length, Ellipsis, measure);
    }

    /// <summary>Characters <paramref name="start"/> to <paramref name="end"/> of a line, in their colours, and a tail in the colour before it.</summary>
    private static TextLine Slice<TWidths>(TextLine line, int start, int end, string? tail, TWidths measure) where TWidths : struct, ITextWidths
    {
        var segments = new List<LineSegment>();
        var x = 0f;
        var at = 0;
        var colour = line.Segments.Count > 0 ? line.Segments[0].Color : Color.White;
        for (var k = 0; k < line.Segments.Count; k++)
        {
            var s = line.Segments[k];
            var from = Math.Max(start, at) - at;
            var to = Math.Min(end, at + s.Text.Length) - at;
            at += s.Text.Length;
            if (to <= from) continue;
            var piece = s.Text[from..to];
            colour = s.Color;
            var width = measure.Of(piece);
            segments.Add(new LineSegment(piece, s.Color, x, width));
            x += width;
        }
        if (tail != null)
        {
            var width = measure.Of(tail);
            segments.Add(new LineSegment(tail, colour, x, width));
            x += width;
        }
        return new TextLine(segments, x);
    }
}
