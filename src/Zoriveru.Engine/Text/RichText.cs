using System.Text;

namespace Zoriveru.Engine;

/// <summary>A piece of label text in one colour (null: the label's own colour), or a line break.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool LineBreak = false);

/// <summary>
/// Parses the markup labels understand: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA) and <c>&lt;/color&gt;</c>
/// (nested colours restore the outer one), <c>&lt;br&gt;</c> and '\n' as line breaks. Unknown or
/// malformed tags are kept as text.
/// </summary>
public static class RichText
{
    public static IReadOnlyList<TextRun> Parse(string text)
    {
        // A text with no markup and no break (a number that changes every frame) is one run of itself.
        if (text.Length > 0 && text.AsSpan().IndexOfAny('<', '\n') < 0) return [new TextRun(text, null)];
        var runs = new List<TextRun>();
        var colours = new Stack<Color>();
        var sb = new StringBuilder();
        Color? Current() => colours.Count > 0 ? colours.Peek() : null;
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), Current()));
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Flush();
                runs.Add(new TextRun("", Current(), LineBreak: true));
                i++;
                continue;
            }
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > 0)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (tag.Equals("br", StringComparison.OrdinalIgnoreCase))
                    {
                        Flush();
                        runs.Add(new TextRun("", Current(), LineBreak: true));
                        i = close + 1;
                        continue;
                    }
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) &&
                        Color.TryParseHex(tag[6..].Trim('"'), out var c))
                    {
                        Flush();
                        colours.Push(c);
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colours.Count > 0)
                    {
                        Flush();
                        colours.Pop();
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The runs' text without markup, with '\n' for breaks.</summary>
    public static string Plain(IReadOnlyList<TextRun> runs)
    {
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.LineBreak ? "\n" : r.Text);
        return sb.ToString();
    }
}
