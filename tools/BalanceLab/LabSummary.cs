namespace Zoriveru.BalanceLab;

/// <summary>A stretch of game time, in seconds.</summary>
public readonly record struct Span(double Start, double End)
{
    public double Length => End - Start;
}

/// <summary>One skin or weather and when the run unlocked it (null: not within the run).</summary>
public sealed record Unlock(string Name, double? Time, bool HasAchievement);

/// <summary>What a designer reads first: when each skin and weather came, the waits, the first big
/// ascension offer and the stretches without a purchase.</summary>
public sealed class LabSummary
{
    public const double FirstHour = 3600;

    public required IReadOnlyList<Unlock> Skins { get; init; }
    public required IReadOnlyList<Unlock> Weathers { get; init; }

    /// <summary>Game time of each achievement, in order.</summary>
    public required IReadOnlyList<double> Achievements { get; init; }
    public required int AchievementCount { get; init; }

    /// <summary>The longest stretch of the first hour (or of the run, if shorter) in which no achievement completed.</summary>
    public required Span LongestFirstHourWait { get; init; }

    /// <summary>When the ascension offer first reached +2.0x; null if it never did.</summary>
    public required double? FirstOfferOf2x { get; init; }

    /// <summary>Stretches with no purchase for more than the run's stall minutes.</summary>
    public required IReadOnlyList<Span> Stalls { get; init; }

    /// <summary>Game time of the tenth achievement; null if fewer came.</summary>
    public double? TenthAchievement => Achievements.Count >= 10 ? Achievements[9] : null;

    /// <summary>Game time of the last new thing (achievement, skin, weather, revealed row); null if none came.</summary>
    public required double? LastNew { get; init; }

    /// <summary>The longest wait between new things that touches each window of the run (null: the run ends before the window).</summary>
    public required IReadOnlyList<(string Name, double? Seconds)> LongestWaits { get; init; }

    public required int Ascensions { get; init; }
    public required PointsBySource Points { get; init; }
    public required double Earned { get; init; }

    /// <summary>The returning bot's sessions, and of them those in which something new arrived; null for one session.</summary>
    public required int? Sessions { get; init; }
    public required int? SessionsWithNew { get; init; }

    public required bool BoughtIncome { get; init; }
    public required bool MetAscension { get; init; }

    /// <summary>The windows of <see cref="LongestWaits"/>, in hours of game time.</summary>
    public static readonly (string Name, double From, double To)[] WaitWindows =
        [("first_hour", 0, 1), ("hours_1_8", 1, 8), ("hours_8_24", 8, 24)];

    /// <summary>The longest of the stretches between 0, each time and the end that overlaps [from, to];
    /// each counted whole, so a wait that spans the window's edge counts in both windows. Null when the run
    /// ends before the window begins.</summary>
    public static double? LongestWait(IReadOnlyList<double> times, double end, double from, double to)
    {
        if (end <= from + 1e-3) return null;
        double? longest = null;
        foreach (var g in Gaps(times, end))
            if (g.Start < to - 1e-3 && g.End > from + 1e-3 && (longest is null || g.Length > longest)) longest = g.Length;
        return longest;
    }

    public static LabSummary Of(LabResult result)
    {
        var data = result.Settings.Scene;
        Unlock Entry(string name, int index, Func<TimelineEntry, bool> match, bool byAchievement) =>
            new(name, result.Timeline.FirstOrDefault(match)?.Time, byAchievement);

        var skinUnlockers = data.achievements.Select(a => (int)a.skinToUnlock).ToHashSet();
        var weatherUnlockers = data.achievements.Select(a => (int)a.weaterToUnlock).ToHashSet();
        var skins = data.skins.Select((s, i) => (s, i)).Skip(1)
            .Select(x => Entry(x.s.skinName, x.i, e => e.Kind == TimelineKind.skin && e.Text == x.s.skinName, skinUnlockers.Contains(x.i))).ToList();
        var weathers = data.weathers.Select((w, i) => (w, i)).Skip(1)
            .Select(x => Entry(x.w.weaterName, x.i, e => e.Kind == TimelineKind.weather && e.Text == x.w.weaterName, weatherUnlockers.Contains(x.i))).ToList();

        var achievements = result.AchievementTimes;
        var news = result.NewThingTimes;
        var offer = result.Timeline.FirstOrDefault(e => e.Kind == TimelineKind.offer && e.Text.Contains("+2.0x", StringComparison.Ordinal));
        return new LabSummary
        {
            Skins = skins,
            Weathers = weathers,
            Achievements = achievements,
            AchievementCount = data.achievements.Count,
            LongestFirstHourWait = LongestGap(achievements, Math.Min(FirstHour, result.Seconds)),
            FirstOfferOf2x = offer?.Time,
            Stalls = Gaps(result.Purchases, result.Seconds).Where(g => g.Length > result.Settings.StallMinutes * 60).ToList(),
            LastNew = news.Count > 0 ? news[^1] : null,
            LongestWaits = WaitWindows.Select(w => (w.Name, LongestWait(news, result.Seconds, w.From * 3600, w.To * 3600))).ToList(),
            Ascensions = result.Of(TimelineKind.ascension).Count(),
            Points = result.Points,
            Earned = result.Earned,
            Sessions = result.Settings.Returning ? result.Sessions.Count : null,
            SessionsWithNew = result.Settings.Returning ? result.Sessions.Count(s => news.Any(t => t >= s.Start && t <= s.End)) : null,
            BoughtIncome = result.BoughtIncome,
            MetAscension = result.MetAscension,
        };
    }

    /// <summary>The longest stretch of [0, until] that holds none of <paramref name="times"/>.</summary>
    public static Span LongestGap(IReadOnlyList<double> times, double until) =>
        Gaps(times.Where(t => t <= until).ToList(), until).MaxBy(g => g.Length);

    /// <summary>The stretches between 0, each of <paramref name="times"/> (in order) and <paramref name="end"/>.</summary>
    public static IEnumerable<Span> Gaps(IReadOnlyList<double> times, double end)
    {
        var from = 0.0;
        foreach (var t in times)
        {
            yield return new Span(from, t);
            from = t;
        }
        yield return new Span(from, end);
    }
}
