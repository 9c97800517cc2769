using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Progression;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Core;

/// <summary>
/// Mirrors the economy and the player's counters into six statistics; every new value of a statistic is
/// offered to the achievements with its goal kind.
/// </summary>
public sealed class StatsManager : Component
{
    public int clicksCount;
    public int goldenCapybarasCount;
    public double capybaraPoints;
    public double capybaraPerSecond;
    public double clickPower;
    public double capybaraPointsSpent;
    public List<int> UpgradeLevels = new();
    public AchievmentSystem questSystem = null!;

    public int ClicksCount
    {
        get => clicksCount;
        set => Set(ref clicksCount, value, GoalType.click);
    }

    public double ClickPower
    {
        get => clickPower;
        set => Set(ref clickPower, value, GoalType.clickPower);
    }

    public double CapybaraPerSecond
    {
        get => capybaraPerSecond;
        set => Set(ref capybaraPerSecond, value, GoalType.capybaraPerSecond);
    }

    public double CapybaraPoints
    {
        get => capybaraPoints;
        set => Set(ref capybaraPoints, value, GoalType.capybaraPoints);
    }

    public int GoldenCapybarasCount
    {
        get => goldenCapybarasCount;
        set => Set(ref goldenCapybarasCount, value, GoalType.goldenCapybaras);
    }

    public double CapybaraPointsSpent
    {
        get => capybaraPointsSpent;
        set => Set(ref capybaraPointsSpent, value, GoalType.capybaraPointsSpent);
    }

    /// <summary>Makes sure there is one level counter per upgrade (a restored, longer upgrade list).</summary>
    public void EnsureUpgradeLevels(int count)
    {
        while (UpgradeLevels.Count < count) UpgradeLevels.Add(0);
    }

    /// <summary>Stores a statistic's new value and offers it to the achievements as a goal of that kind.</summary>
    private void Set<T>(ref T field, T value, GoalType kind) where T : struct, INumber<T>
    {
        field = value;
        questSystem.AddQuestsGoal(double.CreateTruncating(value), kind);
    }
}
