/*
 * Turns one finished run into text: a timeline table, a CSV of samples, a readable summary and a
 * JSON summary. Timeline and Csv need only the LabResult; Summary and Json also take a LabSummary,
 * which must have been computed from the same result because figures from both are mixed. Clock,
 * Duration, Amount, Share and Cut shape the values for people, whereas Csv and WriteJson write
 * plain numbers for programs. Heading opens both the timeline and the summary, so the two describe
 * the run's settings alike. The class holds no state besides the culture.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zoriveru.BalanceLab;

/// <summary>The lab's text outputs: the timeline, the per-minute CSV and the summary.</summary>
public static class Reports
{
    /// <summary>
    /// Fixes the decimal point whatever the machine's locale; a decimal comma would split a CSV
    /// field in two.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>Game time as h:mm:ss.</summary>
    public static string Clock(double seconds)
    {
        // The small addition keeps a sum of frame times such as 59.9999999 from showing as
        // 0:00:59. Hours are not wrapped into days: 90000 seconds gives 25:00:00.
        var s = (long)Math.Floor(seconds + 1e-6);
        return string.Create(C, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}");
    }

    /// <summary>A length of game time: "4 min 10 s", "1 h 02 min".</summary>
    public static string Duration(double seconds)
    {
        // Rounding comes before the unit is chosen, so 59.6 becomes "1 min 00 s" and not "60 s".
        // From an hour up the seconds are dropped: 3750 gives "1 h 02 min".
        var s = (long)Math.Round(seconds);
        if (s >= 3600) return string.Create(C, $"{s / 3600} h {s / 60 % 60:00} min");
        if (s >= 60) return string.Create(C, $"{s / 60} min {s % 60:00} s");
        return string.Create(C, $"{s} s");
    }

    /// <summary>An amount: grouped below a million, then three significant digits with an exponent.</summary>
    public static string Amount(double value) =>
        Math.Abs(value) < 1e6 ? value.ToString("#,0", C) : value.ToString("0.00e0", C);

    public static string Timeline(LabResult result)
    {
        var sb = new StringBuilder();
        sb.AppendLine(Heading(result));
        sb.AppendLine("   time    what         event                                                  balance      income/s");
        // The field widths must stay in step with the header line. 11 just fits "achievement", the
        // longest kind name, and Cut holds the text to its 52 columns so the amounts stay aligned.
        foreach (var e in result.Timeline)
            sb.AppendLine(string.Create(C, $"{Clock(e.Time),9}  {e.Kind,-11}  {Cut(e.Text, 52),-52}  {Amount(e.Balance),11}  {Amount(e.Income),11}"));
        return sb.ToString();
    }

    /// <summary>One line a game minute: time, balance, raw income and click power, and the multiplier chain.</summary>
    public static string Csv(LabResult result)
    {
        // Lines end in "\n" on every platform, and the R format lets a reader recover the exact
        // double. The minute is the rounded time, so a sample taken at 119.98 seconds is minute 2.
        var sb = new StringBuilder("minute,seconds,balance,income_per_second,click_power,multiplier\n");
        foreach (var s in result.Samples)
            sb.Append(string.Create(C, $"{Math.Round(s.Time / 60)},{s.Time:0.###},{s.Balance:R},{s.Income:R},{s.ClickPower:R},{s.Multiplier:R}\n"));
        return sb.ToString();
    }

    /// <summary>
    /// Builds the report line by line; optional figures either print a phrase such as "not reached"
    /// or drop their line.
    /// </summary>
    public static string Summary(LabResult result, LabSummary summary)
    {
        var sb = new StringBuilder();
        sb.AppendLine(Heading(result));
        var a = summary.Achievements;
        // a[9] is the tenth achievement only while the list is in order of time; the count check
        // guards the index. An achievement at exactly the hour mark counts as in the first hour.
        sb.AppendLine(string.Create(C, $"Achievements: {a.Count} of {summary.AchievementCount}; the first ten by {(a.Count >= 10 ? Clock(a[9]) : "(fewer than ten)")}; {a.Count(t => t <= LabSummary.FirstHour)} in the first hour."));
        var wait = summary.LongestFirstHourWait;
        sb.AppendLine($"Longest wait for an achievement in the first hour: {Duration(wait.Length)} ({Clock(wait.Start)} to {Clock(wait.End)}).");
        sb.AppendLine("Ascension offer of +2.0x: " + (summary.FirstOfferOf2x is { } t2 ? "first at " + Clock(t2) : "not reached") + ".");
        Unlocks(sb, "Skins", summary.Skins, result.Settings.Hours);
        Unlocks(sb, "Weathers", summary.Weathers, result.Settings.Hours);
        sb.AppendLine(string.Create(C, $"Stalls (no purchase for more than {result.Settings.StallMinutes:0.##} min): {(summary.Stalls.Count == 0 ? "none" : summary.Stalls.Count.ToString(C))}"));
        // Shows the ten longest stalls, longest first, and the line after the loop counts the
        // rest: 13 stalls end with "... and 3 shorter ones".
        foreach (var s in summary.Stalls.OrderByDescending(s => s.Length).Take(10))
            sb.AppendLine($"  {Clock(s.Start)} to {Clock(s.End)}  ({Duration(s.Length)})");
        if (summary.Stalls.Count > 10) sb.AppendLine($"  ... and {summary.Stalls.Count - 10} shorter ones");
        // A run without samples has no last state to report, and [^1] would throw.
        if (result.Samples.Count > 0)
        {
            var last = result.Samples[^1];
            sb.AppendLine($"At {Clock(last.Time)}: balance {Amount(last.Balance)}, income {Amount(last.Income)} a second, click power {Amount(last.ClickPower)}, multiplier {last.Multiplier.ToString("0.0#", C)}x.");
        }
        var ads = result.Ads;
        // The counts are printed only for a run with an ad network; otherwise one fixed sentence
        // replaces them.
        sb.AppendLine(!ads.Network ? "Ads: none (this bot plays without an ad network)." : string.Create(C,
            $"Ads: {ads.Rewarded} videos watched ({ads.Bonuses} x2 bonuses, {ads.Gifts} gifts worth {Amount(ads.GiftTotal)} in all), {ads.Interstitials} interstitials; {Duration(ads.SecondsUnderAds)} of real time under ads (no game time passes then)."));
        sb.AppendLine(string.Create(C, $"Taps: {result.Taps:#,0}; purchases: {result.Purchases.Count:#,0} ({result.LevelsBought:#,0} levels); free upgrade levels: {result.FreeUpgradeLevels:#,0}; golden characters caught: {result.GoldenCaught}."));
        // Shares are taken of Points.Total, the sum of the named sources, so they add up to 100%
        // apart from rounding.
        sb.AppendLine("Points by source (of " + Amount(summary.Points.Total) + " earned): " + string.Join(", ",
            summary.Points.Named().Select(p => $"{p.Name.Replace('_', ' ')} {Amount(p.Points)} ({Share(p.Points, summary.Points.Total)})")) + ".");
        sb.AppendLine("New things (achievements, skins, weathers, rows revealed): " + result.NewThingTimes.Count.ToString(C) + ", the last at "
            + (summary.LastNew is { } lastNew ? Clock(lastNew) : "(none)") + "; longest wait between them: "
            + string.Join(", ", summary.LongestWaits.Select(w => $"{WindowName(w.Name)} {(w.Seconds is { } x ? Duration(x) : "(not reached)")}")) + ".");
        if (summary.Sessions is { } sessions)
            sb.AppendLine(string.Create(C, $"Sessions: {sessions}, {summary.SessionsWithNew} of them with something new."));
        // Left out for a bot whose style is to buy nothing, where it would say no more than the
        // settings do.
        if (!summary.BoughtIncome && result.Settings.PlayStyle.Buy != BuyRule.none) sb.AppendLine("This bot never bought income.");
        // The 1,000 is only text; the decision is made in MetAscension, so a changed threshold
        // there must be repeated here.
        if (!summary.MetAscension) sb.AppendLine("This bot never met the ascension (its income never reached 1,000 a second).");
        sb.AppendLine(result.GameErrors.Count == 0 ? "The game logged no errors." : $"The game logged {result.GameErrors.Count} errors; the first: {result.GameErrors[0]}");
        return sb.ToString();
    }

    /// <summary>
    /// Maps the window keys, which WriteJson writes unchanged, to words for the summary. A key not
    /// listed here is printed as it is.
    /// </summary>
    private static string WindowName(string name) => name switch
    {
        "first_hour" => "first hour",
        "hours_1_8" => "hours 1-8",
        "hours_8_24" => "hours 8-24",
        "hours_8_48" => "hours 8-48",
        _ => name,
    };

    /// <summary>
    /// The % format multiplies by 100 itself: 0.1234 prints as "12.3%". A run that earned nothing
    /// gives "-" instead of dividing by zero.
    /// </summary>
    private static string Share(double part, double total) => total > 0 ? (part / total).ToString("0.0%", C) : "-";

    /// <summary>summary.json: the figures a designer or a test compares, by fixed names.</summary>
    public static string Json(LabResult result, LabSummary summary)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so it is disposed before the stream is read; reading earlier would
        // lose the end of the text.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            WriteJson(w, result, summary);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Writes one complete object at the writer's current position, so a caller can embed it in a
    /// larger document. It neither flushes nor disposes the writer, which stays the caller's.
    /// </summary>
    public static void WriteJson(Utf8JsonWriter w, LabResult result, LabSummary summary)
    {
        var s = result.Settings;
        w.WriteStartObject();
        w.WriteString("bot", s.Bot.ToString());
        w.WriteNumber("seed", s.Seed);
        w.WriteNumber("seconds", Math.Round(result.Seconds, 3));
        Number(w, "tenth_achievement_s", summary.TenthAchievement);
        w.WriteStartObject("achievements");
        w.WriteNumber("done", summary.Achievements.Count);
        w.WriteNumber("total", summary.AchievementCount);
        w.WriteNumber("income_done", summary.IncomeAchievementsDone);
        w.WriteNumber("income_total", summary.IncomeAchievements);
        w.WriteEndObject();
        Number(w, "all_done_s", summary.AllDone);
        Number(w, "closest_of_a_kind_s", summary.ClosestOfAKind?.Seconds);
        Number(w, "last_new_s", summary.LastNew);
        w.WriteStartObject("longest_wait_s");
        foreach (var (name, seconds) in summary.LongestWaits) Number(w, name, seconds);
        w.WriteEndObject();
        Number(w, "ascension_2x_s", summary.FirstOfferOf2x);
        w.WriteNumber("ascensions", summary.Ascensions);
        w.WriteStartObject("points_by_source");
        // Written unrounded, without the null handling of Number: Utf8JsonWriter throws on NaN or
        // infinity, so these must be finite.
        foreach (var (name, points) in summary.Points.Named()) w.WriteNumber(name, points);
        w.WriteEndObject();
        w.WriteNumber("points_earned", summary.Earned);
        // Without sessions these three keys are absent, unlike the figures written through Number,
        // whose keys stay and hold null. Readers must handle both forms.
        if (summary.Sessions is { } sessions)
        {
            w.WriteNumber("sessions", sessions);
            w.WriteNumber("sessions_with_new", summary.SessionsWithNew ?? 0);
            w.WriteNumber("empty_sessions_in_a_row", summary.EmptySessionsInARow ?? 0);
        }
        w.WriteBoolean("bought_income", summary.BoughtIncome);
        w.WriteBoolean("met_ascension", summary.MetAscension);
        w.WriteNumber("golden_caught", result.GoldenCaught);
        w.WriteNumber("videos", result.Ads.Rewarded);
        w.WriteNumber("free_upgrade_levels", result.FreeUpgradeLevels);
        w.WriteNumber("game_errors", result.GameErrors.Count);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes null for a missing, NaN or infinite value, since JSON has no number for them; others
    /// are rounded to three decimals, so 12.34567 becomes 12.346.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string name, double? value)
    {
        if (value is { } v && double.IsFinite(v)) w.WriteNumber(name, Math.Round(v, 3));
        else w.WriteNull(name);
    }

    private static void Unlocks(StringBuilder sb, string heading, IReadOnlyList<Unlock> list, double hours)
    {
        sb.AppendLine(heading + ":");
        foreach (var u in list)
        {
            // A known time wins. Without one, an item tied to an achievement was merely not
            // reached within the run's hours, while the last case could not be unlocked by any
            // achievement however long the run.
            var when = u.Time is { } t ? Clock(t) : u.HasAchievement ? string.Create(C, $"not within {hours:0.##} h") : "no achievement unlocks it";
            sb.AppendLine($"  {u.Name,-28} {when}");
        }
    }

    private static string Heading(LabResult r)
    {
        var s = r.Settings;
        // The order of the cases matters: onceAt without an AscendAt value fails its guard and
        // falls to the last case, which then adds nothing. The last case also covers a bot that
        // ascends each time at a set offer.
        var ascend = s.Ascend switch
        {
            AscendHabit.doubling => ", ascends whenever the offer reaches the multiplier held",
            AscendHabit.onceAt when s.AscendAt is { } once => string.Create(C, $", ascends once at +{once:0.0#}x"),
            _ => s.AscendAt is { } x ? string.Create(C, $", ascends at +{x:0.0#}x") : "",
        };
        // The style is spelled out only when it differs from the default of this bot, so a plain
        // heading implies the default. The free upgrade choice appears only for a bot that watches
        // ads.
        var style = s.PlayStyle == BotStyle.Of(s.Bot) ? "" : string.Create(C,
            $" ({s.PlayStyle.TapsPerSecond:0.##} taps/s, buys {s.PlayStyle.Buy} at {s.PlayStyle.Amount} every {s.PlayStyle.ShopEvery:0.##} s{(s.PlayStyle.CatchesGolden ? ", catches golden characters" : "")}{(s.PlayStyle.WatchesAds ? ", watches ads, free upgrades: " + s.PlayStyle.FreeUpgrades : "")})");
        // Hours covers the whole span, time away included, for a returning player: 72 is shown as
        // "3 days".
        var length = s.Returning
            ? string.Create(C, $"{s.Hours / 24:0.##} days: {s.Sessions} sessions of {s.SessionMinutes:0.##} min, {s.AwayHours:0.##} h away between them")
            : string.Create(C, $"{s.Hours:0.##} h of game time");
        return string.Create(C, $"Balance lab: {s.Bot} bot{style}, {length}, seed {s.Seed}, frame {s.FrameDelta:0.###} s{ascend}");
    }

    /// <summary>
    /// The ellipsis counts towards the width: at 52, a text of 60 characters keeps 51 and gains
    /// "…", while one of exactly 52 is left whole. The width must be at least 1.
    /// </summary>
    private static string Cut(string text, int width) => text.Length <= width ? text : text[..(width - 1)] + "…";
}
