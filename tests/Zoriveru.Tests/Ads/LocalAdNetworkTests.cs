/*
 * Runs rewarded and interstitial ads from loading to closing on LocalAdNetwork, with the game
 * advanced frame by frame on a headless host. Rig builds and starts the game with the network
 * inside it; the tests then tap, send key commands and pass time in steps of 0.1 seconds. The
 * rig's settings, 0.5 seconds to load and 5 to watch, fix the frame counts used throughout.
 */
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Ads;

/// <summary>The whole rewarded path on the desktop's own ad network, without a window.</summary>
public class LocalAdNetworkTests
{
    private const string Offer = "Overlay/RewardedUpgradeHUD";
    private const string Ad = "AdOverlay/Advertisement";

    private sealed class Rig
    {
        public Rig(double fillRate = 1)
        {
            // Timed interstitials are off, so an ad on screen is one the test asked for.
            Game = new TestGame(d => d with { ads = d.ads with { autoInter = false } }, services: scene =>
            {
                // The network needs the game's scene, so it is created inside this callback, and
                // the property holds null until then. Online is passed as a function, so a test
                // can change it after the rig is built.
                Network = new LocalAdNetwork(scene, new LocalAdNetworkSettings { fillRate = fillRate, latencySeconds = 0.5, countdownSeconds = 5 }, 7, () => Online);
                return new GameServices(Analytics, Network, Events, new RecordingAttribution(), new ScriptedSocialSdk());
            });
            Game.Start();
        }

        public TestGame Game { get; }
        public LocalAdNetwork Network { get; private set; } = null!;
        public RecordingGameAnalytics Analytics { get; } = new();
        public RecordingEventAnalytics Events { get; } = new();
        public bool Online { get; set; } = true;
        public HeadlessHost Host => Game.Host;

        public void OfferFirstUpgradeAndWatch()
        {
            Host.Frames(10, 0.1f); // the rewarded ad loads
            Host.Tap("Canvas/Shop/ShopView/upgradesHolder/Upgrade0", 0);
            Assert.True(Host.IsShown(Offer));
            Host.Tap(Offer + "/Window/WatchButton", 0);
        }
    }

    [Fact]
    public void AWatchedAdPausesTheGameGrantsTheLevelAndClosesWithEsc()
    {
        var r = new Rig();
        // With income running, unchanged points under the ad show that the game really stands
        // still.
        r.Game.Clicks.capybaraPerSecond = 5;
        r.OfferFirstUpgradeAndWatch();
        Assert.True(r.Host.IsShown(Ad));
        Assert.Equal("Advertisement", r.Game.Text(Ad + "/Title"));
        Assert.True(r.Host.IsShown(Ad + "/CloseButton"));

        var clock = r.Host.Scene.Clock;
        var time = clock.Time;
        var points = r.Game.Clicks.capybaraPoints;
        r.Host.Frames(20, 0.1f);
        Assert.Equal(time, clock.Time); // no game time passes under the ad
        Assert.Equal(points, r.Game.Clicks.capybaraPoints);
        // 20 frames are 2 of the 5 seconds, which leaves 3.
        Assert.StartsWith("Reward in 3", r.Game.Text(Ad + "/Countdown"));
        r.Host.Scene.Input.QueueCommand("tap"); // the game's keys do nothing under an ad
        r.Host.Frames(1, 0.1f);
        Assert.Equal(0, r.Game.Stats.ClicksCount);

        // Brings the ad to 5.1 seconds, just past the countdown, so the reward is granted while
        // the ad is still open.
        r.Host.Frames(30, 0.1f);
        Assert.Equal(1, r.Game.Clicks.upgrades[0].amountValue);
        Assert.Equal(1, r.Game.Stats.UpgradeLevels[0]);
        Assert.False(r.Host.IsShown(Offer));
        Assert.True(r.Host.IsShown(Ad)); // the player closes it
        Assert.Contains("Rewarded ad received reward", r.Game.Log.Lines);

        r.Host.Scene.Input.QueueCommand("back");
        r.Host.Frames(1, 0.1f);
        Assert.False(r.Host.IsShown(Ad));
        Assert.Contains("Rewarded ad dismissed", r.Game.Log.Lines);
        r.Host.Frames(2, 0.1f);
        Assert.True(clock.Time > time); // the game runs again
        Assert.Single(r.Events.Events, e => e.name == "ad_impression");
        Assert.Contains("ad Request RewardedVideo applovinMediation extraUpgradeAd", r.Analytics.Events);
    }

    [Fact]
    public void ClosingTheAdEarlyGrantsNothingAndTheOfferStaysOpen()
    {
        var r = new Rig();
        r.OfferFirstUpgradeAndWatch();
        // One second in, well before the reward. Closing now raises a question first, so it takes
        // two taps.
        r.Host.Frames(10, 0.1f);
        r.Host.Tap(Ad + "/CloseButton", 0);
        r.Host.Tap(Ad + "/CloseQuestion/Box/CloseVideoButton", 0);
        Assert.False(r.Host.IsShown(Ad));
        // Ten more seconds, twice the countdown, would bring out a reward that was only delayed.
        r.Host.Frames(100, 0.1f);
        Assert.Equal(0, r.Game.Clicks.upgrades[0].amountValue);
        Assert.True(r.Host.IsShown(Offer));
        Assert.DoesNotContain("Rewarded ad received reward", r.Game.Log.Lines);
    }

    [Fact]
    public void AnInterstitialCanOnlyBeClosedOnceItsWaitIsOver()
    {
        var r = new Rig();
        r.Host.Frames(10, 0.1f);
        // Called directly on the integration, since the rig has the automatic pacing turned off.
        Assert.True(r.Game.Game.Ads.Max.ShowInterstitial("autoInter"));
        r.Host.Frames(1, 0.1f);
        Assert.False(r.Host.IsShown(Ad + "/CloseButton"));
        r.Host.Scene.Input.QueueCommand("back");
        r.Host.Frames(1, 0.1f);
        Assert.True(r.Host.IsShown(Ad));
        // About 3.2 seconds after the ad opened, by which time the wait must be over. Until then
        // neither the button nor the back command closes it.
        r.Host.Frames(30, 0.1f);
        Assert.True(r.Host.IsShown(Ad + "/CloseButton"));
        r.Host.Tap(Ad + "/CloseButton", 0);
        Assert.False(r.Host.IsShown(Ad));
        Assert.Contains("Interstitial dismissed", r.Game.Log.Lines);
    }

    [Fact]
    public void OfflineLoadsFailAndBackOff()
    {
        var r = new Rig { };
        // Switched off after the game has started but before a frame is run here. The ten seconds
        // that follow must be enough for the retry wait to reach 4 seconds.
        r.Online = false;
        r.Host.Frames(100, 0.1f);
        Assert.Contains("Rewarded ad failed to load with error code: NoNetwork", r.Game.Log.Lines);
        Assert.Contains("Rewarded ad load retry in 4 s", r.Game.Log.Lines);
    }
}
