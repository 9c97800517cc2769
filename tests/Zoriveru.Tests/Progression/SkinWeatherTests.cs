using System.Numerics;
using Zoriveru.Platform;
using Zoriveru.Progression;
using Zoriveru.Tests.Presentation;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Tests.Progression;

public class SkinWeatherTests
{
    // The cell scales players see, written out rather than read from the components.
    private static readonly Vector3 SkinSelected = new(1.1f, 1.1f, 1f);
    private static readonly Vector3 SkinRest = new(1f, 1f, 1f);
    private static readonly Vector3 WeatherSelected = new(0.85f, 0.85f, 1f);
    private static readonly Vector3 WeatherRest = new(0.8f, 0.8f, 0.8f);

    private static void AssertSkinCell(GameFixture f, int i, Color color, Vector3 scale)
    {
        Assert.Equal(color, f.SkinCell(i).GetComponent<Image>()!.color);
        Assert.Equal(scale, f.SkinCell(i).localScale);
    }

    [Fact]
    public void StartUpSelectsTheSavedSkinSilently_AndSetsUpTheCells()
    {
        var f = new GameFixture();
        f.Skins.skins[3].isUnlocked = true;
        f.Start();

        AssertSkinCell(f, 0, GameFixture.Selected, SkinSelected);
        AssertSkinCell(f, 3, GameFixture.Unlocked, SkinRest);
        AssertSkinCell(f, 5, GameFixture.Locked, SkinRest);
        Assert.Equal("skin_5", f.SkinCell(5).GetComponent<Image>()!.sprite!.id);
        Assert.Equal(5, f.Skins.skins[5].skinIndex);
        Assert.Same(f.SkinCell(5).GetComponent<Button>(), f.Skins.skins[5].skinButton);
        Assert.Equal("skin_0", f.CapybaraImage.sprite!.id);
        Assert.Equal("voice_00", f.Audio.currentNameClip!.id);
        Assert.Empty(f.OneShots);
        Assert.Empty(f.Analytics.Events);
    }

    [Fact]
    public void UnlockingASkinReportsItSelectsItAndVoicesIt()
    {
        var f = new GameFixture().Start();
        f.Hub.SkinUnlocked(5);

        Assert.Equal(new[] { (ProgressionStatus.Complete, "level_5") }, f.Analytics.Progressions);
        Assert.True(f.Skins.skins[5].isUnlocked);
        Assert.Equal(5, f.Skins.selectedSkinIndex);
        Assert.Equal(new[] { false, false, false, false, false, true, false, false }, f.Skins.skins.Select(s => s.isSelected));
        AssertSkinCell(f, 5, GameFixture.Selected, SkinSelected);
        AssertSkinCell(f, 0, GameFixture.Unlocked, SkinRest);
        Assert.Equal("skin_5", f.CapybaraImage.sprite!.id);
        Assert.Equal(new[] { ("voice_05", "SFX") }, f.Host.Audio.OneShots);
        Assert.Equal(("Skin 5", ""), (f.SkinTitle.text, f.SkinStatus.text));
    }

    [Fact]
    public void TappingCellsSelectsUnlockedSkinsOnly_AndTheCooldownDropsVoiceLines()
    {
        var f = new GameFixture();
        f.Skins.skins[2].isUnlocked = true;
        f.Start();

        f.SkinCell(4).GetComponent<Button>()!.Press();        // locked: nothing at all
        Assert.Equal(0, f.Skins.selectedSkinIndex);
        AssertSkinCell(f, 4, GameFixture.Locked, SkinRest);
        Assert.Equal(("Skin 0", ""), (f.SkinTitle.text, f.SkinStatus.text));
        Assert.Empty(f.OneShots);

        f.SkinCell(0).GetComponent<Button>()!.Press();        // the selected one again: voiced again
        f.SkinCell(2).GetComponent<Button>()!.Press();        // during the cooldown: selected, not voiced
        Assert.Equal(2, f.Skins.selectedSkinIndex);
        Assert.Equal("voice_02", f.Audio.currentNameClip!.id);
        Assert.Equal("skin_2", f.CapybaraImage.sprite!.id);
        Assert.Equal(new[] { "voice_00" }, f.Voices);

        f.Host.Run(GameFixture.VoiceLength);
        f.SkinCell(2).GetComponent<Button>()!.Press();
        Assert.Equal(new[] { "voice_00", "voice_02" }, f.Voices);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    public void IndicesOutsideTheListsChangeNothing(int index)
    {
        var f = new GameFixture(skinCount: 8, weatherCount: 4).Start();
        f.Hub.SkinUnlocked(index);
        f.Hub.WeaterUnlocked(index);
        f.Skins.SelectSkin(index, false);
        f.Weathers.SelectWeater(index);

        Assert.Equal(0, f.Skins.selectedSkinIndex);
        Assert.Equal(0, f.Weathers.selectedWeaterIndex);
        Assert.Empty(f.Analytics.Events);
        Assert.Empty(f.OneShots);
        Assert.Contains(f.Host.Log.Lines, l => l.StartsWith($"Skin {index} cannot be unlocked", StringComparison.Ordinal));
        Assert.Contains(f.Host.Log.Lines, l => l.StartsWith($"Weather {index} cannot be unlocked", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.StartsWith("EXCEPTION", StringComparison.Ordinal));
    }

    [Fact]
    public void UnlockingAWeatherSwitchesTheEffectsAndScalesTheCells_WithoutReportOrSound()
    {
        var f = new GameFixture(weatherCount: 4).Start();
        Assert.Equal(new[] { true, false, false, false }, f.Weathers.weaters.Select(w => w.weaterPrefab!.activeSelf));

        f.Hub.WeaterUnlocked(3);

        Assert.Equal(new[] { false, false, false, true }, f.Weathers.weaters.Select(w => w.weaterPrefab!.activeSelf));
        Assert.Equal(3, f.Weathers.selectedWeaterIndex);
        Assert.Equal(WeatherSelected, f.WeatherCell(3).localScale);
        Assert.All(new[] { 0, 1, 2 }, i => Assert.Equal(WeatherRest, f.WeatherCell(i).localScale));
        Assert.Equal(GameFixture.Selected, f.WeatherCell(3).GetComponent<Image>()!.color);
        Assert.Equal(GameFixture.Unlocked, f.WeatherCell(0).GetComponent<Image>()!.color);
        Assert.Equal(GameFixture.Locked, f.WeatherCell(1).GetComponent<Image>()!.color);
        Assert.Empty(f.Analytics.Events);
        Assert.Empty(f.OneShots);

        f.WeatherCell(2).GetComponent<Button>()!.Press();   // locked
        Assert.Equal(3, f.Weathers.selectedWeaterIndex);
        f.WeatherCell(0).GetComponent<Button>()!.Press();
        Assert.Equal(new[] { true, false, false, false }, f.Weathers.weaters.Select(w => w.weaterPrefab!.activeSelf));
    }

    [Theory]
    [InlineData(-2.7f, "Skin 2", "Locked")]     // scrolled left by 2.7 pitches
    [InlineData(0.5f, "Skin 0", "")]            // pulled right by half a pitch
    [InlineData(-7.2f, "Skin 7", "Locked")]     // the last one
    [InlineData(1f, "Skin 3", "Locked")]        // pulled right by a whole pitch: texts stay
    [InlineData(-8f, "Skin 3", "Locked")]       // past the last one: texts stay
    public void TheSkinLabelsFollowTheEntryInView(float pitches, string title, string status)
    {
        var f = new GameFixture(skinCount: 8).Start();
        GameFixture.ScrollTo(f.SkinsHolder, -3.2f);
        f.Host.Frames(1);
        Assert.Equal(("Skin 3", "Locked"), (f.SkinTitle.text, f.SkinStatus.text));

        GameFixture.ScrollTo(f.SkinsHolder, pitches);
        f.Host.Frames(1);

        Assert.Equal((title, status), (f.SkinTitle.text, f.SkinStatus.text));
        Assert.Equal(0, f.Skins.selectedSkinIndex);
    }

    [Fact]
    public void TheWeatherLabelsFollowTheEntryInViewToo()
    {
        var f = new GameFixture(weatherCount: 4).Start();
        GameFixture.ScrollTo(f.WeathersHolder, -1.99f);
        f.Host.Frames(1);
        Assert.Equal(("Weather 1", "Locked"), (f.WeatherTitle.text, f.WeatherStatus.text));
    }

    [Fact]
    public void AnAchievementUnlocksItsSkinAndWeather_AndARestartShowsTheSavedSkinSilently()
    {
        var f = new GameFixture(skinCount: 8, weatherCount: 4);
        f.Achievements.achievments = new[]
        {
            new Achievments
            {
                title = "Tapper", description = "Tap 3 times", goalType = GoalType.click, requiredAmount = 3,
                skinToUnlock = SkinType.tungtung, weaterToUnlock = WeaterType.rainy,
            },
        };
        f.Start();

        for (var i = 0; i < 2; i++) f.Stats.ClicksCount = f.Stats.ClicksCount + 1;
        Assert.False(f.Skins.skins[2].isUnlocked);
        f.Stats.ClicksCount = f.Stats.ClicksCount + 1;

        Assert.True(f.Achievements.achievments[0].isCompleted);
        Assert.True(f.Skins.skins[2].isUnlocked);
        Assert.Equal(2, f.Skins.selectedSkinIndex);
        AssertSkinCell(f, 2, GameFixture.Selected, SkinSelected);
        AssertSkinCell(f, 0, GameFixture.Unlocked, SkinRest);
        Assert.Equal("skin_2", f.CapybaraImage.sprite!.id);
        Assert.Equal(new[] { "voice_02" }, f.Voices);
        Assert.Equal(new[] { (ProgressionStatus.Complete, "level_2") }, f.Analytics.Progressions);
        Assert.True(f.Weathers.weaters[1].weaterPrefab!.activeSelf);
        Assert.False(f.Weathers.weaters[0].weaterPrefab!.activeSelf);
        Assert.Equal(1, f.Weathers.selectedWeaterIndex);
        Assert.Single(f.Achievements.PopUpAchievmentHolder!.children);

        var restarted = new GameFixture(skinCount: 8);
        restarted.Skins.skins[7].isUnlocked = true;
        restarted.Skins.selectedSkinIndex = 7;
        restarted.Start();
        Assert.Equal("skin_7", restarted.CapybaraImage.sprite!.id);
        Assert.Equal("voice_07", restarted.Audio.currentNameClip!.id);
        Assert.Empty(restarted.OneShots);
        AssertSkinCell(restarted, 7, GameFixture.Selected, SkinSelected);
        AssertSkinCell(restarted, 0, GameFixture.Unlocked, SkinRest);
    }

    [Fact]
    public void ASavedSelectionOfALockedSkinLeavesTheSceneAsItIs()
    {
        var f = new GameFixture();
        f.Skins.selectedSkinIndex = 4;
        f.Start();
        Assert.Same(GameFixture.SceneCapybaraSprite, f.CapybaraImage.sprite);
        Assert.Null(f.Audio.currentNameClip);
        Assert.All(Enumerable.Range(0, 8), i => Assert.Equal(SkinRest, f.SkinCell(i).localScale));
    }
}
