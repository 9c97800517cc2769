/*
 * Exercises the free gift: one to seven minutes of base income added to the balance, the text that
 * offers it, the cooldown of its button and the shake that draws attention to it. Started fixes
 * the random draw and sets the income once the scene runs, then the tests call the gift's methods
 * directly and step time with f.Frames. The button follows both the cooldown and the income, and
 * it is brought up to date by frames, so a test must run one after changing the income.
 */
using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Bonus;

public class FreeStuffTests
{
    /// <summary>
    /// The draw is the position within the gift's range: 0 gives the low end, 1 the high end, and
    /// the default 0.5 the middle.
    /// </summary>
    private static RewardsFixture Started(double income, float draw = 0.5f)
    {
        var f = new RewardsFixture(new FixedRandom(draw)).Start();
        f.Game.Clicks.capybaraPerSecond = income;
        return f;
    }

    private static string Offer(RewardsFixture f)
    {
        // The text goes into a label made for this call, so it reflects the income at that moment
        // and not what the scene last showed.
        var label = new GameObject("Offer", ui: true).AddComponent<Label>();
        f.Gift.UpdateFreeStuffText(label);
        return label.Text;
    }

    /// <summary>
    /// The amount is income × 60 × (1 + 6 × draw): an income of 10 with a draw of 0.5 gives four
    /// minutes, 2400. No income gives 0 whatever the draw.
    /// </summary>
    [Theory]
    [InlineData(10, 0f, 600)]
    [InlineData(10, 1f, 4200)]
    [InlineData(10, 0.5f, 2400)]
    [InlineData(0, 1f, 0)]
    public void TheGiftIsOneToSevenMinutesOfBaseIncomeAddedToTheRawBalance(double income, float draw, double expected)
    {
        using var f = Started(income, draw);
        f.Game.Clicks.capybaraPoints = 50;
        // No frame runs between this reading and the check, so the text could change only if the
        // gift itself refreshed it.
        var shownBefore = f.Game.Clicks.CapybaraPointsText!.Text;
        f.Gift.OpenFreeStufHUD();

        f.Gift.GiveFreeStuff();

        Assert.Equal(50 + expected, f.Game.Clicks.capybaraPoints);
        Assert.Equal(shownBefore, f.Game.Clicks.CapybaraPointsText.Text); // not through the setter: the next frame shows it
        Assert.Equal(0, f.Game.Clicks.capybaraPointsAllTimeEarned);
        Assert.True(f.Gift.FreeStuffGainsWindow!.ActiveSelf);
        Assert.Equal(Zoriveru.Core.Display.Amount(expected, NumberNotation.Full) + " Zoriveru", f.GiftAmount.Text);
        Assert.False(f.Gift.FreeStuffHud!.ActiveSelf);
        Assert.False(f.Gift.freeStuffButton!.ActiveSelf);
    }

    /// <summary>
    /// In the full notation the low end has thousands separators and the high end is plain digits:
    /// 1000 a second gives 60,000 and 420000.
    /// </summary>
    [Theory]
    [InlineData(10, "600 ~ 4200")]
    [InlineData(1000, "60,000 ~ 420000")]
    [InlineData(0, "0 ~ 0")]
    [InlineData(0.1, "6 ~ 42")]
    public void TheOfferNamesTheRangeTheLowEndGrouped(double income, string range)
    {
        using var f = Started(income);
        Assert.Equal($"<color=#FF9700>Watch</color> an AD and receive <color=#FF9700>{range} </color>Zoriveru", Offer(f));
    }

    [Fact]
    public void AGiftOfSevenMinutesEqualsTheOffersHighEnd()
    {
        using var f = Started(123.456, draw: 1f);
        f.Gift.GiveFreeStuff();

        // Compared without tolerance, because the amount paid has to be the same number the offer
        // names as its high end.
        Assert.Equal(123.456 * 60 * 7, f.Gift.LastGift);
        // Cuts the high end out of the sentence: what follows the tilde, up to the next space.
        Assert.Equal(f.Gift.LastGift.ToString("G15", Zoriveru.Core.Display.Culture), Offer(f).Split(" ~ ")[1].Split(' ')[0]);
    }

    [Fact]
    public void TheButtonComesBackAfterTheCooldownOfGameTimeAndNotEarlierAndNotWhileTheClockIsStopped()
    {
        using var f = Started(10);
        // Taken from the scene data, so the frame counts below follow when the cooldown is
        // retuned.
        var cooldown = f.Game.Data.gift.freeStufCooldown;
        Assert.Equal(cooldown, f.Gift.freeStufCooldown);
        f.Gift.GiveFreeStuff();
        // Asks for the offer during the cooldown; its window has to be closed by the time the
        // button is back.
        f.Gift.OpenFreeStufHUD();

        f.Frames((int)(cooldown * 2) - 1, 0.5f);   // half a second short of the cooldown
        f.Game.Scene.Clock.TimeScale = 0;
        // More stopped seconds than the whole cooldown, so a timer that ignored TimeScale would
        // have brought the button back here.
        f.Frames((int)cooldown + 100, 1f);
        f.Game.Scene.Clock.TimeScale = 1;
        Assert.False(f.Gift.freeStuffButton!.ActiveSelf);
        Assert.True(f.Gift.isfreeStuffLoading);

        f.Frames(1, 0.5f);

        Assert.True(f.Gift.freeStuffButton.ActiveSelf);
        Assert.False(f.Gift.isfreeStuffLoading);
        Assert.Equal(0f, f.Gift.freeStufTime);
        Assert.False(f.Gift.FreeStuffHud!.ActiveSelf);
        Assert.True(f.Gift.FreeStuffGainsWindow!.ActiveSelf); // only its own close control hides it
        f.Gift.CloseFreeStuffGainsWindow();
        Assert.False(f.Gift.FreeStuffGainsWindow.ActiveSelf);
    }

    [Fact]
    public void TheGiftIsNotOfferedWhileTheIncomeIsZeroTheButtonWaitsForAnIncome()
    {
        using var f = Started(0);
        f.Frames(1, 0.1f);
        Assert.False(f.Gift.freeStuffButton!.ActiveSelf);
        f.Gift.OpenFreeStufHUD();
        Assert.False(f.Gift.FreeStuffHud!.ActiveSelf);
        // The button is hidden, but the method can still be called, so it has to refuse by itself;
        // the log shows whether the ad was asked for.
        f.Gift.ShowRewardedAD();
        Assert.DoesNotContain(f.Game.Host.Log.Lines, l => l.Contains("freeStuffAd"));

        f.Game.Clicks.capybaraPerSecond = 0.5;
        f.Frames(1, 0.1f);
        Assert.True(f.Gift.freeStuffButton.ActiveSelf);
        f.Gift.OpenFreeStufHUD();
        Assert.True(f.Gift.FreeStuffHud.ActiveSelf);
    }

    [Fact]
    public void TheButtonIsFirstShakenThirtySecondsAfterTheStartThenEveryMinute()
    {
        using var f = Started(10);
        var button = f.Gift.adButton!;
        int Shakes() => f.Game.Scene.Scheduler.Tweens.Count(t => ReferenceEquals(t.Target, button) && t.What.StartsWith("scale"));

        // 59 × 0.5 = 29.5 s, so the next frame is the one that reaches thirty.
        f.Frames(59, 0.5f);
        Assert.Equal(0, Shakes());
        f.Frames(1, 0.5f);
        Assert.Equal(1, Shakes());
        f.Frames(2, 0.5f);
        Assert.Equal(Vector3.One, button.LocalScale);
        // 30 s + 1 s of shake + 58.5 s = 89.5 s; one more frame makes the full minute since the
        // first shake.
        f.Frames(117, 0.5f);
        Assert.Equal(0, Shakes());
        f.Frames(1, 0.5f);
        Assert.Equal(1, Shakes());
    }
}

/// <summary>
/// Outside the full notation both ends of the offer are formatted alike: a million a second gives
/// 60 million and 420 million, in suffixes or in exponents.
/// </summary>
public class FreeStuffNotationTests
{
    [Theory]
    [InlineData(NumberNotation.Short, "60.0 M ~ 420 M")]
    [InlineData(NumberNotation.Scientific, "6.00e7 ~ 4.20e8")]
    public void BothEndsOfTheOfferFollowTheNotation(NumberNotation notation, string range)
    {
        using var f = new RewardsFixture().Start();
        Display.SetNotation(f.Gift.CurrentScene!, notation);
        f.Game.Clicks.capybaraPerSecond = 1_000_000;
        var label = new GameObject("Offer", ui: true).AddComponent<Label>();
        f.Gift.UpdateFreeStuffText(label);
        // The range sits between the end of the opening colour tag and the space before the
        // closing one, so matching those marks leaves no room for extra digits.
        Assert.Contains(">" + range + " <", label.Text);
    }
}
