/*
 * Plays rewarded and interstitial ads through the local ad network inside a headless game, with
 * short, fixed load and countdown times. Game builds a started game whose last login lies an hour
 * back, so the offline earnings offer is already open; Watch takes one rewarded ad from tap to
 * close. The tests depend on time: a second of frames to load an ad, then more or less than the
 * two-second countdown, which decides whether closing pays or asks first.
 */
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Tests.Persistence;

namespace Zoriveru.Tests.Ads;

/// <summary>The three video rewards played through the desktop's own ad network, without a window.</summary>
public class VideoRewardsOnTheLocalNetworkTests
{
    private const string Ad = "AdOverlay/Advertisement";

    private static TestGame Game(TempFolder folder)
    {
        // Automatic interstitials are off so that none can cover the screen between the steps. The
        // settings used for the ads are a load after 0.5 s and a reward after 2 s, and the frame
        // counts in the tests follow from these two numbers.
        var game = new TestGame(d => d with { ads = d.ads with { autoInter = false } }, services: scene =>
            new GameServices(new RecordingGameAnalytics(),
                new LocalAdNetwork(scene, new LocalAdNetworkSettings { fillRate = 1, latencySeconds = 0.5, countdownSeconds = 2 }, 7, () => true),
                new RecordingEventAnalytics(), new RecordingAttribution(), new ScriptedSocialSdk()));
        var prefs = new PreferencesStore(folder.Path, new MemoryLog());
        // The login time must be saved to the folder before AttachPreferences and Start, because
        // the game works out the hour away from what it finds there.
        prefs.SetUtcTime(PreferencesStore.LastLoginKey, game.Host.Clock.UtcNow.AddHours(-1));
        Assert.True(prefs.Save());
        game.Game.AttachPreferences(folder.Path);
        game.Clicks.capybaraPerSecond = 10;
        return game.Start();
    }

    /// <summary>Taps the watch control, lets the ad's countdown run out, and closes the ad.</summary>
    private static void Watch(TestGame g, string watchControl)
    {
        // Ten frames of 0.1 s outlast the 0.5 s latency, so the watch control has an ad to show.
        g.Host.Frames(10, 0.1f); // the next rewarded ad loads
        g.Host.Tap(watchControl, 0);
        Assert.True(g.Host.IsShown(Ad));
        // 2.5 s is past the 2 s countdown; the reward is earned, and "back" closes the ad at once
        // instead of asking.
        g.Host.Frames(25, 0.1f);
        g.Host.Scene.Input.QueueCommand("back");
        g.Host.Frames(1, 0.1f);
        Assert.False(g.Host.IsShown(Ad));
    }

    [Fact]
    public void EachRewardArrivesWhenItsAdHasRunOut()
    {
        using var folder = new TempFolder();
        var g = Game(folder);
        Assert.True(g.Host.IsShown("Overlay/OfflineEarningsHUD"));

        var before = g.Clicks.capybaraPoints;
        Watch(g, "Overlay/OfflineEarningsHUD/Window/TripleButton");
        Assert.False(g.Host.IsShown("Overlay/OfflineEarningsHUD"));
        // An hour at 10 a second and the scene's divisor, tripled, and the income of the loading frames.
        var hour = 10 * 60 / (double)g.Game.OfflineEarnings.earningsPerSecondToDivide;
        // The upper bound allows 1.2 s of income, enough for the 1.1 s of loading and closing
        // frames. The 2.5 s under the ad would add 25 points and break it, so the range also shows
        // that income stands still meanwhile.
        Assert.InRange(g.Clicks.capybaraPoints - before, 3 * hour, 3 * hour + 10 * 1.2);

        g.Host.Tap("Canvas/BonusAdButton", 0);
        Watch(g, "Overlay/BonusHUD/Window/WatchButton");
        Assert.False(g.Host.IsShown("Overlay/BonusHUD"));
        Assert.True(g.Host.IsShown("Canvas/BonusGameObject"));
        Assert.Equal(2f, g.Clicks.AdBonusMultiplier);
        Assert.Equal("01:00", g.Text("Canvas/BonusAdButton/durationText")); // no game time passed under the ad

        g.Host.Tap("Canvas/FreeStuffButton", 0);
        before = g.Clicks.capybaraPoints;
        Watch(g, "Overlay/FreeStuffHud/Window/WatchButton");
        Assert.True(g.Host.IsShown("Overlay/FreeStuffGainsWindow"));
        Assert.False(g.Host.IsShown("Canvas/FreeStuffButton"));
        var gift = g.Game.FreeStuff.LastGift;
        // The gift is one to seven minutes of raw income: 10 * 60 = 600 up to 7 * 600 = 4200. The
        // running bonus of 2 does not raise it.
        Assert.InRange(gift, 600, 4200);
        Assert.Equal(Zoriveru.Core.Display.Amount(gift, Zoriveru.Core.NumberNotation.Full) + " Zoriveru", g.Text("Overlay/FreeStuffGainsWindow/Amount"));
        // The bonus from the previous ad is still on, so income during the loading frames counts
        // double.
        Assert.InRange(g.Clicks.capybaraPoints - before, gift, gift + 2 * 10 * 1.2);
    }

    [Fact]
    public void ClosingAVideoBeforeItsRewardAsksFirstAndThenGrantsNothing()
    {
        using var folder = new TempFolder();
        var g = Game(folder);
        // Settles the offline offer that Game leaves open, so the bonus offer can be used on its
        // own.
        g.Game.OfflineEarnings.AddOfflineCapybarasToCurrency();
        g.Host.Tap("Canvas/BonusAdButton", 0);
        g.Host.Frames(10, 0.1f);
        const string question = Ad + "/CloseQuestion";

        g.Host.Tap("Overlay/BonusHUD/Window/WatchButton", 0);
        // Only 0.5 s of the 2 s countdown has run, so "back" must open the question and not close
        // the ad.
        g.Host.Frames(5, 0.1f);
        g.Host.Scene.Input.QueueCommand("back");
        g.Host.Frames(1, 0.1f);
        Assert.True(g.Host.IsShown(question));
        Assert.Equal("Close the video? You will not get the reward", g.Text(question + "/Box/Question"));
        // The countdown holds while it asks: a long wait earns nothing.
        g.Host.Frames(50, 0.1f);
        // Five seconds have gone by, more than the whole countdown; a multiplier still at 1 shows
        // that no reward was granted.
        Assert.Equal(1f, g.Clicks.AdBonusMultiplier);

        // Esc again keeps watching; the close control asks again.
        g.Host.Scene.Input.QueueCommand("back");
        g.Host.Frames(1, 0.1f);
        Assert.True(g.Host.IsShown(Ad));
        Assert.False(g.Host.IsShown(question));
        g.Host.Tap(Ad + "/CloseButton", 0);
        Assert.True(g.Host.IsShown(question));

        g.Host.Tap(question + "/Box/CloseVideoButton", 0.1f);
        Assert.False(g.Host.IsShown(Ad));
        // Giving up the video returns to the offer, which stays open because nothing was granted.
        Assert.True(g.Host.IsShown("Overlay/BonusHUD"));
        Assert.Equal(1f, g.Clicks.AdBonusMultiplier);
    }

    [Fact]
    public void KeepWatchingGoesOnToTheReward()
    {
        using var folder = new TempFolder();
        var g = Game(folder);
        g.Game.OfflineEarnings.AddOfflineCapybarasToCurrency();
        g.Host.Tap("Canvas/BonusAdButton", 0);
        g.Host.Frames(10, 0.1f);
        g.Host.Tap("Overlay/BonusHUD/Window/WatchButton", 0);
        g.Host.Tap(Ad + "/CloseButton", 0.1f);
        g.Host.Tap(Ad + "/CloseQuestion/Box/KeepWatchingButton", 0.1f);
        // 2.5 s is enough for the full countdown, however little of it ran before the question.
        g.Host.Frames(25, 0.1f);
        // Past its reward the video closes at once.
        g.Host.Scene.Input.QueueCommand("back");
        g.Host.Frames(1, 0.1f);
        Assert.False(g.Host.IsShown(Ad));
        Assert.Equal(2f, g.Clicks.AdBonusMultiplier);
    }

    [Fact]
    public void AnInterstitialLeftOnAWindowInTheBackgroundDoesNotHoldTheGame()
    {
        using var folder = new TempFolder();
        var g = Game(folder);
        g.Game.OfflineEarnings.AddOfflineCapybarasToCurrency();
        g.Host.Frames(10, 0.1f);
        // Puts the time since the last interstitial far beyond the cooldown, so ShowInter is not
        // held back by it. The second of frames before has loaded the ad.
        g.Game.Ads.Manager.time_passed_after_inter = 1e6f;
        g.Game.Ads.Manager.ShowInter("test");
        Assert.True(g.Host.IsShown(Ad));
        var before = g.Clicks.capybaraPoints;
        g.Host.Frames(10, 0.1f);
        Assert.Equal(before, g.Clicks.capybaraPoints); // seen: paused
        // From here the ad is still open but the window is in the background, and the game must
        // earn again: ten frames of 0.1 s at 10 a second give 10 points, with 0.1 either way for
        // rounding.
        g.Host.Platform.InBackground = true;
        g.Host.Frames(10, 0.1f);
        Assert.InRange(g.Clicks.capybaraPoints - before, 9.9, 10.1); // a second at 10 a second
        Assert.True(g.Host.IsShown(Ad));
    }
}
