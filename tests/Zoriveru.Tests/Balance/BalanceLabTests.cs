using Zoriveru.BalanceLab;
using Zoriveru.Core;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Balance;

public class BalanceLabTests
{
    private static readonly SceneData Default = SceneData.LoadDefault();

    /// <summary>The rule the default achievements are spaced by: a casual player gets ten in the first quarter
    /// hour and never waits more than ten minutes for the next one during the first hour. The seed moves the
    /// golden characters, which a casual player catches only when one drifts under the tapping finger.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheDefaultScenePacesACasualPlayerTenAchievementsIn15MinutesNoWaitOver10MinutesInTheFirstHour(int seed)
    {
        var result = new LabRun(new LabSettings { Scene = Default, Bot = BotKind.casual, Hours = 1, Seed = seed }).Run();
        var times = result.AchievementTimes;
        var timeline = Reports.Timeline(result);

        Assert.True(times.Count >= 10, $"only {times.Count} achievements in the first hour:\n{timeline}");
        Assert.True(times[9] <= 15 * 60, $"the tenth achievement came at {Reports.Clock(times[9])}:\n{timeline}");
        var wait = LabSummary.Of(result).LongestFirstHourWait;
        Assert.True(wait.Length <= 10 * 60,
            $"no achievement from {Reports.Clock(wait.Start)} to {Reports.Clock(wait.End)}:\n{timeline}");
        Assert.Empty(result.GameErrors);

        // One sample at the start and one each game minute, none lost to the rounding of frame times.
        Assert.Equal(61, result.Samples.Count);
        Assert.All(result.Samples.Select((x, i) => (x, i)), p => Assert.InRange(p.x.Time, p.i * 60.0, p.i * 60.0 + 0.1001));
    }

    [Fact]
    public void ThePlayerTapsThroughTheHitTestAPanelOverTheCharacterIsClosedAndARowOutOfViewIsScrolledTo()
    {
        var run = new LabRun(new LabSettings { Scene = Default, Bot = BotKind.idle, Hours = 1 });
        run.Host.Start();
        var economy = run.Game.ClickManager;

        // The free-upgrade offer covers the whole screen: a tap on the character reaches nothing.
        economy.RewardedUpgradeHUD!.SetActive(true);
        Assert.Null(run.Player.CharacterHit());
        run.Player.Back();
        run.Host.Frames(1, 0.1f);
        Assert.False(economy.RewardedUpgradeHUD.ActiveSelf);
        Assert.Same(run.Game.CapybaraButton, run.Player.CharacterHit());

        // The last row sits below the shop's view: the first tap drags the list, the second buys.
        var last = economy.upgrades.Length - 1;
        economy.CapybaraPoints = economy.upgrades[last].costValue;
        Assert.Equal(RowTap.scrolled, run.Player.TapRow(last));
        run.Host.Frames(1, 0.1f);
        Assert.Equal(RowTap.tapped, run.Player.TapRow(last));
        run.Host.Frames(1, 0.1f);
        Assert.Equal(1, economy.upgrades[last].amountValue);
        Assert.Equal(economy.upgrades[last].costValue, run.Game.Stats.capybaraPointsSpent);
    }

    [Fact]
    public void TheActiveBotCatchesEveryGoldenCharacterWatchesTheOfferedVideosAndAscendsWhenTheOfferReachesItsMark()
    {
        // Rich from the start, so the ascension entry shows and its offer grows within minutes.
        var scene = Default with { startIncome = 2000, ascensionValueToDivide = 1e6 };
        var result = new LabRun(new LabSettings { Scene = scene, Bot = BotKind.active, Hours = 10.0 / 60, AscendAt = 1 }).Run();

        // One character every 77 seconds: seven in ten minutes, each one caught.
        Assert.Equal(7, result.GoldenCaught);
        var ascension = Assert.Single(result.Of(TimelineKind.ascension).Take(1));
        Assert.Contains(result.Of(TimelineKind.offer), e => e.Time <= ascension.Time && e.Text.Contains("+1.0x", StringComparison.Ordinal));
        Assert.True(result.Samples[^1].Multiplier > 1, "the ascension multiplier should have grown");

        // Every video shown was watched to its reward: a x2 bonus, a gift or a free level, none closed early.
        var ads = result.Ads;
        Assert.True(ads.Bonuses >= 1 && ads.Gifts >= 1, $"videos: {ads}");
        Assert.Equal(ads.Rewarded, ads.Bonuses + ads.Gifts + result.FreeUpgradeLevels);
        Assert.True(ads.GiftTotal > 0 && ads.SecondsUnderAds > 0, $"videos: {ads}");
        Assert.Empty(result.GameErrors);
    }

    [Fact]
    public void ARunWhoseGameTimeStandsStillStopsWithAMessageInsteadOfSpinningForEver()
    {
        var run = new LabRun(new LabSettings { Scene = Default, Bot = BotKind.casual, Hours = 1 });
        run.Host.Scene.Clock.TimeScale = 0;   // what a full-screen ad that nobody closes does
        var e = Assert.Throws<InvalidOperationException>(() => run.Run());
        Assert.Contains("stood still", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(BotKind.casual, false)]
    [InlineData(BotKind.idle, false)]   // nothing above zero: the balance of 0 is drawn on the "0" line, not left out
    [InlineData(BotKind.casual, true)]
    public void ThePlotIsWrittenAsAPngWithTheBalanceLine(BotKind bot, bool logTime)
    {
        const bool hasBalance = true;
        var result = new LabRun(new LabSettings { Scene = Default, Bot = bot, Hours = 0.1 }).Run();
        var path = Path.Combine(Path.GetTempPath(), $"zoriveru-lab-{Guid.NewGuid():N}.png");
        try
        {
            Zoriveru.Balance.LabPlot.Save(result, path, logTime);
            using var png = new Zoriveru.Tests.Window.Png(path);
            Assert.Equal((Zoriveru.Balance.LabPlot.Width, Zoriveru.Balance.LabPlot.Height), (png.Width, png.Height));
            var steelBlue = false;
            for (var y = 0; y < png.Height && !steelBlue; y += 2)
                for (var x = 0; x < png.Width && !steelBlue; x += 2)
                    steelBlue = png.Pixel(x, y) is { R: 70, G: 130, B: 180 };
            Assert.Equal(hasBalance, steelBlue);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void ThePointsBySourceAddUpToEveryPointEarnedAndEachSourceIsWhereItCameFrom()
    {
        // Watches every video (x2 bonus, gifts, free levels) and catches every golden character.
        var run = new LabRun(new LabSettings { Scene = Default, Bot = BotKind.active, Hours = 10.0 / 60 });
        var result = run.Run();
        var p = result.Points;
        var game = run.Game;

        // No ascension: what was earned is what the balance holds plus what it spent.
        Assert.Equal(game.ClickManager.capybaraPoints + game.Stats.capybaraPointsSpent, result.Earned, 1e-9 * result.Earned);
        Assert.Equal(result.Earned, p.Total, 1e-9 * result.Earned);
        Assert.Equal(result.Ads.GiftTotal, p.Gifts, 1e-9 * p.Gifts);
        Assert.True(p.Taps > 0 && p.Income > 0 && p.Golden > 0 && p.Bonus > 0, $"sources: {p}");
        Assert.Equal(0, p.Offline);
        // Taps and income as the all-time total counts them: every source but golden, gifts and offline.
        Assert.Equal(game.ClickManager.capybaraPointsAllTimeEarned, p.Taps + p.Income + p.Bonus + p.FreeUpgrades, 1e-6 * result.Earned);
    }

    /// <summary>A price added to a total spent far above it is partly lost to rounding: that loss is no
    /// source's earning, and no source goes below zero for it.</summary>
    [Fact]
    public void RoundingOfALargeTotalSpentTakesNothingFromAnySource()
    {
        var run = new LabRun(new LabSettings { Scene = Default, Bot = BotKind.casual, Hours = 5.0 / 60 });
        run.Game.Stats.capybaraPointsSpent = 1e30;
        var result = run.Run();

        Assert.True(run.Game.Stats.UpgradeLevels.Sum() > 0, "nothing was bought");
        Assert.All(result.Points.Named(), s => Assert.True(s.Points >= 0, $"{s.Name}: {s.Points}"));
        Assert.Equal(result.Earned, result.Points.Total, 1e-9 * result.Earned);
        // Taps and income (with what the bonus and free levels added) are what the all-time total grew by.
        var p = result.Points;
        Assert.Equal(run.Game.ClickManager.capybaraPointsAllTimeEarned, p.Taps + p.Income + p.Bonus + p.FreeUpgrades, 1e-9 * result.Earned);
    }

    [Fact]
    public void TheFreeUpgradeHabitAnyAsksForTheTopRowWhileItStillShowsQuestionMarksAndItsLevelsEarnAsFreeUpgrades()
    {
        var style = BotStyle.Casual with { WatchesAds = true, FreeUpgrades = FreeUpgradeHabit.any };
        var run = new LabRun(new LabSettings { Scene = Default, Bot = BotKind.casual, Style = style, Hours = 2.0 / 60 });
        var result = run.Run();

        var top = Default.upgrades[^1];
        Assert.Contains(result.Of(TimelineKind.ad), e => e.Text == "free level of " + top.title && e.Time < 30);
        Assert.True(result.FreeUpgradeLevels >= 1);
        // The top row's free levels earn more than everything bought (the gifts, a share of income, grow with them too).
        Assert.True(result.Points.FreeUpgrades > result.Points.Taps + result.Points.Income, $"sources: {result.Points}");
        Assert.Empty(result.GameErrors);
    }

    [Fact]
    public void TheReturningBotQuitsThroughTheSaveIsAwayWithTheClockMovedAndIsPaidForTheTimeAway()
    {
        // Three sessions of five minutes, an hour away between them, every golden character caught.
        var settings = new LabSettings { Scene = Default, Bot = BotKind.returning, Style = BotStyle.Casual with { CatchesGolden = true },
            Hours = 2 * (1 + 5.0 / 60) + 0.01, SessionMinutes = 5, AwayHours = 1 };
        Assert.Equal(3, settings.Sessions);
        var run = new LabRun(settings);
        var result = run.Run();

        Assert.Equal(3, result.Sessions.Count);
        Assert.Equal(15 * 60, result.Seconds, 0.5);
        var starts = result.Of(TimelineKind.session).ToList();
        Assert.Equal(3, starts.Count);
        // A later session starts from the save: the income the last one ended with, not the scene's start.
        Assert.All(starts.Skip(1), s => Assert.Equal(result.Samples.Last(x => x.Time <= s.Time + 0.5).Income, s.Income));
        Assert.True(starts[2].Income > 0, "the first two sessions bought no income");
        // Each return pays 60 whole minutes of the saved income.
        Assert.True(result.Points.Offline > 0, $"sources: {result.Points}");
        var incomeAtQuit = result.Samples.Last(x => x.Time <= starts[2].Time + 0.5).Income;
        Assert.True(result.Points.Offline >= 60 * incomeAtQuit / Default.offline.earningsPerSecondToDivide, $"offline {result.Points.Offline}, income {incomeAtQuit}");
        Assert.Equal(result.Earned, result.Points.Total, 1e-9 * result.Earned);
        // The save counts every catch of every session once.
        Assert.True(result.GoldenCaught >= 3, $"caught {result.GoldenCaught}");
        Assert.Equal(run.Game.Stats.goldenCapybarasCount, result.GoldenCaught);

        var summary = LabSummary.Of(result);
        Assert.Equal(3, summary.Sessions);
        Assert.InRange(summary.SessionsWithNew!.Value, 1, 3);
        Assert.Empty(result.GameErrors);
    }

    [Fact]
    public void SummaryJsonHasTheFiguresByTheirNames()
    {
        var result = new LabRun(new LabSettings { Scene = Default, Bot = BotKind.casual, Hours = 0.05 }).Run();
        using var json = System.Text.Json.JsonDocument.Parse(Reports.Json(result, LabSummary.Of(result)));
        var root = json.RootElement;
        foreach (var name in new[] { "tenth_achievement_s", "last_new_s", "ascension_2x_s", "ascensions", "bought_income", "met_ascension", "all_done_s", "closest_of_a_kind_s" })
            Assert.True(root.TryGetProperty(name, out _), name);
        Assert.Equal(Default.achievements.Count, root.GetProperty("achievements").GetProperty("total").GetInt32());
        Assert.Equal(["first_hour", "hours_1_8", "hours_8_24", "hours_8_48"], root.GetProperty("longest_wait_s").EnumerateObject().Select(p => p.Name));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, root.GetProperty("longest_wait_s").GetProperty("hours_1_8").ValueKind);
        Assert.Equal(["taps", "income", "golden", "gifts", "offline", "bonus", "free_upgrades"],
            root.GetProperty("points_by_source").EnumerateObject().Select(p => p.Name));
        Assert.False(root.TryGetProperty("sessions", out _));
    }

    [Theory]
    [InlineData("gift.freeStufCooldown", "600", null)]
    [InlineData("$.upgrades[2].costValue", "300", null)]
    [InlineData("achievements[0].description", "Tap the capybara 12 times", null)]
    [InlineData("upgrades[99].costValue", "1", "$.upgrades")]          // no such entry
    [InlineData("economy.nothing.more", "1", "$.economy.nothing")]      // no such member to go through
    [InlineData("upgrades[0].costValue", "-5", "$.upgrades[0].costValue")] // checked like the file
    [InlineData("upgrades..x", "1", "upgrades..x")]                      // not a path
    public void SetOverridesASceneValueByItsJsonPathAndABadPathOrValueNamesWhere(string path, string value, string? faultAt)
    {
        if (faultAt is null)
        {
            var data = SceneOverrides.Load(null, [(path, value)]);
            var text = SceneOverrides.Apply(SceneOverrides.DefaultText(), "x", [(path, value)]);
            Assert.Contains(value.Trim('"'), text, StringComparison.Ordinal);
            Assert.NotEqual(Default, data);
            return;
        }
        var e = Assert.Throws<Zoriveru.Scenes.SceneDataException>(() => SceneOverrides.Load(null, [(path, value)]));
        Assert.Equal(faultAt, e.JsonPath);
    }

    [Theory]
    [InlineData("1-4", new[] { 1, 2, 3, 4 })]
    [InlineData("3", new[] { 3 })]
    [InlineData("1,3,5", new[] { 1, 3, 5 })]
    [InlineData("1-2,7,2", new[] { 1, 2, 7 })]
    [InlineData("-3--1", new[] { -3, -2, -1 })]
    [InlineData("4-1", null)]
    [InlineData("a", null)]
    [InlineData("1-5000", null)]
    public void SeedsAreARangeOrAList(string text, int[]? seeds) =>
        Assert.Equal(seeds, Zoriveru.Balance.LabCommandLine.ParseSeeds(text)?.ToArray());

    [Theory]
    [InlineData("--bot returning --days 2 --session-minutes 30 --away-hours 8", 0, "")]
    [InlineData("--bot casual --watch-ads true --free-upgrades any --seeds 1-3 --jobs 2 --set gift.freeStufCooldown=60", 0, "")]
    [InlineData("--bot returning --hours 5", 2, "--days")]
    [InlineData("--bot casual --days 2", 2, "--days is for the returning bot")]
    [InlineData("--free-upgrades sometimes", 2, "--free-upgrades must be one of")]
    [InlineData("--set gift.freeStufCooldown", 2, "PATH=VALUE")]
    [InlineData("--jobs 0", 2, "--jobs")]
    public void TheCommandLineTakesTheLabsOptionsAndNamesWhatIsWrong(string args, int exitCode, string message)
    {
        var error = new StringWriter();
        var outcome = new Zoriveru.Balance.LabCommandLine().Parse(args.Split(' '), TextWriter.Null, error);
        Assert.Equal(exitCode, outcome.ExitCode);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
        if (outcome.Options is not { } o) return;
        if (o.Bot == BotKind.returning) Assert.Equal((48.0, 30.0, 8.0), (o.Hours, o.SessionMinutes, o.AwayHours));
        else Assert.Equal((FreeUpgradeHabit.any, 3, 2, 1), (o.Style.FreeUpgrades, o.Seeds.Count, o.Jobs, o.Sets.Count));
    }

    [Theory]
    [InlineData("--bot returning --days 14 --sessions-per-day 3 --session-minutes 5", 0, "", "returning 3x5")]
    [InlineData("--bot returning --sessions-per-day 24 --session-minutes 2", 0, "", "returning 24x2")]
    [InlineData("--buy-amount max --ascend doubling", 0, "", "max doubling")]
    [InlineData("--buy-amount x100 --ascend once-at 20", 0, "", "x100 once 20")]
    [InlineData("--ascend whenever-at 1.5", 0, "", "x1 whenever 1.5")]
    [InlineData("--buy-amount x5", 2, "--buy-amount must be one of", "")]
    [InlineData("--ascend once-at", 2, "--ascend takes", "")]
    [InlineData("--ascend sometimes 3", 2, "--ascend takes", "")]
    [InlineData("--ascend doubling --ascend-at 2", 2, "not both", "")]
    [InlineData("--bot returning --sessions-per-day 3 --away-hours 2", 2, "not both", "")]
    [InlineData("--bot returning --sessions-per-day 30 --session-minutes 60", 2, "do not fit in a day", "")]
    [InlineData("--sessions-per-day 3", 2, "for the returning bot", "")]
    public void TheHabitsOptionsSetTheBuyAmountTheAscensionAndTheSessionsOfADay(string args, int exitCode, string message, string expected)
    {
        var error = new StringWriter();
        var outcome = new Zoriveru.Balance.LabCommandLine().Parse(args.Split(' '), TextWriter.Null, error);
        Assert.Equal(exitCode, outcome.ExitCode);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
        if (outcome.Options is not { } o) return;
        var got = o.Bot == BotKind.returning
            ? $"returning {24 / (o.SessionMinutes / 60 + o.AwayHours):0}x{o.SessionMinutes:0}"
            : $"{o.Style.Amount.ToString().ToLowerInvariant()} {o.Ascend switch { AscendHabit.doubling => "doubling", AscendHabit.onceAt => "once", _ => "whenever" }}{(o.AscendAt is { } at ? " " + at.ToString(System.Globalization.CultureInfo.InvariantCulture) : "")}";
        Assert.Equal(expected, got);
    }

    /// <summary>The bot chooses its buy amount on the toggle, as a player does, and a Max tap buys every level the
    /// balance pays for; it ascends once at its mark and never again, or whenever the offer doubles its multiplier.</summary>
    [Fact]
    public void TheBotTapsTheBuyAmountToggleAndAscendsByItsHabit()
    {
        var style = BotStyle.Casual with { Amount = BuyAmount.Max, ShopEvery = 1 };
        var run = new LabRun(new LabSettings { Scene = Default, Bot = BotKind.casual, Style = style, Hours = 2.0 / 60 });
        var result = run.Run();
        Assert.Equal(BuyAmount.Max, run.Game.ClickManager.buyAmount);
        Assert.True(result.LevelsBought > result.Purchases.Count, $"{result.LevelsBought} levels in {result.Purchases.Count} purchases");

        // Rich from the start, so the ascension entry shows and its offer grows within minutes.
        var rich = Default with { startIncome = 2000, ascensionValueToDivide = 1e5 };
        LabResult Ascending(AscendHabit habit, double? at) =>
            new LabRun(new LabSettings { Scene = rich, Bot = BotKind.casual, Hours = 20.0 / 60, Ascend = habit, AscendAt = at }).Run();
        var once = Ascending(AscendHabit.onceAt, 1);
        Assert.Single(once.Of(TimelineKind.ascension));
        var every = Ascending(AscendHabit.whenever, 1);
        var doubling = Ascending(AscendHabit.doubling, null);
        Assert.True(every.Of(TimelineKind.ascension).Count() > 1, "whenever at +1x should ascend more than once");
        // Each doubling ascension at least doubles the multiplier.
        var multipliers = doubling.Samples.Select(x => x.Multiplier).Distinct().ToList();
        Assert.True(multipliers.Count >= 2, $"multipliers: {string.Join(", ", multipliers)}");
        Assert.All(multipliers.Zip(multipliers.Skip(1)), p => Assert.True(p.Second >= 2 * p.First - 1e-9, $"{p.First} -> {p.Second}"));
    }

    [Fact]
    public void SeveralSeedsGiveMinMedianAndMaxANeverCountingAsLaterThanAnyTime()
    {
        System.Text.Json.Nodes.JsonNode? N(string json) => System.Text.Json.Nodes.JsonNode.Parse(json);
        var runs = new[] { N("""{"t": 10, "w": {"a": 1}, "b": true}"""), N("""{"t": null, "w": {"a": 3}, "b": false}"""), N("""{"t": 30, "w": {"a": 2}, "b": true}""") };
        string Pick(string which) => LabAggregate.Combine(runs, which)!.ToJsonString();
        Assert.Equal("""{"t":10,"w":{"a":1},"b":false}""", Pick("min"));
        Assert.Equal("""{"t":30,"w":{"a":2},"b":true}""", Pick("median"));
        Assert.Equal("""{"t":null,"w":{"a":3},"b":true}""", Pick("max"));
    }

    [Theory]
    [InlineData(0.1, "0.1")]
    [InlineData(0.01, "0.01")]
    [InlineData(1e-9, "1e-9")]
    [InlineData(1, "1")]
    [InlineData(1e7, "1.00e7")]
    public void ThePlotsAmountTicksBelowOneKeepTheirDecimals(double value, string label) =>
        Assert.Equal(label, Zoriveru.Balance.LabPlot.TickLabel(value));

    [Theory]
    [InlineData(new double[0], 3600, 0, 3600)]
    [InlineData(new double[] { 10, 100, 700 }, 3600, 700, 3600)]
    [InlineData(new double[] { 500, 600, 3000, 3500 }, 3600, 600, 3000)]
    [InlineData(new double[] { 100, 5000 }, 3600, 100, 3600)]
    public void TheLongestWaitIsTheLongestStretchOfTheWindowWithoutAnAchievement(double[] times, double until, double start, double end)
    {
        var gap = LabSummary.LongestGap(times, until);
        Assert.Equal(new Span(start, end), gap);
    }

    [Theory]
    [InlineData(new double[] { 600, 3000, 4000 }, 7200, 0, 1, 2400.0)]      // 600 to 3000
    [InlineData(new double[] { 600, 3000, 4000 }, 7200, 1, 8, 3200.0)]      // 4000 to the end, still waiting
    [InlineData(new double[] { 600, 3300, 6600 }, 7200, 1, 8, 3300.0)]      // 3300 to 6600 touches hour 1: counted whole
    [InlineData(new double[] { 600 }, 3600, 1, 8, null)]                    // the run ends before the window
    public void TheLongestWaitOfAWindowIsTheLongestStretchBetweenNewThingsThatTouchesIt(double[] times, double end, double fromHours, double toHours, double? expected) =>
        Assert.Equal(expected, LabSummary.LongestWait(times, end, fromHours * 3600, toHours * 3600));
}
