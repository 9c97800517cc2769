using Zoriveru.Core;
using Zoriveru.Engine.Storage;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Progression;

/// <summary>One achievement: a threshold on one statistic, and what it unlocks.</summary>
public sealed class Achievments
{
    public string title = "";
    public string description = "";
    public GoalType goalType;
    [SaveRange(0, double.MaxValue)] public double requiredAmount;
    [SaveRange(0, double.MaxValue)] public double currentAmount;
    public bool isCompleted;
    public SkinType skinToUnlock;
    public WeaterType weaterToUnlock;

    /// <summary>
    /// Feeds a value of a statistic; completes the achievement the first time it reaches the threshold, and
    /// says so on the hub of <paramref name="scene"/> (the achievement system's).
    /// </summary>
    public void AddGoal(double valueToOverwrite, GoalType goalType, Zoriveru.Engine.Scene? scene)
    {
        if (goalType != this.goalType) return;
        currentAmount = valueToOverwrite;
        // A NaN value compares unordered and never completes.
        if (!(requiredAmount <= valueToOverwrite)) return;
        if (isCompleted) return;
        isCompleted = true;
        var hub = EventManager.HubOf(scene);
        hub.QuestCompleted(title, description, skinToUnlock, weaterToUnlock);
        if (skinToUnlock != SkinType.none) hub.SkinUnlocked((int)skinToUnlock);
        if (weaterToUnlock != WeaterType.none) hub.WeaterUnlocked((int)weaterToUnlock);
    }

    public bool isReached() => requiredAmount <= currentAmount;
}
