using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Tests.Persistence;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Tests.Ads;

/// <summary>
/// The four video rewards of the real game on the scripted ad network: each feature's watch control, the
/// placement it names, what the reward pays with the ascension and thermometer factors above 1, and the
/// mediation's reloads around a shown ad.
/// </summary>
public sealed class VideoRewardsThroughTheGameTests : IDisposable
{
    private const double Income = 10;
    private const double Ascension = 3;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>The game back after an hour away, income 10, an ascension multiplier of 3 and the thermometer's bonus on.</summary>
    private AdsFixture Game()
    {
        var prefs = new PreferencesStore(_folder.Path, new MemoryLog());
        var f = new AdsFixture(a => a with { autoInter = false });
        prefs.SetUtcTime(PreferencesStore.LastLoginKey, f.Game.Host.Clock.UtcNow.AddHours(-1));
        Assert.True(prefs.Save());
        f.Game.Game.AttachPreferences(_folder.Path);
        f.Game.Clicks.capybaraPerSecond = Income;
        f.Game.Game.Ascension.ascensionMultiplier = Ascension;     // as a save restores it: already there when the amount is worked out
        f.Start();
        f.Game.Game.Thermometer.actualTermomether = 1;
        f.Frames(1, 0.001f);
        Assert.Equal(2f, f.Game.Game.Thermometer.ThermometherBonusMultiplier);
        f.Network.Fill(f.Rewarded);
        return f;
    }

    /// <summary>Presses the feature's watch control (the offer it belongs to opened first, as the player would).</summary>
    private static void Watch(AdsFixture f, string feature)
    {
        var g = f.Game.Game;
        switch (feature)
        {
            case "extra upgrade":
                g.OfflineEarnings.AddOfflineCapybarasToCurrency();
                f.Game.Clicks.capybaraPoints = 0;
                f.Game.Clicks.upgrades[0].upgradeButton!.Press();      // too dear: the offer of a free level
                Assert.True(f.Game.Host.IsShown("RewardedUpgradeHUD"));
                f.Game.Clicks.ShowRewardedAD();
                break;
            case "bonus":
                g.OfflineEarnings.AddOfflineCapybarasToCurrency();
                g.BonusAd.OpenBonusHUD();
                g.BonusAd.ShowRewardedAD();
                break;
            case "gift":
                g.OfflineEarnings.AddOfflineCapybarasToCurrency();
                g.FreeStuff.OpenFreeStufHUD();
                g.FreeStuff.ShowRewardedAD();
                break;
            case "offline":
                g.OfflineEarnings.ShowRewardedAD();
                break;
            default: throw new ArgumentException(feature);
        }
    }

    private static double[] Progress(AdsFixture f, GoalType kind) =>
        f.Game.Game.Achievements.achievments.Where(a => a.goalType == kind).Select(a => a.currentAmount).ToArray();

    [Theory]
    [InlineData("extra upgrade", "extraUpgradeAd")]
    [InlineData("bonus", "bonusAd")]
    [InlineData("gift", "freeStuffAd")]
    [InlineData("offline", "offlineMultiplyAd")]
    public void EachFeatureAsksForItsOwnPlacement(string feature, string placement)
    {
        var f = Game();
        Watch(f, feature);
        Assert.Equal("ad Request RewardedVideo applovinMediation " + placement, f.AdEvents.Last());
        Assert.True(f.Network.IsShowing);
    }

    /// <summary>
    /// Each reward with an ascension multiplier of 3 and the thermometer's factor of 2: what it adds to the balance
    /// (raw amounts, never the chain), and what the achievements read after it.
    /// </summary>
    [Theory]
    [InlineData("offline")]
    [InlineData("extra upgrade")]
    [InlineData("bonus")]
    [InlineData("gift")]
    public void EachRewardPaysItsRawAmountAndTheAchievementsFollow(string feature)
    {
        var f = Game();
        var clicks = f.Game.Clicks;
        Watch(f, feature);
        var before = clicks.capybaraPoints;
        var power = clicks.clickPower;
        var levels = Progress(f, GoalType.levelUpUpgrade).Max();

        f.Network.WatchToEnd();
        f.Frames(1, 0f);                                // the statistics catch up with a raw change of the balance

        switch (feature)
        {
            case "offline":
                Assert.Equal(before + 3 * (Income * 60 / (double)f.Game.Game.OfflineEarnings.earningsPerSecondToDivide), clicks.capybaraPoints); // an hour at the scene's divisor, tripled, without the chain
                Assert.False(f.Game.Host.IsShown("Overlay/OfflineEarningsHUD"));
                break;
            case "extra upgrade":
                Assert.Equal(before, clicks.capybaraPoints);                              // free: nothing taken off
                Assert.Equal(power + clicks.upgrades[0].upgradeValue, clicks.clickPower);
                Assert.Equal(1, clicks.upgrades[0].amountValue);
                Assert.All(Progress(f, GoalType.levelUpUpgrade), p => Assert.Equal(levels + 1, p));
                Assert.True(f.Game.Game.Achievements.achievments.First(a => a.goalType == GoalType.levelUpUpgrade).isCompleted);
                Assert.Equal(0, f.Game.Stats.capybaraPointsSpent);
                break;
            case "bonus":
                Assert.Equal(before, clicks.capybaraPoints);
                Assert.Equal(Ascension * (2 * 2), clicks.ReturnMultipliers());
                f.Game.TapCapybara();
                Assert.Equal(before + power * Ascension * 4, clicks.capybaraPoints);
                Assert.All(Progress(f, GoalType.click), p => Assert.Equal(1, p));
                break;
            case "gift":
                var gift = f.Game.Game.FreeStuff.LastGift;
                Assert.Equal(before + gift, clicks.capybaraPoints);
                Assert.InRange(gift / (Income * 60), 1, 7);                              // one to seven minutes of raw income
                Assert.True(gift / (Income * 60) > 7.0 / (Ascension * 2), "the draw tells a raw gift from one times the chain");
                break;
        }
        Assert.All(Progress(f, GoalType.capybaraPoints), p => Assert.Equal(clicks.capybaraPoints, p));
        Assert.Equal(clicks.capybaraPoints, f.Game.Stats.capybaraPoints);
    }

    /// <summary>A rewarded or an interstitial ad that fails to show is replaced at once by a new load.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAdThatFailsToDisplayIsReloadedAtOnce(bool rewarded)
    {
        var f = Game();
        var unit = rewarded ? f.Rewarded : f.Inter;
        var events = rewarded ? f.Network.Rewarded : f.Network.Interstitial;
        var loads = f.Network.Loads(unit);

        events.RaiseDisplayFailed(unit, new AdErrorInfo(AdErrorCode.FullscreenAdNotReady, "expired"), ScriptedAd(unit));

        Assert.Equal(loads + 1, f.Network.Loads(unit));
        Assert.Contains((rewarded ? "Rewarded ad" : "Interstitial") + " failed to display with error code: FullscreenAdNotReady", f.Log.Lines);
    }

    private static AdInfo ScriptedAd(string unit) => Zoriveru.Services.ScriptedAdNetwork.Ad(unit, "", 0);

    [Fact]
    public void ALoadedInterstitialStartsItsBackOffOver()
    {
        var f = Game();
        f.Network.FailLoad(f.Inter);
        f.Frames(2);
        f.Network.FailLoad(f.Inter);
        Assert.Equal(2, f.Max.interstitialRetryAttempt);
        f.Frames(4);
        f.Network.Fill(f.Inter);
        Assert.Equal(0, f.Max.interstitialRetryAttempt);

        // The next failure waits 2 s again, not 8.
        Assert.True(f.Max.ShowInterstitial("autoInter"));
        f.Network.Close();
        var loads = f.Network.Loads(f.Inter);
        f.Network.FailLoad(f.Inter);
        f.Frames(1);
        Assert.Equal(loads, f.Network.Loads(f.Inter));
        f.Frames(1);
        Assert.Equal(loads + 1, f.Network.Loads(f.Inter));
    }

    [Fact]
    public void ADismissedInterstitialIsReplacedAtOnce()
    {
        var f = Game();
        f.Network.Fill(f.Inter);
        Assert.True(f.Max.ShowInterstitial("autoInter"));
        var loads = f.Network.Loads(f.Inter);

        f.Network.Close();

        Assert.Equal(loads + 1, f.Network.Loads(f.Inter));       // in the same call, no frame later
        Assert.True(f.Network.IsPending(f.Inter));
    }
}
