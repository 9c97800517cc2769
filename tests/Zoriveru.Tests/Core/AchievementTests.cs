/*
 * Runs small games whose achievement list is replaced by the test's own, and checks when goals
 * complete, what they unlock and how their pop-ups queue. Values reach the achievements through
 * statistics, balance changes, purchases and taps, or directly through AddQuestsGoal. Completion
 * raises events on the shared hub at once, while pop-ups live on frame time: three are shown
 * together, for seven seconds each, and the rest wait. Tests that watch events therefore subscribe
 * after Start, and tests that watch pop-ups count frames of 0.1 s.
 */
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Progression;
using Zoriveru.Scenes;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Tests.Core;

public class AchievementTests
{
    private static TestGame With(params AchievementData[] list) => new(d => d with { achievements = list });

    private static AchievementData A(string title, GoalType kind, double need, SkinType skin = SkinType.none, WeaterType weather = WeaterType.none) =>
        new(title, title + " description", kind, need, skin, weather);

    /// <summary>
    /// Collects hub events in the order they are raised, as one list, so a test can check quests
    /// and unlocks against each other. It subscribes to the hub that is current at the call, so
    /// call it once the game is started; earlier events are not in the list.
    /// </summary>
    private static List<string> Journal(TestGame g)
    {
        var events = new List<string>();
        var hub = EventManager.instance!;
        hub.onQuestCompleted += (t, _, _, _) => events.Add("quest " + t);
        hub.onSkinUnlocked += i => events.Add("skin " + i);
        hub.onWeaterUnlocked += i => events.Add("weather " + i);
        return events;
    }

    [Fact]
    public void FeedingOverwritesOnlyItsKindCompletesOnceAtTheThreshold()
    {
        var g = With(A("Ten", GoalType.click, 10), A("Power", GoalType.clickPower, 1e9)).Start();
        var events = Journal(g);
        var ach = g.Game.Achievements;
        // Starting the game may already have fed this kind, so the value is taken as the baseline
        // instead of assuming zero.
        var power = ach.achievments[1].currentAmount;
        ach.AddQuestsGoal(9.999, GoalType.click);
        Assert.False(ach.achievments[0].isCompleted);
        Assert.Equal(9.999, ach.achievments[0].currentAmount);
        Assert.Equal(power, ach.achievments[1].currentAmount);
        // Only the first value at or above 10 raises the event. The later 50 and 3 still overwrite
        // the amount, so it ends at 3 with the goal long completed.
        ach.AddQuestsGoal(10, GoalType.click);
        ach.AddQuestsGoal(50, GoalType.click);
        ach.AddQuestsGoal(3, GoalType.click);
        // NaN compares false with any number, so it must not pass for having reached 1e9.
        ach.AddQuestsGoal(double.NaN, GoalType.clickPower);
        Assert.Equal(["quest Ten"], events);
        Assert.Equal(3, ach.achievments[0].currentAmount);
        Assert.False(ach.achievments[1].isCompleted);
    }

    [Fact]
    public void AStatisticIsStoredBeforeTheAchievementsSeeIt()
    {
        var g = With(A("Ten", GoalType.click, 10), A("Rich", GoalType.capybaraPoints, 5), A("Spender", GoalType.capybaraPointsSpent, 1)).Start();
        var seen = new List<string>();
        // The handler reads the statistic's field while the event is being raised. Were the
        // achievements fed before the field was written, the first entry would read "Ten 9".
        EventManager.instance!.onQuestCompleted += (t, _, _, _) => seen.Add(t switch
        {
            "Ten" => $"Ten {g.Stats.clicksCount}",
            "Rich" => $"Rich {g.Stats.capybaraPoints}",
            _ => $"{t} {g.Stats.capybaraPointsSpent}",
        });
        g.Stats.ClicksCount = 9;
        g.Stats.ClicksCount = 10;
        g.Stats.CapybaraPoints = 5;
        g.Stats.CapybaraPointsSpent = 1;
        Assert.Equal(["Ten 10", "Rich 5", "Spender 1"], seen);
    }

    [Fact]
    public void TwoCompletionsFromOneValueComeInListOrderWithTheirUnlocks()
    {
        var g = With(A("One", GoalType.capybaraPoints, 5, SkinType.tungtung, WeaterType.rainy),
                     A("Two", GoalType.capybaraPoints, 5, SkinType.bombardiro)).Start();
        var events = Journal(g);
        g.Clicks.CapybaraPoints = 5;
        // Each achievement finishes its own quest, skin and weather events before the next one
        // begins. The numbers are the values of the unlocked skin and weather.
        Assert.Equal(["quest One", "skin 2", "weather 1", "quest Two", "skin 1"], events);
    }

    /// <summary>
    /// With both unlocks the header names the skin first, but the weather decides the icon. With
    /// neither, a general header and the capybara icon stand in.
    /// </summary>
    [Theory]
    [InlineData(SkinType.tungtung, WeaterType.rainy, "icon_weather", "New skin: Tung Tung · New weather: Rainy")]
    [InlineData(SkinType.tungtung, WeaterType.none, "icon_skin", "New skin: Tung Tung")]
    [InlineData(SkinType.none, WeaterType.snowing, "icon_weather", "New weather: Snowing")]
    [InlineData(SkinType.none, WeaterType.none, "icon_capybara", "Achievement unlocked!")]
    public void ThePopUpNamesWhatItUnlocksWithTitleDescriptionAndTheRightIconForSevenSeconds(SkinType skin, WeaterType weather, string icon, string header)
    {
        var g = With(A("Hello", GoalType.click, 1, skin, weather)).Start();
        g.TapCapybara();
        var holder = g.Game.Achievements.PopUpAchievmentHolder!;
        // The pop-up's parts are found by child position: 1 header, 2 title, 3 description, 4
        // icon. Reordering them in the scene breaks these lookups.
        var popUp = Assert.Single(holder.Children);
        Assert.Equal(header, popUp.GetChild(1).GetComponentInChildren<Zoriveru.Engine.Label>()!.Text);
        Assert.Equal("Hello", popUp.GetChild(2).GetComponentInChildren<Zoriveru.Engine.Label>()!.Text);
        Assert.Equal("Hello description", popUp.GetChild(3).GetComponentInChildren<Zoriveru.Engine.Label>()!.Text);
        Assert.Equal(icon, popUp.GetChild(4).GetComponentInChildren<Zoriveru.Engine.Image>()!.Sprite!.Id);
        // 69 frames make 6.9 s, with the pop-up still there; the next one completes the seven
        // seconds and removes it.
        g.Frames(69, 0.1f);
        Assert.Single(holder.Children);
        g.Frames(1, 0.1f);
        Assert.Empty(holder.Children);
    }

    [Fact]
    public void LevelGoalsWatchOneUpgradeAtATimeAndPointGoalsTheBalanceNotTheTotal()
    {
        var g = new TestGame(d => TestGame.WithUpgrades((UpgradeType.clickPower, 1, 1), (UpgradeType.clickPower, 1, 1))(d) with
        {
            achievements = [A("Two levels", GoalType.levelUpUpgrade, 2), A("Rich", GoalType.capybaraPoints, 10)],
        }).Start();
        g.Clicks.CapybaraPoints = 9;
        g.Clicks.BuyUpgrade(1, 1, 0, UpgradeType.clickPower);
        // Two levels are now owned in total, but one on each row, so the goal of two is not met
        // until row 1 is bought again.
        g.Clicks.BuyUpgrade(1, 1, 1, UpgradeType.clickPower);
        Assert.False(g.Game.Achievements.achievments[0].isCompleted);
        g.Clicks.BuyUpgrade(1, 1, 1, UpgradeType.clickPower);
        Assert.True(g.Game.Achievements.achievments[0].isCompleted);
        // Three purchases at 1 each bring the balance from 9 to 6, and the goal's amount goes down
        // with it.
        Assert.Equal(6, g.Game.Achievements.achievments[1].currentAmount);
        Assert.False(g.Game.Achievements.achievments[1].isCompleted);
    }

    /// <summary>
    /// Titles of the pop-ups in child order, leaving out children that are inactive or already
    /// destroyed, so the result is what a player sees.
    /// </summary>
    private static string[] Shown(GameObject holder) =>
        holder.Children.Where(c => c.ActiveSelf && c.IsAlive).Select(c => c.GetChild(2).GetComponentInChildren<Zoriveru.Engine.Label>()!.Text).ToArray();

    [Fact]
    public void ManyCompletionsAtOnceShowThreeAtATimeAndEveryPopUpGetsItsFullSevenSecondsInTurn()
    {
        var g = With(Enumerable.Range(1, 7).Select(i => A("Rich " + i, GoalType.capybaraPoints, i)).ToArray()).Start();
        var holder = g.Game.Achievements.PopUpAchievmentHolder!;
        g.Clicks.CapybaraPoints = 10;
        // A frame of zero length lets the scene update without using up any of the seven seconds.
        g.Frames(1, 0);
        Assert.Equal(["Rich 1", "Rich 2", "Rich 3"], Shown(holder));

        g.Frames(69, 0.1f);
        Assert.Equal(["Rich 1", "Rich 2", "Rich 3"], Shown(holder));
        g.Frames(1, 0.1f);
        Assert.Equal(["Rich 4", "Rich 5", "Rich 6"], Shown(holder));
        // The second three get their own seven seconds, counted from when they appeared and not
        // from the shared completion: 7 to 14 s, then "Rich 7" alone from 14 to 21 s.
        g.Frames(70, 0.1f);
        Assert.Equal(["Rich 7"], Shown(holder));
        g.Frames(69, 0.1f);
        Assert.Equal(["Rich 7"], Shown(holder));
        g.Frames(1, 0.1f);
        Assert.Empty(holder.Children);
    }

    [Fact]
    public void AFourthCompletionWaitsForTheFirstToLeaveThenStaysSevenSeconds()
    {
        var g = With(Enumerable.Range(1, 4).Select(i => A("Tap " + i, GoalType.click, i)).ToArray()).Start();
        var holder = g.Game.Achievements.PopUpAchievmentHolder!;
        for (var i = 0; i < 3; i++) { g.TapCapybara(); g.Frames(20, 0.1f); }   // completions at 0, 2, 4 and 6 s
        // At 6 s the three places are still taken, as the first pop-up leaves only at 7 s, so this
        // one is counted as waiting.
        g.TapCapybara();
        Assert.Equal(["Tap 1", "Tap 2", "Tap 3"], Shown(holder));
        Assert.Equal(1, g.Game.Achievements.WaitingPopUps);

        g.Frames(9, 0.1f);
        Assert.Equal(["Tap 1", "Tap 2", "Tap 3"], Shown(holder));
        g.Frames(1, 0.1f);                                                      // 7 s after the first
        Assert.Equal(["Tap 2", "Tap 3", "Tap 4"], Shown(holder));
        // "Tap 4" appeared at 7 s and is still there at 13.9 s. Had its time run from its
        // completion at 6 s, it would have left at 13 s.
        g.Frames(69, 0.1f);
        Assert.Contains("Tap 4", Shown(holder));
        g.Frames(1, 0.1f);
        Assert.Empty(Shown(holder));
    }

    [Fact]
    public void ADisabledAchievementSystemStillCompletesButShowsNoPopUp()
    {
        var g = With(A("Quiet", GoalType.click, 1));
        // Switched off before Start, so completion cannot depend on the component being enabled;
        // only the pop-up does.
        g.Game.Achievements.Enabled = false;
        g.Start().TapCapybara();
        Assert.True(g.Game.Achievements.achievments[0].isCompleted);
        Assert.Empty(g.Game.Achievements.PopUpAchievmentHolder!.Children);
    }
}
