namespace Zoriveru.BalanceLab;

/// <summary>The goals of the pacing, one name each.</summary>
public enum Goal
{
    tenthAchievement, firstHourWait, hours1To8Wait, hours8To48Wait, newAfter24Hours, kindApart, sessionsWithNew, emptySessionsInARow,
    activeIncome, maxAsLongAsHalfOfX1, doublingNoLater, everyOneDoesWorse,
}

/// <summary>A goal a run missed, and how.</summary>
public readonly record struct Miss(Goal Goal, string Text)
{
    public override string ToString() => Text;
}

/// <summary>
/// The pacing the default scene is designed for, checked on the runs of one habit (and, for the goals that
/// weigh one habit against another, on the runs of both). Each check gives a line for every seed that
/// misses it; no line is a goal met. A goal whose window the run did not reach is not checked.
/// </summary>
public static class HabitGoals
{
    public const double Minute = 60, Hour = 3600;

    /// <summary>The goals one run of <paramref name="habit"/> misses, each in a line.</summary>
    public static IEnumerable<Miss> Misses(Habit habit, LabResult r)
    {
        var s = LabSummary.Of(r);
        var seed = $"{habit.Name}, seed {r.Settings.Seed}";
        var earliest = habit == Habits.ActiveMax ? 2 * Minute : 5 * Minute;
        if (s.TenthAchievement is not { } tenth || tenth < earliest || tenth > 15 * Minute)
            yield return new(Goal.tenthAchievement, $"{seed}: the 10th achievement at {Show(s.TenthAchievement)}, not between {Reports.Duration(earliest)} and 15 min");
        foreach (var (window, limit) in new[] { ("first_hour", 10 * Minute), ("hours_1_8", 45 * Minute), ("hours_8_48", 3 * Hour) })
        {
            var wait = s.LongestWaits.Single(w => w.Name == window).Seconds;
            if (wait > limit && !AllDoneBefore(s, r, window))
                yield return new(window switch { "first_hour" => Goal.firstHourWait, "hours_1_8" => Goal.hours1To8Wait, _ => Goal.hours8To48Wait }, $"{seed}: a wait of {Show(wait)} in {window}, over {Reports.Duration(limit)}");
        }
        if (r.Seconds > 24 * Hour + 1 && !(s.LastNew > 24 * Hour))
            yield return new(Goal.newAfter24Hours, $"{seed}: nothing new after {Show(s.LastNew)} of play");
        if (s.ClosestOfAKind is { } close && close.Seconds < Minute)
            yield return new(Goal.kindApart, $"{seed}: two {close.Kind} achievements {Show(close.Seconds)} apart");
        if (s.Sessions is { } sessions)
        {
            if (s.SessionsWithNew < 0.9 * sessions) yield return new(Goal.sessionsWithNew, $"{seed}: something new in {s.SessionsWithNew} of {sessions} sessions");
            if (s.EmptySessionsInARow > 2) yield return new(Goal.emptySessionsInARow, $"{seed}: {s.EmptySessionsInARow} sessions in a row with nothing new");
        }
        if (habit == Habits.ActiveMax && r.Seconds >= 48 * Hour - 1 && (!r.BoughtIncome || s.IncomeAchievementsDone < s.IncomeAchievements))
            yield return new(Goal.activeIncome, $"{seed}: {s.IncomeAchievementsDone} of {s.IncomeAchievements} income achievements in 48 h{(r.BoughtIncome ? "" : ", no income bought")}");
    }

    /// <summary>A wait that runs on to the end after everything was done is no wait.</summary>
    private static bool AllDoneBefore(LabSummary s, LabResult r, string window) => s.AllDone is { } done && s.LastNew <= done + 1 && r.Seconds > done;

    /// <summary>The goals that weigh habits against each other, over the seeds both played.</summary>
    public static IEnumerable<Miss> Comparisons(IReadOnlyDictionary<Habit, IReadOnlyList<LabResult>> runs)
    {
        IEnumerable<(int Seed, LabSummary A, LabSummary B)> Pairs(Habit a, Habit b) =>
            runs.TryGetValue(a, out var ra) && runs.TryGetValue(b, out var rb)
                ? ra.Join(rb, x => x.Settings.Seed, y => y.Settings.Seed, (x, y) => (x.Settings.Seed, LabSummary.Of(x), LabSummary.Of(y)))
                : [];

        foreach (var (seed, max, x1) in Pairs(Habits.CasualMax, Habits.CasualX1))
            if (Finish(max) < 0.5 * Finish(x1))
                yield return new(Goal.maxAsLongAsHalfOfX1, $"seed {seed}: at Max something new until {Show(Finish(max))}, less than half of x1's {Show(Finish(x1))}");
        foreach (var (seed, doubling, never) in Pairs(Habits.CasualDoubling, Habits.CasualNever))
            if (Worse(doubling, never))
                yield return new(Goal.doublingNoLater, $"seed {seed}: ascending when the offer doubles gets {doubling.Achievements.Count} achievements (all by {Show(doubling.AllDone)}), never ascending {never.Achievements.Count} (all by {Show(never.AllDone)})");
        foreach (var (seed, every1, doubling) in Pairs(Habits.CasualEvery1, Habits.CasualDoubling))
            if (!Worse(every1, doubling))
                yield return new(Goal.everyOneDoesWorse, $"seed {seed}: ascending whenever the offer reaches +1x ({every1.Achievements.Count} achievements) does not do worse than doubling ({doubling.Achievements.Count})");
    }

    /// <summary>When the run stopped bringing new things: when everything was done, or the last new thing.</summary>
    public static double Finish(LabSummary s) => s.AllDone ?? s.LastNew ?? 0;

    /// <summary>Fewer achievements, or as many but all of them later.</summary>
    private static bool Worse(LabSummary a, LabSummary b) =>
        a.Achievements.Count < b.Achievements.Count
        || (a.Achievements.Count == b.Achievements.Count && (a.AllDone ?? double.PositiveInfinity) > (b.AllDone ?? double.PositiveInfinity));

    private static string Show(double? seconds) => seconds is { } x ? Reports.Duration(x) : "never";
}
