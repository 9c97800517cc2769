using Zoriveru.Scenes;

namespace Zoriveru.Bench;

/// <summary>The default scene data with its lists repeated, for benchmarks of growth with content.</summary>
internal static class ScaledScene
{
    /// <summary>The upgrade list <paramref name="scale"/> times, each copy ten times dearer than the one before.</summary>
    public static SceneData WithUpgrades(SceneData d, int scale) => d with
    {
        upgrades = Enumerable.Range(0, scale).SelectMany(k => d.upgrades.Select(u => u with { costValue = u.costValue * Math.Pow(10, k) })).ToList(),
    };

    /// <summary>The achievement list <paramref name="scale"/> times, every copy out of reach of a benchmark's run.</summary>
    public static SceneData WithAchievements(SceneData d, int scale) => d with
    {
        achievements = Enumerable.Range(0, scale).SelectMany(k => d.achievements.Select(a => a with { requiredAmount = a.requiredAmount * 1e9 * (k + 1) })).ToList(),
    };
}
