/*
 * Drives the built game through taps, queued commands and frames, and checks what the player would
 * see and what the systems record. RoadOfATapTests follows a tap to its points, events and pop-up,
 * DefaultSceneTests plays for longer stretches and looks at the log, the save and the frenzy, and
 * PanelTests works the skin carousel and the settings. Queued input takes effect only when a frame
 * runs, so Frames follows each QueueCommand or QueuePress before anything is checked.
 */
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Tests.Scene;

public class RoadOfATapTests
{
    [Fact]
    public void TenTapsOnTheCharacterEarnCountAndCompleteTheFirstAchievement()
    {
        // A single achievement with a goal of 10 clicks replaces the default list, so the events
        // below can be compared as an exact list.
        var g = new TestGame(d => d with
        {
            achievements = [new AchievementData("First Boop", "Tap 10 times", GoalType.click, 10, SkinType.bombardiro, WeaterType.rainy)],
        }).Start();
        var events = new List<string>();
        // The handlers all write into one list, which records the order between different kinds of
        // event and not just that each was raised.
        EventManager.instance!.onQuestCompleted += (t, _, s, w) => events.Add($"quest {t} {s} {w}");
        EventManager.instance.onSkinUnlocked += i => events.Add("skin " + i);
        EventManager.instance.onWeaterUnlocked += i => events.Add("weather " + i);
        EventManager.instance.onCapybaraPointsChanged += () => events.Add("points");

        g.TapCapybara(9);
        Assert.Equal(9, g.Clicks.capybaraPoints);
        Assert.Equal(9, g.Clicks.capybaraPointsAllTimeEarned);
        Assert.Equal("9", g.Clicks.CapybaraPointsText!.Text);
        // Nine taps are one short of the goal, so no pop-up may exist yet.
        Assert.Empty(g.Game.Achievements.PopUpAchievmentHolder!.Children);

        // Drops what the first nine taps raised, leaving only the events of the tenth.
        events.Clear();
        g.TapCapybara();
        Assert.Equal(10, g.Stats.clicksCount);
        // The points change first, then the achievement completes, then its rewards unlock. The
        // skin and the weather arrive as index 1, the numbers behind bombardiro and rainy.
        Assert.Equal(["points", "quest First Boop bombardiro rainy", "skin 1", "weather 1"], events);
        var popUp = Assert.Single(g.Game.Achievements.PopUpAchievmentHolder!.Children);
        Assert.Equal("First Boop", popUp.GetChild(2).GetComponentInChildren<Label>()!.Text);
        Assert.Equal("10", g.Clicks.CapybaraPointsText!.Text);
    }

    [Fact]
    public void TheKeyboardTapCommandPressesTheCharacterAndBackClosesTheTopPanel()
    {
        var g = new TestGame().Start();
        g.Host.Scene.Input.QueueCommand("tap");
        g.Frames(1, 0);
        Assert.Equal(1, g.Stats.clicksCount);
        // A purchase at 1e12, far beyond what one tap earns, brings up the window that the back
        // command then closes.
        g.Clicks.BuyUpgrade(1, 1e12, 0, UpgradeType.clickPower);
        Assert.True(g.Host.IsShown("RewardedUpgradeHUD"));
        g.Host.Scene.Input.QueueCommand("back");
        g.Frames(1, 0);
        Assert.False(g.Host.IsShown("RewardedUpgradeHUD"));
    }
}

public class DefaultSceneTests
{
    [Fact]
    public void TheWholeGameRunsAMinuteOfPlayWithoutAnErrorLine()
    {
        var dir = Directory.CreateTempSubdirectory("zoriveru-play");
        var g = new TestGame();
        // Attached before Start, so the game starts against the empty folder; that is why the log
        // is expected to say NewGame.
        g.Game.AttachSave(dir.FullName);
        g.Start();
        // Each round is 3 taps and 20 frames of 0.05 seconds, one second of play, so 80 rounds
        // give 80 seconds and 240 taps.
        for (var second = 0; second < 80; second++)
        {
            g.TapCapybara(3);
            g.Frames(20, 0.05f);
        }
        Assert.DoesNotContain(g.Log.Lines, l => l.StartsWith("EXCEPTION") || l.StartsWith("ERROR"));
        Assert.Equal(240, g.Stats.clicksCount);
        Assert.True(g.Game.Achievements.achievments[0].isCompleted);
        // The test selects no skin itself, so an index above 0 can only have come from playing.
        Assert.True(g.Game.Skins.selectedSkinIndex > 0);
        Assert.Contains(g.Host.Audio.OneShots, s => s.clip.StartsWith("voice_"));
        // A golden character came at 77 s and is drifting across the band.
        Assert.Single(g.Game.GoldenSpawner.goldenCapybaraHolder!.Children);
        Assert.True(File.Exists(Path.Combine(dir.FullName, "SaveFile.es3")));
        Assert.Contains(g.Log.Lines, l => l == "Save: NewGame");
        dir.Delete(true);
    }

    [Fact]
    public void TheFrenzyShowsItsTextStripeAndRain()
    {
        var g = new TestGame().Start();
        // All 29 presses are queued and then handled in one frame of zero seconds, so no time
        // passes in which the meter could drain between them.
        for (var i = 0; i < 29; i++) g.Host.Scene.Input.QueuePress(g.Game.CapybaraButton);
        g.Frames(1, 0);
        g.Frames(1, 0.05f);
        Assert.Equal(2f, g.Game.Thermometer.ThermometherBonusMultiplier);
        Assert.True(g.Host.IsShown("BonusTextObject"));
        Assert.True(g.Host.IsShown("Stripe"));
        Assert.True(g.Host.IsShown("CapybaraRain"));
        Assert.Contains("Reached", g.Log.Lines);
    }
}

public class PanelTests
{
    [Fact]
    public void TheSkinCarouselOpensOnTheSelectedSkinAndACellTapSelectsIt()
    {
        var g = new TestGame().Start();
        // Skins 3 and 5 are unlocked by hand and 4 is left as it was, so the carousel has to step
        // past a cell this test did not unlock.
        foreach (var i in new[] { 3, 5 }) g.Game.Skins.skins[i].isUnlocked = true;
        g.Game.Skins.SelectSkin(5, true);
        g.Host.Tap("Canvas/TopBar/SkinsButton");
        Assert.True(g.Host.IsShown("SkinsHUD"));
        g.Frames(1);
        Assert.Equal(g.Data.skins[5].skinName, g.Game.Skins.skinTitleText!.Text);
        // Two steps back from 5 go by way of 4 to 3. The title must follow the cell in view, while
        // the selection is checked only after the tap on the cell.
        g.Host.Tap("Overlay/SkinsHUD/Window/PrevButton");
        g.Host.Tap("Overlay/SkinsHUD/Window/PrevButton");
        g.Frames(1);
        Assert.Equal(g.Data.skins[3].skinName, g.Game.Skins.skinTitleText!.Text);
        g.Host.Tap("Overlay/SkinsHUD/Window/SkinsHolderView/SkinsHolder/SkinsHolderCell3");
        Assert.Equal(3, g.Game.Skins.selectedSkinIndex);
        // Selecting must also change the picture on the character, to the very same sprite object
        // the skin holds.
        Assert.Same(g.Game.Skins.skins[3].skinSprite, g.Game.CapybaraObject.GetComponent<Zoriveru.Engine.Image>()!.Sprite);
        g.Host.Scene.Input.QueueCommand("back");
        g.Frames(1);
        Assert.False(g.Host.IsShown("SkinsHUD"));
    }

    [Fact]
    public void TheSettingsSlidersSetTheMixerInDecibelsAndTheResetAsksFirst()
    {
        var g = new TestGame().Start();
        g.Host.Tap("Canvas/TopBar/SettingsButton");
        g.Game.Configuration.MusicSlider!.Value = 0.1f;
        // The slider's linear value becomes decibels as 20 x log10(value), so 0.1 gives -20.
        Assert.Equal(-20f, g.Host.Audio.Parameters["MusicVolume"], 3);
        Assert.Equal(0.1f, g.Game.Configuration.masterVolumeMusic);
        g.Host.Tap("Overlay/ConfigurationHUD/Window/ResetButton");
        Assert.True(g.Host.IsShown("ResetAskHUD"));
        g.Host.Tap("Overlay/ResetAskHUD/Window/CancelButton");
        Assert.False(g.Host.IsShown("ResetAskHUD"));
        // Opening the question and cancelling it must leave the save alone.
        Assert.False(g.Game.Saves.isSaveDeleted);
    }
}
