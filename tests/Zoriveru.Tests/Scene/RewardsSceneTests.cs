/*
 * Plays through the video rewards in the built scene: the gift, the timed bonus and the
 * welcome-back earnings. Windows are opened by a tap, by calling the reward directly as if the
 * video had been watched, or by starting after an absence. The tests then check the texts shown
 * and that the close control or the back command shuts the window. Back queues that command and
 * runs the frame that handles it.
 */
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Tests.Persistence;

namespace Zoriveru.Tests.Scene;

/// <summary>The video rewards as the player meets them in the built scene: their buttons, panels and "back".</summary>
public class RewardsSceneTests
{
    /// <summary>
    /// A queued command waits for the next frame, and a frame of zero seconds handles it without
    /// adding income or moving a countdown.
    /// </summary>
    private static void Back(TestGame g)
    {
        g.Host.Scene.Input.QueueCommand("back");
        g.Frames(1, 0f);
    }

    [Fact]
    public void TheGiftButtonOpensTheOfferWithTheRangeAndItsCloseControlAndBackCloseTheOfferAndTheGainsWindow()
    {
        var g = new TestGame().Start();
        g.Clicks.capybaraPerSecond = 1000;
        g.Frames(1);                                         // the button waits for an income

        g.Host.Tap("Canvas/FreeStuffButton", 0f);

        Assert.True(g.Host.IsShown("Overlay/FreeStuffHud"));
        // At an income of 1000 a second the two ends of the range are 60 and 420 seconds' worth.
        Assert.Equal("<color=#FF9700>Watch</color> an AD and receive <color=#FF9700>60,000 ~ 420000 </color>Zoriveru",
            g.Text("Overlay/FreeStuffHud/Window/FreeStuffText"));
        g.Host.Tap("Overlay/FreeStuffHud/Window/CloseButton", 0f);
        Assert.False(g.Host.IsShown("Overlay/FreeStuffHud"));

        g.Game.FreeStuff.GiveFreeStuff();
        Assert.True(g.Host.IsShown("Overlay/FreeStuffGainsWindow"));
        // Only the ending is compared, because the offer promises a range and not one amount.
        Assert.EndsWith(" Zoriveru", g.Text("Overlay/FreeStuffGainsWindow/Amount"));
        Assert.False(g.Host.IsShown("Canvas/FreeStuffButton"));
        g.Host.Tap("Overlay/FreeStuffGainsWindow/Window/CloseButton", 0f);
        Assert.False(g.Host.IsShown("Overlay/FreeStuffGainsWindow"));

        // Given a second time so that the back command can be tried on the same window that the
        // close control has just shut.
        g.Game.FreeStuff.GiveFreeStuff();
        Back(g);
        Assert.False(g.Host.IsShown("Overlay/FreeStuffGainsWindow"));
    }

    [Fact]
    public void TheBonusButtonOpensItsOfferAndWhileTheBonusRunsTheSignAndTheCountdownShow()
    {
        var g = new TestGame().Start();

        g.Host.Tap("Canvas/BonusAdButton", 0f);
        Assert.True(g.Host.IsShown("Overlay/BonusHUD"));
        Back(g);
        Assert.False(g.Host.IsShown("Overlay/BonusHUD"));

        g.Game.BonusAd.ActiveBonus();
        // One frame of a whole second takes the one-minute countdown to 00:59.
        g.Frames(1, 1f);
        Assert.True(g.Host.IsShown("Canvas/BonusGameObject"));
        Assert.Equal("00:59", g.Text("Canvas/BonusAdButton/durationText"));
        Assert.Equal(2.0, g.Clicks.ReturnMultipliers());
    }

    [Fact]
    public void TheWelcomeBackPanelIsFrontmostAndBackTakesThePlainAmountOnceItIsOffered()
    {
        using var folder = new TempFolder();
        var prefs = new PreferencesStore(folder.Path, new MemoryLog());
        var g = new TestGame();
        // The clock is the scene's own, so the absence is exactly one hour whenever the test runs.
        // The time must be saved before the preferences are attached and the game started, since
        // the start works out the earnings from it.
        prefs.SetUtcTime(PreferencesStore.LastLoginKey, g.Host.Clock.UtcNow.AddHours(-1));
        Assert.True(prefs.Save());
        g.Game.AttachPreferences(folder.Path);
        g.Clicks.capybaraPerSecond = 50;
        g.Start();
        // In front of every other panel; only the ad's own notices come after it.
        var overlay = g.Host.Find("Overlay").Children.Select(o => o.Name).ToList();
        // Later children are drawn over earlier ones, so the last three places are the frontmost,
        // in this order.
        Assert.Equal(["OfflineEarningsHUD", "NoVideoNotice", "noInternetPanel"], overlay[^3..]);
        Assert.Equal("12,000 Zoriveru", g.Text("Overlay/OfflineEarningsHUD/Window/OfflineEarningsText")); // 60 minutes x 50 / 0.25
        Assert.Equal("You were away 1 h 0 min", g.Text("Overlay/OfflineEarningsHUD/Window/OfflineAwayText"));

        Back(g);                    // the plain claim is not offered yet
        Assert.True(g.Host.IsShown("Overlay/OfflineEarningsHUD"));
        // Read before the one-second frame, so the final balance must hold that second's 50 as
        // well as the claim of 12,000, a gain of 12,050.
        var before = g.Clicks.capybaraPoints;
        // The second that passes here is what makes the plain claim available; the same back
        // command did nothing before it.
        g.Frames(1, 1f);
        Back(g);

        Assert.False(g.Host.IsShown("Overlay/OfflineEarningsHUD"));
        Assert.Equal(before + 50 * 1 + 12_000, g.Clicks.capybaraPoints, 6); // a second of income, then the claim
    }
}
