/*
 * Tests when the ad manager shows interstitials and how it treats requests for rewarded ads. Each
 * test builds a game through AdsFixture, advances it by whole frames with a chosen delta, and
 * reads the results from the shared journal, the manager's timers and the screen. The scripted
 * network has an ad only when a test fills one or turns on AutoFill, so loading is under the
 * test's control.
 */
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Ads;

public class AdManagerTests
{
    /// <param name="settled">The player has played long enough for a timed interstitial from the first frame.</param>
    private static AdsFixture Paced(float cooldown = 30, bool settled = true)
    {
        // With settled false the manager's own minimum playing time stays in force, which the
        // tests about an absent player depend on.
        var f = new AdsFixture(a => a with { autoInter = true, interCooldown = cooldown, resetInterTimeWithRewarded = true });
        f.Network.AutoFill = true;
        f.Start();
        if (settled) f.Manager.playedBeforeInterSeconds = 0;
        return f;
    }

    /// <summary>
    /// Counts by prefix because the journal line goes on with the unit, placement and data.
    /// </summary>
    private static int InterShows(AdsFixture f) => f.Journal.Count(l => l.StartsWith("ShowInterstitial", StringComparison.Ordinal));

    [Fact]
    public void AnInterstitialWaitsUntilMoreThanTheCooldownHasPassed()
    {
        // The manager compares first and adds the frame's delta afterwards. Frame one sees 30,
        // which is not more than 30, and ends at 30.5; frame two sees 30.5, shows the ad, restarts
        // at 0 and ends at 0.5.
        var f = Paced(30);
        f.Manager.time_passed_after_inter = 30; // equal is not enough
        f.Frames(1, 0.5f);
        Assert.Equal(0, InterShows(f));
        Assert.Equal(30.5f, f.Manager.time_passed_after_inter);
        f.Frames(1, 0.5f);
        Assert.Equal(1, InterShows(f));
        Assert.Equal(0.5f, f.Manager.time_passed_after_inter); // restarted, then this frame's delta
        Assert.Equal("ShowInterstitial " + f.Inter + " placement=none data=none", f.Journal.Last(l => l.StartsWith("ShowInterstitial", StringComparison.Ordinal)));
        Assert.Equal(["ad Request Interstitial maxMediation autoInter"], f.AdEvents);
    }

    [Fact]
    public void WithNoInterstitialLoadedThePacingShowsTheFirstOneThatLoads()
    {
        // AutoFill stays off here, so 40 seconds pass the cooldown with nothing to show. The
        // elapsed wait is kept, and the first frame after the fill shows the ad.
        var f = new AdsFixture(a => a with { autoInter = true, interCooldown = 30 }).Start();
        f.Frames(40);
        Assert.Equal(0, InterShows(f));
        f.Network.Fill(f.Inter);
        f.Frames(1);
        Assert.Equal(1, InterShows(f));
    }

    [Theory]
    [InlineData("background")]
    [InlineData("idle")]
    public void ATimedInterstitialWaitsForAPlayerWhoIsThere(string away)
    {
        var f = Paced(30, settled: false);
        var host = f.Game.Host;
        f.Frames(20);
        host.Scene.Input.NoteActivity();
        if (away == "background") host.Platform.InBackground = true;
        // Just over the two minutes after which a silent player counts as away, so the idle case
        // is away from here on too.
        f.Frames(121);
        // From here on nobody is there (an idle player may have seen one in the two minutes before).
        var seen = InterShows(f);
        // An ad left open could itself hold back the next one and make the check below pass for
        // the wrong reason.
        if (f.Network.IsShowing) f.Network.Close();
        for (var i = 0; i < 300; i++) f.Frames(1);
        Assert.Equal(seen, InterShows(f));

        // Back: not at once, but once the player has played a little.
        host.Platform.InBackground = false;
        // Input is noted each second so the player stays present. 29 seconds are too few and 31
        // are enough, which brackets the required playing time, and exactly one more ad may
        // appear.
        for (var s = 0; s < 29; s++)
        {
            host.Scene.Input.NoteActivity();
            f.Frames(1);
        }
        Assert.Equal(seen, InterShows(f));
        for (var s = 0; s < 2; s++)
        {
            host.Scene.Input.NoteActivity();
            f.Frames(1);
        }
        Assert.Equal(seen + 1, InterShows(f));
    }

    [Fact]
    public void ThePlayerCountsAsAwayAfterTwoMinutesWithoutInput()
    {
        var f = Paced(30, settled: false);
        f.Frames(119);
        Assert.True(f.Manager.PlayerIsThere);
        // Restarting the cooldown keeps an interstitial out of the next two frames, which take the
        // silence from 119 to 121 seconds.
        f.Manager.time_passed_after_inter = 0; // the one shown in those two minutes
        f.Frames(2);
        Assert.False(f.Manager.PlayerIsThere);
        f.Game.Host.Scene.Input.QueueCommand("tap");
        f.Frames(1);
        Assert.False(f.Manager.PlayerIsThere); // back, but not yet for long
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 25f)]
    public void OnlyAShownRewardedAdRestartsTheInterstitialCooldown(bool loaded, float after)
    {
        var f = new AdsFixture(a => a with { autoInter = true, interCooldown = 30, resetInterTimeWithRewarded = true }).Start();
        // The only difference between the cases: with an ad the timer goes from 25 to 0, without
        // one it stays at 25 and the notice appears.
        if (loaded) f.Network.Fill(f.Rewarded);
        f.Manager.time_passed_after_inter = 25;
        var watched = 0;
        f.Manager.ShowRewarded("bonusAd", () => watched++, () => { });
        Assert.Equal(after, f.Manager.time_passed_after_inter);
        Assert.Equal(loaded, f.Network.IsShowing);
        Assert.Equal(loaded ? ["ad Request RewardedVideo applovinMediation bonusAd"] : [], f.AdEvents);
        // No callback runs on a request alone; a missing ad is told to the player.
        Assert.Equal(0, watched);
        Assert.Equal(!loaded, f.Game.Host.IsShown("NoVideoNotice"));
    }

    [Fact]
    public void TheLatestRequestsCallbacksGetTheReward()
    {
        var f = new AdsFixture().Start();
        var granted = new List<string>();
        // Nothing is loaded yet, so this request shows no ad. The second request replaces its
        // callbacks, and only "bonus" is granted once the ad is watched.
        f.Manager.ShowRewarded("extraUpgradeAd", () => granted.Add("upgrade"), () => granted.Add("upgrade closed"));
        f.Network.Fill(f.Rewarded);
        f.Manager.ShowRewarded("bonusAd", () => granted.Add("bonus"), () => granted.Add("bonus closed"));
        f.Network.WatchToEnd();
        Assert.Equal(["bonus"], granted);
        Assert.Contains("Rewarded ad received reward", f.Log.Lines);
    }

    [Fact]
    public void TheNoVideoNoticeGoesAfterTwoSeconds()
    {
        var f = new AdsFixture().Start();
        f.Game.Host.Tap("Canvas/Shop/ShopView/upgradesHolder/Upgrade0", 0);
        f.Game.Host.Tap("Overlay/RewardedUpgradeHUD/Window/WatchButton", 0);
        Assert.True(f.Game.Host.IsShown("NoVideoNotice"));
        Assert.Equal("No video right now — try again in a moment", f.Game.Text("Overlay/NoVideoNotice"));
        Assert.True(f.Game.Host.IsShown("RewardedUpgradeHUD")); // the offer stays open
        // 19 frames of 0.1 make 1.9 seconds, with the notice still up; the twentieth reaches 2 and
        // removes it.
        f.Frames(19, 0.1f);
        Assert.True(f.Game.Host.IsShown("NoVideoNotice"));
        f.Frames(1, 0.1f);
        Assert.False(f.Game.Host.IsShown("NoVideoNotice"));
    }
}
