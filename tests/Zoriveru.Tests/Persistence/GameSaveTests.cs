/*
 * Checks the save file of the whole game: what comes back from it, how it is laid out, and what
 * happens when the scene and the file disagree. The usual path is to play or set up one game, save
 * it, and start a second one on the same folder, sometimes with the file or the second scene
 * changed in between. Saved values win over the scene's, names missing from the file leave the
 * scene's value, and unknown names are skipped. Loading takes place during Start, so whatever a
 * test sets before that call may be overwritten by the file.
 */
using System.Text;
using System.Text.Json.Nodes;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Persistence;

public class GameSaveTests
{
    /// <summary>
    /// A short session: 20 taps (the first achievement unlocks skin 1), the first upgrade bought (the next one
    /// unlocks weather 1), both volumes moved, a changed ascension, the achievements switched off.
    /// </summary>
    internal static SavedGame PlayedGame(string folder, Func<SceneData, SceneData>? adjust = null)
    {
        // The numbers other tests rely on come from here: 20 taps give 20 points, the first
        // upgrade costs 15 and leaves 5, and it raises the click power from 1 to 2.
        var g = new SavedGame(folder, adjust).Start();
        g.Game.TapCapybara(20);
        g.Game.Clicks.upgrades[0].upgradeButton!.Press();
        g.Skins.choosedSkinSprite = g.Skins.skins[1].skinSprite;
        g.Weathers.choosedWeaterSprite = g.Weathers.weaters[1].weaterSprite;
        g.Settings.MusicSlider!.Value = 0.25f;
        g.Settings.SfxSlider!.Value = 0.5f;
        // Set after the taps and the purchase because it multiplies what a tap earns; set first,
        // the 20 taps would give 50 points.
        g.Ascension.ascensionMultiplier = 2.5;
        g.Ascension.ascensionPoints = 0.75;
        g.Game.Frames(1);
        g.Achievements.Enabled = false;
        return g;
    }

    /// <summary>A label of shop row <paramref name="row"/>.</summary>
    private static string Row(SavedGame g, int row, string part) =>
        g.Game.Clicks.upgradesHolder!.GetChild(row).Find(part)!.GetComponentInChildren<Zoriveru.Engine.Label>()!.Text;

    /// <summary>
    /// A JsonObject keeps its members in file order, which lets the layout test compare order as
    /// well as names.
    /// </summary>
    private static JsonObject Records(string file) => JsonNode.Parse(File.ReadAllText(file))!["components"]!.AsObject();

    [Fact]
    public void EverySavedFieldComesBackInAFreshGame()
    {
        using var folder = new TempFolder();
        var first = PlayedGame(folder.Path);
        Assert.Equal((1, 1), (first.Skins.selectedSkinIndex, first.Weathers.selectedWeaterIndex));   // the session did what it says
        Assert.True(first.SaveSystem.SaveNow());
        var saved = File.ReadAllText(first.Store.FilePath);
        var pointsText = first.PointsLabel.Text;

        var second = new SavedGame(folder.Path).Start();

        Assert.Equal(LoadSource.SaveFile, second.Loaded!.Source);
        // Serializing the restored game must give the same text as the file, which covers the
        // saved fields in one go, list entries and references included. It runs straight after the
        // start, before a frame or a tap can change the state; the checks below then show that the
        // values also reached the running game.
        Assert.Equal(saved, Encoding.UTF8.GetString(second.Store.SerializeToBytes()));
        Assert.DoesNotContain(second.Game.Log.Lines, l => l.StartsWith("EXCEPTION", StringComparison.Ordinal) || l.Contains("resolves to nothing"));

        var clicks = second.Game.Clicks;
        // 5 left to spend out of 20 earned, the other 15 having paid for the upgrade; the index of
        // the next unlock has moved on to 1.
        Assert.Equal((5.0, 20.0, 2.0, 1), (clicks.capybaraPoints, clicks.capybaraPointsAllTimeEarned, clicks.clickPower, clicks.nextToUnlock));
        Assert.Equal(2.5, clicks.ReturnMultipliers());
        Assert.Equal(0.75, second.Ascension.ascensionPoints);
        Assert.Equal(pointsText, second.PointsLabel.Text);
        // The restored upgrade shows its row unlocked; the next one is still hidden.
        Assert.Equal(("Bigger Paws", "1"), (Row(second, 0, "Title"), Row(second, 0, "Level")));
        Assert.Equal("???", Row(second, 1, "Title"));
        Assert.Equal(1, clicks.upgrades[0].amountValue);

        Assert.False(second.Achievements.Enabled);
        // The second is open between two completed ones, so completion is restored entry by entry
        // and not as a count.
        Assert.Equal([true, false, true], second.Achievements.achievments.Take(3).Select(a => a.isCompleted));
        Assert.Equal(20.0, second.Achievements.achievments[0].currentAmount);

        Assert.Equal((0.25f, 0.5f), (second.Settings.masterVolumeMusic, second.Settings.masterVolumeSFX));
        // The sliders must agree with the stored volumes, or the settings would show something
        // other than what is in force.
        Assert.Equal((0.25f, 0.5f), (second.Settings.MusicSlider!.Value, second.Settings.SfxSlider!.Value));

        // The restored skin is selected at start-up without its voice line; the weather's effect is the only one on.
        Assert.Equal(1, second.Skins.selectedSkinIndex);
        Assert.Equal([false, true, false], second.Skins.skins.Take(3).Select(s => s.isSelected));
        Assert.Equal("voice_01", second.Audio.currentNameClip!.Id);
        Assert.Empty(second.Voices);
        // The id in the file leads back to the scene's own picture object, not to a copy of it.
        Assert.Same(second.Skins.skins[1].skinSprite, second.Skins.choosedSkinSprite);
        Assert.Equal(1, second.Weathers.selectedWeaterIndex);
        Assert.Equal([false, true, false], second.Weathers.weaters.Take(3).Select(w => w.weaterPrefab!.ActiveSelf));
        Assert.Same(second.Weathers.weaters[1].weaterSprite, second.Weathers.choosedWeaterSprite);
    }

    [Fact]
    public void TheFileHoldsTheGamesRecordsWithTheirPropertiesInOrder()
    {
        using var folder = new TempFolder();
        var game = PlayedGame(folder.Path);
        Assert.True(game.Store.Save());
        var records = Records(game.Store.FilePath);

        // Records and properties are matched by name when loading, so renaming one makes existing
        // files lose that value: the old name is skipped as unknown and the new one counts as
        // missing.
        Assert.Equal(
            ["ClickManager", "AscensionSystem", "AchievmentSystem", "StatsManager", "ConfigurationManager", "SkinManager", "WeatherManager",
             "StatisticsPanel", "OfflineEarningsSystem", "Label:CapybaraPointsText"],
            records.Select(r => r.Key));
        string[] Names(string key) => records[key]!.AsObject().Select(p => p.Key).ToArray();
        Assert.Equal(["capybaraPoints", "capybaraPointsAllTimeEarned", "clickPower", "capybaraPerSecond", "nextToUnlock", "upgrades"], Names("ClickManager"));
        Assert.Equal(["ascensionMultiplier", "ascensionPoints"], Names("AscensionSystem"));
        Assert.Equal(["achievments", "enabled"], Names("AchievmentSystem"));
        Assert.Equal(["masterVolumeMusic", "masterVolumeSFX"], Names("ConfigurationManager"));
        Assert.Equal(["selectedSkinIndex", "choosedSkinSprite", "skins"], Names("SkinManager"));
        Assert.Equal(["selectedWeaterIndex", "choosedWeaterSprite", "weaters"], Names("WeatherManager"));
        Assert.Equal(["timePlayed"], Names("StatisticsPanel"));
        Assert.Equal(["unclaimed", "unclaimedMinutes", "countedUntil"], Names("OfflineEarningsSystem"));
        Assert.Equal(["text"], Names("Label:CapybaraPointsText"));

        // Pictures, sounds and scene objects are written as references, never as their data.
        var skin = records["SkinManager"]!["skins"]![1]!;
        // The part before the colon is the kind of thing referred to, the rest finds it in the
        // scene.
        Assert.Equal("sprite:skin_01", (string?)records["SkinManager"]!["choosedSkinSprite"]);
        Assert.Equal(("sprite:skin_01", "clip:voice_01"), ((string?)skin["skinSprite"], (string?)skin["skinAudioClip"]));
        Assert.StartsWith("button:", (string?)skin["skinButton"]);
        Assert.StartsWith("object:", (string?)records["WeatherManager"]!["weaters"]![1]!["weaterPrefab"]);
        var upgrade = records["ClickManager"]!["upgrades"]![0]!;
        // The reference holds the full path, so renaming or moving one of these objects in the
        // scene leaves existing files with a reference that no longer finds it.
        Assert.Equal("label:Canvas/Shop/ShopView/upgradesHolder/Upgrade0/Title", (string?)upgrade["titleText"]);
        Assert.Equal("image:Canvas/Shop/ShopView/upgradesHolder/Upgrade0/Icon", (string?)upgrade["icon"]);
        Assert.Equal(
            ["title", "upgradeType", "costValue", "upgradeValue", "upgradeColor", "icon", "description", "titleText", "descriptionText",
             "costText", "amountText", "isUnlocked", "upgradeButton", "index", "amountValue"],
            upgrade.AsObject().Select(p => p.Key));
        // The type is stored as a number and not by name, so renumbering the types would change
        // what existing files mean.
        Assert.Equal(0, upgrade["upgradeType"]!.GetValue<int>());
    }

    [Fact]
    public void ASaveWithShorterListsRestoresThemWhole()
    {
        using var folder = new TempFolder();
        var first = new SavedGame(folder.Path, d => d with { upgrades = d.upgrades.Take(3).ToList(), achievements = d.achievements.Take(4).ToList() });
        // The adjust function shortens just the upgrades and achievements; skins and weathers are
        // cut on the components instead, before the start uses them.
        first.Skins.skins = first.Skins.skins.Take(5).ToArray();
        first.Weathers.weaters = first.Weathers.weaters.Take(3).ToArray();
        first.Start();
        Assert.True(first.Store.Save());

        var second = new SavedGame(folder.Path).Start();
        second.Game.TapCapybara(30);

        // The second scene has the full lists, and the saved ones replace them instead of being
        // merged in: its later entries are gone after loading.
        Assert.Equal((3, 4, 5, 3), (second.Game.Clicks.upgrades.Length, second.Achievements.achievments.Length,
            second.Skins.skins.Length, second.Weathers.weaters.Length));
        // The fourth row has no upgrade in this game: it stays hidden and does nothing.
        Assert.Equal("???", Row(second, 3, "Title"));
        // Row 3 is still in the scene although the upgrades now end at index 2; pressing its
        // button must not reach past the end of the array.
        second.Game.Clicks.upgradesHolder!.GetChild(3).Find("Button")!.GetComponent<Zoriveru.Engine.Button>()!.Press();
        Assert.DoesNotContain(second.Game.Log.Lines, l => l.StartsWith("EXCEPTION", StringComparison.Ordinal));
    }

    [Fact]
    public void OldDesignerNumbersComeBackFromTheSave()
    {
        using var folder = new TempFolder();
        var first = new SavedGame(folder.Path).Start();
        // 20 taps complete the first achievement, which asks for 10 here and for 50 in the changed
        // scene below.
        first.Game.TapCapybara(20);
        Assert.True(first.Store.Save());

        var second = new SavedGame(folder.Path, d => d with
        {
            upgrades = [d.upgrades[0] with { costValue = 40, upgradeValue = 3 }, .. d.upgrades.Skip(1)],
            achievements = [d.achievements[0] with { requiredAmount = 50 }, .. d.achievements.Skip(1)],
        }).Start();

        var upgrade = second.Game.Clicks.upgrades[0];
        // The saved 15 and 1 win over the scene's 40 and 3, and the shop row shows them too. New
        // numbers in the scene therefore do not reach a player who already has a save.
        Assert.Equal((15.0, 1.0), (upgrade.costValue, upgrade.upgradeValue));
        Assert.Equal("+1 Zoriveru per click", Row(second, 0, "Description"));
        Assert.EndsWith("15", Row(second, 0, "Cost"));
        // Completed at 20 of 10; under the scene's new 50 it would still be open.
        Assert.Equal((10.0, true), (second.Achievements.achievments[0].requiredAmount, second.Achievements.achievments[0].isCompleted));
    }

    [Fact]
    public void UnknownNamesAreSkippedAndMissingOnesKeepTheScenesValue()
    {
        using var folder = new TempFolder();
        var first = PlayedGame(folder.Path);
        Assert.True(first.Store.Save());
        var root = JsonNode.Parse(File.ReadAllText(first.Store.FilePath))!;
        var clicks = root["components"]!["ClickManager"]!.AsObject();
        clicks.Remove("clickPower");
        // Unknown names are planted in a record, in a list entry and among the records, twice in
        // first place, so the reader has to step over them and still find what follows.
        clicks.Insert(0, "comboMeter", 12);
        clicks["upgrades"]![0]!.AsObject().Add("sparkle", true);
        root["components"]!.AsObject().Insert(0, "DailyQuests", new JsonObject { ["streak"] = 3 });
        File.WriteAllText(first.Store.FilePath, root.ToJsonString());

        var second = new SavedGame(folder.Path, d => d with { startClickPower = 7 }).Start();

        // The file counts as loaded in full; an unknown or missing name is no reason to refuse it.
        Assert.Equal(LoadSource.SaveFile, second.Loaded!.Source);
        // The removed click power falls back to this scene's 7, not to the 2 the first game had
        // reached.
        Assert.Equal((5.0, 7.0), (second.Game.Clicks.capybaraPoints, second.Game.Clicks.clickPower));
        Assert.Equal(1, second.Game.Clicks.upgrades[0].amountValue);
        Assert.Contains(second.Game.Log.Lines, l => l.Contains("skipped unknown component record(s): DailyQuests"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAchievementsEnabledFlagSurvivesAndADisabledSystemGetsNoStartUp(bool enabled)
    {
        using var folder = new TempFolder();
        var first = new SavedGame(folder.Path);
        // Set before the start, so the first game already runs with the flag it will save.
        first.Achievements.Enabled = enabled;
        first.Start();
        Assert.True(first.Store.Save());

        var second = new SavedGame(folder.Path);
        // The opposite of what the file holds, so the final value can only come from loading.
        second.Achievements.Enabled = !enabled;
        second.Start();
        // The achievement completes in both cases; only the pop-up depends on the flag. That makes
        // the order matter: the flag must be restored before the start-up step decides whether to
        // subscribe.
        second.Game.TapCapybara(10);          // completes the first achievement

        Assert.Equal(enabled, second.Achievements.Enabled);
        Assert.True(second.Achievements.achievments[0].isCompleted);
        // The completion pop-up is shown by the handler that the start-up step subscribes.
        Assert.Equal(enabled ? 1 : 0, second.Achievements.PopUpAchievmentHolder!.ChildCount);
    }

    [Fact]
    public void LoadingRunsNoSetterTheNextChangeOfPointsRefreshesWhatDerivesFromThem()
    {
        using var folder = new TempFolder();
        var first = new SavedGame(folder.Path).Start();
        // An income above zero, so that the per-second label has a number to show once it is
        // refreshed.
        first.Game.Clicks.capybaraPerSecond = 3;
        first.Game.TapCapybara(50);
        Assert.True(first.Store.Save());
        var points = first.Game.Clicks.capybaraPoints;

        var second = new SavedGame(folder.Path).Start();

        Assert.Equal(points, second.Game.Clicks.capybaraPoints);
        // The mirrored statistics come back as saved; the counters too.
        Assert.Equal((points, 3.0, 50), (second.Game.Stats.capybaraPoints, second.Game.Stats.capybaraPerSecond, second.Game.Stats.clicksCount));
        // The label has no number yet: it is not saved itself, and the code that fills it runs
        // when the points change, which loading does not trigger.
        Assert.Equal(" Zoriveru Per Second", second.Game.Text("CapybaraPointsPerSecondText"));

        // One tap changes the points, which is enough to update the mirrored statistics and the
        // per-second label.
        second.Game.TapCapybara();

        Assert.Equal(second.Game.Clicks.capybaraPoints, second.Game.Stats.capybaraPoints);
        Assert.Equal(3.0, second.Game.Stats.capybaraPerSecond);
        Assert.Equal("3 Zoriveru Per Second", second.Game.Text("CapybaraPointsPerSecondText"));
    }
}
