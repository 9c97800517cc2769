using Zoriveru.Engine;

namespace Zoriveru.Engine;

/// <summary>A piece of text in one colour, as the rich-text parser hands it over.</summary>
public readonly record struct TextPiece(string Text, Color Color);

/// <summary>A piece of one laid-out line: text in one colour, starting <see cref="X"/> from the line's left edge.</summary>
public readonly record struct LineSegment(string Text, Color Color, float X, float Width);

/// <summary>One laid-out line and its width.</summary>
public sealed record TextLine(IReadOnlyList<LineSegment> Segments, float Width);

/// <summary>Widths of texts at one size, for the layout: a struct, so that asking allocates nothing.</summary>
internal interface ITextWidths
{
    float Of(string text);
}

/// <summary>Widths from a function of the text alone.</summary>
internal readonly struct WidthsOf(Func<string, float> measure) : ITextWidths
{
    public float Of(string text) => measure(text);
}

/// <summary>Widths from a function of the text and a pixel size, at one size.</summary>
internal readonly struct WidthsAt(Func<string, float, float> measure, float size) : ITextWidths
{
    public float Of(string text) => measure(text, size);
}

/// <summary>
/// Breaks coloured runs into lines: hard breaks at '\n', and, when a width is given, word wrap at
/// spaces (a word wider than the box stays whole on its own line). Widths come from a measuring
/// function so the layout runs without a window. A layout allocates only what it returns (the lines,
/// their segments and the segments' texts, a run's whole text when it is one piece).
/// </summary>
public static class TextLayout
{
    private readonly record struct Piece(string Text, Color Color, bool Space);

    // The pieces of the line being laid out, and the lines, kept for the next layout (taken out while in use).
    [ThreadStatic] private static List<Piece>? _pieces;
    [ThreadStatic] private static List<TextLine>? _lines;

    public static IReadOnlyList<TextLine> Lay(IReadOnlyList<TextPiece> runs, float? wrapWidth, Func<string, float> measure) =>
        Lay(runs, wrapWidth, new WidthsOf(measure));

    internal static IReadOnlyList<TextLine> Lay<TWidths>(IReadOnlyList<TextPiece> runs, float? wrapWidth, TWidths measure)
        where TWidths : struct, ITextWidths
    {
        var pieces = _pieces ?? new List<Piece>();
        var lines = _lines ?? new List<TextLine>();
        _pieces = null;
        _lines = null;
        try
        {
            var lineWidth = 0f;
            var wrapped = false;
            for (var r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                var text = run.Text;
                var start = 0;
                for (var i = 0; i <= text.Length; i++)
                {
                    var end = i == text.Length;
                    var c = end ? '\0' : text[i];
                    if (!(end || c == '\n' || c == ' ' || c == '\r')) continue;
                    if (i > start) Place(text[start..i], space: false);
                    if (!end)
                    {
                        if (c == '\n')
                        {
                            Flush(byWrap: false);
                        }
                        else if (c == ' ')
                        {
                            Place(" ", space: true);
                        }
                    }
                    start = i + 1;
                }

                void Place(string token, bool space)
                {
                    var width = measure.Of(token);
                    if (!space && wrapWidth is { } max && lineWidth + width > max + 0.5f && AnyWord(pieces))
                        Flush(byWrap: true);
                    if (space && pieces.Count == 0 && wrapped)
                        return; // a wrapped line does not start with the space it broke at
                    pieces.Add(new Piece(token, run.Color, space));
                    lineWidth += width;
                }
            }
            Flush(byWrap: false);
            return lines.ToArray();

            void Flush(bool byWrap)
            {
                wrapped = byWrap;
                // Spaces at the end of a line take no room.
                while (pieces.Count > 0 && pieces[^1].Space) pieces.RemoveAt(pieces.Count - 1);
                lines.Add(Merge(pieces, measure));
                pieces.Clear();
                lineWidth = 0f;
            }
        }
        finally
        {
            pieces.Clear();
            lines.Clear();
            _pieces = pieces;
            _lines = lines;
        }
    }

    private static bool AnyWord(List<Piece> pieces)
    {
        for (var i = 0; i < pieces.Count; i++)
            if (!pieces[i].Space) return true;
        return false;
    }

    /// <summary>The line of the pieces: one segment for each stretch of pieces in one colour.</summary>
    private static TextLine Merge<TWidths>(List<Piece> pieces, TWidths measure) where TWidths : struct, ITextWidths
    {
        var count = 0;
        for (var i = 0; i < pieces.Count; i++)
            if (i == 0 || pieces[i].Color != pieces[i - 1].Color) count++;
        var segments = count == 0 ? Array.Empty<LineSegment>() : new LineSegment[count];
        var x = 0f;
        var at = 0;
        for (var k = 0; k < count; k++)
        {
            var color = pieces[at].Color;
            var end = at + 1;
            while (end < pieces.Count && pieces[end].Color == color) end++;
            var text = Join(pieces, at, end);
            var width = measure.Of(text);
            segments[k] = new LineSegment(text, color, x, width);
            x += width;
            at = end;
        }
        return new TextLine(segments, x);
    }

    /// <summary>The texts of pieces <paramref name="from"/> to <paramref name="to"/> joined (one piece: its own string).</summary>
    private static string Join(List<Piece> pieces, int from, int to)
    {
        if (to - from == 1) return pieces[from].Text;
        var length = 0;
        for (var i = from; i < to; i++) length += pieces[i].Text.Length;
        var chars = length <= 256 ? stackalloc char[length] : new char[length];
        var written = 0;
        for (var i = from; i < to; i++)
        {
            pieces[i].Text.CopyTo(chars[written..]);
            written += pieces[i].Text.Length;
        }
        return new string(chars);
    }
}
