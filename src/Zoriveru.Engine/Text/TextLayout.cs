using Zoriveru.Engine;

namespace Zoriveru.Engine;

/// <summary>A piece of text in one colour, as the rich-text parser hands it over.</summary>
public readonly record struct TextPiece(string Text, Color Color);

/// <summary>A piece of one laid-out line: text in one colour, starting <see cref="X"/> from the line's left edge.</summary>
public readonly record struct LineSegment(string Text, Color Color, float X, float Width);

/// <summary>One laid-out line and its width.</summary>
public sealed record TextLine(IReadOnlyList<LineSegment> Segments, float Width);

/// <summary>
/// Breaks coloured runs into lines: hard breaks at '\n', and, when a width is given, word wrap at
/// spaces (a word wider than the box stays whole on its own line). Widths come from a measuring
/// function so the layout runs without a window.
/// </summary>
public static class TextLayout
{
    public static IReadOnlyList<TextLine> Lay(IReadOnlyList<TextPiece> runs, float? wrapWidth, Func<string, float> measure)
    {
        var lines = new List<TextLine>();
        var pieces = new List<(string Text, Color Color, bool Space)>();
        var lineWidth = 0f;
        var wrapped = false;

        void Flush(bool byWrap)
        {
            wrapped = byWrap;
            // Spaces at the end of a line take no room.
            while (pieces.Count > 0 && pieces[^1].Space) pieces.RemoveAt(pieces.Count - 1);
            lines.Add(Merge(pieces, measure));
            pieces.Clear();
            lineWidth = 0f;
        }

        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            foreach (var (token, kind) in Tokens(run.Text))
            {
                if (kind == TokenKind.Break)
                {
                    Flush(byWrap: false);
                    continue;
                }
                var width = measure(token);
                if (kind == TokenKind.Word && wrapWidth is { } max && lineWidth + width > max + 0.5f && pieces.Any(p => !p.Space))
                {
                    Flush(byWrap: true);
                }
                if (kind == TokenKind.Space && pieces.Count == 0 && wrapped)
                    continue; // a wrapped line does not start with the space it broke at
                pieces.Add((token, run.Color, kind == TokenKind.Space));
                lineWidth += width;
            }
        }
        Flush(byWrap: false);
        return lines;
    }

    private static TextLine Merge(List<(string Text, Color Color, bool Space)> pieces, Func<string, float> measure)
    {
        var segments = new List<LineSegment>();
        var x = 0f;
        var i = 0;
        while (i < pieces.Count)
        {
            var color = pieces[i].Color;
            var text = "";
            while (i < pieces.Count && pieces[i].Color == color) text += pieces[i++].Text;
            var width = measure(text);
            segments.Add(new LineSegment(text, color, x, width));
            x += width;
        }
        return new TextLine(segments, x);
    }

    private enum TokenKind { Word, Space, Break }

    private static IEnumerable<(string, TokenKind)> Tokens(string text)
    {
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            var end = i == text.Length;
            var c = end ? '\0' : text[i];
            var boundary = end || c == '\n' || c == ' ' || c == '\r';
            if (!boundary) continue;
            if (i > start) yield return (text[start..i], TokenKind.Word);
            if (!end)
            {
                if (c == '\n') yield return ("\n", TokenKind.Break);
                else if (c == ' ') yield return (" ", TokenKind.Space);
            }
            start = i + 1;
        }
    }
}
