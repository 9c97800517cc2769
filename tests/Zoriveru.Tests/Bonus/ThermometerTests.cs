/*
 * Sets or taps the frenzy meter of a started game scene, then checks level, multiplier and
 * visibility after frames of fixed length. A tap adds 0.03 at once, while the bonus, the drain and
 * the clamp to 0..1 wait for the next tick. That tick first compares the level with the goal of
 * 0.85, then drains 0.09 per second with the bonus on or 0.1 with it off, and clamps last. The
 * expected numbers below follow from that order.
 */
using Zoriveru.Core;

namespace Zoriveru.Tests.Bonus;

public class ThermometerTests
{
    private static GameFixture Started() => new GameFixture().Start();

    [Fact]
    public void StartsSwitchedOffAndHidden()
    {
        var f = Started();
        var t = f.Thermometer;
        Assert.Equal(1f, t.ThermometherBonusMultiplier);
        Assert.False(t.ThermometerHolder!.ActiveSelf);
        Assert.False(t.BonusTextObject!.ActiveSelf);
        Assert.False(t.Stripe!.ActiveSelf);
        Assert.False(t.CapybaraRain!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The taps add 29 × 0.03 = 0.87, just past the goal, yet the multiplier stays 1 until a tick
    /// has looked at the level.
    /// </summary>
    [Fact]
    public void TwentyNineTapsInOneFrameWinTheBonusOnTheNextTickWhichThenDrainsSlower()
    {
        var f = Started();
        var t = f.Thermometer;
        for (var i = 0; i < 29; i++) t.AddThermomether();
        Assert.Equal(0.87f, t.actualTermomether, 5);
        Assert.Equal(1f, t.ThermometherBonusMultiplier);

        f.Frames(1, 0.1f);

        Assert.Equal(2f, t.ThermometherBonusMultiplier);
        Assert.Single(f.FrenzyLog, "Reached");
        // The bonus is on before the drain is worked out, so this same tick loses 0.1 s × 0.09 =
        // 0.009 and not 0.01.
        Assert.Equal(0.87f - 0.1f * 0.09f, t.actualTermomether, 5);
        Assert.Equal(t.actualTermomether, t.imageFill!.FillAmount);
        Assert.True(t.BonusTextObject!.ActiveSelf);
        Assert.True(t.Stripe!.ActiveSelf);
        var rain = t.CapybaraRain!;
        Assert.True(rain.GameObject.ActiveSelf);
        Assert.True(rain.Loop);
        Assert.True(rain.IsPlaying);
        Assert.Equal(new[] { f.Data.skins[0].voice }, f.Sounds);   // the frenzy is announced by the skin's voice line
    }

    [Fact]
    public void ExactlyTheGoalHoldsAndTheFirstTickBelowItSwitchesTheBonusOff()
    {
        var f = Started();
        var t = f.Thermometer;
        // The goal itself counts as reached: 0.85 wins the bonus and drains to 0.841, which the
        // second tick finds too low.
        t.actualTermomether = 0.85f;

        f.Frames(1, 0.1f);
        Assert.Equal(2f, t.ThermometherBonusMultiplier);
        var held = t.actualTermomether;
        Assert.Equal(0.85f - 0.009f, held, 5);

        f.Frames(1, 0.1f);
        Assert.Equal(1f, t.ThermometherBonusMultiplier);
        Assert.Equal(["Reached", "Lost"], f.FrenzyLog);
        // The tick that switches the bonus off already drains at the faster rate.
        Assert.Equal(held - 0.01f, t.actualTermomether, 5);
        Assert.False(t.BonusTextObject!.ActiveSelf);
        Assert.False(t.Stripe!.ActiveSelf);
        // The rain finishes its cycle by itself: it stays active, no longer looping.
        Assert.True(t.CapybaraRain!.GameObject.ActiveSelf);
        Assert.False(t.CapybaraRain.Loop);
    }

    [Fact]
    public void ATapCanOverfillUntilTheNextTickClampsToOne()
    {
        var f = Started();
        var t = f.Thermometer;
        t.actualTermomether = 0.99f;
        t.AddThermomether();
        Assert.Equal(1.02f, t.actualTermomether, 5);

        // The drain comes before the clamp: 1.02 - 0.009 = 1.011 is cut to 1. Clamping first would
        // leave 0.991.
        f.Frames(1, 0.1f);
        Assert.Equal(1f, t.actualTermomether);
        Assert.Equal(1f, t.imageFill!.FillAmount);
    }

    [Fact]
    public void WithoutTapsHalfAMeterDrainsAwayInFiveSecondsAndStaysEmpty()
    {
        var f = Started();
        var t = f.Thermometer;
        t.actualTermomether = 0.5f;

        f.Frames(9, 0.5f);
        Assert.Equal(0.05f, t.actualTermomether, 5);
        f.Frames(1, 0.5f);
        Assert.Equal(0f, t.actualTermomether, 6);
        // Two more seconds on an empty meter must not take it below zero, and the clamp makes the
        // value exact, so no tolerance is given.
        f.Frames(4, 0.5f);
        Assert.Equal(0f, t.actualTermomether);
        Assert.Equal(0f, t.imageFill!.FillAmount);
        Assert.Empty(f.FrenzyLog);
    }

    [Fact]
    public void ATapJustBeforeTheMeterHidesKeepsItShownForAnotherThreeSeconds()
    {
        var f = Started();
        var holder = f.Thermometer.ThermometerHolder!;
        EventManager.Hub.CabybaraClicked();
        Assert.True(holder.ActiveSelf);

        // Stops at 2.9 s, one frame before hiding, so that the second tap has to restart the full
        // three seconds.
        f.Frames(29, 0.1f);
        Assert.True(holder.ActiveSelf);
        EventManager.Hub.CabybaraClicked();

        f.Frames(29, 0.1f);
        Assert.True(holder.ActiveSelf);
        // Two frames reach 3.1 s after the second tap, so rounding in the summed 0.1 steps cannot
        // decide the result.
        f.Frames(2, 0.1f);
        Assert.False(holder.ActiveSelf);
    }

    [Fact]
    public void TheMeterHidesWhenThreeSecondsHavePassed()
    {
        var f = Started();
        var holder = f.Thermometer.ThermometerHolder!;
        EventManager.Hub.CabybaraClicked();
        // Half-second steps add up exactly in binary: 2.5 s still shows the meter and exactly 3.0
        // s hides it.
        f.Frames(5, 0.5f);
        Assert.True(holder.ActiveSelf);
        f.Frames(1, 0.5f);
        Assert.False(holder.ActiveSelf);
    }
}
