/*
 * Checks the ascension offer, the shop entry that shows it, the question panel and the reset that
 * follows a yes. Offering sets income, all-time earnings and multiplier before Start. Frames of
 * zero length then recompute the offer without adding income, and frames with a length drive the
 * one-second animation. The offer feeds on its own previous value, so tests that need a steady
 * figure run 60 empty frames before reading it.
 */
using Zoriveru.Progression;
using Zoriveru.Tests.Bonus;

namespace Zoriveru.Tests.Progression;

public class AscensionTests
{
    /// <summary>A started scene with an income that shows the entry and an all-time total of <paramref name="earned"/>.</summary>
    private static GameFixture Offering(double multiplier, double earned, int? upgrades = null)
    {
        var f = new GameFixture(upgrades);
        f.Ascension.ascensionMultiplier = multiplier;
        f.Clicks.capybaraPerSecond = 1000;
        f.Clicks.capybaraPointsAllTimeEarned = earned;
        return f.Start();
    }

    [Fact]
    public void TheOfferSwingsFromFrameToFrameBeforeItSettles()
    {
        // Frames of no time: the income adds nothing, so E stays put while the offer is recomputed.
        var f = Offering(1, 5_000_000);
        var seen = new List<double>();
        for (var i = 0; i < 6; i++)
        {
            f.Frames(1, 0f);
            seen.Add(f.Ascension.ascensionPoints);
        }
        // A frame computes sqrt(earned / (5,000,000 × (multiplier + previous offer))). From 0 that
        // is sqrt(1 / 1) = 1, then sqrt(1 / 2) = 0.70711, then sqrt(1 / 1.70711) = 0.76537,
        // closing in from both sides.
        var expected = new[] { 1.0, 0.70711, 0.76537, 0.75263, 0.75536, 0.75477 };
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 5);
    }

    [Theory]
    [InlineData(1.0, 5_000_000.0, 0.754878, "+0.8x")]
    [InlineData(3.0, 500_000_000.0, 3.827183, "+3.8x")]
    public void TheOfferSettlesWhereItsSquareTimesMultiplierPlusOfferIsEarnedOverDivisor(double multiplier, double earned, double settled, string shown)
    {
        var f = Offering(multiplier, earned);
        // Sixty frames are far more than six decimals need. The second case settles where x² × (3
        // + x) = 100, at x = 3.827183.
        f.Frames(60, 0f);
        Assert.Equal(settled, f.Ascension.ascensionPoints, 6);
        Assert.Equal(shown, f.Ascension.ascensionPointsText!.Text);
        Assert.Equal(multiplier.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + "x", f.Ascension.ascensionMultiplierText!.Text);
    }

    [Fact]
    public void TheEntryShowsFromAnIncomeOf1000AndTheShopEdgeMovesOncePerChange()
    {
        var f = Offering(1, 0);
        var entry = f.Ascension.AscensionGameObject!;
        var top = f.Shop.OffsetMax;

        // Several frames pass with the entry showing, so an offset added per frame instead of per
        // change would come out three times too large.
        f.Frames(3, 0.1f);
        Assert.True(entry.ActiveSelf);
        Assert.Equal(f.ShopEdge.Y + f.ShopAscensionOffset, f.Shop.OffsetMin.Y, 3);
        Assert.Equal(top, f.Shop.OffsetMax);

        // The banner moves the shop edge and the entry on top of that; hiding the entry takes back its own share only.
        var entryPosition = entry.Rect!.AnchoredPosition;
        f.Ascension.BannerLayout();
        Assert.Equal(f.ShopEdge.Y + f.ShopAscensionOffset + f.ShopBannerOffset, f.Shop.OffsetMin.Y, 3);
        Assert.Equal(entryPosition.Y + f.AscensionBannerOffset, entry.Rect.AnchoredPosition.Y, 3);

        // Just under the threshold the entry hides and the offer is no longer recomputed; it keeps
        // its last value instead of dropping to 0.
        f.Clicks.capybaraPerSecond = 999.99;
        var offer = f.Ascension.ascensionPoints;
        f.Frames(3, 0.1f);
        Assert.False(entry.ActiveSelf);
        Assert.Equal(f.ShopEdge.Y + f.ShopBannerOffset, f.Shop.OffsetMin.Y, 3);
        Assert.Equal(offer, f.Ascension.ascensionPoints);
    }

    [Fact]
    public void TheAskPanelNamesTheOffer()
    {
        var f = Offering(1, 5_000_000);
        f.Frames(60, 0f);
        var a = f.Ascension;

        a.ShowAscensionAskHUD();
        Assert.True(a.AscensionAskHUD!.ActiveSelf);
        Assert.Equal(
            "You will <color=#FF9700>lose</color> all your upgrades and start all over \n  You will keep your skins and achievements and get \n"
            + "<color=#FF9700>+0.8x Ascension Multiplier</color>\n \n  Do  you want to<color=#FF9700> ascend</color> ?",
            a.ascensionAskText!.Text);

        a.HideAscensionAskHUD();
        Assert.False(a.AscensionAskHUD.ActiveSelf);
    }

    [Fact]
    public void AConfirmedAscensionBanksTheOfferAfterOneSecondAndStartsTheRunOver()
    {
        var f = Offering(1, 5_000_000, upgrades: 3);
        var a = f.Ascension;
        var clicks = f.Clicks;
        f.Frames(60, 0f);
        // Points to pay for an upgrade, followed by empty frames that let the rows unlock before
        // the purchase. The run then has a level, unlocked rows and spending for the reset to
        // clear or keep.
        clicks.capybaraPoints = 500;
        f.Frames(3, 0f);
        clicks.BuyUpgrade(clicks.upgrades[0].upgradeValue, clicks.upgrades[0].costValue, 0, clicks.upgrades[0].upgradeType);
        Assert.Equal(3, clicks.nextToUnlock);
        f.Stats.ClicksCount = 12;
        f.Stats.GoldenCapybarasCount = 2;
        var spent = f.Stats.capybaraPointsSpent;
        // Copied to an array, so the later comparison is with the levels as they were before the
        // ascension and not with the live list.
        var levels = f.Stats.UpgradeLevels.ToArray();
        Assert.Equal(1, levels[0]);

        a.ShowAscensionAskHUD();
        // Taken before Ascend, because this is the amount to be banked and the live offer is back
        // at 0 after the reset.
        var offered = a.ascensionPoints;
        a.Ascend();
        Assert.False(a.AscensionAskHUD!.ActiveSelf);
        Assert.True(a.AscensionAnimation!.ActiveSelf);

        f.Frames(1, 0.5f);
        Assert.True(a.AscensionAnimation.ActiveSelf);
        Assert.Equal(1.0, a.ascensionMultiplier);
        f.Frames(1, 0.45f);
        Assert.True(a.AscensionAnimation.ActiveSelf);   // 0.95 s: the wait is a whole second
        Assert.Equal(1.0, a.ascensionMultiplier);
        f.Frames(1, 0.05f);

        Assert.False(a.AscensionAnimation.ActiveSelf);
        // What the question showed at the yes, though the second of animation nudged the offer on.
        Assert.NotEqual(offered, a.ascensionPoints + 0.0);
        // The offer is added to the old multiplier, not multiplied with it: 1 + 0.7549 = 1.7549,
        // shown as 1.8x.
        Assert.Equal(1 + offered, a.ascensionMultiplier, 9);
        Assert.Equal("1.8x", a.ascensionMultiplierText!.Text);
        Assert.Equal(0, a.ascensionPoints);
        Assert.Equal(0, clicks.capybaraPoints);
        Assert.Equal(0, clicks.capybaraPerSecond);
        Assert.Equal(0, clicks.capybaraPointsAllTimeEarned);
        Assert.Equal(1, clicks.clickPower);
        Assert.Equal(0, clicks.nextToUnlock);
        Assert.All(clicks.upgrades, u => { Assert.Equal(0, u.amountValue); Assert.False(u.isUnlocked); });
        // The rows are drawn for the new run: none shows the levels of the last.
        Assert.All(clicks.upgrades, u => { Assert.Equal("???", u.titleText!.Text); Assert.Equal("", u.amountText!.Text); });

        // What the reset keeps.
        Assert.Equal(12, f.Stats.clicksCount);
        Assert.Equal(2, f.Stats.goldenCapybarasCount);
        Assert.Equal(spent, f.Stats.capybaraPointsSpent);
        Assert.Equal(levels, f.Stats.UpgradeLevels);

        // Below 1000 the entry hides, the shop edge goes back and the offer stays 0.
        f.Frames(5, 0.5f);
        Assert.False(a.AscensionGameObject!.ActiveSelf);
        Assert.Equal(f.ShopEdge.Y, f.Shop.OffsetMin.Y, 3);
        Assert.Equal(0, a.ascensionPoints);
        // The banked multiplier has to reach the income calculation as well as the label.
        Assert.Equal(1 + offered, clicks.ReturnMultipliers(), 9);
    }

    [Fact]
    public void TheConfirmationFollowsTheOfferWhileItIsOpen()
    {
        var f = Offering(1, 5_000_000);
        f.Frames(60, 0f);
        var a = f.Ascension;
        a.ShowAscensionAskHUD();
        Assert.Contains("+" + Zoriveru.Core.Display.F1(a.ascensionPoints) + "x Ascension", a.ascensionAskText.Text, StringComparison.Ordinal);
        // Ten times the earnings move the settled offer from about 0.75 to about 1.87, so the open
        // panel must go from +0.8x to +1.9x without being shown again.
        f.Clicks.capybaraPointsAllTimeEarned = 50_000_000;
        f.Frames(60, 0f);
        Assert.Contains("+" + Zoriveru.Core.Display.F1(a.ascensionPoints) + "x Ascension", a.ascensionAskText.Text, StringComparison.Ordinal);
        Assert.Equal("+" + Zoriveru.Core.Display.F1(a.ascensionPoints) + "x", a.ascensionPointsText.Text);
    }
}
