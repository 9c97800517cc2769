/*
 * Exercises the shop through taps on its rows and direct calls to BuyUpgrade, with small upgrade
 * lists built by Shop. A purchase lowers the balance and raises the level, the amount spent and
 * the click power or income. A purchase that cannot be paid opens the rewarded offer instead and
 * remembers the row, which GiveFreeUpgrade then uses. Rows are revealed in list order, one per
 * refresh, so several tests run frames of zero length to move the shop on without earning income.
 */
using Zoriveru.Core;
using static Zoriveru.Tests.TestGame;

namespace Zoriveru.Tests.Core;

public class ShopTests
{
    /// <summary>
    /// The tuple holds type, cost and value, whereas BuyUpgrade takes the value before the cost.
    /// Swapping them compiles, since both are doubles.
    /// </summary>
    private static TestGame Shop(params (UpgradeType, double, double)[] ups) =>
        new(d => WithUpgrades(ups)(d with { achievements = [] }));

    /// <summary>
    /// The grey cover is found by position as child 7 of the row, so reordering a row's children
    /// breaks this lookup.
    /// </summary>
    private static bool Grey(TestGame g, int i) => g.Clicks.upgradesHolder!.GetChild(i).GetChild(7).ActiveSelf;

    [Theory]
    [InlineData(50, false)]
    [InlineData(49, true)]
    public void ThePriceItselfIsAffordable(double balance, bool greyed)
    {
        var g = Shop((UpgradeType.clickPower, 50, 1)).Start();
        g.Clicks.CapybaraPoints = balance;
        Assert.Equal(greyed, Grey(g, 0));
        Assert.Equal(greyed ? "???" : "Up0", g.Clicks.upgrades[0].titleText!.Text);   // the price itself reveals the row
        // At 50 the tap buys, leaving 0 and a grey row. At 49 it opens the offer and the balance
        // stays untouched.
        g.Host.Tap("Canvas/Shop/ShopView/upgradesHolder/Upgrade0", 0);
        Assert.Equal(greyed, g.Clicks.RewardedUpgradeHUD!.ActiveSelf);
        Assert.Equal(greyed ? 49 : 0, g.Clicks.capybaraPoints);
        Assert.True(Grey(g, 0));
    }

    [Fact]
    public void TwoPurchasesCostTheSameAndCountTwice()
    {
        var g = Shop((UpgradeType.clickPerSecond, 50, 2.5)).Start();
        // Two purchases at an unchanged price of 50 leave 20 of the 120.
        g.Clicks.CapybaraPoints = 120;
        g.Clicks.BuyUpgrade(2.5, 50, 0, UpgradeType.clickPerSecond);
        // The texts are refreshed before the value is added.
        Assert.Equal("0 Zoriveru Per Second", g.Clicks.CapybaraPointsPerSecondText!.Text);
        g.Clicks.BuyUpgrade(2.5, 50, 0, UpgradeType.clickPerSecond);
        Assert.Equal(20, g.Clicks.capybaraPoints);
        Assert.Equal(100, g.Stats.capybaraPointsSpent);
        Assert.Equal(2, g.Clicks.upgrades[0].amountValue);
        Assert.Equal(2, g.Stats.UpgradeLevels[0]);
        Assert.Equal("2", g.Clicks.upgrades[0].amountText!.Text);
        Assert.Equal(5, g.Clicks.capybaraPerSecond);
        // A frame of zero length refreshes the texts without adding income, so the label catches
        // up to 2 × 2.5 = 5.
        g.Frames(1, 0);
        Assert.Equal("5 Zoriveru Per Second", g.Clicks.CapybaraPointsPerSecondText!.Text);
    }

    [Fact]
    public void RowsRevealOnePerChangeOfTheBalanceInListOrder()
    {
        // The last row is the cheapest, yet it must wait until the three before it are revealed.
        var g = Shop((UpgradeType.clickPower, 10, 1), (UpgradeType.clickPerSecond, 100, 1), (UpgradeType.clickPower, 1000, 1),
            (UpgradeType.clickPower, 5, 0.5)).Start();
        Assert.All(g.Clicks.upgrades, u => Assert.Equal("???", u.titleText!.Text));
        Assert.Equal(new Zoriveru.Engine.Color(0, 0, 0, 1), g.Clicks.upgrades[3].icon!.Color);
        g.Clicks.CapybaraPoints = 5000;
        // The assignment above reveals the first row and three frames reveal the rest. The fourth
        // frame finds nothing left, so the index stays at 4.
        var revealed = new List<int> { g.Clicks.nextToUnlock };
        for (var i = 0; i < 4; i++) { g.Frames(1, 0); revealed.Add(g.Clicks.nextToUnlock); }
        Assert.Equal([1, 2, 3, 4, 4], revealed);
        Assert.Equal("Up0", g.Clicks.upgrades[0].titleText!.Text);
        Assert.Equal("+0.5 Zoriveru per click", g.Clicks.upgrades[3].descriptionText!.Text);
        Assert.Equal("+1 Zoriveru per second", g.Clicks.upgrades[1].descriptionText!.Text);
        Assert.Equal("           1,000", g.Clicks.upgrades[2].costText!.Text);
        Assert.Equal(g.Clicks.upgrades[0].upgradeColor, g.Clicks.upgrades[0].icon!.Color);
    }

    [Fact]
    public void ACheaperLaterRowWaitsForItsTurnButCanBeBoughtAndTheOfferNamesItsRealTitle()
    {
        // Row 0 costs more than the balance and holds back the reveal of row 1. Row 1 can still be
        // bought while hidden: 50 - 10 = 40, and click power goes from 1 to 1 + 2 = 3.
        var g = Shop((UpgradeType.clickPower, 1000, 1), (UpgradeType.clickPower, 10, 2)).Start();
        g.Clicks.CapybaraPoints = 50;
        g.Frames(3, 0);
        Assert.Equal("???", g.Clicks.upgrades[1].titleText!.Text);
        g.Host.Tap("Canvas/Shop/ShopView/upgradesHolder/Upgrade1", 0);
        Assert.Equal(40, g.Clicks.capybaraPoints);
        Assert.Equal(3, g.Clicks.clickPower);
        g.Host.Tap("Canvas/Shop/ShopView/upgradesHolder/Upgrade0", 0);
        Assert.True(g.Host.IsShown("RewardedUpgradeHUD"));
        Assert.Equal("Do you want to watch a short video and earn an extra Up0 upgrade?", g.Clicks.RewardedUpgradeText!.Text);
        Assert.Equal(0, g.Clicks.LastRequestedUpgradeIndex);
        // With no ad to show, the request is logged and the offer stays open until it is closed by
        // hand.
        g.Host.Tap("Overlay/RewardedUpgradeHUD/Window/WatchButton", 0);
        Assert.Contains(g.Log.Lines, l => l.Contains("No rewarded ad"));
        Assert.True(g.Host.IsShown("RewardedUpgradeHUD"));
        g.Host.Tap("Overlay/RewardedUpgradeHUD/Window/CloseButton", 0);
        Assert.False(g.Host.IsShown("RewardedUpgradeHUD"));
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "1")]
    [InlineData(1000, "1,000")]
    public void LevelLabelsGroupThousandsAndStayEmptyAtZero(int level, string shown)
    {
        var g = Shop((UpgradeType.clickPower, 1, 1));
        // Unlock state and level are set before Start, which has to draw them as it would for a
        // loaded game.
        g.Clicks.upgrades[0].isUnlocked = true;
        g.Clicks.upgrades[0].amountValue = level;
        g.Start();
        Assert.Equal(shown, g.Clicks.upgrades[0].amountText!.Text);
        Assert.Equal("Up0", g.Clicks.upgrades[0].titleText!.Text);
    }

    [Fact]
    public void AFreeUpgradeRaisesTheLastOfferedLevelWithoutCharging()
    {
        var g = Shop((UpgradeType.clickPower, 100, 2), (UpgradeType.clickPerSecond, 200, 3)).Start();
        // The balance is zero, so both calls end in an offer instead of a purchase. The second
        // replaces the first as the remembered row, and the free upgrade therefore raises income
        // by 3 and leaves click power alone.
        g.Clicks.BuyUpgrade(2, 100, 0, UpgradeType.clickPower);
        g.Clicks.BuyUpgrade(3, 200, 1, UpgradeType.clickPerSecond);
        g.Clicks.GiveFreeUpgrade();
        Assert.Equal(3, g.Clicks.capybaraPerSecond);
        Assert.Equal(1, g.Stats.UpgradeLevels[1]);
        Assert.Equal(0, g.Stats.capybaraPointsSpent);
        Assert.Equal("???", g.Clicks.upgrades[1].titleText!.Text);
        Assert.False(g.Host.IsShown("RewardedUpgradeHUD"));
    }
}

public class ShopRestoreTests
{
    [Fact]
    public void ARestoredListLongerThanTheShopKeepsTheGameRunning()
    {
        var g = new TestGame(d => TestGame.WithUpgrades((UpgradeType.clickPower, 10, 1))(d with { achievements = [] }));
        // The scene was built with one row, and this list of two replaces the upgrades before
        // Start, leaving "Extra" without a row to draw into.
        g.Clicks.upgrades = [new Upgrades { title = "Kept", costValue = 10, upgradeValue = 1 }, new Upgrades { title = "Extra", costValue = 20, upgradeValue = 2, isUnlocked = true }];
        g.Start();
        g.Clicks.CapybaraPoints = 100;
        g.Frames(3, 0);
        Assert.Contains(g.Log.Lines, l => l.Contains("1 rows for 2 upgrades"));
        // The log is searched as well, so an exception written there instead of thrown still fails
        // the test.
        Assert.DoesNotContain(g.Log.Lines, l => l.StartsWith("EXCEPTION"));
        // The index moves past the upgrade without a row too, and the levels list also covers
        // both.
        Assert.Equal(2, g.Clicks.nextToUnlock);
        Assert.Equal(2, g.Stats.UpgradeLevels.Count);
    }
}
