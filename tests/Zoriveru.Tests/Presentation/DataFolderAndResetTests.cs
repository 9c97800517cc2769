/*
 * Plays through the foot of the settings panel in a TestGame whose save and preferences live in a
 * TempFolder. Started attaches both stores, starts the game and opens the panel; the tests then
 * tap buttons by their scene path and read the texts, the settings and finally prefs.json itself.
 * The host's App stands in for the desktop: it records the folders it is asked to open and reports
 * whatever problem the test gives it.
 */
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Presentation;
using Zoriveru.Tests.Persistence;

namespace Zoriveru.Tests.Presentation;

/// <summary>The settings panel's foot: the version and the data folder shown and opened, and "Reset settings", which leaves the progress alone.</summary>
[Collection("Scene")]
public class DataFolderAndResetTests
{
    private const string Window = "Overlay/ConfigurationHUD/Window/";

    /// <summary>
    /// The stores are attached before Start, so the game starts with this folder already in place.
    /// </summary>
    private static TestGame Started(TempFolder folder)
    {
        var g = new TestGame();
        g.Game.AttachSave(folder.Path);
        g.Game.AttachPreferences(folder.Path);
        g.Start();
        g.Host.Tap("SettingsButton", 0);
        return g;
    }

    [Theory]
    [InlineData(null, "The data folder is open in your file manager")]
    [InlineData("there is no xdg-open to open it with", "The folder could not be opened: there is no xdg-open to open it with. It is ")]
    public void ThePanelShowsTheVersionAndTheFolderAndItsButtonOpensItOrSaysWhyNot(string? problem, string notice)
    {
        using var folder = new TempFolder();
        var g = Started(folder);
        Assert.Equal($"Zoriveru {DataFolderSetting.Version} · Data folder: {folder.Path}", g.Text(Window + "DataFolderText"));
        // In a semantic version a plus sign introduces build metadata, which does not belong in
        // the panel.
        Assert.DoesNotContain('+', DataFolderSetting.Version);

        g.Host.App.FolderProblem = problem;
        g.Host.Tap(Window + "OpenFolderButton", 0);
        // The request is recorded in both cases; only the notice depends on the problem.
        Assert.Equal([folder.Path], g.Host.App.OpenedFolders);
        Assert.StartsWith(notice, g.Text(Window + "TransferNotice"));
    }

    [Fact]
    public void ResetSettingsAsksFirstThenPutsEverySettingBackAndKeepsTheProgress()
    {
        using var folder = new TempFolder();
        var g = Started(folder);
        var windowForgotten = 0;
        // Swaps the window callback for a counter, so the test can tell that cancelling did not
        // run it and confirming ran it once.
        g.Game.Scene.AllObjects().Select(o => o.GetComponent<SettingsReset>()).First(r => r is not null)!.resetWindow = () => windowForgotten++;
        g.TapCapybara(5);
        var balance = g.Clicks.CapybaraPoints;
        // From here each setting is moved off its default; otherwise the checks after the reset
        // would pass without it doing anything.
        g.Host.Tap(Window + "NumbersButton", 0);
        g.Host.Tap(Window + "EffectsButton", 0);
        g.Game.Configuration.MusicSlider.Value = 0.25f;
        g.Game.Configuration.ToggleMute();
        g.Game.BuyAmount.Choose(BuyAmount.x10);
        Assert.NotEqual(Display.DefaultNotation, Display.NotationIn(g.Host.Scene));

        g.Host.Tap(Window + "ResetSettingsButton", 0);
        Assert.True(g.Host.IsShown("ResetSettingsAskHUD"));
        g.Host.Tap("Overlay/ResetSettingsAskHUD/Window/CancelButton", 0);
        Assert.False(g.Host.IsShown("ResetSettingsAskHUD"));
        Assert.Equal(BuyAmount.x10, g.Clicks.buyAmount);    // nothing changed

        g.Host.Tap(Window + "ResetSettingsButton", 0);
        g.Host.Tap("Overlay/ResetSettingsAskHUD/Window/ConfirmButton", 0);
        Assert.False(g.Host.IsShown("ResetSettingsAskHUD"));
        Assert.Equal(Display.DefaultNotation, Display.NotationIn(g.Host.Scene));
        Assert.Equal("Numbers: Auto", g.Text(Window + "NumbersButton"));
        Assert.Equal(EffectsLevel.Full, g.Game.Effects.level);
        Assert.Equal(1f, g.Game.Configuration.masterVolumeMusic);
        Assert.Equal(1f, g.Game.Configuration.MusicSlider.Value);
        Assert.False(g.Game.Configuration.isMuted);
        Assert.Equal(BuyAmount.x1, g.Clicks.buyAmount);
        Assert.Equal(1, windowForgotten);
        Assert.Equal(balance, g.Clicks.CapybaraPoints);
        Assert.Equal("Settings reset; your progress is unchanged", g.Text(Window + "TransferNotice"));

        // The next start finds none of the old choices.
        var prefs = File.ReadAllText(folder.File("prefs.json"));
        // The quotes are part of the search, so a key that is merely contained in a longer one
        // does not match.
        foreach (var key in SettingsReset.PreferenceKeys) Assert.DoesNotContain($"\"{key}\"", prefs);
    }
}
