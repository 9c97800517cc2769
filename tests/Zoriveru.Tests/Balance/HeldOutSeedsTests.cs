using Zoriveru.BalanceLab;

namespace Zoriveru.Tests.Balance;

/// <summary>
/// The pacing goals of the default scene, played on seeds 9-12, which the layout of the achievements never
/// looked at (it was read off seeds 1-8), so the data cannot be fitted to one seed. The one-session habits play
/// their first 8 hours here (the first hour, hours 1-8, the 10th achievement, two of a kind apart); the
/// whole 48 hours of every habit over seeds 1-12 are in docs/balance.md (balance --table). Goals the game's
/// rules keep the default scene from meeting are left out here and measured there.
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

    public static readonly Goal[] FirstHours = [Goal.tenthAchievement, Goal.firstHourWait, Goal.hours1To8Wait, Goal.kindApart];
}

public class HeldOutCasualX1Tests
{
    [Fact]
    public void ACasualPlayerBuyingAtX1WheneverAffordableIsPacedThroughTheFirstEightHours() => HeldOut.Hold("casual-x1", 8, HeldOut.FirstHours);
}

public class HeldOutCasualMaxTests
{
    [Fact]
    public void ACasualPlayerTappingMaxEveryTenSecondsIsPacedThroughTheFirstEightHours() => HeldOut.Hold("casual-max", 8, HeldOut.FirstHours);
}

public class HeldOutActiveTests
{
    [Fact]
    public void AnActiveTapperAtMaxIsPacedThroughTheFirstEightHours() => HeldOut.Hold("active-max", 8, HeldOut.FirstHours);
}

public class HeldOutDoublingTests
{
    [Fact]
    public void ACasualPlayerAscendingWhenTheOfferDoublesIsPacedThroughTheFirstEightHours() => HeldOut.Hold("casual-doubling", 8, HeldOut.FirstHours);
}

public class HeldOutReturningTests
{
    [Theory]
    [InlineData("returning-3x5")]
    [InlineData("returning-1x30")]
    public void AReturningPlayerFindsSomethingNewInNineSessionsOfTenOverTwoWeeks(string habit) =>
        HeldOut.Hold(habit, null, Goal.tenthAchievement, Goal.sessionsWithNew, Goal.emptySessionsInARow, Goal.kindApart);
}
