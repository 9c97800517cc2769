using Zoriveru.Core;
using Zoriveru.Platform;
using Zoriveru.Scenes;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Tests.Scene;

[Collection("Scene")]
public class RoadOfATapTests
{
    [Fact]
    public void TenTapsOnTheCharacterEarnCountAndCompleteTheFirstAchievement()
    {
        var g = new TestGame(d => d with
        {
            achievements = [new AchievementData("First Boop", "Tap 10 times", GoalType.click, 10, SkinType.bombardiro, WeaterType.rainy)],
        }).Start();
        var events = new List<string>();
        EventManager.instance!.onQuestCompleted += (t, _, s, w) => events.Add($"quest {t} {s} {w}");
        EventManager.instance.onSkinUnlocked += i => events.Add("skin " + i);
        EventManager.instance.onWeaterUnlocked += i => events.Add("weather " + i);
        EventManager.instance.onCapybaraPointsChanged += () => events.Add("points");

        g.TapCapybara(9);
        Assert.Equal(9, g.Clicks.capybaraPoints);
        Assert.Equal(9, g.Clicks.capybaraPointsAllTimeEarned);
        Assert.Equal("9", g.Clicks.CapybaraPointsText!.text);
        Assert.Empty(g.Game.Achievements.PopUpAchievmentHolder!.children);

        events.Clear();
        g.TapCapybara();
        Assert.Equal(10, g.Stats.clicksCount);
        Assert.Equal(new[] { "points", "quest First Boop bombardiro rainy", "skin 1", "weather 1" }, events);
        var popUp = Assert.Single(g.Game.Achievements.PopUpAchievmentHolder!.children);
        Assert.Equal("First Boop", popUp.GetChild(2).GetComponentInChildren<Label>()!.text);
        Assert.Equal("10", g.Clicks.CapybaraPointsText!.text);
    }

    [Fact]
    public void TheKeyboardTapCommandPressesTheCharacter_AndBackClosesTheTopPanel()
    {
        var g = new TestGame().Start();
        g.Host.Scene.input.QueueCommand("tap");
        g.Frames(1, 0);
        Assert.Equal(1, g.Stats.clicksCount);
        g.Clicks.BuyUpgrade(1, 1e12, 0, UpgradeType.clickPower);
        Assert.True(g.Host.IsShown("RewardedUpgradeHUD"));
        g.Host.Scene.input.QueueCommand("back");
        g.Frames(1, 0);
        Assert.False(g.Host.IsShown("RewardedUpgradeHUD"));
    }
}
