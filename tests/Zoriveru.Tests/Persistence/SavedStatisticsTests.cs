/*
 * Follows the counters of StatsManager through saves, restarts, old files and imports, together
 * with the achievements that show them. The pattern is to play and save one SavedGame, sometimes
 * edit the JSON on disk, and start another on the same folder, since loading happens at the start.
 * Missing or too low counts are made up from the achievements' progress, a setting out of range is
 * clamped, and a statistic out of its bounds refuses the whole file.
 */
using System.Text.Json.Nodes;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Tests.Persistence;

/// <summary>The statistics in the save, and what a save from before them starts the counters from.</summary>
public class SavedStatisticsTests
{
    /// <summary>
    /// The progress of the achievements with one kind of goal, in the order of the achievements
    /// array, so that index 0 is the first of that kind.
    /// </summary>
    private static double[] Progress(SavedGame g, GoalType kind) =>
        g.Achievements.achievments.Where(a => a.goalType == kind).Select(a => a.currentAmount).ToArray();

    /// <summary>
    /// Reads the file itself and not the game, to check or edit what is really stored.
    /// </summary>
    private static JsonObject Records(string file) => JsonNode.Parse(File.ReadAllText(file))!["components"]!.AsObject();

    [Fact]
    public void TapsAddUpOverTwoStartsInTheSavedTapAchievements()
    {
        using var folder = new TempFolder();
        var first = new SavedGame(folder.Path).Start();
        first.Game.TapCapybara(25);
        Assert.True(first.SaveSystem.SaveNow());

        var second = new SavedGame(folder.Path).Start();
        second.Game.TapCapybara(5);
        Assert.True(second.SaveSystem.SaveNow());

        var third = new SavedGame(folder.Path).Start();
        // 25 taps in the first run and 5 in the second. A counter that began at zero on each start
        // would give 5.
        Assert.Equal(30, third.Game.Stats.clicksCount);
        Assert.All(Progress(third, GoalType.click), p => Assert.Equal(30.0, p));
        var stats = Records(third.Store.FilePath)["StatsManager"]!.AsObject();
        // The names are compared in order, so adding, renaming or moving a saved field breaks this
        // check.
        Assert.Equal(["clicksCount", "goldenCapybarasCount", "capybaraPoints", "capybaraPerSecond", "clickPower", "capybaraPointsSpent", "UpgradeLevels"],
            stats.Select(p => p.Key));
        Assert.Equal(30, stats["clicksCount"]!.GetValue<int>());
    }

    [Fact]
    public void EveryCounterAndUpgradeLevelComesBackAndAnAscensionClearsNone()
    {
        using var folder = new TempFolder();
        var first = new SavedGame(folder.Path).Start();
        first.Game.TapCapybara(20);
        first.Game.Clicks.upgrades[0].upgradeButton!.Press();    // 15 spent, level 1
        first.Game.Stats.GoldenCapybarasCount = 2;
        Assert.True(first.Store.Save());

        var second = new SavedGame(folder.Path).Start();

        var s = second.Game.Stats;
        Assert.Equal((20, 2, 15.0), (s.clicksCount, s.goldenCapybarasCount, s.capybaraPointsSpent));
        Assert.Equal(1, s.UpgradeLevels[0]);
        Assert.Equal(second.Game.Clicks.upgrades.Length, s.UpgradeLevels.Count);
        // Enough for the next level. The price is read before the press, as it is what this press
        // pays, and the total spent must then be the saved 15 plus that price.
        second.Game.Clicks.capybaraPoints = 100;
        var cost = second.Game.Clicks.upgrades[0].costValue;
        second.Game.Clicks.upgrades[0].upgradeButton!.Press();
        Assert.Equal(2.0, Progress(second, GoalType.levelUpUpgrade)[0]);
        Assert.Equal(15.0 + cost, Progress(second, GoalType.capybaraPointsSpent)[0]);
    }

    /// <summary>
    /// A save written before the statistics were saved: the three counters start from the highest progress of the
    /// achievements they feed, the level counters from the upgrades' levels, so nothing an achievement shows goes back.
    /// The same file arriving by an import is loaded the same way at the next start.
    /// </summary>
    [Fact]
    public void AnOldSaveStartsEachCounterFromItsAchievementsProgress()
    {
        using var folder = new TempFolder();
        var first = new SavedGame(folder.Path).Start();
        first.Game.TapCapybara(25);
        first.Game.Clicks.capybaraPoints = 100;
        first.Game.Clicks.upgrades[0].upgradeButton!.Press();
        first.Game.Clicks.upgrades[0].upgradeButton!.Press();     // level 2
        // Set through the property and not the field, because the count has to reach the
        // achievements: once StatsManager is taken out of the file, their progress is the only
        // place the 3 can come back from.
        first.Game.Stats.GoldenCapybarasCount = 3;
        Assert.True(first.Store.Save());
        var root = JsonNode.Parse(File.ReadAllText(first.Store.FilePath))!;
        // Without this record the file looks like one from before the statistics were saved, while
        // the achievements and upgrade levels stay in it.
        root["components"]!.AsObject().Remove("StatsManager");
        var old = root.ToJsonString();
        File.WriteAllText(first.Store.FilePath, old);
        var spent = Progress(first, GoalType.capybaraPointsSpent)[0];

        var second = new SavedGame(folder.Path).Start();

        var s = second.Game.Stats;
        Assert.Equal((25, 3, spent), (s.clicksCount, s.goldenCapybarasCount, s.capybaraPointsSpent));
        Assert.Equal(2, s.UpgradeLevels[0]);
        Assert.Contains(second.Game.Log.Lines, l => l.Contains("statistics started from the achievements' progress: clicksCount 25,"));
        second.Game.TapCapybara();
        // The next tap counts on from 25, so the achievements move to 26 and do not fall back to
        // 1.
        Assert.All(Progress(second, GoalType.click), p => Assert.Equal(26.0, p));
        second.Game.Clicks.capybaraPoints = 1000;
        second.Game.Clicks.upgrades[0].upgradeButton!.Press();
        Assert.All(Progress(second, GoalType.levelUpUpgrade), p => Assert.Equal(3.0, p));
        Assert.All(Progress(second, GoalType.capybaraPointsSpent), p => Assert.True(p > spent));

        // An import of the old file into a game with statistics of its own.
        using var other = new TempFolder();
        var played = new SavedGame(other.Path).Start();
        // Far more taps than the 25 of the old file, so a count carried over from the replaced
        // game would show at once.
        played.Game.TapCapybara(400);
        Assert.True(played.Store.Save());
        Assert.True(played.Store.Replace(System.Text.Encoding.UTF8.GetBytes(old), out var failure), failure);
        var imported = new SavedGame(other.Path).Start();
        Assert.Equal(25, imported.Game.Stats.clicksCount);
        Assert.Equal(25.0, Progress(imported, GoalType.click)[0]);
    }

    [Fact]
    public void ASavedCountBelowWhatItsAchievementsReadIsRaisedToThem()
    {
        using var folder = new TempFolder();
        var first = new SavedGame(folder.Path).Start();
        first.Game.TapCapybara(12);
        Assert.True(first.Store.Save());
        var root = JsonNode.Parse(File.ReadAllText(first.Store.FilePath))!;
        // The achievements in the same file still say 12, and the higher of the two numbers wins.
        root["components"]!["StatsManager"]!["clicksCount"] = 3;
        File.WriteAllText(first.Store.FilePath, root.ToJsonString());

        var second = new SavedGame(folder.Path).Start();

        Assert.Equal(12, second.Game.Stats.clicksCount);
        Assert.Contains(second.Game.Log.Lines, l => l.Contains("clicksCount 12 (the saved count was lower)"));
    }

    /// <summary>A setting out of its range is clamped and logged; the rest of the file loads. Progress out of bounds still refuses it.</summary>
    [Theory]
    [InlineData("masterVolumeMusic", "0", 0.0001f, "$.components.ConfigurationManager.masterVolumeMusic: 0 is outside 0.0001..1; clamped to 0.0001")]
    [InlineData("masterVolumeMusic", "-3", 0.0001f, "masterVolumeMusic: -3 is outside 0.0001..1; clamped to 0.0001")]
    [InlineData("masterVolumeSFX", "2", 1f, "$.components.ConfigurationManager.masterVolumeSFX: 2 is outside 0.0001..1; clamped to 1")]
    [InlineData("masterVolumeSFX", "1e39", 1f, "masterVolumeSFX: 1e39 is outside 0.0001..1; clamped to 1")]
    [InlineData("masterVolumeSFX", "\"loud\"", 1f, "masterVolumeSFX: the string \"loud\" is not a setting value; the default is kept")]
    [InlineData("masterVolumeMusic", "null", 1f, "masterVolumeMusic: null is not a setting value")]
    public void ASettingOutOfRangeIsClampedAndTheBalanceStays(string setting, string stored, float expected, string logged)
    {
        // A number outside the range goes to the nearer end: 0 and -3 become 0.0001, 2 becomes 1.
        // 1e39 is more than a float can hold, yet it is clamped to 1 like any other large number.
        // A string or null has no nearer end, so the default, 1, stays.
        using var folder = new TempFolder();
        var first = new SavedGame(folder.Path).Start();
        first.Game.Clicks.capybaraPoints = 777;
        Assert.True(first.Store.Save());
        var root = JsonNode.Parse(File.ReadAllText(first.Store.FilePath))!;
        // The stored text is parsed as JSON, so that "\"loud\"" goes in as a string and "null" as
        // a JSON null, not as quoted text.
        root["components"]!["ConfigurationManager"]![setting] = JsonNode.Parse(stored);
        File.WriteAllText(first.Store.FilePath, root.ToJsonString());

        var second = new SavedGame(folder.Path).Start();

        Assert.Equal(LoadSource.SaveFile, second.Loaded!.Source);
        // The balance of 777 proves that the rest of the file was loaded and not replaced by a new
        // game.
        Assert.Equal(777.0, second.Game.Clicks.capybaraPoints);
        var value = setting == "masterVolumeMusic" ? second.Settings.masterVolumeMusic : second.Settings.masterVolumeSFX;
        Assert.Equal(expected, value);
        Assert.Contains(second.Game.Log.Lines, l => l.Contains(logged));
        Assert.Empty(folder.Names("*.corrupt-*"));
    }

    [Theory]
    [InlineData("clicksCount", "-1", "-1 is outside the allowed range 0..")]
    [InlineData("capybaraPointsSpent", "-5", "at $.components.StatsManager.capybaraPointsSpent")]
    [InlineData("UpgradeLevels", "[1, -2]", "at $.components.StatsManager.UpgradeLevels[1]")]
    public void AStatisticOutOfItsBoundsRefusesTheFile(string name, string stored, string refusal)
    {
        // Unlike a setting, a negative count is not clamped. The third case has a valid first
        // level, so the refusal must point at index 1, the element at fault.
        using var folder = new TempFolder();
        var first = new SavedGame(folder.Path).Start();
        Assert.True(first.Store.Save());
        var root = JsonNode.Parse(File.ReadAllText(first.Store.FilePath))!;
        root["components"]!["StatsManager"]![name] = JsonNode.Parse(stored);
        File.WriteAllText(first.Store.FilePath, root.ToJsonString());

        var second = new SavedGame(folder.Path).Start();

        // No earlier save can stand in here, so the refusal ends in a new game with a single
        // problem.
        Assert.Equal(LoadSource.NewGame, second.Loaded!.Source);
        Assert.Contains(refusal, Assert.Single(second.Loaded.Problems));
    }
}
