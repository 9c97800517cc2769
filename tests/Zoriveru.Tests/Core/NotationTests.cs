/*
 * Covers the number notations from the formatter up to the settings button. NotationFormat.Compact
 * is tested alone first: it returns null when an amount should be written in full. The on-screen
 * tests then set a notation on a scene and read the labels, which follow it at the next change of
 * the balance. The setting tests tap the button, start a second game on the same preferences
 * folder and feed hand-written values into prefs.json. The notation belongs to a scene, so two
 * games can differ.
 */
using Zoriveru.Scenes;
using Zoriveru.Core;

namespace Zoriveru.Tests.Core;

public class NotationTests
{
    /// <summary>
    /// Compact forms begin at one million and keep three significant digits, so 45,600,000,000 is
    /// "45.6 B" and 123,456,789,012,345 is "123 T". Null below that limit means there is no compact
    /// form. From 1e36 on, Short gives the same text as Scientific.
    /// </summary>
    [Theory]
    [InlineData(0, null, null)]
    [InlineData(0.4, null, null)]
    [InlineData(999, null, null)]
    [InlineData(1000, null, null)]
    [InlineData(999_999.4, null, null)]
    [InlineData(1e6, "1.00 M", "1.00e6")]
    [InlineData(1_234_567, "1.23 M", "1.23e6")]
    [InlineData(45_600_000_000, "45.6 B", "4.56e10")]
    [InlineData(999_996_000, "1.00 B", "1.00e9")] // rounding up carries into the next name
    [InlineData(123_456_789_012_345, "123 T", "1.23e14")]
    [InlineData(1.5e15, "1.50 Qa", "1.50e15")]
    [InlineData(1e21, "1.00 Sx", "1.00e21")]
    [InlineData(9.99e35, "999 Dc", "9.99e35")]
    [InlineData(1e36, "1.00e36", "1.00e36")] // past the last name
    [InlineData(1e300, "1.00e300", "1.00e300")]
    [InlineData(double.MaxValue, "1.80e308", "1.80e308")]
    public void ShortAndScientificForms(double value, string? shortForm, string? scientific)
    {
        Assert.Null(NotationFormat.Compact(value, NumberNotation.Full));
        Assert.Equal(shortForm, NotationFormat.Compact(value, NumberNotation.Short));
        Assert.Equal(scientific, NotationFormat.Compact(value, NumberNotation.Scientific));
    }

    [Fact]
    public void EveryPowerOfTenHasThreeDigitsAndTheRightExponent()
    {
        for (var e = 6; e <= 308; e++)
        {
            // Parsing yields the double nearest to the power of ten, whereas Math.Pow can land a
            // step beside it and blur what is being tested.
            var text = NotationFormat.Compact(double.Parse("1e" + e, System.Globalization.CultureInfo.InvariantCulture), NumberNotation.Scientific);
            Assert.Equal("1.00e" + e, text);
        }
    }
}

public class NotationOnScreenTests
{
    /// <summary>
    /// Auto decides per amount: the ten-digit balance is shortened, while the seven-digit income
    /// and the click power stay written out.
    /// </summary>
    [Theory]
    [InlineData(NumberNotation.Full, "1,234,567,890", "2,500,000 Zoriveru Per Second", "1500000")]
    [InlineData(NumberNotation.Short, "1.23 B", "2.50 M Zoriveru Per Second", "1.50 M")]
    [InlineData(NumberNotation.Scientific, "1.23e9", "2.50e6 Zoriveru Per Second", "1.50e6")]
    [InlineData(NumberNotation.Auto, "1.23 B", "2,500,000 Zoriveru Per Second", "1500000")]
    public void EveryAmountFollowsTheNotation(NumberNotation notation, string balance, string income, string wholeNumber)
    {
        var g = new TestGame(d => d with { achievements = [] });
        Display.SetNotation(g.Host.Scene, notation);
        g.Start();
        g.Clicks.capybaraPerSecond = 2_500_000;
        g.Clicks.clickPower = 1_500_000;
        g.Clicks.CapybaraPoints = 1_234_567_890;
        Assert.Equal(balance, g.Clicks.CapybaraPointsText!.Text);
        Assert.Equal(income, g.Clicks.CapybaraPointsPerSecondText!.Text);
        // F0 writes whole numbers without group separators, hence "1500000" where the labels would
        // show "1,500,000".
        Assert.Equal(wholeNumber, Display.F0(g.Clicks.clickPower, Display.NotationIn(g.Host.Scene)));
        Display.SetNotation(g.Host.Scene, NumberNotation.Full);
        g.Clicks.CapybaraPoints = 12;
        Assert.Equal("12", g.Clicks.CapybaraPointsText!.Text); // small amounts read the same in every notation
    }

    [Fact]
    public void ShortFormsAllocateNothingWhenWrittenIntoABuffer()
    {
        Span<char> buffer = stackalloc char[Display.MaxAmountLength];
        Display.TryFormatAmount(4.56e10, NumberNotation.Short, buffer, out _); // warm up
        // The counter covers the current thread, so tests running in parallel on other threads do
        // not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The amounts climb from 45.6 B to 46.6 B, so the text really changes during the
        // measurement.
        for (var i = 0; i < 100; i++) Display.TryFormatAmount(4.56e10 + i * 1e7, NumberNotation.Short, buffer, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class NotationSettingTests
{
    [Fact]
    public void TheNumbersButtonCyclesTheNotationRewritesTheAmountsAndIsRememberedAtTheNextStart()
    {
        using var folder = new Zoriveru.Tests.Persistence.TempFolder();
        var g = new TestGame(TestGame.WithUpgrades((UpgradeType.clickPower, 2_500_000, 1)));
        // Preferences are attached before Start in both games, and the second one still reads Auto
        // until that has happened.
        g.Game.AttachPreferences(folder.Path);
        g.Start();
        g.Clicks.CapybaraPoints = 3_000_000;
        Assert.Equal("Numbers: Auto", g.Text("Overlay/ConfigurationHUD/Window/NumbersButton"));
        Assert.Equal("3,000,000", g.Clicks.CapybaraPointsText!.Text);
        g.Clicks.CapybaraPoints = 3_000_000_000;
        Assert.Equal("3.00 B", g.Clicks.CapybaraPointsText!.Text); // too long for the balance's line at its size

        g.Host.Tap("SettingsButton", 0);
        // A tap moves one step along Auto, Full, Short, Scientific and back to Auto. The balance
        // label must change with it although the balance itself stays the same.
        g.Host.Tap("Overlay/ConfigurationHUD/Window/NumbersButton", 0);
        Assert.Equal("Numbers: Full", g.Text("Overlay/ConfigurationHUD/Window/NumbersButton"));
        Assert.Equal("3,000,000,000", g.Clicks.CapybaraPointsText!.Text);
        g.Clicks.CapybaraPoints = 3_000_000;
        g.Host.Tap("Overlay/ConfigurationHUD/Window/NumbersButton", 0);
        Assert.Equal("Numbers: Short", g.Text("Overlay/ConfigurationHUD/Window/NumbersButton"));
        Assert.Equal("3.00 M", g.Clicks.CapybaraPointsText!.Text);
        // Cost texts are padded with leading spaces, so the end of the text is compared.
        Assert.EndsWith("2.50 M", g.Clicks.upgrades[0].costText!.Text);     // rows follow at once

        // A new game on the same folder plays the part of the next start: the choice has to come
        // from the stored preferences, not from memory.
        var again = new TestGame(TestGame.WithUpgrades((UpgradeType.clickPower, 2_500_000, 1)));
        Assert.Equal(NumberNotation.Auto, Display.NotationIn(again.Host.Scene));
        again.Game.AttachPreferences(folder.Path);
        again.Start();
        Assert.Equal(NumberNotation.Short, Display.NotationIn(again.Host.Scene));
        Assert.Equal("Numbers: Short", again.Text("Overlay/ConfigurationHUD/Window/NumbersButton"));

        again.Host.Tap("SettingsButton", 0);
        again.Host.Tap("Overlay/ConfigurationHUD/Window/NumbersButton", 0);
        again.Host.Tap("Overlay/ConfigurationHUD/Window/NumbersButton", 0);
        Assert.Equal(NumberNotation.Auto, Display.NotationIn(again.Host.Scene)); // scientific, then back to auto
        Assert.Equal(NumberNotation.Short, Display.NotationIn(g.Host.Scene));    // the first game keeps its own
    }

    /// <summary>A hand-edited notation: a name reads as itself, a number is clamped into 0..2 and logged with its key.</summary>
    [Theory]
    [InlineData("\"Scientific\"", NumberNotation.Scientific, null)]
    [InlineData("1", NumberNotation.Short, "prefs.json NUMBER_NOTATION 1 is a number, not a name; read as Short")]
    [InlineData("7", NumberNotation.Scientific, "prefs.json NUMBER_NOTATION 7 is outside 0..2; clamped to Scientific")]
    [InlineData("-4", NumberNotation.Full, "NUMBER_NOTATION -4 is outside 0..2; clamped to Full")]
    [InlineData("\"9\"", NumberNotation.Scientific, "NUMBER_NOTATION \"9\" is outside 0..2; clamped to Scientific")]
    [InlineData("\"Huge\"", NumberNotation.Auto, "NUMBER_NOTATION \"Huge\" is not one of Auto, Full, Short, Scientific; showing Auto")]
    [InlineData("\"Full\"", NumberNotation.Full, null)] // written before Auto was the default: the choice stays
    [InlineData("0", NumberNotation.Full, "NUMBER_NOTATION 0 is a number, not a name; read as Full")]
    public void AStoredNotationOutOfRangeIsClampedAndLogged(string stored, NumberNotation expected, string? logged)
    {
        using var folder = new Zoriveru.Tests.Persistence.TempFolder();
        // The stored text goes into the JSON as it is, so quotes inside the test data decide
        // between a string and a number. MUTED is out of range in all rows, which shows that it is
        // still read and logged whatever the notation holds.
        File.WriteAllText(folder.File("prefs.json"), $"{{ \"NUMBER_NOTATION\": {stored}, \"MUTED\": 3 }}");
        var g = new TestGame();
        g.Game.AttachPreferences(folder.Path);
        g.Start();
        // The numbers 0, 1 and 2 read as Full, Short and Scientific, so 7 becomes Scientific and
        // -4 becomes Full. Auto lies outside that range and is reached by name or as the fallback
        // for an unknown name.
        Assert.Equal(expected, Display.NotationIn(g.Host.Scene));
        // A null expectation means that the log must not mention the key at all.
        if (logged is not null) Assert.Contains(g.Log.Lines, l => l.Contains(logged));
        else Assert.DoesNotContain(g.Log.Lines, l => l.Contains("NUMBER_NOTATION"));
        // The mute is a 0 or a 1: 3 is read as muted, and said.
        Assert.True(g.Game.Configuration.isMuted);
        Assert.Contains(g.Log.Lines, l => l.Contains("prefs.json MUTED 3 is not 0 or 1; read as 1"));
    }
}
