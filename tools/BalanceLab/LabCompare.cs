/*
 * Turns each run into two lists of lines, its summary and its timeline, wraps them to one column
 * width, and prints the lists in pairs, first run on the left. Rows pair up by position, not by
 * time, so events on one row may be hours apart.
 */
using System.Text;

namespace Zoriveru.BalanceLab;

/// <summary>Two runs with the same bot and seed on two scene files: their timelines and summaries side by side.</summary>
public static class LabCompare
{
    public const int Column = 78;

    public static string Text(LabResult a, LabResult b, string nameA, string nameB)
    {
        var sb = new StringBuilder();
        Side(sb, Lines(Reports.Summary(a, LabSummary.Of(a))), Lines(Reports.Summary(b, LabSummary.Of(b))), nameA, nameB);
        sb.AppendLine();
        Side(sb, Events(a), Events(b), nameA, nameB);
        return sb.ToString();
    }

    /// <summary>
    /// Purchases are dropped before wrapping, so only the other timeline kinds are printed.
    /// </summary>
    private static List<string> Events(LabResult r) =>
        r.Timeline.Where(e => e.Kind != TimelineKind.purchase).Select(e => $"{Reports.Clock(e.Time),9}  {e.Kind,-11}  {e.Text}").SelectMany(Wrap).ToList();

    /// <summary>The text's lines, each long one wrapped into the column.</summary>
    private static List<string> Lines(string text) =>
        text.Split('\n').Select(l => l.TrimEnd('\r')).SelectMany(Wrap).ToList();

    private static IEnumerable<string> Wrap(string line)
    {
        while (line.Length > Column)
        {
            var cut = line.LastIndexOf(' ', Column - 1);
            // A space in the first half is ignored: cutting at the continuation's own indent would
            // never shorten the line, and the loop would not end.
            if (cut <= Column / 2) cut = Column;
            yield return line[..cut];
            line = "    " + line[cut..].TrimStart();
        }
        yield return line;
    }

    private static void Side(StringBuilder sb, List<string> left, List<string> right, string nameA, string nameB)
    {
        sb.AppendLine($"{Cut(nameA),-Column} | {nameB}");
        sb.AppendLine(new string('-', Column) + "-+-" + new string('-', Column));
        // The shorter list is filled with blanks to the longer one's length.
        for (var i = 0; i < Math.Max(left.Count, right.Count); i++)
            sb.AppendLine($"{Cut(i < left.Count ? left[i] : ""),-Column} | {(i < right.Count ? right[i] : "")}");
    }

    /// <summary>
    /// Keeps 77 characters plus the ellipsis, 78 in all, so the separator stays aligned.
    /// </summary>
    private static string Cut(string s) => s.Length <= Column ? s : s[..(Column - 1)] + "…";
}
