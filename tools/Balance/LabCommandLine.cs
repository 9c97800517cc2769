using System.CommandLine;
using System.Globalization;
using Zoriveru.BalanceLab;

namespace Zoriveru.Balance;

/// <summary>What the console was asked to do.</summary>
internal sealed record LabOptions(BotKind Bot, BotStyle Style, double Hours, int Seed, double? AscendAt, string OutDir, string? ScenePath,
    float FrameDelta, double StallMinutes);

/// <summary>The lab's command line: options, validation, help.</summary>
internal sealed class LabCommandLine
{
    private readonly Option<BotKind> _bot = Choice<BotKind>("--bot",
        "Who plays: idle (never taps), casual (2 taps a second; every 10 s buys the affordable row that adds the most), " +
        "active (6 taps a second, up to 5 shop taps a second on the row of best value, catches every golden character, watches every offered video)",
        BotKind.casual);

    private readonly Option<double> _hours = Number("--hours", "Hours of game time to play", 8, 0, 1000, "H");
    private readonly Option<int> _seed = new("--seed") { Description = "Seed of the game's random numbers", DefaultValueFactory = _ => 1, HelpName = "N" };
    private readonly Option<double?> _ascendAt = OptionalNumber("--ascend-at", "Ascend whenever the ascension offer reaches X (default: never)", 0, 1e300, "X");
    private readonly Option<string> _out = new("--out") { Description = "Folder for timeline.txt, samples.csv, plot.png and summary.txt (created if missing)", DefaultValueFactory = _ => "out", HelpName = "DIR" };
    private readonly Option<string?> _scene = new("--scene") { Description = "Play the scene data in FILE instead of the built-in one", HelpName = "FILE" };
    private readonly Option<double> _delta = Number("--delta", "Seconds of game time per frame", 0.1, 0, 1, "S");
    private readonly Option<double> _stall = Number("--stall-minutes", "A stretch without a purchase longer than this is a stall in the summary", 5, 0, 1e6, "N");

    private readonly Option<double?> _taps = OptionalNumber("--taps-per-second", "Change the bot's taps on the character per second", -1e-9, 60, "N");
    private readonly Option<double?> _shopEvery = OptionalNumber("--shop-every", "Change the seconds between the bot's looks at the shop", 0, 1e6, "S");
    private readonly Option<BuyRule> _buy = Choice<BuyRule>("--buy", "Change what the bot buys: none, cheapest, value (most per second for the price), biggest (most per second)", null);
    private readonly Option<bool?> _golden = new("--catch-golden") { Description = "Change whether the bot goes after golden characters (true or false)" };
    private readonly Option<bool?> _ads = new("--watch-ads") { Description = "Change whether the bot plays with the local ad network and watches every offered video (true or false)" };

    private readonly RootCommand _root = new("Zoriveru balance lab: a bot plays the real game headless for hours of game time and reports when everything arrives.");

    public LabCommandLine()
    {
        foreach (var o in new Option[] { _bot, _hours, _seed, _ascendAt, _out, _scene, _delta, _stall, _taps, _shopEvery, _buy, _golden, _ads }) _root.Options.Add(o);
    }

    public readonly record struct Outcome(LabOptions? Options, int ExitCode);

    public Outcome Parse(string[] args, TextWriter output, TextWriter error)
    {
        var result = _root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine("balance: " + e.Message);
            error.WriteLine("Try --help.");
            return new Outcome(null, 2);
        }
        if (result.Action is not null)
            return new Outcome(null, result.Invoke(new InvocationConfiguration { Output = output, Error = error }));

        var bot = result.GetValue(_bot);
        var preset = BotStyle.Of(bot);
        var style = preset with
        {
            TapsPerSecond = result.GetValue(_taps) ?? preset.TapsPerSecond,
            ShopEvery = result.GetValue(_shopEvery) ?? preset.ShopEvery,
            Buy = result.GetResult(_buy) is not null ? result.GetValue(_buy) : preset.Buy,
            CatchesGolden = result.GetValue(_golden) ?? preset.CatchesGolden,
            WatchesAds = result.GetValue(_ads) ?? preset.WatchesAds,
        };
        if (style.Buy != BuyRule.none && !double.IsFinite(style.ShopEvery))
            style = style with { ShopEvery = BotStyle.Casual.ShopEvery };
        return new Outcome(new LabOptions(bot, style, result.GetValue(_hours), result.GetValue(_seed), result.GetValue(_ascendAt),
            result.GetValue(_out)!, result.GetValue(_scene), (float)result.GetValue(_delta), result.GetValue(_stall)), 0);
    }

    /// <summary>One of the names of an enum, with a plain message for any other word.</summary>
    private static Option<T> Choice<T>(string name, string description, T? fallback) where T : struct, Enum
    {
        var names = Enum.GetNames<T>();
        var option = new Option<T>(name)
        {
            Description = description,
            HelpName = string.Join('|', names),
            CustomParser = argument =>
            {
                var token = argument.Tokens.Count > 0 ? argument.Tokens[^1].Value : "";
                if (Enum.TryParse<T>(token, ignoreCase: true, out var value) && names.Contains(value.ToString())) return value;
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

    private static Option<double?> OptionalNumber(string name, string description, double above, double max, string helpName) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = a => Parse(name, a, above, max),
    };

    private static double? Parse(string name, System.CommandLine.Parsing.ArgumentResult argument, double above, double max)
    {
        var token = argument.Tokens.Count > 0 ? argument.Tokens[^1].Value : "";
        if (!double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            argument.AddError($"{name} takes a number, not '{token}'.");
            return null;
        }
        if (!(value > above) || value > max)
        {
            argument.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} must be above {above} and at most {max}, not {value}."));
            return null;
        }
        return value;
    }
}
