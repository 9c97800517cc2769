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
        [("first_hour", 0, 1), ("hours_1_8", 1, 8), ("hours_8_24", 8, 24), ("hours_8_48", 8, 48)];

    /// <summary>When the last achievement completed, if every one did; null otherwise.</summary>
    public required double? AllDone { get; init; }

    /// <summary>The income achievements, and of them those done.</summary>
    public required int IncomeAchievements { get; init; }
    public required int IncomeAchievementsDone { get; init; }

    /// <summary>The shortest time between two achievements of one kind, and the kind; null with fewer than two of any kind.</summary>
    public required (string Kind, double Seconds)? ClosestOfAKind { get; init; }

    /// <summary>The returning bot's longest run of sessions in a row without anything new; null for one session.</summary>
    public required int? EmptySessionsInARow { get; init; }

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
        var kinds = data.achievements.GroupBy(a => a.title).ToDictionary(g => g.Key, g => g.First().goalType);
        var done = result.Of(TimelineKind.achievement)
            .Select(e => (e.Time, Kind: kinds.TryGetValue(e.Text.Split(':')[0], out var k) ? k.ToString() : "?")).ToList();
        (string, double)? closest = null;
        foreach (var kind in done.GroupBy(d => d.Kind))
        {
            var times = kind.Select(d => d.Time).Order().ToList();
            for (var i = 1; i < times.Count; i++)
                if (closest is null || times[i] - times[i - 1] < closest.Value.Item2) closest = (kind.Key, times[i] - times[i - 1]);
        }
        var income = data.achievements.Count(a => a.goalType == Zoriveru.Progression.AchievmentSystem.GoalType.capybaraPerSecond);
        int? emptyRun = null;
        if (result.Settings.Returning)
        {
            var run = 0;
            emptyRun = 0;
            foreach (var s in result.Sessions)
            {
                run = news.Any(t => t >= s.Start && t <= s.End) ? 0 : run + 1;
                emptyRun = Math.Max(emptyRun.Value, run);
            }
        }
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
            AllDone = achievements.Count >= data.achievements.Count && achievements.Count > 0 ? achievements[^1] : null,
            IncomeAchievements = income,
            IncomeAchievementsDone = done.Count(d => d.Kind == nameof(Zoriveru.Progression.AchievmentSystem.GoalType.capybaraPerSecond)),
            ClosestOfAKind = closest,
            EmptySessionsInARow = emptyRun,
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
