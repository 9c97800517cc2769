using ScottPlot;
using SkiaSharp;
using Zoriveru.BalanceLab;

namespace Zoriveru.Balance;

/// <summary>
/// The run's picture: balance, income and click power on a log scale over the hours (or, on request, over a
/// log scale of time), with the unlocks and the achievements marked. An amount of 0, which a log scale cannot
/// show, is drawn on the axis's bottom line, labelled "0".
/// </summary>
internal static class LabPlot
{
    public const int Width = 1600;
    public const int Height = 900;
    private const float LabelFontSize = 12;

    /// <summary>Left and right margins of the data area, roughly, for spacing the names in pixels.</summary>
    private const int Margins = 150;

    public static void Save(LabResult result, string path, bool logTime = false) => Build(result, null, logTime).SavePng(path, Width, Height);

    /// <summary>Two runs' plots side by side in one picture, each under its scene's name.</summary>
    public static void SaveSideBySide(LabResult a, LabResult b, string nameA, string nameB, string path, bool logTime)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width * 2, Height));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        var x = 0;
        foreach (var (r, name) in new[] { (a, nameA), (b, nameB) })
        {
            var bytes = Build(r, name, logTime).GetImageBytes(Width, Height, ImageFormat.Png);
            using var bitmap = SKBitmap.Decode(bytes);
            canvas.DrawBitmap(bitmap, x, 0);
            x += Width;
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static Plot Build(LabResult result, string? name, bool logTime)
    {
        var plot = new Plot();
        // Debian's fonts-dejavu-core, which the game's own text uses too; without it the library picks a face itself.
        plot.Font.Set("DejaVu Sans");
        var span = Math.Max(result.Seconds / 3600, 1e-3);
        // On a log time axis the first minute is the left edge (the start itself is at minus infinity).
        var minHours = logTime ? Math.Min(1.0 / 60, span / 2) : 0;
        double X(double hours) => logTime ? Math.Log10(Math.Max(hours, minHours)) : hours;

        var series = new (string Label, Func<Sample, double> Of, Color Colour)[]
        {
            ("balance", s => s.Balance, Colors.SteelBlue),
            ("income per second", s => s.Income, Colors.DarkOrange),
            ("click power", s => s.ClickPower, Colors.MediumVioletRed),
        };
        var positive = result.Samples.SelectMany(s => series.Select(x => x.Of(s))).Where(v => v > 0 && double.IsFinite(v)).ToList();
        var top = positive.Count > 0 ? Math.Ceiling(Math.Log10(positive.Max())) : 1;
        var bottom = positive.Count > 0 ? Math.Floor(Math.Log10(positive.Min())) : 0;
        // The zero line sits one decade under the smallest amount drawn.
        var zero = Math.Min(bottom, 0) - 1;
        var samples = result.Samples.Where(s => !logTime || s.Time > 0).ToList();
        var xs = samples.Select(s => X(s.Time / 3600)).ToArray();
        foreach (var (label, of, colour) in series)
            Line(plot, xs, samples.Select(s => of(s) is var v && v > 0 && double.IsFinite(v) ? Math.Log10(v) : zero).ToArray(), label, colour);

        var ticks = new ScottPlot.TickGenerators.NumericManual();
        ticks.AddMajor(zero, "0");
        var step = Math.Max(1, Math.Ceiling((top - zero) / 12));
        for (var y = zero + 1; y <= top + 1e-9; y += 1)
        {
            if ((y - zero) % step == 0) ticks.AddMajor(y, TickLabel(Math.Pow(10, y)));
            else ticks.AddMinor(y);
        }
        plot.Axes.Left.TickGenerator = ticks;
        if (logTime)
        {
            var timeTicks = new ScottPlot.TickGenerators.NumericManual();
            foreach (var (h, text) in new[] { (1.0 / 60, "1 min"), (5.0 / 60, "5 min"), (0.25, "15 min"), (1, "1 h"), (2, "2 h"), (4, "4 h"), (8, "8 h"), (24, "24 h"), (72, "3 days"), (168, "7 days") })
                if (h >= minHours && h <= span * 1.0001) timeTicks.AddMajor(Math.Log10(h), text);
            plot.Axes.Bottom.TickGenerator = timeTicks;
        }

        Marks(plot, result, X, X(minHours), X(span));

        var s = result.Settings;
        var length = s.Returning ? $"{s.Sessions} sessions of {s.SessionMinutes:0.##} min ({result.Seconds / 3600:0.##} h of play)" : $"{s.Hours:0.##} h of game time";
        plot.Title($"{(name is null ? "" : name + ": ")}{s.Bot} bot, seed {s.Seed}, {length} (skins purple, weathers green, achievements gold, ascensions red)");
        plot.XLabel(logTime ? "hours of game time (log scale)" : "hours of game time");
        plot.YLabel("Zoriveru (log scale)");
        plot.Axes.SetLimitsX(X(minHours), X(span));
        plot.Axes.SetLimitsY(zero - 0.3, top + 0.3);
        plot.Axes.Top.MinimumSize = 130;
        plot.ShowLegend(Alignment.LowerRight);
        return plot;
    }

    /// <summary>
    /// A dashed line at each unlock, ascension and achievement, with its name turned on end in the top margin.
    /// Names never overlap: they are placed by rank (weathers, ascensions, skins, then achievements), each
    /// only where no name already placed is closer than a label's width; a line without room keeps no name.
    /// </summary>
    private static void Marks(Plot plot, LabResult result, Func<double, double> x, double left, double right)
    {
        var width = Math.Max(1e-9, right - left);
        double Pixel(TimelineEntry e) => (x(e.Time / 3600) - left) / width * (Width - Margins);
        static int Rank(TimelineKind k) => k switch
        {
            TimelineKind.weather => 0,
            TimelineKind.ascension => 1,
            TimelineKind.skin => 2,
            _ => 3,
        };
        var marks = result.Timeline.Where(e => e.Kind is TimelineKind.skin or TimelineKind.weather or TimelineKind.ascension or TimelineKind.achievement)
            .OrderBy(e => Rank(e.Kind)).ThenBy(e => e.Time).ToList();
        var placed = new List<double>();
        foreach (var e in marks)
        {
            var line = plot.Add.VerticalLine(x(e.Time / 3600));
            line.Color = e.Kind switch
            {
                TimelineKind.skin => Colors.MediumPurple.WithAlpha(0.6),
                TimelineKind.weather => Colors.SeaGreen.WithAlpha(0.7),
                TimelineKind.achievement => Colors.GoldenRod.WithAlpha(0.45),
                _ => Colors.Crimson.WithAlpha(0.8),
            };
            line.LineWidth = e.Kind == TimelineKind.ascension ? 2 : 1;
            line.LinePattern = e.Kind == TimelineKind.achievement ? LinePattern.Dotted : LinePattern.Dashed;
            var px = Pixel(e);
            // A turned label is a box about twice the font size wide.
            if (placed.Any(p => Math.Abs(p - px) < LabelFontSize * 2)) continue;
            placed.Add(px);
            line.LabelText = e.Kind switch
            {
                TimelineKind.ascension => "ascension",
                TimelineKind.achievement => e.Text.Split(':')[0],
                _ => e.Text,
            };
            line.LabelFontSize = LabelFontSize;
            line.LabelRotation = -90;
            line.LabelAlignment = Alignment.UpperRight;
            line.LabelOppositeAxis = true;
        }
    }

    /// <summary>An amount on the y axis: below 1 with its decimals (0.1, 0.01), not rounded to "0".</summary>
    public static string TickLabel(double value) =>
        value < 1 ? value.ToString(value < 1e-6 ? "0.##e0" : "0.######", System.Globalization.CultureInfo.InvariantCulture) : Reports.Amount(value);

    private static void Line(Plot plot, double[] xs, double[] ys, string label, Color colour)
    {
        if (xs.Length == 0) return;
        var scatter = plot.Add.Scatter(xs, ys);
        scatter.LegendText = label;
        scatter.Color = colour;
        scatter.LineWidth = 2;
        scatter.MarkerSize = 0;
    }
}
