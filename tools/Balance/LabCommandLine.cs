/*
 * Turns the balance lab's arguments into a LabOptions record, or into an exit code when there is
 * nothing to play. The constructor registers the option fields on the root command, and Parse
 * reads them back once System.CommandLine has matched the arguments. Limits on a single value sit
 * in the parsers made by Choice, Number and OptionalNumber, while rules that tie options together
 * are checked in Parse itself. The public helpers ParseHabit, ParseAmount, ParseAscend and
 * ParseSeeds answer null for text they do not accept, and Parse turns that into a message and exit
 * code 2.
 */
using System.CommandLine;
using System.Globalization;
using Zoriveru.BalanceLab;

namespace Zoriveru.Balance;

/// <summary>What the console was asked to do.</summary>
internal sealed record LabOptions(BotKind Bot, BotStyle Style, double Hours, IReadOnlyList<int> Seeds, double? AscendAt, string OutDir, string? ScenePath,
    float FrameDelta, double StallMinutes)
{
    public double SessionMinutes { get; init; } = 20;
    public double AwayHours { get; init; } = 4;

    /// <summary>How the ascend-at is used (once, whenever) or the doubling habit.</summary>
    public AscendHabit Ascend { get; init; } = AscendHabit.whenever;

    /// <summary>Scene values to override, as JSON path and value, in order.</summary>
    public IReadOnlyList<(string Path, string Value)> Sets { get; init; } = [];

    /// <summary>Another scene file to play with the same seeds, side by side.</summary>
    public string? ComparePath { get; init; }

    /// <summary>Runs played at once.</summary>
    public int Jobs { get; init; } = 1;

    /// <summary>The plot's time axis on a log scale.</summary>
    public bool LogTime { get; init; }

    /// <summary>Play every designed-for habit with the seeds and write the player table.</summary>
    public bool Table { get; init; }

    /// <summary>With <see cref="Table"/>: hours the habits that play one session play instead of 48 (the returning ones play their 14 days).</summary>
    public double? TableHours { get; init; }
}

/// <summary>The lab's command line: options, validation, help.</summary>
internal sealed class LabCommandLine
{
    private readonly Option<BotKind> _bot = Choice<BotKind>("--bot",
        "Who plays: idle (never taps), casual (2 taps a second; every 10 s buys the affordable row that adds the most), " +
        "active (6 taps a second, up to 5 shop taps a second on the row of best value with income weighed by what it also brings, catches every golden character, watches every offered video), " +
        "returning (the casual player in sessions: plays, quits through the save, is away, comes back and takes the offline earnings)",
        BotKind.casual);

    /// <summary>
    /// Has no default value, so Parse can tell that it was typed and refuse it for other bots; the
    /// 7 is filled in there.
    /// </summary>
    private readonly Option<double?> _days = OptionalNumber("--days", "Days of calendar time the returning bot plays (default 7)", 0, 1000, "D");
    private readonly Option<double> _session = Number("--session-minutes", "Minutes of play in each of the returning bot's sessions", 20, 0, 24 * 60, "M");
    /// <summary>
    /// The lower limit is exclusive, so -1e-9 is what lets 0 through.
    /// </summary>
    private readonly Option<double> _away = Number("--away-hours", "Hours the returning bot is away between sessions", 4, -1e-9, 24 * 366, "H");
    private readonly Option<double?> _perDay = OptionalNumber("--sessions-per-day", "The returning bot's sessions a day, spread evenly: the time away is the day's share less --session-minutes (instead of --away-hours)", 0, 24 * 60, "N");
    private readonly Option<string?> _amount = new("--buy-amount")
    {
        Description = "The shop's buy amount the bot chooses on the toggle before it buys: x1 (default), x10, x100, max",
        HelpName = "x1|x10|x100|max",
    };
    /// <summary>
    /// Accepts one or two tokens, so that both 'doubling' and 'once-at 5' work without quotes.
    /// ParseAscend decides which combinations make sense.
    /// </summary>
    private readonly Option<string[]> _ascend = new("--ascend")
    {
        Description = "When the bot ascends: 'once-at R' (the first time the offer reaches +R x, never again), 'doubling' (whenever the offer reaches the multiplier held, so each ascension at least doubles it), 'whenever-at X' (same as --ascend-at X)",
        HelpName = "once-at R|doubling|whenever-at X",
        Arity = new ArgumentArity(1, 2),
        AllowMultipleArgumentsPerToken = true,
    };
    private readonly Option<string?> _freeUpgrades = new("--free-upgrades")
    {
        Description = "With --watch-ads: which extra-upgrade videos the bot asks for: none, affordable-next (the revealed row it wants next), any (\"???\" rows too)",
        HelpName = "none|affordable-next|any",
    };
    private readonly Option<string?> _seeds = new("--seeds") { Description = "Play several seeds at once (1-8, or 1,3,5) and report min / median / max", HelpName = "LIST" };
    /// <summary>
    /// Null when left out; Parse then works out a number from the seeds and the processor count.
    /// </summary>
    private readonly Option<int?> _jobs = new("--jobs") { Description = "Runs played at once (default: the seeds, at most 6 and the cores)", HelpName = "N" };
    private readonly Option<string[]> _set = new("--set") { Description = "Override a value of the scene data by its JSON path, e.g. gift.freeStufCooldown=600 or upgrades[2].costValue=300 (repeatable)", HelpName = "PATH=VALUE", AllowMultipleArgumentsPerToken = false };
    private readonly Option<string?> _compare = new("--compare") { Description = "Play the scene file OTHER.json too, with the same seeds, and show both side by side", HelpName = "OTHER.json" };
    private readonly Option<bool> _logTime = new("--log-time") { Description = "Draw the plot's time axis on a log scale" };
    private readonly Option<bool> _table = new("--table") { Description = "Play every habit the default scene is designed for (casual x1 and Max, active, idle, three returning patterns, ascending) with --seeds (default 1-12) and write table.md, table.json and the goals each seed misses" };

    private readonly Option<double> _hours = Number("--hours", "Hours of game time to play", 8, 0, 1000, "H");
    private readonly Option<int> _seed = new("--seed") { Description = "Seed of the game's random numbers", DefaultValueFactory = _ => 1, HelpName = "N" };
    private readonly Option<double?> _ascendAt = OptionalNumber("--ascend-at", "Ascend whenever the ascension offer reaches X (default: never)", 0, 1e300, "X");
    private readonly Option<string> _out = new("--out") { Description = "Folder for timeline.txt, samples.csv, plot.png and summary.txt (created if missing)", DefaultValueFactory = _ => "out", HelpName = "DIR" };
    private readonly Option<string?> _scene = new("--scene") { Description = "Play the scene data in FILE instead of the built-in one", HelpName = "FILE" };
    private readonly Option<double> _delta = Number("--delta", "Seconds of game time per frame", 0.1, 0, 1, "S");
    private readonly Option<double> _stall = Number("--stall-minutes", "A stretch without a purchase longer than this is a stall in the summary", 5, 0, 1e6, "N");

    /// <summary>
    /// As with --away-hours, the tiny negative limit admits 0, which stops the tapping.
    /// </summary>
    private readonly Option<double?> _taps = OptionalNumber("--taps-per-second", "Change the bot's taps on the character per second", -1e-9, 60, "N");
    private readonly Option<double?> _shopEvery = OptionalNumber("--shop-every", "Change the seconds between the bot's looks at the shop", 0, 1e6, "S");
    /// <summary>
    /// Has no fallback on purpose: BuyRule cannot be null, so Parse looks at whether the option has
    /// a result at all before it replaces the preset's rule.
    /// </summary>
    private readonly Option<BuyRule> _buy = Choice<BuyRule>("--buy", "Change what the bot buys: none, cheapest, value (most per second for the price), biggest (most per second)", null);
    /// <summary>
    /// Three states: true and false override the preset, null keeps it.
    /// </summary>
    private readonly Option<bool?> _golden = new("--catch-golden") { Description = "Change whether the bot goes after golden characters (true or false)" };
    private readonly Option<bool?> _ads = new("--watch-ads") { Description = "Change whether the bot plays with the local ad network and watches every offered video (true or false)" };

    private readonly RootCommand _root = new("Zoriveru balance lab: a bot plays the real game headless for hours of game time and reports when everything arrives.");

    public LabCommandLine()
    {
        // An option missing from this list is unknown to the parser, so a new field has to be
        // added here as well.
        foreach (var o in new Option[] { _bot, _hours, _days, _session, _away, _perDay, _amount, _ascend, _seed, _seeds, _jobs, _ascendAt, _out, _scene, _set, _compare, _delta, _stall, _taps, _shopEvery, _buy, _golden, _ads, _freeUpgrades, _logTime, _table })
            _root.Options.Add(o);
    }

    /// <summary>
    /// Options is null whenever the caller should stop and return ExitCode; with options present
    /// the code is 0.
    /// </summary>
    public readonly record struct Outcome(LabOptions? Options, int ExitCode);

    public Outcome Parse(string[] args, TextWriter output, TextWriter error)
    {
        var result = _root.Parse(args);
        // Errors are handled before any action, so a bad command line gets these messages and code
        // 2.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine("balance: " + e.Message);
            error.WriteLine("Try --help.");
            return new Outcome(null, 2);
        }
        // The root command is given no action of its own, so one here comes from a built-in option
        // such as --help. It writes to the supplied writers and its result becomes the exit code.
        if (result.Action is not null)
            return new Outcome(null, result.Invoke(new InvocationConfiguration { Output = output, Error = error }));

        var bot = result.GetValue(_bot);
        var preset = BotStyle.Of(bot);
        // Starts from the bot's preset and replaces just what was typed; the nullable options give
        // null when left out.
        var style = preset with
        {
            TapsPerSecond = result.GetValue(_taps) ?? preset.TapsPerSecond,
            ShopEvery = result.GetValue(_shopEvery) ?? preset.ShopEvery,
            Buy = result.GetResult(_buy) is not null ? result.GetValue(_buy) : preset.Buy,
            CatchesGolden = result.GetValue(_golden) ?? preset.CatchesGolden,
            WatchesAds = result.GetValue(_ads) ?? preset.WatchesAds,
        };
        // --buy can give a buying rule to a preset whose interval is not finite, which would leave
        // the bot without a next look at the shop. It then borrows the casual interval. A typed
        // --shop-every is finite already, as its parser refuses anything else.
        if (style.Buy != BuyRule.none && !double.IsFinite(style.ShopEvery))
            style = style with { ShopEvery = BotStyle.Casual.ShopEvery };
        // A typed habit wins, even 'none'. Without one, an explicit --watch-ads true raises 'none'
        // to affordableNext, while a preset that watches ads by itself keeps its own habit.
        if (result.GetValue(_freeUpgrades) is { } habit)
        {
            if (ParseHabit(habit) is not { } h) return Fail(error, $"--free-upgrades must be one of none, affordable-next, any, not '{habit}'.");
            style = style with { FreeUpgrades = h };
        }
        else if (style.WatchesAds && style.FreeUpgrades == FreeUpgradeHabit.none && result.GetValue(_ads) == true)
            style = style with { FreeUpgrades = FreeUpgradeHabit.affordableNext };

        if (result.GetValue(_amount) is { } amountText)
        {
            if (ParseAmount(amountText) is not { } amount) return Fail(error, $"--buy-amount must be one of x1, x10, x100, max, not '{amountText}'.");
            style = style with { Amount = amount };
        }

        // Stays null when neither option gives a threshold; the habit then remains 'whenever',
        // with no value to act on.
        var ascendAt = result.GetValue(_ascendAt);
        var ascend = AscendHabit.whenever;
        if (result.GetValue(_ascend) is { Length: > 0 } words)
        {
            // Both options set the same threshold, so taking both would silently drop one of them.
            if (ascendAt is not null) return Fail(error, "give --ascend or --ascend-at, not both.");
            if (ParseAscend(words) is not { } parsedAscend)
                return Fail(error, $"--ascend takes 'once-at R', 'whenever-at X' (R and X numbers above 0) or 'doubling', not '{string.Join(' ', words)}'.");
            (ascend, ascendAt) = parsedAscend;
        }

        var table = result.GetValue(_table);
        // --seeds replaces either default. The single --seed counts just when neither --table nor
        // --seeds is given.
        IReadOnlyList<int> seeds = table ? Enumerable.Range(1, 12).ToList() : [result.GetValue(_seed)];
        if (result.GetValue(_seeds) is { } list)
        {
            if (ParseSeeds(list) is not { } parsedSeeds) return Fail(error, $"--seeds takes a range or a list of whole numbers (1-8, 1,3,5), at most 1000 of them, not '{list}'.");
            seeds = parsedSeeds;
        }
        // With 12 seeds on 8 cores the default is 6, with 3 seeds it is 3. A typed --jobs ignores
        // that cap and has to pass the range check below.
        var jobs = result.GetValue(_jobs) ?? Math.Min(Math.Min(seeds.Count, MaxDefaultJobs), Environment.ProcessorCount);
        if (jobs < 1 || jobs > 256) return Fail(error, $"--jobs must be from 1 to 256, not {jobs}.");

        var sets = new List<(string, string)>();
        foreach (var item in result.GetValue(_set) ?? [])
        {
            var eq = item.IndexOf('=');
            // Zero means an empty path and -1 a missing '='. Splitting at the first '=' leaves
            // later ones in the value, which is also kept untrimmed.
            if (eq <= 0) return Fail(error, $"--set takes PATH=VALUE, not '{item}'.");
            sets.Add((item[..eq].Trim(), item[(eq + 1)..]));
        }

        var hours = result.GetValue(_hours);
        var days = result.GetValue(_days);
        // Casual is the default kind, so typing --bot casual together with --table is accepted
        // too.
        if (table && bot != BotKind.casual) return Fail(error, "--table plays every habit itself: leave out --bot.");
        var sessionMinutes = result.GetValue(_session);
        var awayHours = result.GetValue(_away);
        if (result.GetValue(_perDay) is { } perDay)
        {
            if (bot != BotKind.returning) return Fail(error, "--sessions-per-day is for the returning bot.");
            // Implicit is true when the value came from the option's default, so this catches just
            // an --away-hours that was really typed.
            if (result.GetResult(_away) is { Implicit: false }) return Fail(error, "give --sessions-per-day or --away-hours, not both.");
            // Each session's share of the day less the time played: 4 sessions of 30 minutes give
            // 24 / 4 - 0.5 = 5.5 hours away. perDay cannot be zero, because its parser demands
            // more than 0.
            awayHours = 24 / perDay - sessionMinutes / 60;
            // 48 sessions of 60 minutes would leave -0.5 hours and are refused; exactly 0 means
            // playing back to back and is allowed.
            if (awayHours < 0)
                return Fail(error, string.Create(CultureInfo.InvariantCulture, $"{perDay} sessions of {sessionMinutes} minutes do not fit in a day."));
        }
        if (bot == BotKind.returning && !table)
        {
            // A typed --hours is refused rather than ignored, because the length is computed from
            // days just below: the default of 7 days becomes 168 hours. The branch after this does
            // the reverse for the other bots and refuses --days.
            if (result.GetResult(_hours) is { Implicit: false }) return Fail(error, "the returning bot plays --days of calendar time, not --hours.");
            hours = (days ?? 7) * 24;
        }
        else if (days is not null) return Fail(error, "--days is for the returning bot; the others play --hours of game time.");
        // The frame delta narrows from double to float here. TableHours is filled just for a table
        // with a typed --hours, so the option's default of 8 does not shorten the table's runs.
        return new Outcome(new LabOptions(bot, style, hours, seeds, ascendAt,
            result.GetValue(_out)!, result.GetValue(_scene), (float)result.GetValue(_delta), result.GetValue(_stall))
        {
            SessionMinutes = sessionMinutes,
            AwayHours = awayHours,
            Ascend = ascend,
            Sets = sets,
            ComparePath = result.GetValue(_compare),
            Jobs = jobs,
            LogTime = result.GetValue(_logTime),
            Table = table,
            TableHours = table && result.GetResult(_hours) is { Implicit: false } ? result.GetValue(_hours) : null,
        }, 0);
    }

    /// <summary>Runs at once unless told otherwise: the machine is often shared.</summary>
    public const int MaxDefaultJobs = 6;

    /// <summary>
    /// Ends in the same form as the parser's own errors; callers return the result at once, so the
    /// first broken rule is the one reported.
    /// </summary>
    private static Outcome Fail(TextWriter error, string message)
    {
        error.WriteLine("balance: " + message);
        error.WriteLine("Try --help.");
        return new Outcome(null, 2);
    }

    /// <summary>
    /// 'none' is a real habit, distinct from the null that marks an unknown word. Case and
    /// surrounding blanks do not matter.
    /// </summary>
    public static FreeUpgradeHabit? ParseHabit(string text) => text.Trim().ToLowerInvariant() switch
    {
        "none" => FreeUpgradeHabit.none,
        "affordable-next" => FreeUpgradeHabit.affordableNext,
        "any" => FreeUpgradeHabit.any,
        _ => null,
    };

    public static Zoriveru.Core.BuyAmount? ParseAmount(string text) => text.Trim().ToLowerInvariant() switch
    {
        "x1" => Zoriveru.Core.BuyAmount.x1,
        "x10" => Zoriveru.Core.BuyAmount.x10,
        "x100" => Zoriveru.Core.BuyAmount.x100,
        "max" => Zoriveru.Core.BuyAmount.Max,
        _ => null,
    };

    /// <summary>"doubling", "once-at R" or "whenever-at X" (also written with '=' or ':' before the number).</summary>
    public static (AscendHabit Habit, double? At)? ParseAscend(IReadOnlyList<string> words)
    {
        // Splitting every word makes once-at 5, once-at=5 and a quoted "once-at 5" all arrive as
        // the same two parts.
        var parts = words.SelectMany(w => w.Split(['=', ':', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).ToList();
        if (parts.Count == 1 && parts[0].Equals("doubling", StringComparison.OrdinalIgnoreCase)) return (AscendHabit.doubling, null);
        if (parts.Count != 2) return null;
        var habit = parts[0].ToLowerInvariant() switch
        {
            "once-at" => AscendHabit.onceAt,
            "whenever-at" => AscendHabit.whenever,
            _ => (AscendHabit?)null,
        };
        // Written as !(at > 0) so that NaN, which parses as a number but fails every comparison,
        // is refused along with zero and negatives.
        if (habit is null || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !(at > 0) || !double.IsFinite(at)) return null;
        return (habit.Value, at);
    }

    /// <summary>"1-8", "3", "1,3,5" or "1-3,7": distinct seeds in the order given; null if not that.</summary>
    public static IReadOnlyList<int>? ParseSeeds(string text)
    {
        var seeds = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            // The search starts at the second character, so a leading minus remains a sign: "-3"
            // is one seed, and "-3--1" runs from -3 to -1.
            var dash = part.IndexOf('-', 1);
            if (dash < 0)
            {
                if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var one)) return null;
                seeds.Add(one);
                continue;
            }
            // The difference is taken as long, since two distant int ends would overflow. Checking
            // the size before the loop keeps a huge range from filling the list: 1-1000 passes and
            // 1-1001 does not.
            if (!int.TryParse(part[..dash], NumberStyles.Integer, CultureInfo.InvariantCulture, out var from)
                || !int.TryParse(part[(dash + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var to)
                || to < from || (long)to - from >= 1000) return null;
            for (var i = from; i <= to; i++) seeds.Add(i);
        }
        // Repeats go before the count is checked, so "1-3,2" gives 1, 2, 3 and the limit of 1000
        // applies to different seeds across all parts.
        var distinct = seeds.Distinct().ToList();
        return distinct.Count is > 0 and <= 1000 ? distinct : null;
    }

    /// <summary>One of the names of an enum, with a plain message for any other word.</summary>
    private static Option<T> Choice<T>(string name, string description, T? fallback) where T : struct, Enum
    {
        // The names serve the help text, the check and the error message, so a new enum member
        // appears in all three.
        var names = Enum.GetNames<T>();
        var option = new Option<T>(name)
        {
            Description = description,
            HelpName = string.Join('|', names),
            CustomParser = argument =>
            {
                // Takes the last token if there are several.
                var token = argument.Tokens.Count > 0 ? argument.Tokens[^1].Value : "";
                // Enum.TryParse also takes digits, even for values that have no member. Such a
                // value prints as digits again, so the test against the names refuses it.
                if (Enum.TryParse<T>(token, ignoreCase: true, out var value) && names.Contains(value.ToString())) return value;
                // The recorded error makes LabCommandLine.Parse stop before it reads any option,
                // so the default returned below is not used.
                argument.AddError($"{name} must be one of {string.Join(", ", names)}, not '{token}'.");
                return default;
            },
        };
        if (fallback is { } f) option.DefaultValueFactory = _ => f;
        return option;
    }

    /// <summary>A number above <paramref name="above"/> and at most <paramref name="max"/>.</summary>
    private static Option<double> Number(string name, string description, double fallback, double above, double max, string helpName) => new(name)
    {
        Description = description,
        HelpName = helpName,
        DefaultValueFactory = _ => fallback,
        CustomParser = a => Parse(name, a, above, max) ?? fallback,
    };

    /// <summary>
    /// Sets no default, so leaving the option out reads as null and stays distinct from any typed
    /// number.
    /// </summary>
    private static Option<double?> OptionalNumber(string name, string description, double above, double max, string helpName) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = a => Parse(name, a, above, max),
    };

    /// <summary>
    /// Shared by Number and OptionalNumber. Null means an error has been recorded; the fallback
    /// that Number puts in its place just satisfies the return type.
    /// </summary>
    private static double? Parse(string name, System.CommandLine.Parsing.ArgumentResult argument, double above, double max)
    {
        var token = argument.Tokens.Count > 0 ? argument.Tokens[^1].Value : "";
        // The invariant culture keeps the decimal point a '.' on every machine. Exponents such as
        // 1e3 are fine, while "1,5", NaN and infinity are refused.
        if (!double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            argument.AddError($"{name} takes a number, not '{token}'.");
            return null;
        }
        // The lower limit is exclusive and the upper one inclusive: --hours refuses 0 and takes
        // 1000.
        if (!(value > above) || value > max)
        {
            argument.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} must be above {above} and at most {max}, not {value}."));
            return null;
        }
        return value;
    }
}
