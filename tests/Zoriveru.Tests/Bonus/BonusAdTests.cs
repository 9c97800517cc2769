/*
 * Exercises the video bonus, which doubles earnings for sixty seconds of game time, counts down on
 * screen and then puts the look and the multiplier back. Started builds a RewardsFixture and
 * starts it, the tests call ActiveBonus directly where a finished video would, and f.Frames(count,
 * delta) moves time on. Deltas of 0.25 and 0.5 have exact float values, so sums of them can be
 * compared with no tolerance.
 */
using System.Numerics;
using Zoriveru.Bonus;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Tests.Bonus;

public class BonusAdTests
{
    private static RewardsFixture Started(Vector3? captionTilt = null)
    {
        var f = new RewardsFixture();
        // The tilt goes in before Start, so the caption has a non-zero angle to return to. With
        // the default angle, a plain reset to zero would pass the last check of the doubling test
        // too.
        if (captionTilt is { } tilt) f.Bonus.adButtonText!.GameObject.LocalEulerAngles = tilt;
        f.Start();
        // A tap is then worth 3 raw and 3 × 2 = 6 during the bonus.
        f.Game.Clicks.clickPower = 3;
        return f;
    }

    private static string Countdown(RewardsFixture f) => f.Bonus.durationText!.Text;

    /// <summary>
    /// A tweened colour is float arithmetic, so the four channels are compared as one vector
    /// distance with a small tolerance.
    /// </summary>
    private static void AssertColour(Color expected, Color actual) =>
        Assert.True(Vector4.Distance(new(expected.R, expected.G, expected.B, expected.A), new(actual.R, actual.G, actual.B, actual.A)) < 1e-5f,
            $"expected {expected}, got {actual}");

    [Fact]
    public void OneVideoDoublesEarningsForAMinuteThenEverythingGoesBack()
    {
        using var f = Started(captionTilt: new Vector3(0, 0, 5));
        var b = f.Bonus;
        f.Bonus.OpenBonusHUD();

        b.ActiveBonus();

        Assert.Equal(2f, f.Game.Clicks.AdBonusMultiplier);
        Assert.Equal(2.0, f.Game.Clicks.ReturnMultipliers());
        Assert.Equal("01:00", Countdown(f));
        Assert.True(b.durationText!.GameObject.ActiveSelf);
        Assert.True(b.BonusGameObject!.ActiveSelf);
        Assert.False(b.BonusHUD!.ActiveSelf);
        Assert.True(b.AdButtonTextAnimator!.Enabled);
        // 60 − 1/60 is about 59.98 s, and the text drops the fraction, so one short frame already
        // shows 00:59.
        f.Frames(1, 1f / 60);
        Assert.Equal("00:59", Countdown(f));
        f.Frames(1, 0.2f);
        AssertColour(RewardsFixture.Active, f.BonusImage.Color);
        // Read right before the tap with no frame in between, so income cannot blur the difference
        // of 6.
        var points = f.Game.Clicks.capybaraPoints;
        f.Game.TapCharacter();
        Assert.Equal(points + 6, f.Game.Clicks.capybaraPoints);

        f.Frames(239, 0.25f);          // 1/60 + 0.2 + 59.75 s: a moment is left
        Assert.True(b.isInBonus);
        Assert.Equal("00:00", Countdown(f));
        // About 0.03 s are left here: the text already reads 00:00 while the bonus still pays, and
        // this frame passes the end.
        f.Frames(1, 0.25f);

        Assert.False(b.isInBonus);
        Assert.Equal(1f, f.Game.Clicks.AdBonusMultiplier);
        Assert.Equal(0f, b.activeBonusDuration);
        Assert.False(b.durationText.GameObject.ActiveSelf);
        Assert.False(b.BonusGameObject.ActiveSelf);
        Assert.False(b.AdButtonTextAnimator.Enabled);
        // The image fades back after the bonus has ended, so its colour needs a further 0.2 s
        // before it can be compared.
        f.Frames(1, 0.2f);
        AssertColour(RewardsFixture.Passive, f.BonusImage.Color);
        Assert.Equal(new Vector3(0, 0, 5), b.adButtonText!.GameObject.LocalEulerAngles); // the caption is back as it was at the start
    }

    [Fact]
    public void TheEndOfTheBonusClosesItsOffer()
    {
        using var f = Started();
        f.Bonus.ActiveBonus();
        f.Bonus.OpenBonusHUD();                  // the offer opened again while the bonus runs
        Assert.True(f.Bonus.BonusHUD!.ActiveSelf);

        // 241 × 0.25 = 60.25 s, one frame more than the bonus lasts.
        f.Frames(241, 0.25f);

        Assert.False(f.Bonus.isInBonus);
        Assert.False(f.Bonus.BonusHUD.ActiveSelf);
    }

    [Fact]
    public void ASecondVideoWithTwentySecondsLeftMakesItEightyWithoutStartingTheLookAgain()
    {
        using var f = Started();
        var b = f.Bonus;
        b.ActiveBonus();
        // 160 × 0.25 = 40 s, which leaves exactly 20 of the 60.
        f.Frames(160, 0.25f);
        Assert.Equal(20f, b.activeBonusDuration);
        // Counts the tweens still running on the bonus image. The opening fade is long over, so a
        // count above zero after the second ActiveBonus would mean the look had been started
        // again.
        int ColourTweens() => f.Game.Scene.Scheduler.Tweens.Count(t => ReferenceEquals(t.Target, f.BonusImage));
        Assert.Equal(0, ColourTweens());

        b.ActiveBonus();

        Assert.Equal(80f, b.activeBonusDuration);
        Assert.Equal("01:20", Countdown(f));
        Assert.Equal(2f, f.Game.Clicks.AdBonusMultiplier);
        Assert.Equal(0, ColourTweens());
    }

    [Theory]
    [InlineData(0.5f, 1f)]    // a long frame overshoots the end
    [InlineData(0.5f, 0.5f)]  // exactly to zero
    public void TheBonusEndsOnTheFrameThatReachesOrPassesTheEnd(float left, float lastFrame)
    {
        using var f = Started();
        f.Bonus.ActiveBonus();
        // Leaves half a second, which the last frame either meets exactly or overshoots by another
        // half.
        f.Frames(1, 60f - left);
        Assert.True(f.Bonus.isInBonus);

        f.Frames(1, lastFrame);

        Assert.False(f.Bonus.isInBonus);
        Assert.Equal(1f, f.Game.Clicks.AdBonusMultiplier);
    }

    [Fact]
    public void WhileTheGameClockIsStoppedTheTimeLeftStandsStill()
    {
        using var f = Started();
        f.Bonus.ActiveBonus();
        f.Game.Scene.Clock.TimeScale = 0;

        // Ten minutes of frames, enough to end the bonus ten times over if the countdown ignored
        // TimeScale.
        f.Frames(600, 1f);

        Assert.Equal(60f, f.Bonus.activeBonusDuration);
        Assert.Equal("01:00", Countdown(f));
        Assert.Equal(2f, f.Game.Clicks.AdBonusMultiplier);
    }

    /// <summary>
    /// Fractions are dropped, not rounded (75.5 gives 01:15), minutes run on past 59 without an
    /// hour part, and a remainder just below zero reads as 00:00.
    /// </summary>
    [Theory]
    [InlineData(60f, "01:00")]
    [InlineData(59.98f, "00:59")]
    [InlineData(75.5f, "01:15")]
    [InlineData(6000f, "100:00")]
    [InlineData(0.4f, "00:00")]
    [InlineData(-0.3f, "00:00")]
    public void FormatTimeShowsWholeMinutesAndSeconds(float seconds, string expected) =>
        Assert.Equal(expected, BonusAdSystem.FormatTime(seconds));

    [Fact]
    public void TheButtonIsShakenAtTheStartAndEveryMinuteAlsoDuringABonus()
    {
        using var f = Started();
        var button = f.Bonus.adButton!.GameObject;
        // Only scale tweens on this very button count as a shake; other tweens in the scheduler
        // are passed over.
        int Shakes() => f.Game.Scene.Scheduler.Tweens.Count(t => ReferenceEquals(t.Target, button) && t.What.StartsWith("scale"));

        Assert.Equal(1, Shakes());
        // The shake peaks at 1.2 half way through its second and is back at 1 when the second is
        // over.
        f.Frames(1, 0.5f);
        Assert.Equal(1.2f, button.LocalScale.X, 4);
        f.Frames(1, 0.5f);
        Assert.Equal(Vector3.One, button.LocalScale);
        Assert.Equal(0, Shakes());

        f.Bonus.ActiveBonus();
        f.Frames(117, 0.5f);           // 59.5 s since the start
        Assert.Equal(0, Shakes());
        // This frame reaches 60 s since the start. The bonus began at 1 s and so runs until 61 s,
        // which is why it is still on.
        f.Frames(1, 0.5f);
        Assert.Equal(1, Shakes());
        Assert.True(f.Bonus.isInBonus);
    }
}
