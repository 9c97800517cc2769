using Zoriveru.BalanceLab;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Balance;

/// <summary>
/// The rules the default scene data is tuned to, played by the balance lab's bots. The first-hour pace of
/// the casual player is held over seeds 1-4 in <see cref="BalanceLabTests"/>; the long runs here play two
/// seeds each at once (the seed moves the golden characters and the videos' gifts; the returning week,
/// the slowest, one), and the casual player's day is cut at 21 hours, which is enough to see something
/// new after 20. Each rule is a class of its own, so the runs go side by side with the rest of the suite.
/// </summary>
public static class DefaultSceneTuning
{
    public static readonly SceneData Default = SceneData.LoadDefault();

    /// <summary>Plays each seed on a flow of its own, side by side.</summary>
    public static LabResult[] Play(Func<int, LabSettings> settings, params int[] seeds) =>
        Task.WhenAll(seeds.Select(seed => Task.Run(() => new LabRun(settings(seed)).Run()))).GetAwaiter().GetResult();

    public static string Why(LabResult r) => Reports.Summary(r, LabSummary.Of(r)) + Reports.Timeline(r);
}

public class CasualDayTuningTests
{
    private static readonly SceneData Default = DefaultSceneTuning.Default;
    private static LabResult[] Play(Func<int, LabSettings> settings, params int[] seeds) => DefaultSceneTuning.Play(settings, seeds);
    private static string Why(LabResult r) => DefaultSceneTuning.Why(r);

    [Fact]
    public void ACasualPlayerNeverWaitsOver45MinutesInHours1To8AndStillFindsSomethingNewAfter20Hours()
    {
        foreach (var r in Play(seed => new LabSettings { Scene = Default, Bot = BotKind.casual, Hours = 21, Seed = seed }, 1, 2))
        {
            var s = LabSummary.Of(r);
            var wait = s.LongestWaits.Single(w => w.Name == "hours_1_8").Seconds;
            Assert.True(wait <= 45 * 60, $"seed {r.Settings.Seed}: a wait of {wait} s in hours 1-8\n{Why(r)}");
            Assert.True(s.LongestWaits.Single(w => w.Name == "first_hour").Seconds <= 10 * 60, $"seed {r.Settings.Seed}\n{Why(r)}");
            Assert.True(s.LastNew > 20 * 3600, $"seed {r.Settings.Seed}: nothing new after {s.LastNew} s\n{Why(r)}");
            Assert.Empty(r.GameErrors);
        }
    }

}

public class ActiveTapperTuningTests
{
    private static readonly SceneData Default = DefaultSceneTuning.Default;
    private static LabResult[] Play(Func<int, LabSettings> settings, params int[] seeds) => DefaultSceneTuning.Play(settings, seeds);
    private static string Why(LabResult r) => DefaultSceneTuning.Why(r);

    [Fact]
    public void AnActiveTapperIsOfferedTwiceTheMultiplierWithinTheFirstHour()
    {
        foreach (var r in Play(seed => new LabSettings { Scene = Default, Bot = BotKind.active, Hours = 1, Seed = seed }, 1, 2, 3, 4))
        {
            var s = LabSummary.Of(r);
            Assert.True(s.FirstOfferOf2x <= 3600, $"seed {r.Settings.Seed}: no +2.0x offer in the first hour\n{Why(r)}");
            Assert.True(s.BoughtIncome && s.MetAscension);
        }
    }

}

public class VideoWatcherTuningTests
{
    private static readonly SceneData Default = DefaultSceneTuning.Default;
    private static LabResult[] Play(Func<int, LabSettings> settings, params int[] seeds) => DefaultSceneTuning.Play(settings, seeds);

    [Fact]
    public void APlayerWhoWatchesEveryVideoGetsAtMostAQuarterOfThePointsFromGifts()
    {
        var style = BotStyle.Casual with { WatchesAds = true, FreeUpgrades = FreeUpgradeHabit.affordableNext };
        foreach (var r in Play(seed => new LabSettings { Scene = Default, Bot = BotKind.casual, Style = style, Hours = 4, Seed = seed }, 1, 2))
        {
            var p = r.Points;
            Assert.True(r.Ads.Gifts > 10, $"seed {r.Settings.Seed}: only {r.Ads.Gifts} gifts");
            Assert.True(p.Gifts <= 0.25 * p.Total, $"seed {r.Settings.Seed}: gifts {p.Gifts / p.Total:P1} of all points ({p})");
        }
    }

}

public class ReturningWeekTuningTests
{
    private static readonly SceneData Default = DefaultSceneTuning.Default;
    private static LabResult[] Play(Func<int, LabSettings> settings, params int[] seeds) => DefaultSceneTuning.Play(settings, seeds);
    private static string Why(LabResult r) => DefaultSceneTuning.Why(r);

    [Fact]
    public void AReturningPlayerFindsSomethingNewInEverySessionOfAWeek()
    {
        foreach (var r in Play(seed => new LabSettings { Scene = Default, Bot = BotKind.returning, Hours = 7 * 24, SessionMinutes = 20, AwayHours = 4, Seed = seed }, 1))
        {
            var s = LabSummary.Of(r);
            Assert.Equal(39, s.Sessions);
            Assert.True(s.SessionsWithNew == s.Sessions, $"seed {r.Settings.Seed}: {s.SessionsWithNew} of {s.Sessions} sessions with something new\n{Why(r)}");
            Assert.True(r.Points.Offline > 0);
            Assert.Empty(r.GameErrors);
        }
    }
}
