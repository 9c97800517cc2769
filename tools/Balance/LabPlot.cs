using ScottPlot;
using Zoriveru.BalanceLab;

namespace Zoriveru.Balance;

/// <summary>The run's picture: balance and income on a log scale over the hours, with the unlocks marked.</summary>
internal static class LabPlot
{
    public const int Width = 1600;
    public const int Height = 900;
    private const float LabelFontSize = 12;

    public static void Save(LabResult result, string path)
    {
        var plot = new Plot();
        // Debian's fonts-dejavu-core, which the game's own text uses too; without it the library picks a face itself.
        plot.Font.Set("DejaVu Sans");
        var hours = result.Samples.Select(s => s.Time / 3600).ToArray();
        Line(plot, hours, result.Samples.Select(s => s.Balance).ToArray(), "balance", Colors.SteelBlue);
        Line(plot, hours, result.Samples.Select(s => s.Income).ToArray(), "income per second", Colors.DarkOrange);

        var ticks = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => Reports.Amount(Math.Pow(10, y)),
        };
        plot.Axes.Left.TickGenerator = ticks;

        // Names go in the top margin, turned on end. Where names would overlap, weathers and ascensions
        // keep theirs and a skin's is left out (its line stays): unlocks often come minutes apart.
        var span = Math.Max(result.Settings.Hours, 1e-3);
        var marks = result.Timeline.Where(e => e.Kind is TimelineKind.skin or TimelineKind.weather or TimelineKind.ascension).ToList();
        var labelled = new List<double>();
        foreach (var pass in new[] { false, true })
        {
            foreach (var e in marks.Where(e => (e.Kind == TimelineKind.skin) == pass))
            {
                var x = e.Time / 3600 / span * (Width - 120);
                var line = plot.Add.VerticalLine(e.Time / 3600);
                line.Color = e.Kind switch
                {
                    TimelineKind.skin => Colors.MediumPurple.WithAlpha(0.6),
                    TimelineKind.weather => Colors.SeaGreen.WithAlpha(0.7),
                    _ => Colors.Crimson.WithAlpha(0.8),
                };
                line.LineWidth = e.Kind == TimelineKind.ascension ? 2 : 1;
                line.LinePattern = LinePattern.Dashed;
                // A turned label is a box about twice the font size wide.
                if (labelled.Any(l => Math.Abs(l - x) < LabelFontSize * 2)) continue;
                labelled.Add(x);
                line.LabelText = e.Kind == TimelineKind.ascension ? "ascension" : e.Text;
                line.LabelFontSize = LabelFontSize;
                line.LabelRotation = -90;
                line.LabelAlignment = Alignment.UpperRight;
                line.LabelOppositeAxis = true;
            }
        }

        var s = result.Settings;
        plot.Title($"{s.Bot} bot, {s.Hours:0.##} h of game time (skins purple, weathers green, ascensions red)");
        plot.XLabel("hours of game time");
        plot.YLabel("Zoriveru (log scale)");
        plot.Axes.SetLimitsX(0, span);
        plot.Axes.Top.MinimumSize = 130;
        plot.ShowLegend(Alignment.LowerRight);
        plot.SavePng(path, Width, Height);
    }

    /// <summary>A series in log10; values of zero or less (a log scale cannot show them) are left out.</summary>
    private static void Line(Plot plot, double[] xs, double[] ys, string label, Color colour)
    {
        var keep = Enumerable.Range(0, xs.Length).Where(i => ys[i] > 0 && double.IsFinite(ys[i])).ToArray();
        if (keep.Length == 0) return;
        var scatter = plot.Add.Scatter(keep.Select(i => xs[i]).ToArray(), keep.Select(i => Math.Log10(ys[i])).ToArray());
        scatter.LegendText = label;
        scatter.Color = colour;
        scatter.LineWidth = 2;
        scatter.MarkerSize = 0;
    }
}
