using Zoriveru.Core;
using Zoriveru.Scenes;

namespace Zoriveru.BalanceLab;

/// <summary>One way people play the game, as the lab plays it: a name for the table and the settings of one seed.</summary>
/// <param name="Hours">Hours of game time; for a returning habit, hours of calendar time.</param>
public sealed record Habit(string Name, string Description, double Hours, Func<SceneData, int, double, LabSettings> Make)
{
    public LabSettings Settings(SceneData scene, int seed, double? hours = null) => Make(scene, seed, hours ?? Hours);
}

/// <summary>
/// The habits the default scene is designed for: the casual player buying at x1 whenever a purchase is
/// affordable and at Max every 10 seconds, the active tapper at Max, the idler who never taps, three
/// returning patterns over 14 days, and the casual player ascending each time the offer doubles the multiplier.
/// </summary>
public static class Habits
{
    public const double Days = 14;

    private static readonly BotStyle Casual = BotStyle.Casual;

    public static readonly Habit CasualX1 = new("casual-x1", "casual, 2 taps/s, x1 whenever affordable (a look every second)", 48,
        (scene, seed, hours) => new LabSettings { Scene = scene, Bot = BotKind.casual, Style = Casual with { ShopEvery = 1 }, Hours = hours, Seed = seed });

    public static readonly Habit CasualMax = new("casual-max", "casual, 2 taps/s, Max every 10 s", 48,
        (scene, seed, hours) => new LabSettings { Scene = scene, Bot = BotKind.casual, Style = Casual with { Amount = BuyAmount.Max }, Hours = hours, Seed = seed });

    public static readonly Habit ActiveMax = new("active-max", "active, 6 taps/s, Max, every video", 48,
        (scene, seed, hours) => new LabSettings { Scene = scene, Bot = BotKind.active, Style = BotStyle.Active with { Amount = BuyAmount.Max }, Hours = hours, Seed = seed });

    public static readonly Habit IdleMax = new("idle-max", "idle, no taps, Max every 60 s", 48,
        (scene, seed, hours) => new LabSettings { Scene = scene, Bot = BotKind.casual, Style = Casual with { TapsPerSecond = 0, ShopEvery = 60, Amount = BuyAmount.Max }, Hours = hours, Seed = seed });

    public static readonly Habit Returning3x5 = Returning("returning-3x5", "3 sessions of 5 min a day", 3, 5);
    public static readonly Habit Returning1x30 = Returning("returning-1x30", "1 session of 30 min a day", 1, 30);
    public static readonly Habit Returning24x2 = Returning("returning-24x2", "2 min every hour", 24, 2);

    public static readonly Habit CasualDoubling = new("casual-doubling", "casual, 2 taps/s, x1 every 10 s, ascends when the offer doubles the multiplier", 48,
        (scene, seed, hours) => new LabSettings { Scene = scene, Bot = BotKind.casual, Hours = hours, Seed = seed, Ascend = AscendHabit.doubling });

    /// <summary>The casual player of the preset (x1 every 10 s), never ascending: what ascending is weighed against.</summary>
    public static readonly Habit CasualNever = new("casual-never", "casual, 2 taps/s, x1 every 10 s, never ascends", 48,
        (scene, seed, hours) => new LabSettings { Scene = scene, Bot = BotKind.casual, Hours = hours, Seed = seed });

    /// <summary>The same player ascending whenever the offer reaches +1x: the trap the doubling habit must beat.</summary>
    public static readonly Habit CasualEvery1 = new("casual-every-1", "casual, 2 taps/s, x1 every 10 s, ascends whenever the offer reaches +1x", 48,
        (scene, seed, hours) => new LabSettings { Scene = scene, Bot = BotKind.casual, Hours = hours, Seed = seed, AscendAt = 1 });

    public static readonly IReadOnlyList<Habit> All =
        [CasualX1, CasualMax, ActiveMax, IdleMax, Returning3x5, Returning1x30, Returning24x2, CasualDoubling, CasualNever, CasualEvery1];

    public static Habit? Named(string name) => All.FirstOrDefault(h => h.Name == name);

    private static Habit Returning(string name, string description, double perDay, double minutes) =>
        new(name, description + ", 14 days", Days * 24, (scene, seed, hours) => new LabSettings
        {
            Scene = scene, Bot = BotKind.returning, Hours = hours, Seed = seed, SessionMinutes = minutes, AwayHours = 24 / perDay - minutes / 60,
        });
}
