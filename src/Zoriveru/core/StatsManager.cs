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
        set { clicksCount = value; Feed(value, GoalType.click); }
    }

    public double ClickPower
    {
        get => clickPower;
        set { clickPower = value; Feed(value, GoalType.clickPower); }
    }

    public double CapybaraPerSecond
    {
        get => capybaraPerSecond;
        set { capybaraPerSecond = value; Feed(value, GoalType.capybaraPerSecond); }
    }

    public double CapybaraPoints
    {
        get => capybaraPoints;
        set { capybaraPoints = value; Feed(value, GoalType.capybaraPoints); }
    }

    public int GoldenCapybarasCount
    {
        get => goldenCapybarasCount;
        set { goldenCapybarasCount = value; Feed(value, GoalType.goldenCapybaras); }
    }

    public double CapybaraPointsSpent
    {
        get => capybaraPointsSpent;
        set { capybaraPointsSpent = value; Feed(value, GoalType.capybaraPointsSpent); }
    }

    /// <summary>Makes sure there is one level counter per upgrade (a restored, longer upgrade list).</summary>
    public void EnsureUpgradeLevels(int count)
    {
        while (UpgradeLevels.Count < count) UpgradeLevels.Add(0);
    }

    private void Feed(double value, GoalType kind) => questSystem.AddQuestsGoal(value, kind);
}
