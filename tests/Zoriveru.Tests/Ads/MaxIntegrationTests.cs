/*
 * Plays a scripted ad network against the mediation wrapper and checks when ads are asked for
 * again, what is shown and what is reported about revenue. Apart from the settings test, a test
 * starts a fixture, acts as the network by hand (FailLoad, Fill, Close, PayRevenue) and then reads
 * the journal, the log, the analytics events and the attribution records. Game time is advanced
 * with f.Frames, so a retry can be timed in whole seconds. Order matters: an ad has to be filled
 * before it can be shown, and shown before it pays or closes.
 */
using Zoriveru.Ads;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Ads;

public class MaxIntegrationTests
{
    private static AdsFixture Quiet() => new AdsFixture(a => a with { autoInter = false }).Start();

    /// <summary>Fails the pending load of <paramref name="unit"/> and returns after how many whole seconds of game time it is asked again.</summary>
    private static int SecondsToNextLoad(AdsFixture f, string unit)
    {
        // The count is taken before the failure, so a reload made inside FailLoad itself would be
        // returned as 1, after the first frame. The unit must have a load pending. The limit of
        // 100 one-second frames lies well above the longest expected wait of 64, and -1 means no
        // new load came in that time.
        var before = f.Network.Loads(unit);
        f.Network.FailLoad(unit);
        for (var s = 1; s <= 100; s++)
        {
            f.Frames(1);
            if (f.Network.Loads(unit) > before) return s;
        }
        return -1;
    }

    [Fact]
    public void FailedLoadsBackOffToSixtyFourSecondsAndASuccessStartsOver()
    {
        var f = Quiet();
        // Start-up order is compared exactly: the privacy flag, key and initialization come before
        // muting and the first two loads. The key appears as 86, its length, and lines of the
        // other services are filtered out.
        Assert.Equal(["SetDoNotSell False", "SetSdkKey 86", "InitializeSdk", "SetMuted True", "LoadInterstitial " + f.Inter, "LoadRewardedAd " + f.Rewarded],
            f.Network.Journal.Where(l => !l.StartsWith("social", StringComparison.Ordinal) && !l.StartsWith("remote", StringComparison.Ordinal)
                && l != "initialize" && l != "subscribe ad impressions"));

        // Failure n waits 2^n seconds up to n = 6, which gives 64; the seventh waits 64 again
        // although the counter itself goes on to 7.
        var rewarded = Enumerable.Range(0, 7).Select(_ => SecondsToNextLoad(f, f.Rewarded)).ToList();
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], rewarded);
        // The interstitial keeps its own count: its first failure waits 2 s.
        Assert.Equal(2, SecondsToNextLoad(f, f.Inter));
        Assert.Equal(7, f.Max.rewardedRetryAttempt);

        // A fill clears the count of its own ad kind only, so the interstitial keeps its one
        // failure.
        f.Network.Fill(f.Rewarded);
        Assert.Equal(0, f.Max.rewardedRetryAttempt);
        Assert.Equal(1, f.Max.interstitialRetryAttempt);
        Assert.True(f.Max.ShowRewardedAd("bonusAd"));
        // This close requests the load that the next line fails; with the count back at 0, that
        // failure waits 2 s instead of 64.
        f.Network.Close();                      // hidden: the next ad is asked for at once
        Assert.Equal(2, SecondsToNextLoad(f, f.Rewarded));
        Assert.Contains("Rewarded ad failed to load with error code: NoFill", f.Log.Lines);
        Assert.Contains("Rewarded ad load retry in 64 s", f.Log.Lines);
    }

    [Fact]
    public void ARetryWaitsWhileTheClockIsStopped()
    {
        var f = Quiet();
        f.Network.FailLoad(f.Inter);
        // Ten frames are five times the 2 s delay, so a retry timed by anything but the scaled
        // clock would show up here. Once the scale is 1 again, two more frames bring the load.
        f.Game.Host.Scene.Clock.TimeScale = 0;
        var before = f.Network.Loads(f.Inter);
        f.Frames(10);
        Assert.Equal(before, f.Network.Loads(f.Inter));
        f.Game.Host.Scene.Clock.TimeScale = 1;
        f.Frames(2);
        Assert.Equal(before + 1, f.Network.Loads(f.Inter));
    }

    [Fact]
    public void NothingLoadedShowsNothingAndReportsNothing()
    {
        // Start has requested both ads but nothing fills them, so both show calls must return
        // false without leaving an ad event or a Show line.
        var f = Quiet();
        Assert.False(f.Max.ShowInterstitial("autoInter"));
        Assert.False(f.Max.ShowRewardedAd("bonusAd"));
        Assert.Empty(f.AdEvents);
        Assert.DoesNotContain(f.Journal, l => l.StartsWith("Show", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, 0.25, "REWARDED")]
    [InlineData(false, 0.25, "INTER")]
    [InlineData(true, 0.0, "REWARDED")]
    [InlineData(false, -1.0, "INTER")]
    [InlineData(true, double.NaN, "REWARDED")]
    public void APaidImpressionIsReportedAndOnlyARealRevenueIsAttributed(bool rewarded, double revenue, string format)
    {
        var f = Quiet();
        var unit = rewarded ? f.Rewarded : f.Inter;
        f.Network.Fill(unit);
        Assert.True(rewarded ? f.Max.ShowRewardedAd("bonusAd") : f.Max.ShowInterstitial("autoInter"));
        // The impression event is sent for zero, negative and NaN revenue too. Attribution needs
        // revenue > 0, a comparison that is false for NaN, so that case takes the else branch
        // below.
        f.Network.PayRevenue(revenue, "shown-placement");

        var (name, parameters) = Assert.Single(f.Events.Events);
        Assert.Equal("ad_impression", name);
        // Names, values and order are compared as text; value stands at index 5, which the check
        // on Number below relies on.
        Assert.Equal(
            ["ad_platform=AppLovin", $"ad_source={ScriptedAdNetwork.Network}", "ad_unit_name=" + unit, "ad_format=" + format,
             "ad_placement=shown-placement", "value=" + revenue.ToString("R", System.Globalization.CultureInfo.InvariantCulture), "currency=USD"],
            parameters.Select(p => p.ToString()));
        Assert.NotNull(parameters[5].Number); // the value is a number, not a text
        Assert.Contains(rewarded ? "Rewarded ad revenue paid" : "Interstitial revenue paid", f.Log.Lines);
        if (revenue > 0)
        {
            Assert.Equal([new AdRevenueRecord("Applovin", "USD", revenue)], f.Attribution.Records);
            Assert.DoesNotContain(f.Log.Lines, l => l.Contains(MaxIntegration.FailedRevenueText));
        }
        else
        {
            Assert.Empty(f.Attribution.Records);
            Assert.Contains(f.Log.Lines, l => l.Contains(MaxIntegration.FailedRevenueText));
        }
    }

    [Theory]
    [InlineData(false, "320")]
    [InlineData(true, "728")]
    public void TheBannerSitsBottomRightOnBlackAndIsOnlyAttributed(bool tablet, string width)
    {
        var f = Quiet();
        // The device kind must be set before InitializeBannerAds, which sends the width: 320 on a
        // phone, 728 on a tablet.
        f.Network.Tablet = tablet;
        var banner = f.Max.BannerAdUnitId;
        f.Max.InitializeBannerAds();
        Assert.Equal(
            [$"CreateBanner {banner} BottomRight", $"SetBannerWidth {banner} {width}", $"SetBannerBackgroundColor {banner} {new Color(0, 0, 0, 1)}", "ShowBanner " + banner],
            f.Journal.Where(l => l.Contains(banner)));
        Assert.True(f.Max.isBannerShowing);

        // Unlike the full-screen ads, paid banner revenue adds no ad_impression event and goes to
        // attribution alone.
        f.Network.Banner.RaiseRevenuePaid(banner, ScriptedAdNetwork.Ad(banner, "BANNER", 0.01));
        Assert.Empty(f.Events.Events);
        Assert.Equal([new AdRevenueRecord("Applovin", "USD", 0.01)], f.Attribution.Records);
        Assert.Contains("Banner ad revenue paid", f.Log.Lines);
    }

    [Fact]
    public void TheShippedMediationSettingsHaveTheirForms()
    {
        var s = AdMediationSettings.LoadDefault();
        Assert.Equal(86, s.MaxSdkKey.Length);
        // The settings' text form must not contain the key, so printing the object does not reveal
        // it.
        Assert.DoesNotContain(s.MaxSdkKey, s.ToString());
        Assert.Throws<FormatException>(() => AdMediationSettings.Parse("""{"MaxSdkKey": "short", "InterstitialAdUnitId": "0123456789abcdef", "RewardedAdUnitId": "0123456789abcdef", "BannerAdUnitId": "0123456789abcdef"}"""));
    }
}
