/*
 * Drives a started TestGame through setters, taps and frames, then reads the balance, the
 * statistics and the label texts. Assigning CapybaraPoints is the step that rewrites the three
 * economy labels, so tests set income and click power before it. Taps and frame income reach the
 * balance through the ascension, ad and thermometer multipliers, while the statistics keep the
 * unmultiplied values. The last tests cover the event hub and the Singleton base, whose static
 * state has to be reset between steps.
 */
using Zoriveru.Core;
using Zoriveru.Progression;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Tests.Core;

public class EconomyTests
{
    /// <summary>
    /// Achievements are emptied before the optional change runs, so a caller's change has the last
    /// word on the scene data.
    /// </summary>
    private static TestGame Empty(Func<Zoriveru.Scenes.SceneData, Zoriveru.Scenes.SceneData>? more = null) =>
        new(d => (more ?? (x => x))(d with { achievements = [] }));

    [Theory]
    [InlineData(0, 0, 1, "0", "0 Zoriveru Per Second", "Click Power<br>+1")]
    [InlineData(1234567.6, 0, 1, "1,234,568", "0 Zoriveru Per Second", "Click Power<br>+1")]
    [InlineData(0.4, 2500, 0.4, "0", "2,500 Zoriveru Per Second", "Click Power<br>+0")]
    [InlineData(999.5, 1.5, 1000, "1,000", "2 Zoriveru Per Second", "Click Power<br>+1,000")]
    public void TheSetterWritesTheThreeEconomyTexts(double balance, double income, double power, string points, string perSecond, string clickPower)
    {
        var g = Empty().Start();
        // Income and power go in first because the assignment to CapybaraPoints below writes all
        // three labels from them.
        g.Clicks.capybaraPerSecond = income;
        g.Clicks.clickPower = power;
        g.Clicks.CapybaraPoints = balance;
        Assert.Equal(points, g.Clicks.CapybaraPointsText!.Text);
        Assert.Equal(perSecond, g.Clicks.CapybaraPointsPerSecondText!.Text);
        Assert.Equal(clickPower, g.Clicks.ClickPowerText!.Text);
    }

    /// <summary>Past the largest double a sum is infinite, and infinity minus a cost is NaN: neither may ever be stored.</summary>
    [Theory]
    [InlineData("tap", double.MaxValue)]
    [InlineData("frame", double.MaxValue)]
    [InlineData("golden reward of infinity", double.MaxValue)]
    [InlineData("NaN", 5.0)]
    public void TheBalanceAndTheAllTimeTotalSaturateAtTheLargestFiniteNumber(string how, double expected)
    {
        var g = Empty().Start();
        g.Clicks.capybaraPoints = how == "NaN" ? 5 : double.MaxValue;
        g.Clicks.capybaraPointsAllTimeEarned = double.MaxValue;
        // Power or income of 1e150 times the 1e150 multiplier gives a gain of 1e300. Doubles near
        // the maximum lie about 2e292 apart, so that gain pushes the sum to infinity, while 1e150
        // alone would vanish in rounding.
        g.Clicks.clickPower = 1e150;
        g.Clicks.capybaraPerSecond = 1e150;
        g.Game.Ascension.ascensionMultiplier = 1e150;

        switch (how)
        {
            case "tap": g.TapCapybara(); break;
            case "frame": g.Frames(1, 1f); break;
            case "golden reward of infinity": g.Clicks.CapybaraPoints = double.PositiveInfinity + g.Clicks.CapybaraPoints; break;
            // Infinity minus infinity is NaN. The expected 5 shows that such an assignment leaves
            // the earlier balance in place.
            case "NaN": g.Clicks.CapybaraPoints = double.PositiveInfinity - double.PositiveInfinity; break;
        }

        Assert.Equal(expected, g.Clicks.capybaraPoints);
        Assert.Equal(expected, g.Stats.capybaraPoints);
        Assert.Equal(double.MaxValue, g.Clicks.capybaraPointsAllTimeEarned);
        Assert.DoesNotContain("NaN", g.Clicks.CapybaraPointsText!.Text);
        Assert.DoesNotContain("∞", g.Clicks.CapybaraPointsText!.Text);
    }

    /// <summary>
    /// In the first row both values round to 12345678901234, yet the format first cuts to 15
    /// significant digits: .46 becomes .5 and the text ends in 235 instead of 234. Comparing
    /// rounded numbers to decide whether a label needs rewriting would keep the old text.
    /// </summary>
    [Theory]
    [InlineData(12345678901234.2, 12345678901234.46)]
    [InlineData(1234567890123.2, 1234567890123.496)]
    [InlineData(0.2, 0.49999999999999994)]
    public void ALabelFollowsTheShownDigitsEvenWhenTheRoundedValueStaysTheSame(double before, double after)
    {
        var g = Empty();
        // Auto shortens long balances, so Full is chosen to get the grouped digits compared below.
        Display.SetNotation(g.Host.Scene, NumberNotation.Full);
        g.Start();
        g.Clicks.CapybaraPoints = before;
        g.Clicks.capybaraPerSecond = after;
        g.Clicks.CapybaraPoints = after;
        var shown = after.ToString("#,#.", Display.Culture);
        Assert.Equal(shown, g.Clicks.CapybaraPointsText!.Text);
        Assert.Equal(shown + " Zoriveru Per Second", g.Clicks.CapybaraPointsPerSecondText!.Text);

        // A label rewritten from elsewhere (a restored save) is put right on the next change.
        g.Clicks.CapybaraPointsText.Text = "stale";
        g.Clicks.CapybaraPoints = after;
        Assert.Equal(shown, g.Clicks.CapybaraPointsText.Text);
    }

    [Fact]
    public void ATapGoesThroughTheWholeChainAndTheStatisticsSeeRawValues()
    {
        var g = Empty().Start();
        // The tap earns 3 × 1.5 × 2 × 2 = 18 and the income label shows 7 × 1.5 × 2 × 2 = 42,
        // while the statistics record the plain 3 and 7.
        g.Clicks.clickPower = 3;
        g.Clicks.capybaraPerSecond = 7;
        g.Game.Ascension.ascensionMultiplier = 1.5;
        // This has to come after Start, which sets the ad bonus back to 1.
        g.Clicks.AdBonusMultiplier = 2;
        g.Game.Thermometer.ThermometherBonusMultiplier = 2;
        g.TapCapybara();
        Assert.Equal("+18", g.Host.Scene.Roots.Single(r => r.Name == "PopUp").GetChild(0).GetComponent<Zoriveru.Engine.Label>()!.Text);
        Assert.Equal(18, g.Clicks.capybaraPoints);
        Assert.Equal(18, g.Clicks.capybaraPointsAllTimeEarned);
        Assert.Equal(1, g.Stats.clicksCount);
        Assert.Equal(3, g.Stats.clickPower);
        Assert.Equal(7, g.Stats.capybaraPerSecond);
        Assert.Equal("Click Power<br>+18", g.Clicks.ClickPowerText!.Text);
        Assert.Equal("42 Zoriveru Per Second", g.Clicks.CapybaraPointsPerSecondText!.Text);
    }

    [Fact]
    public void ATapsFloatingTextStartsTwelveUnitsDeeperThanTheTappedWorldPoint()
    {
        var g = Empty().Start();
        g.Clicks.clickPower = 7;
        g.TapCapybara();
        var world = g.Host.Scene.MainCamera!.ScreenToWorldPoint(new System.Numerics.Vector3(g.Host.Scene.PointerState.ScreenPosition, 0));
        var popUp = g.Host.Scene.Roots.Single(r => r.Name == "PopUp");
        Assert.Equal("+7", popUp.GetChild(0).GetComponent<Zoriveru.Engine.Label>()!.Text);
        Assert.Equal(world.Z + 12, popUp.WorldPosition.Z, 4);
        // The pop-up is shifted at random, so its X is checked as a range of 0.15 to either side,
        // while its depth must match.
        Assert.InRange(popUp.WorldPosition.X, world.X - 0.15f, world.X + 0.15f);
        // Both tap effects start where the pop-up does, before its random offset.
        Assert.All(["ClickVFX", "CapybaraVFX"], name =>
        {
            var effect = g.Host.Scene.Roots.Single(r => r.Name == name).WorldPosition;
            Assert.Equal(world.X, effect.X, 3);
            Assert.Equal(world.Y, effect.Y, 3);
            Assert.Equal(world.Z + 12, effect.Z, 4);
        });
    }

    [Fact]
    public void IncomeAccruesWithTheFrameDeltaAndStopsAtTimeScaleZero()
    {
        var g = Empty().Start();
        g.Clicks.capybaraPerSecond = 10;
        g.Frames(1, 0.02f);
        Assert.Equal(0.2, g.Clicks.capybaraPoints, 6);
        // With the first frame this makes 50 × 0.02 = 1 second, hence 10 points at 10 per second.
        g.Frames(49, 0.02f);
        Assert.Equal(10, g.Clicks.capybaraPoints, 4);
        Assert.Equal(10, g.Clicks.capybaraPointsAllTimeEarned, 4);
        g.Host.Scene.Clock.TimeScale = 0;
        g.Frames(100, 0.02f);
        Assert.Equal(10, g.Clicks.capybaraPoints, 4);
    }

    [Fact]
    public void StartForcesTheAdBonusBackToOneAndGrowsShortUpgradeLevels()
    {
        var g = Empty();
        g.Clicks.AdBonusMultiplier = 2;
        // Two levels are fewer than the shop has upgrades, as in a save made with a shorter list.
        g.Stats.UpgradeLevels = [0, 0];
        g.Start();
        Assert.Equal(1f, g.Clicks.AdBonusMultiplier);
        Assert.Equal(g.Clicks.upgrades.Length, g.Stats.UpgradeLevels.Count);
        g.Clicks.capybaraPoints = 1e30;
        // Buying the last upgrade writes to the highest index, which needs the list to have grown
        // to full length.
        g.Clicks.BuyUpgrade(1, 1, g.Clicks.upgrades.Length - 1, UpgradeType.clickPower);
        Assert.Equal(1, g.Stats.UpgradeLevels[^1]);
    }

    [Fact]
    public void TheHubRunsHandlersInSubscriptionOrderAndARaiseWithoutHandlersDoesNothing()
    {
        var g = Empty().Start();
        var hub = EventManager.instance!;
        // No assertion follows because returning without an exception is the check.
        hub.CabybaraPointsChanged();
        var order = new List<string>();
        hub.onSkinUnlocked += i => order.Add("a" + i);
        hub.onSkinUnlocked += i => order.Add("b" + i);
        hub.SkinUnlocked(4);
        Assert.Equal(["a4", "b4"], order);
    }

    /// <summary>
    /// A private type gives the test its own Singleton&lt;Shared&gt;, with static fields separate
    /// from those of other singletons.
    /// </summary>
    private sealed class Shared : Singleton<Shared> { }

    [Fact]
    public void SingletonFindsOrCreatesOnceAndHandsOutNothingAfterADestruction()
    {
        var g = Empty().Start();
        Shared.ResetDomain();
        var placed = g.Host.Scene.CreateObject("Placed").AddComponent<Shared>();
        // An unchanged object count proves that Instance found the placed component and did not
        // create a second one.
        var objects = g.Host.Scene.AllObjects().Count();
        Assert.Same(placed, Shared.Instance);
        Assert.Equal(objects, g.Host.Scene.AllObjects().Count());

        g.Host.Scene.Destroy(placed.GameObject);
        Shared.ResetDomain();
        var made = Shared.Instance!;
        Assert.Equal("Shared", made.GameObject.Name);
        Assert.Same(made, Shared.Instance);

        // Without a reset after this destruction, Instance stays null even though another Shared
        // is then added to the scene.
        g.Host.Scene.Destroy(made);
        g.Host.Scene.CreateObject("Other").AddComponent<Shared>();
        Assert.Null(Shared.Instance);

        // Quitting the application ends the handing out too, with the instance alive.
        Shared.ResetDomain();
        var kept = Shared.Instance!;
        g.Host.Scene.NotifyApplicationQuit();
        Assert.True(kept.IsAlive);
        Assert.Null(Shared.Instance);
        // Static state outlives the test, so the quit state is cleared before leaving.
        Shared.ResetDomain();
    }
}
