/*
 * Plays the upgrade shop through its scene objects: a test picks a buy amount on the toggle, sets
 * a balance, taps a row, then compares the row's badge and price with what was really bought.
 * Balance, spending, click power, level and achievements are checked together, because one tap has
 * to move them all by the same number of purchases. Further tests cover very large purchases, the
 * highest level, keyboard use and the stored choice. Taps and most frames take zero time, so
 * income over time does not blur the amounts.
 */
using Zoriveru.Core;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Presentation;
using Zoriveru.Scenes;
using Zoriveru.Tests.Persistence;
using static Zoriveru.Progression.AchievmentSystem;
using Zoriveru.Engine;

namespace Zoriveru.Tests.Core;

/// <summary>The shop's buy amount: what a row tap buys at x1, x10, x100 and Max, what the row says it will buy, and the toggle.</summary>
public class BuyAmountTests
{
    private const string Row0 = "Canvas/Shop/ShopView/upgradesHolder/Upgrade0";

    /// <summary>
    /// Row 0 is the upgrade under test. Row 1 is priced at 1e30, out of reach of ordinary balances,
    /// so it stays out of the way. The achievements go into the scene data before the upgrades are
    /// applied to it.
    /// </summary>
    private static TestGame Shop(double cost, double value = 1, params AchievementData[] achievements) =>
        new(d => TestGame.WithUpgrades((UpgradeType.clickPower, cost, value), (UpgradeType.clickPerSecond, 1e30, 1))(d with { achievements = achievements }));

    private static AchievementData Goal(GoalType type, double amount) => new("A" + type, "", type, amount, SkinType.none, WeaterType.none);

    /// <summary>
    /// An empty string means that the badge is hidden, whatever text its label may still hold.
    /// </summary>
    private static string Badge(TestGame g, int row = 0) =>
        g.Host.IsShown($"Canvas/Shop/ShopView/upgradesHolder/Upgrade{row}/BuyCount") ? g.Text($"Canvas/Shop/ShopView/upgradesHolder/Upgrade{row}/BuyCount") : "";

    private static string Price(TestGame g) => g.Clicks.upgrades[0].costText!.Text.Trim();

    /// <summary>
    /// The segments carry the names of the enum's members, so renaming either side alone breaks
    /// this path.
    /// </summary>
    private static void Choose(TestGame g, BuyAmount amount) => g.Host.Tap("Canvas/Shop/Header/BuyAmount/" + amount, 0f);

    /// <summary>
    /// With 420 at a price of 50, x10 falls back to 8 purchases for 400, which leaves 20. With 49
    /// it can buy none, so the row shows the full ten for 500. Only x1 answers a purchase that
    /// cannot be paid with the video offer.
    /// </summary>
    [Theory]
    [InlineData(BuyAmount.x1, 120, 50, "", "50", 1, false)]
    [InlineData(BuyAmount.x1, 49, 50, "", "50", 0, true)]        // x1 keeps the offer of a video
    [InlineData(BuyAmount.x10, 1000, 50, "x10", "500", 10, false)]
    [InlineData(BuyAmount.x10, 420, 50, "x8", "400", 8, false)]   // as many as the balance pays for
    [InlineData(BuyAmount.x10, 49, 50, "x10", "500", 0, false)]   // none: the row says what ten cost, and no offer
    [InlineData(BuyAmount.x100, 5000, 50, "x100", "5,000", 100, false)]
    [InlineData(BuyAmount.Max, 1234, 10, "x123", "1,230", 123, false)]
    [InlineData(BuyAmount.Max, 9, 10, "Max", "10", 0, false)]
    public void ATapBuysWhatTheRowSays(BuyAmount amount, double balance, double cost, string badge, string price, int bought, bool offer)
    {
        var g = Shop(cost, 2, Goal(GoalType.levelUpUpgrade, 8), Goal(GoalType.capybaraPointsSpent, 400)).Start();
        Choose(g, amount);
        g.Clicks.CapybaraPoints = balance;
        Assert.Equal(badge, Badge(g));
        Assert.Equal(price, Price(g));

        g.Host.Tap(Row0, 0f);

        Assert.Equal(balance - bought * cost, g.Clicks.capybaraPoints);
        Assert.Equal(bought * cost, g.Stats.capybaraPointsSpent);
        Assert.Equal(1 + 2 * bought, g.Clicks.clickPower);
        Assert.Equal(bought, g.Clicks.upgrades[0].amountValue);
        Assert.Equal(bought, g.Stats.UpgradeLevels[0]);
        Assert.Equal(bought == 0 ? "" : bought.ToString("#,#.", Display.Culture), g.Clicks.upgrades[0].amountText!.Text);
        Assert.Equal(offer, g.Clicks.RewardedUpgradeHUD.ActiveSelf);
        // The goals sit at 8 levels and 400 spent, so the x8 case meets both exactly, while the
        // single purchase meets neither.
        Assert.Equal([bought >= 8, bought * cost >= 400], g.Game.Achievements.achievments.Select(a => a.isCompleted));
    }

    [Fact]
    public void AfterATapTheRowSaysWhatTheNextTapBuys()
    {
        var g = Shop(50).Start();
        Choose(g, BuyAmount.x10);
        g.Clicks.CapybaraPoints = 700;
        // Ten purchases take 500 of the 700. The remaining 200 pays for four, so the row must
        // change to x4 for 200.
        g.Host.Tap(Row0, 0f);
        Assert.Equal(("x4", "200"), (Badge(g), Price(g)));
        Choose(g, BuyAmount.x1);
        Assert.Equal(("", "50"), (Badge(g), Price(g)));
    }

    /// <summary>Beyond the single-step limit Max works the purchase out at once; the result is that of as many single purchases.</summary>
    [Fact]
    public void ALargeMaxEndsWhereAsManySinglePurchasesEnd()
    {
        // Well past the limit, so Max cannot get there by repeating single steps.
        var count = ClickManager.SingleStepLimit * 2 + 50;
        // Each goal lies exactly at the final value, so one purchase too few in either game leaves
        // it open.
        var achievements = new[] { Goal(GoalType.levelUpUpgrade, count), Goal(GoalType.capybaraPointsSpent, count * 0.75), Goal(GoalType.clickPower, 1 + count * 0.5) };
        var max = Shop(0.75, 0.5, achievements).Start();
        var single = Shop(0.75, 0.5, achievements).Start();
        Choose(max, BuyAmount.Max);
        // Leaves 0.5 after the last purchase, less than the price of 0.75, so Max has to stop at
        // count. Multiples of 0.75 and 0.5 are exact in binary, which lets the two games be
        // compared without a tolerance.
        max.Clicks.CapybaraPoints = single.Clicks.CapybaraPoints = count * 0.75 + 0.5;

        max.Host.Tap(Row0, 0f);
        // The three extra calls cannot be paid and must change nothing; the offer they may open is
        // closed below.
        for (var i = 0; i < count + 3; i++) single.Clicks.BuyUpgrade(0.5, 0.75, 0, UpgradeType.clickPower);
        single.Clicks.CloseFreeUpgradeHUD();

        foreach (var g in new[] { max, single }) g.Frames(1, 0f);
        Assert.Equal(single.Clicks.capybaraPoints, max.Clicks.capybaraPoints);
        Assert.Equal(single.Stats.capybaraPointsSpent, max.Stats.capybaraPointsSpent);
        Assert.Equal(single.Clicks.clickPower, max.Clicks.clickPower);
        Assert.Equal(single.Stats.UpgradeLevels, max.Stats.UpgradeLevels);
        Assert.Equal(count, max.Clicks.upgrades[0].amountValue);
        Assert.All(max.Game.Achievements.achievments, a => Assert.True(a.isCompleted));
    }

    /// <summary>
    /// In the second case 1e21 ÷ 15 is about 6.7e19, far above the int limit of 2,147,483,647. In
    /// the third the quotient would be 1e600, which overflows a double to infinity, and the level
    /// must still stop at the limit.
    /// </summary>
    [Theory]
    [InlineData(1e21, 1e12, 1_000_000_000)]       // counted, not looped: a billion purchases in one tap
    [InlineData(1e21, 15, int.MaxValue)]          // more than a level can count: the level stops at its largest
    [InlineData(1e300, 1e-300, int.MaxValue)]
    public void MaxAtLargeBalancesCountsThePurchases(double balance, double cost, int bought)
    {
        var g = Shop(cost, 1).Start();
        Choose(g, BuyAmount.Max);
        g.Clicks.CapybaraPoints = balance;
        g.Host.Tap(Row0, 0f);

        Assert.Equal(bought, g.Clicks.upgrades[0].amountValue);
        Assert.Equal(bought, g.Stats.UpgradeLevels[0]);
        // Doubles carry about 16 digits, so the tolerance grows with the size of the amounts
        // instead of being fixed.
        Assert.Equal(balance - bought * cost, g.Clicks.capybaraPoints, balance * 1e-12);
        Assert.Equal(bought * cost, g.Stats.capybaraPointsSpent, bought * cost * 1e-12);
        Assert.Equal(1.0 + bought, g.Clicks.clickPower);

        // A level that cannot count higher is sold no more, at any amount, and offers nothing; the row says so.
        if (bought != int.MaxValue) return;
        var left = g.Clicks.capybaraPoints;
        // Gives the row a frame to show its new state before its text and parts are read.
        g.Frames(1, 0);
        Assert.Equal(("Max level", "x0", true, false), (Price(g), Badge(g), g.Host.IsShown(Row0 + "/Grey"), g.Host.IsShown(Row0 + "/CostCoin")));
        foreach (var amount in new[] { BuyAmount.x10, BuyAmount.x100 })
        {
            Choose(g, amount);
            Assert.Equal(("Max level", "x0"), (Price(g), Badge(g)));
            g.Host.Tap(Row0, 0f);
        }
        Choose(g, BuyAmount.Max);
        g.Host.Tap(Row0, 0f);
        // x1 is the amount that would normally open the video offer, so it is tried last to show
        // that a full level opens none.
        Choose(g, BuyAmount.x1);
        g.Host.Tap(Row0, 0f);
        Assert.Equal((int.MaxValue, left, false), (g.Clicks.upgrades[0].amountValue, g.Clicks.capybaraPoints, g.Clicks.RewardedUpgradeHUD.ActiveSelf));
    }

    /// <summary>
    /// Levels are written out up to 9,999 and then cut, not rounded, to three digits: 99,999 reads
    /// 99.9K and 999,999 reads 999K. Rounding up would claim a level not yet reached.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(999, "999")]
    [InlineData(9_999, "9,999")]
    [InlineData(12_345, "12.3K")]
    [InlineData(99_999, "99.9K")]
    [InlineData(999_999, "999K")]
    [InlineData(1_234_567, "1.23M")]
    [InlineData(2_147_483_646, "2.14B")]
    [InlineData(int.MaxValue, "2.14B")]
    public void ALevelLabelReadsOnOneLineInItsColumnAtEveryLevel(int level, string shown)
    {
        var g = Shop(10).Start();
        // Sets the level without buying; the balance change and the frame after it bring the label
        // up to date.
        g.Clicks.upgrades[0].amountValue = level;
        g.Clicks.CapybaraPoints = 10;
        g.Frames(1, 0);
        var label = g.Clicks.upgrades[0].amountText!;
        Assert.Equal(shown, label.Text);
        if (level == 0) return;
        var (min, max) = label.GameObject.Rect!.LocalRect;
        // The bold font's digits measured wide: one line, at no less than 60 % of the label's size.
        var fitted = label.Fitted(new FixedTextMeasure(0.62f), label.FontSize, max.X - min.X, max.Y - min.Y);
        Assert.Single(fitted.Lines);
        Assert.True(fitted.PixelSize >= 0.6f * label.FontSize, $"'{shown}' at {fitted.PixelSize} of {label.FontSize}");
    }

    [Fact]
    public void TheDigitKeysBuyTheChosenAmountAndTabReachesTheToggle()
    {
        var g = Shop(10).Start();
        g.Clicks.CapybaraPoints = 1000;
        var focus = g.Game.Keyboard;
        var seen = new List<string>();
        // The limit of 40 steps ends the search if focus never reaches x100, and the assertion
        // below then fails instead of the test hanging.
        for (var i = 0; i < 40 && !seen.Contains("x100"); i++)
        {
            g.Host.Scene.Input.QueueCommand("focus_next");
            g.Frames(1, 0f);
            seen.Add(focus.Focused!.GameObject.Name);
        }
        // Other focus stops are filtered out by name. "Max" is missing because the loop ends at
        // x100.
        Assert.Equal(["x1", "x10", "x100"], seen.Where(n => n.StartsWith('x')).ToList());
        g.Host.Scene.Input.QueueCommand("press");   // Enter on the focused segment
        g.Frames(1, 0f);
        Assert.Equal(BuyAmount.x100, g.Clicks.buyAmount);

        // The command counts rows from one, so it buys upgrades[0]: 100 × 10 uses up the whole
        // 1,000.
        g.Host.Scene.Input.QueueCommand("buy1");
        g.Frames(1, 0f);
        Assert.Equal(100, g.Clicks.upgrades[0].amountValue);
        Assert.Equal(0, g.Clicks.capybaraPoints);
    }

    [Fact]
    public void TheChoiceSurvivesARestartAndAStoredValueThatIsNoAmountMeansX1()
    {
        using var folder = new TempFolder();
        var first = new TestGame();
        // Preferences must be attached before Start for the stored choice to be picked up; a new
        // game on the same folder plays the part of a restart.
        first.Game.AttachPreferences(folder.Path);
        first.Start();
        Assert.Equal(BuyAmount.x1, first.Clicks.buyAmount);
        Choose(first, BuyAmount.Max);
        var file = Path.Combine(folder.Path, PreferencesStore.DefaultFileName);
        // Moving the file's time back an hour makes any rewrite visible, even where the file
        // system keeps coarse times.
        var marked = File.GetLastWriteTimeUtc(file).AddHours(-1);
        File.SetLastWriteTimeUtc(file, marked);
        Choose(first, BuyAmount.Max);       // the lit segment again: nothing to write
        Assert.Equal(marked, File.GetLastWriteTimeUtc(file));

        var second = new TestGame();
        second.Game.AttachPreferences(folder.Path);
        second.Start();
        Assert.Equal(BuyAmount.Max, second.Clicks.buyAmount);
        // Checks the toggle as well as the value: only the last segment, Max, may have the chosen
        // colour after loading.
        var lit = second.Game.BuyAmount.segments.Select(s => s.Color == second.Game.BuyAmount.chosenColor).ToArray();
        Assert.Equal([false, false, false, true], lit);

        var prefs = new PreferencesStore(folder.Path, new MemoryLog());
        // Overwrites the stored Max with text that names no amount. The third game has to fall
        // back to x1 and log the rejected value with the accepted ones.
        prefs.SetString(ShopBuyAmount.PreferenceKey, "x1000");
        Assert.True(prefs.Save());
        var third = new TestGame();
        third.Game.AttachPreferences(folder.Path);
        third.Start();
        Assert.Equal(BuyAmount.x1, third.Clicks.buyAmount);
        Assert.Contains(third.Log.Lines, l => l.Contains("\"x1000\" is not one of x1, x10, x100, Max"));
    }
}
