/*
 * Checks the statistics panel against a short game whose numbers can be worked out by hand, the
 * wording of the played time, and the keeping of that time between runs. Played sets up the first
 * case: known upgrades and achievements, twelve taps, one purchase and a second of frames. The
 * last test runs three games one after the other on the same preferences folder, each relying on
 * what the one before left there.
 */
using Zoriveru.Core;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Progression;
using Zoriveru.Scenes;
using Zoriveru.Tests.Persistence;

namespace Zoriveru.Tests.Presentation;

public class StatisticsPanelTests
{
    /// <summary>
    /// Twelve taps at power 1 earn 12 points and the first upgrade takes 10, leaving 2 and raising
    /// the power to 1 + 2 = 3. The second upgrade costs 1e9 and stays out of reach, so no income
    /// per second disturbs these sums. The 60 frames of 1/60 s make up the one second shown as time
    /// played.
    /// </summary>
    private static TestGame Played()
    {
        var g = new TestGame(d => TestGame.WithUpgrades((UpgradeType.clickPower, 10, 2), (UpgradeType.clickPerSecond, 1e9, 5))(d with
        {
            achievements =
            [
                new AchievementData("First taps", "Tap 3 times", AchievmentSystem.GoalType.click, 3, AchievmentSystem.SkinType.none, AchievmentSystem.WeaterType.none),
                new AchievementData("Tapper", "Tap 100 times", AchievmentSystem.GoalType.click, 100, (AchievmentSystem.SkinType)1, AchievmentSystem.WeaterType.none),
                new AchievementData("Rich", "Hold 1,000", AchievmentSystem.GoalType.capybaraPoints, 1000, AchievmentSystem.SkinType.none, (AchievmentSystem.WeaterType)2),
            ],
        })).Start();
        g.TapCapybara(12);
        g.Host.Tap("Canvas/Shop/ShopView/upgradesHolder/Upgrade0", 0);
        g.Frames(60, 1f / 60f);
        return g;
    }

    [Fact]
    public void ThePanelShowsTheStatisticsTheGameKeepsAndEveryAchievementsState()
    {
        var g = Played();
        g.Host.Tap("StatisticsButton");
        Assert.True(g.Host.IsShown("StatisticsHUD"));

        var text = g.Text("Overlay/StatisticsHUD/Window/StatisticsText");
        Assert.Contains("Taps: <color=#FF9700>12</color>", text);
        Assert.Contains("Click power: <color=#FF9700>3</color>", text);      // 1 + the bought level of 2
        Assert.Contains("Balance: <color=#FF9700>2</color>", text);          // 12 earned, 10 spent
        Assert.Contains("All-time earned: <color=#FF9700>12</color>", text);
        Assert.Contains("Points spent: <color=#FF9700>10</color>", text);
        Assert.Contains("Upgrade levels: <color=#FF9700>1 (1 of 2 upgrades)</color>", text);
        Assert.Contains("Ascension multiplier: <color=#FF9700>1.0x</color>", text);
        Assert.Contains("Time played: <color=#FF9700>1 s</color>", text);

        var rows = g.Game.Statistics.rows;
        // Twelve taps are past the first goal of 3, so its bar is full, while the second stands at
        // 12 / 100 = 0.12.
        Assert.Equal(("Done", 1f), (rows[0].stateText!.Text, rows[0].progressFill!.FillAmount));
        Assert.Equal(("12 / 100", 0.12f), (rows[1].stateText!.Text, rows[1].progressFill!.FillAmount));
        // The reward's enum value serves as an index: skin type 1 names skins[1], and weather type
        // 2 names weaters[2] in the next check.
        Assert.EndsWith(". Unlocks skin " + g.Game.Skins.skins[1].skinName, rows[1].descriptionText!.Text);
        Assert.EndsWith(". Unlocks weather " + g.Game.Weathers.weaters[2].weaterName, rows[2].descriptionText!.Text);
        Assert.Equal(1, g.Game.Statistics.FirstOpenAchievement()); // the list opens on "Tapper"

        g.Host.Scene.Input.QueueCommand("back");
        g.Frames();
        Assert.False(g.Host.IsShown("StatisticsHUD"));
    }

    /// <summary>
    /// Durations are cut, not rounded: 59.9 s gives 59 s, and 3599 s gives 59 min without its 59 s.
    /// From an hour on, hours and minutes are shown: 11,520 s = 3 x 3600 + 12 x 60.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59.9, "59 s")]
    [InlineData(60, "1 min")]
    [InlineData(3599, "59 min")]
    [InlineData(11_520, "3 h 12 min")]
    public void TimePlayedReadsAsAPlayerSaysIt(double seconds, string shown) =>
        Assert.Equal(shown, Display.Duration(seconds));

    [Fact]
    public void TimePlayedIsKeptInThePreferencesAcrossRuns()
    {
        using var folder = new TempFolder();
        var first = new TestGame(d => d with { achievements = [] });
        // The store is set before Start so that the panel reads the saved time from it and not
        // from its default.
        first.Game.Statistics.preferences = new PreferencesStore(folder.Path, first.Log);
        first.Start().Frames(90, 1f);
        // Quitting comes before the second game opens the folder, so the 90 s are there to be
        // read.
        first.Host.Scene.NotifyApplicationQuit();

        var second = new TestGame(d => d with { achievements = [] });
        second.Game.Statistics.preferences = new PreferencesStore(folder.Path, second.Log);
        second.Start().Frames(30, 1f);
        // 90 s from the first run and 30 frames of 1 s from this one.
        Assert.Equal(120, second.Game.Statistics.TimePlayed, 3);

        var broken = new TestGame(d => d with { achievements = [] });
        broken.Game.Statistics.preferences = new PreferencesStore(folder.Path, broken.Log);
        broken.Game.Statistics.preferences.SetString(StatisticsPanel.TimePlayedKey, "a while");
        broken.Start().Frames(2, 1f);
        // The unreadable text counts as no time at all, so only this run's 2 s remain, and the log
        // names the rejected value.
        Assert.Equal(2, broken.Game.Statistics.TimePlayed, 3);
        Assert.Contains(broken.Log.Lines, l => l.Contains("\"a while\" is not a number of seconds"));
    }
}
