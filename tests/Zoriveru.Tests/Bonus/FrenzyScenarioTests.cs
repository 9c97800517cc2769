namespace Zoriveru.Tests.Bonus;

public class FrenzyScenarioTests
{
    [Fact]
    public void ThreeTapsASecondKeepAWonBonusAndItDoublesTapsAndIncomeOnTopOfTheOtherFactors()
    {
        var f = new GameFixture();
        f.Clicks.clickPower = 1;
        f.Clicks.capybaraPerSecond = 10;
        f.Ascension.ascensionMultiplier = 1.5;
        f.Start();
        f.Clicks.AdBonusMultiplier = 2;
        const float third = 1f / 3f;

        // Before the bonus: a tap pays 1 x 1.5 x 2, a third of a second of income 10 x 3 / 3.
        var before = f.Clicks.capybaraPoints;
        f.TapCharacter();
        f.Frames(1, third);
        Assert.Equal(3 + 10, f.Clicks.capybaraPoints - before, 4);
        Assert.Equal(1f, f.Thermometer.ThermometherBonusMultiplier);

        // A burst wins the bonus.
        for (var i = 0; i < 29; i++) f.TapCharacter();
        f.Frames(1, third);
        Assert.Equal(2f, f.Thermometer.ThermometherBonusMultiplier);

        // Then one tap every third of a second gains exactly what the held meter drains.
        var level = f.Thermometer.actualTermomether;
        for (var step = 0; step < 90; step++)
        {
            before = f.Clicks.capybaraPoints;
            var earned = f.Clicks.capybaraPointsAllTimeEarned;
            f.TapCharacter();
            f.Frames(1, third);
            Assert.Equal(2f, f.Thermometer.ThermometherBonusMultiplier);
            Assert.Equal(6 + 20, f.Clicks.capybaraPoints - before, 4);
            Assert.Equal(6 + 20, f.Clicks.capybaraPointsAllTimeEarned - earned, 4);
        }
        Assert.Equal(level, f.Thermometer.actualTermomether, 4);
        Assert.True(f.Thermometer.ThermometerHolder!.ActiveSelf);
        Assert.Equal("60 Zoriveru Per Second", f.Clicks.CapybaraPointsPerSecondText!.Text);
        Assert.Equal("Click Power<br>+6", f.Clicks.ClickPowerText!.Text);
        Assert.Single(f.FrenzyLog, "Reached");

        // Two taps a second lose it again, and the chain falls back to 1.5 x 2.
        for (var step = 0; step < 40 && f.Thermometer.ThermometherBonusMultiplier == 2f; step++)
        {
            f.TapCharacter();
            f.Frames(1, 0.5f);
        }
        Assert.Equal(1f, f.Thermometer.ThermometherBonusMultiplier);
        Assert.Contains("Lost", f.FrenzyLog);
        Assert.Equal(3, f.Clicks.ReturnMultipliers(), 6);
        f.Frames(1, 0.5f);   // the economy texts follow on the next accrual
        Assert.Equal("30 Zoriveru Per Second", f.Clicks.CapybaraPointsPerSecondText.Text);
    }
}
