/*
 * Checks how skins and weathers are unlocked, selected and shown, from a saved state, a hub event,
 * a cell press or an achievement. State set on a GameFixture before Start stands for a saved game;
 * what follows Start is play. Selecting a skin touches the character's picture, the current voice
 * clip, the cells and the labels, so the tests read all of these, while a weather switches effect
 * objects and cell scales. Voices and analytics reports are recorded by the fixture, which lets a
 * test show that something stayed silent.
 */
using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Progression;
using Zoriveru.Tests.Presentation;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Tests.Progression;

public class SkinWeatherTests
{
    // The cell scales players see, written out rather than read from the components.
    private static readonly Vector3 SkinSelected = new(1.1f, 1.1f, 1f);
    /// <summary>
    /// Cells at rest differ between the two lists: skins return to full size, weathers to 0.8 on
    /// all three axes, including depth.
    /// </summary>
    private static readonly Vector3 SkinRest = new(1f, 1f, 1f);
    private static readonly Vector3 WeatherSelected = new(0.85f, 0.85f, 1f);
    private static readonly Vector3 WeatherRest = new(0.8f, 0.8f, 0.8f);

    private static void AssertSkinCell(GameFixture f, int i, Color color, Vector3 scale)
    {
        // Colour tells selected, unlocked and locked apart, while scale marks just the selected
        // cell; a check of one would miss a stale value in the other.
        Assert.Equal(color, f.SkinCell(i).GetComponent<Image>()!.Color);
        Assert.Equal(scale, f.SkinCell(i).LocalScale);
    }

    [Fact]
    public void StartUpSelectsTheSavedSkinSilentlyAndSetsUpTheCells()
    {
        var f = new GameFixture();
        // Unlocked before Start, so the three cells checked below cover the selected, unlocked and
        // locked looks in one scene.
        f.Skins.skins[3].isUnlocked = true;
        f.Start();

        AssertSkinCell(f, 0, f.SkinSelected, SkinSelected);
        AssertSkinCell(f, 3, f.SkinUnlocked, SkinRest);
        AssertSkinCell(f, 5, f.SkinLocked, SkinRest);
        Assert.Equal(f.Data.skins[5].sprite, f.SkinCell(5).GetComponent<Image>()!.Sprite!.Id);
        Assert.Equal(5, f.Skins.skins[5].skinIndex);
        Assert.Same(f.SkinCell(5).GetComponent<Button>(), f.Skins.skins[5].skinButton);
        Assert.Equal(f.Data.skins[0].sprite, f.CapybaraImage.Sprite!.Id);
        Assert.Equal(f.Data.skins[0].voice, f.Audio.currentNameClip!.Id);
        // The clip is ready for later use, but restoring a saved skin must neither voice it nor
        // report it as progress.
        Assert.Empty(f.OneShots);
        Assert.Empty(f.Analytics.Progressions);
    }

    [Fact]
    public void UnlockingASkinReportsItSelectsItAndVoicesIt()
    {
        var f = new GameFixture().Start();
        f.Hub.SkinUnlocked(5);

        // The report carries the skin's index: unlocking skin 5 is level_5, complete.
        Assert.Equal(new[] { (ProgressionStatus.Complete, "level_5") }, f.Analytics.Progressions);
        Assert.True(f.Skins.skins[5].isUnlocked);
        Assert.Equal(5, f.Skins.selectedSkinIndex);
        // Compares the flags of the whole list, so a previous selection left switched on would
        // fail the test.
        Assert.Equal(f.Skins.skins.Select((_, i) => i == 5), f.Skins.skins.Select(s => s.isSelected));
        AssertSkinCell(f, 5, f.SkinSelected, SkinSelected);
        AssertSkinCell(f, 0, f.SkinUnlocked, SkinRest);
        Assert.Equal(f.Data.skins[5].sprite, f.CapybaraImage.Sprite!.Id);
        Assert.Equal(new[] { (f.Data.skins[5].voice, "SFX") }, f.Host.Audio.OneShots);
        Assert.Equal((f.Data.skins[5].skinName, ""), (f.SkinTitle.Text, f.SkinStatus.Text));
    }

    [Fact]
    public void TappingCellsSelectsUnlockedSkinsOnlyAndTheCooldownDropsVoiceLines()
    {
        var f = new GameFixture();
        f.Skins.skins[2].isUnlocked = true;
        f.Start().OpenSkins();

        f.SkinCell(4).GetComponent<Button>()!.Press();        // locked: nothing at all
        Assert.Equal(0, f.Skins.selectedSkinIndex);
        AssertSkinCell(f, 4, f.SkinLocked, SkinRest);
        Assert.Equal((f.Data.skins[0].skinName, ""), (f.SkinTitle.Text, f.SkinStatus.Text));
        Assert.Empty(f.OneShots);

        // Selecting the current skin again is not skipped, and its voice starts the cooldown that
        // the next press runs into.
        f.SkinCell(0).GetComponent<Button>()!.Press();        // the selected one again: voiced again
        f.SkinCell(2).GetComponent<Button>()!.Press();        // during the cooldown: selected, not voiced
        Assert.Equal(2, f.Skins.selectedSkinIndex);
        // The clip changes even though the line is dropped, so picture, selection and clip stay in
        // step during the cooldown.
        Assert.Equal(f.Data.skins[2].voice, f.Audio.currentNameClip!.Id);
        Assert.Equal(f.Data.skins[2].sprite, f.CapybaraImage.Sprite!.Id);
        Assert.Equal(new[] { f.Data.skins[0].voice }, f.Voices);

        // The cooldown lasts as long as the voice line, so the wait is taken from the skin's own
        // voiceSeconds plus one frame.
        f.Host.Run(f.Data.skins[0].voiceSeconds + 0.1f);   // the first line has played (frames of 0.1 s)
        f.SkinCell(2).GetComponent<Button>()!.Press();
        Assert.Equal(new[] { f.Data.skins[0].voice, f.Data.skins[2].voice }, f.Voices);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void IndicesOutsideTheListsChangeNothing(bool pastTheEnd)
    {
        var f = new GameFixture().Start();
        // The nearest invalid index on either side: −1 and the length, one past the last entry.
        var skin = pastTheEnd ? f.Skins.skins.Length : -1;
        var weather = pastTheEnd ? f.Weathers.weaters.Length : -1;
        f.Hub.SkinUnlocked(skin);
        f.Hub.WeaterUnlocked(weather);
        f.Skins.SelectSkin(skin, false);
        f.Weathers.SelectWeater(weather);

        Assert.Equal(0, f.Skins.selectedSkinIndex);
        Assert.Equal(0, f.Weathers.selectedWeaterIndex);
        Assert.Empty(f.Analytics.Progressions);
        Assert.Empty(f.OneShots);
        // A refused unlock leaves a log line naming the index. The log is also searched for
        // exceptions, so a refusal that came about by a throw would not pass.
        Assert.Contains(f.Host.Log.Lines, l => l.StartsWith($"Skin {skin} cannot be unlocked", StringComparison.Ordinal));
        Assert.Contains(f.Host.Log.Lines, l => l.StartsWith($"Weather {weather} cannot be unlocked", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.StartsWith("EXCEPTION", StringComparison.Ordinal));
    }

    [Fact]
    public void UnlockingAWeatherSwitchesTheEffectsAndScalesTheCellsWithoutReportOrSound()
    {
        var f = new GameFixture().Start();
        var count = f.Weathers.weaters.Length;
        // The expected flags for the whole list, true at i alone; comparing with them catches both
        // a missing effect and a second one left on.
        bool[] Only(int i) => Enumerable.Range(0, count).Select(j => j == i).ToArray();
        Assert.Equal(Only(0), f.Weathers.weaters.Select(w => w.weaterPrefab!.ActiveSelf));

        f.Hub.WeaterUnlocked(3);

        Assert.Equal(Only(3), f.Weathers.weaters.Select(w => w.weaterPrefab!.ActiveSelf));
        Assert.Equal(3, f.Weathers.selectedWeaterIndex);
        Assert.Equal(WeatherSelected, f.WeatherCell(3).LocalScale);
        Assert.All(Enumerable.Range(0, count).Where(i => i != 3), i => Assert.Equal(WeatherRest, f.WeatherCell(i).LocalScale));
        // Three states after the switch: 3 is selected, 0 stays unlocked though no longer
        // selected, and 1 is still locked.
        Assert.Equal(f.WeatherSelected, f.WeatherCell(3).GetComponent<Image>()!.Color);
        Assert.Equal(f.WeatherUnlocked, f.WeatherCell(0).GetComponent<Image>()!.Color);
        Assert.Equal(f.WeatherLocked, f.WeatherCell(1).GetComponent<Image>()!.Color);
        Assert.Empty(f.Analytics.Progressions);
        Assert.Empty(f.OneShots);

        f.OpenWeathers();
        f.WeatherCell(2).GetComponent<Button>()!.Press();   // locked
        Assert.Equal(3, f.Weathers.selectedWeaterIndex);
        f.WeatherCell(0).GetComponent<Button>()!.Press();
        Assert.Equal(Only(0), f.Weathers.weaters.Select(w => w.weaterPrefab!.ActiveSelf));
    }

    /// <summary>With <paramref name="fromTheEnd"/> the pitches count from the last cell's place; <paramref name="shown"/> -1 is the last skin.</summary>
    [Theory]
    [InlineData(-2.7f, false, 2, "Locked")]     // scrolled left by 2.7 pitches
    [InlineData(0.5f, false, 0, "")]            // pulled right by half a pitch
    [InlineData(-0.2f, true, -1, "Locked")]     // the last one
    [InlineData(1f, false, 3, "Locked")]        // pulled right by a whole pitch: texts stay
    [InlineData(-1f, true, 3, "Locked")]        // past the last one: texts stay
    public void TheSkinLabelsFollowTheEntryInView(float pitches, bool fromTheEnd, int shown, string status)
    {
        var f = new GameFixture().Start();
        var count = f.Skins.skins.Length;
        // Puts skin 3 into the labels first. The cases scrolled out of range expect exactly these
        // texts to remain, which the start-up texts of skin 0 could not show.
        GameFixture.ScrollTo(f.SkinsHolder, -3.2f);
        f.Host.Frames(1);
        Assert.Equal((f.Data.skins[3].skinName, "Locked"), (f.SkinTitle.Text, f.SkinStatus.Text));

        // The entry is the whole part of the distance scrolled left: 2.7 pitches give 2, and half
        // a pitch to the right still gives 0. From the end, −0.2 becomes −(count − 1) − 0.2, the
        // last entry, while −1 becomes −count, one too far.
        GameFixture.ScrollTo(f.SkinsHolder, fromTheEnd ? pitches - (count - 1) : pitches);
        f.Host.Frames(1);

        Assert.Equal((f.Data.skins[shown < 0 ? count - 1 : shown].skinName, status), (f.SkinTitle.Text, f.SkinStatus.Text));
        // Scrolling changes what the labels describe, not which skin is worn.
        Assert.Equal(0, f.Skins.selectedSkinIndex);
    }

    [Fact]
    public void TheWeatherLabelsFollowTheEntryInViewToo()
    {
        var f = new GameFixture().Start();
        // Just short of two pitches still counts as entry 1, so the position is cut off and not
        // rounded to the nearest.
        GameFixture.ScrollTo(f.WeathersHolder, -1.99f);
        f.Host.Frames(1);
        Assert.Equal((f.Data.weathers[1].weaterName, "Locked"), (f.WeatherTitle.Text, f.WeatherStatus.Text));
    }

    [Fact]
    public void AnAchievementUnlocksItsSkinAndWeatherAndARestartShowsTheSavedSkinSilently()
    {
        var f = new GameFixture();
        f.Achievements.achievments = new[]
        {
            new Achievments
            {
                title = "Tapper", description = "Tap 3 times", goalType = GoalType.click, requiredAmount = 3,
                skinToUnlock = SkinType.tungtung, weaterToUnlock = WeaterType.rainy,
            },
        };
        f.Start();

        // Assigning the ClicksCount property is what sets off the achievement check. Two of the
        // three required taps must unlock nothing.
        for (var i = 0; i < 2; i++) f.Stats.ClicksCount = f.Stats.ClicksCount + 1;
        Assert.False(f.Skins.skins[2].isUnlocked);
        f.Stats.ClicksCount = f.Stats.ClicksCount + 1;

        Assert.True(f.Achievements.achievments[0].isCompleted);
        // The enum values name list positions here: tungtung is skin 2 and rainy is weather 1.
        Assert.True(f.Skins.skins[2].isUnlocked);
        Assert.Equal(2, f.Skins.selectedSkinIndex);
        AssertSkinCell(f, 2, f.SkinSelected, SkinSelected);
        AssertSkinCell(f, 0, f.SkinUnlocked, SkinRest);
        Assert.Equal(f.Data.skins[2].sprite, f.CapybaraImage.Sprite!.Id);
        Assert.Equal(new[] { f.Data.skins[2].voice }, f.Voices);
        Assert.Equal(new[] { (ProgressionStatus.Complete, "level_2") }, f.Analytics.Progressions);
        Assert.True(f.Weathers.weaters[1].weaterPrefab!.ActiveSelf);
        Assert.False(f.Weathers.weaters[0].weaterPrefab!.ActiveSelf);
        Assert.Equal(1, f.Weathers.selectedWeaterIndex);
        Assert.Single(f.Achievements.PopUpAchievmentHolder!.Children);

        // The restart is a second fixture with the unlock and the selection filled in before
        // Start. Skin 7 is used so that the result cannot be mistaken for the default skin 0.
        var restarted = new GameFixture();
        restarted.Skins.skins[7].isUnlocked = true;
        restarted.Skins.selectedSkinIndex = 7;
        restarted.Start();
        Assert.Equal(restarted.Data.skins[7].sprite, restarted.CapybaraImage.Sprite!.Id);
        Assert.Equal(restarted.Data.skins[7].voice, restarted.Audio.currentNameClip!.Id);
        Assert.Empty(restarted.OneShots);
        AssertSkinCell(restarted, 7, restarted.SkinSelected, SkinSelected);
        AssertSkinCell(restarted, 0, restarted.SkinUnlocked, SkinRest);
    }

    [Fact]
    public void ASavedSelectionOfALockedSkinLeavesTheSceneAsItIs()
    {
        var f = new GameFixture();
        // Skin 4 is selected but still locked. Start then applies no skin, not even skin 0: the
        // scene's own picture stays, no clip is set and no cell is enlarged.
        f.Skins.selectedSkinIndex = 4;
        f.Start();
        Assert.Same(f.CapybaraSprite, f.CapybaraImage.Sprite);
        Assert.Null(f.Audio.currentNameClip);
        Assert.All(Enumerable.Range(0, f.Skins.skins.Length), i => Assert.Equal(SkinRest, f.SkinCell(i).LocalScale));
    }
}
