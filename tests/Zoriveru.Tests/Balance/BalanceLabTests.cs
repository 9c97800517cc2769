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
    public void TheDefaultScenePacesACasualPlayer_TenAchievementsIn15Minutes_NoWaitOver10MinutesInTheFirstHour(int seed)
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
    public void ThePlayerTapsThroughTheHitTest_APanelOverTheCharacterIsClosedAndARowOutOfViewIsScrolledTo()
    {
        var run = new LabRun(new LabSettings { Scene = Default, Bot = BotKind.idle, Hours = 1 });
        run.Host.Start();
        var economy = run.Game.ClickManager;

        // The free-upgrade offer covers the whole screen: a tap on the character reaches nothing.
        economy.RewardedUpgradeHUD!.SetActive(true);
        Assert.Null(run.Player.CharacterHit());
        run.Player.Back();
        run.Host.Frames(1, 0.1f);
        Assert.False(economy.RewardedUpgradeHUD.activeSelf);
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
    public void TheActiveBotCatchesEveryGoldenCharacter_WatchesTheOfferedVideos_AndAscendsWhenTheOfferReachesItsMark()
    {
        // Rich from the start, so the ascension entry shows and its offer grows within minutes.
        var scene = Default with { startIncome = 2000, ascensionValueToDivide = 1e6 };
        var result = new LabRun(new LabSettings { Scene = scene, Bot = BotKind.active, Hours = 10.0 / 60, AscendAt = 1 }).Run();

        // One character every 77 seconds: seven in ten minutes, each one caught.
        Assert.Equal(7, result.GoldenCaught);
        var ascension = Assert.Single(result.Of(TimelineKind.ascension).Take(1));
        Assert.Contains(result.Of(TimelineKind.offer), e => e.Time <= ascension.Time && e.Text.Contains("+1.0x", StringComparison.Ordinal));
        Assert.True(result.Samples[^1].Multiplier > 1, "the ascension multiplier should have grown");

        // Every video shown was watched to its reward: a x2 bonus or a gift, none closed early.
        var ads = result.Ads;
        Assert.True(ads.Bonuses >= 1 && ads.Gifts >= 1, $"videos: {ads}");
        Assert.Equal(ads.Rewarded, ads.Bonuses + ads.Gifts);
        Assert.True(ads.GiftTotal > 0 && ads.SecondsUnderAds > 0, $"videos: {ads}");
        Assert.Empty(result.GameErrors);
    }

    [Fact]
    public void ARunWhoseGameTimeStandsStillStopsWithAMessageInsteadOfSpinningForEver()
    {
        var run = new LabRun(new LabSettings { Scene = Default, Bot = BotKind.casual, Hours = 1 });
        run.Host.Scene.clock.timeScale = 0;   // what a full-screen ad that nobody closes does
        var e = Assert.Throws<InvalidOperationException>(() => run.Run());
        Assert.Contains("stood still", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(BotKind.casual, true)]
    [InlineData(BotKind.idle, false)]   // nothing above zero: a log scale has nothing to draw, and still a picture
    public void ThePlotIsWrittenAsAPng_WithTheBalanceLineWhenThereIsOne(BotKind bot, bool hasBalance)
    {
        var result = new LabRun(new LabSettings { Scene = Default, Bot = bot, Hours = 0.1 }).Run();
        var path = Path.Combine(Path.GetTempPath(), $"zoriveru-lab-{Guid.NewGuid():N}.png");
        try
        {
            Zoriveru.Balance.LabPlot.Save(result, path);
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
}
