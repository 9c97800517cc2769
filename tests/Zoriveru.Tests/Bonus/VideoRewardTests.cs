/*
 * Plays the three rewarded videos of one scene in turn through the same ad manager callback, which
 * pays the feature that asked last. Points pile up from step to step, so a later total includes
 * the earlier grants.
 */
namespace Zoriveru.Tests.Bonus;

public class VideoRewardTests
{
    [Fact]
    public void EachWatchControlAsksTheAdManagerAndTheEarnedRewardGrantsThatFeaturesReward()
    {
        using var f = new RewardsFixture(new FixedRandom(1f));
        f.Game.Clicks.capybaraPerSecond = 10;
        // Must be stored before Start, so that the starting scene finds an hour's absence to pay
        // for.
        f.Preferences.SetUtcTime(Zoriveru.Engine.Storage.PreferencesStore.LastLoginKey, f.Clock.UtcNow.AddHours(-1));
        f.Start();
        var ads = Zoriveru.Ads.AdManager.Instance!;
        var clicks = f.Game.Clicks;

        f.Offline.ShowRewardedAD();
        ads.RewardRewarded();
        Assert.Equal(3 * 120, clicks.capybaraPoints);      // 60 min × 10 ÷ 5, tripled
        Assert.False(f.Offline.OfflineEarningsHUD!.ActiveSelf);

        f.Bonus.OpenBonusHUD();
        f.Bonus.ShowRewardedAD();
        ads.RewardRewarded();
        Assert.Equal(2f, clicks.AdBonusMultiplier);
        Assert.False(f.Bonus.BonusHUD!.ActiveSelf);

        f.Gift.ShowRewardedAD();
        ads.RewardRewarded();
        // The gift adds 10 × 60 × 7 = 4,200 to the 360, with no factor for the ×2 bonus now
        // running.
        Assert.Equal(3 * 120 + 10 * 60 * 7, clicks.capybaraPoints);
        Assert.True(f.Gift.FreeStuffGainsWindow!.ActiveSelf);
        Assert.Equal(60f, f.Bonus.activeBonusDuration); // the latest request's reward only: the bonus was not lengthened
    }
}
