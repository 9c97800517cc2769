using Zoriveru.BalanceLab;

namespace Zoriveru.Tests.Balance;

/// <summary>
/// The pacing goals of the default scene, played on seeds 9-12, which the layout of the achievements never
/// looked at (it was read off seeds 1-8), so the data cannot be fitted to one seed. The one-session habits play
/// their first 8 hours here (the first hour, hours 1-8, the 10th achievement, two of a kind apart), the
/// returning ones their 14 days; each test holds the goals its habit meets on all four seeds. The whole
/// 48 hours of every habit over seeds 1-12, and the goals missed with the reasons, are in docs/balance.md
/// (balance --table).
/// </summary>
public static class HeldOut
{
    public static readonly int[] Seeds = [9, 10, 11, 12];

    public static void Hold(string habitName, double? hours, params Goal[] goals)
    {
        var habit = Habits.Named(habitName) ?? throw new ArgumentException("no such habit: " + habitName, nameof(habitName));
        var runs = DefaultSceneTuning.Play(seed => habit.Settings(DefaultSceneTuning.Default, seed, hours), Seeds);
        var misses = runs.SelectMany(r => HabitGoals.Misses(habit, r)).Where(m => goals.Contains(m.Goal)).ToList();
        Assert.True(misses.Count == 0, string.Join("\n", misses) + "\n" + (misses.Count > 0 ? DefaultSceneTuning.Why(runs.First(r => misses[0].Text.Contains($"seed {r.Settings.Seed}:", StringComparison.Ordinal))) : ""));
        Assert.All(runs, r => Assert.Empty(r.GameErrors));
    }

}

public class HeldOutCasualX1Tests
{
    [Fact]
    public void ACasualPlayerBuyingAtX1WheneverAffordableNeverWaitsOver45MinutesInHours1To8() =>
        HeldOut.Hold("casual-x1", 8, Goal.hours1To8Wait);
}

public class HeldOutCasualMaxTests
{
    [Fact]
    public void ACasualPlayerTappingMaxEveryTenSecondsHasTenAchievementsIn5To15MinutesNoFirstHourWaitOver10MinutesAndNoTwoOfAKindWithinAMinute() =>
        HeldOut.Hold("casual-max", 8, Goal.tenthAchievement, Goal.firstHourWait, Goal.kindApart);
}

public class HeldOutDoublingTests
{
    [Fact]
    public void ACasualPlayerAscendingWhenTheOfferDoublesHasTenAchievementsIn5To15Minutes() =>
        HeldOut.Hold("casual-doubling", 1, Goal.tenthAchievement);
}

public class HeldOutReturningTests
{
    [Fact]
    public void AReturningPlayerOfHalfAnHourADayFindsSomethingNewInNineSessionsOfTenAndNeverThreeEmptyInARow() =>
        HeldOut.Hold("returning-1x30", null, Goal.tenthAchievement, Goal.sessionsWithNew, Goal.emptySessionsInARow, Goal.kindApart);

    [Fact]
    public void AReturningPlayerOfThreeShortSessionsADayHasTenAchievementsIn5To15MinutesOfPlayAndNoTwoOfAKindWithinAMinute() =>
        HeldOut.Hold("returning-3x5", null, Goal.tenthAchievement, Goal.kindApart);
}
