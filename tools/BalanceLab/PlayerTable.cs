/*
 * Runs simulated players of different habits over a set of seeds and turns the outcomes into one
 * comparison. Play comes first and gives a dictionary from habit to its runs, in seed order;
 * Misses, Markdown and Json each start from that dictionary and do not depend on one another,
 * except that Json includes what Misses returns. Markdown summarises each run and passes the
 * figures through Columns, Picks and Cell, while Json nests the aggregate text of each habit under
 * its name.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zoriveru.Scenes;

namespace Zoriveru.BalanceLab;

/// <summary>Every habit of <see cref="Habits.All"/> over a set of seeds: the player table (min / median / max
/// of each figure) and the goals each seed misses.</summary>
public static class PlayerTable
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>Plays each habit with each seed, at most <paramref name="jobs"/> runs at once, each on a flow of its own.</summary>
    public static Dictionary<Habit, IReadOnlyList<LabResult>> Play(SceneData scene, IReadOnlyList<int> seeds, int jobs,
        IReadOnlyList<Habit>? habits = null, Func<Habit, double>? hours = null, Action<string>? done = null, CancellationToken cancel = default)
    {
        // The list is flat, habit by habit and seed by seed, so one index identifies a run: with 2
        // habits and 3 seeds, index 4 is the second habit's second seed.
        var plays = (habits ?? Habits.All).SelectMany(h => seeds.Select(seed => (Habit: h, Settings: h.Settings(scene, seed, hours?.Invoke(h))))).ToList();
        var results = new LabResult[plays.Count];
        var count = 0;
        // Math.Max turns a jobs value of zero or less into one run at a time; ParallelOptions
        // rejects 0 and reads -1 as no limit.
        Parallel.For(0, plays.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs), CancellationToken = cancel }, i =>
        {
            // Task.Run gives the run its own execution context, so async-local values it sets do
            // not leak into the next run on the same worker. Blocking on the result keeps the
            // worker occupied, which is what makes the jobs limit hold. Each run writes only its
            // own slot, so results needs no lock.
            results[i] = Task.Run(() => new LabRun(plays[i].Settings).Run(cancel: cancel), cancel).GetAwaiter().GetResult();
            var n = Interlocked.Increment(ref count);
            // Called on worker threads, possibly several at once and with n out of order, so the
            // callback must tolerate both.
            done?.Invoke($"{plays[i].Habit.Name}, seed {plays[i].Settings.Seed}: done ({n} of {plays.Count})");
        });
        // Pairs by index rather than by finishing order; GroupBy keeps source order, so each
        // habit's list follows the seeds. With no seeds the dictionary is empty.
        return plays.Select((p, i) => (p.Habit, Result: results[i])).GroupBy(x => x.Habit)
            .ToDictionary(g => g.Key, g => (IReadOnlyList<LabResult>)g.Select(x => x.Result).ToList());
    }

    /// <summary>Every goal missed, by habit and seed, then the comparisons; empty when all are met.</summary>
    public static IReadOnlyList<Miss> Misses(IReadOnlyDictionary<Habit, IReadOnlyList<LabResult>> runs) =>
        runs.SelectMany(kv => kv.Value.SelectMany(r => HabitGoals.Misses(kv.Key, r))).Concat(HabitGoals.Comparisons(runs)).ToList();

    /// <summary>
    /// A null figure means never or not reached. Time marks figures in seconds, which Cell prints
    /// as minutes or hours. The heading matters too: Cell adds a percent sign to a non-time column
    /// whose heading starts with "sessions". The share of sessions is null for zero sessions, which
    /// avoids a division by zero.
    /// </summary>
    private static readonly (string Heading, Func<LabResult, LabSummary, double?> Figure, bool Time)[] Columns =
    [
        ("10th achievement", (_, s) => s.TenthAchievement, true),
        ("longest wait, 1st hour", (_, s) => Wait(s, "first_hour"), true),
        ("hours 1-8", (_, s) => Wait(s, "hours_1_8"), true),
        ("hours 8-48", (_, s) => Wait(s, "hours_8_48"), true),
        ("last new", (_, s) => s.LastNew, true),
        ("all done", (_, s) => s.AllDone, true),
        ("achievements", (_, s) => s.Achievements.Count, false),
        ("income ach.", (_, s) => s.IncomeAchievementsDone, false),
        ("closest of a kind", (_, s) => s.ClosestOfAKind?.Seconds, true),
        ("sessions with new", (_, s) => s.SessionsWithNew is { } n && s.Sessions is { } all && all > 0 ? 100.0 * n / all : null, false),
        ("empty in a row", (_, s) => s.EmptySessionsInARow, false),
        ("ascensions", (_, s) => s.Ascensions, false),
    ];

    /// <summary>
    /// Single throws if the summary has no window of this name or has two, so the names in Columns
    /// must match those in LongestWaits.
    /// </summary>
    private static double? Wait(LabSummary s, string name) => s.LongestWaits.Single(w => w.Name == name).Seconds;

    /// <summary>The table in Markdown: a row per habit, each cell min / median / max over the seeds ("-": never, or not reached).</summary>
    public static string Markdown(IReadOnlyDictionary<Habit, IReadOnlyList<LabResult>> runs)
    {
        var sb = new StringBuilder();
        sb.Append("| habit |");
        foreach (var c in Columns) sb.Append(' ').Append(c.Heading).Append(" |");
        sb.AppendLine();
        sb.Append("|---|");
        foreach (var _ in Columns) sb.Append("---|");
        sb.AppendLine();
        // Rows follow the order of Habits.All, not of the dictionary; a key outside that list gets
        // no row.
        foreach (var habit in Habits.All.Where(runs.ContainsKey))
        {
            var results = runs[habit];
            var summaries = results.Select(r => (r, LabSummary.Of(r))).ToList();
            sb.Append("| ").Append(habit.Name).Append(" |");
            foreach (var c in Columns)
            {
                var values = summaries.Select(x => c.Figure(x.r, x.Item2)).ToList();
                // All is also true for an empty list, so Picks, which indexes the first and last
                // value, is not reached without values.
                sb.Append(' ').Append(values.All(v => v is null) ? "-" : string.Join(" / ", Picks(values).Select(v => Cell(v, c.Time, c.Heading)))).Append(" |");
            }
            sb.AppendLine();
        }
        return sb.ToString();
    }

    /// <summary>min, median, max; a missing figure (never) counts as later than any.</summary>
    private static IEnumerable<double?> Picks(IReadOnlyList<double?> values)
    {
        // Infinity sorts missing figures last: 120, null, 60 becomes 60, 120, infinity and prints
        // as "1 m / 2 m / -". With an even count, one infinite middle value makes the median
        // infinite, hence "-".
        var sorted = values.Select(v => v ?? double.PositiveInfinity).Order().ToList();
        var median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
        foreach (var x in new[] { sorted[0], median, sorted[^1] }) yield return double.IsFinite(x) ? x : null;
    }

    private static string Cell(double? value, bool time, string heading)
    {
        if (value is not { } v) return "-";
        if (!time) return heading.StartsWith("sessions", StringComparison.Ordinal) ? v.ToString("0", C) + "%" : v.ToString("0.#", C);
        // 90 seconds gives "1.5 m" and 5400 gives "1.5 h".
        if (v < 3600) return (v / 60).ToString("0.#", C) + " m";
        return (v / 3600).ToString("0.#", C) + " h";
    }

    /// <summary>Every habit's summary.json over the seeds (min / median / max and each run), by habit name.</summary>
    public static string Json(IReadOnlyDictionary<Habit, IReadOnlyList<LabResult>> runs)
    {
        var root = new JsonObject();
        foreach (var habit in Habits.All.Where(runs.ContainsKey))
        {
            // Parsed back into a node so that the description can be added and the whole nested as
            // an object, not as a quoted string.
            var one = JsonNode.Parse(LabAggregate.Json(runs[habit]))!.AsObject();
            one["habit"] = habit.Description;
            root[habit.Name] = one;
        }
        root["goals_missed"] = new JsonArray(Misses(runs).Select(m => (JsonNode)new JsonObject { ["goal"] = m.Goal.ToString(), ["what"] = m.Text }).ToArray());
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
