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
