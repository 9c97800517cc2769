namespace Zoriveru.BalanceLab;

/// <summary>Which extra-upgrade videos a bot that watches ads asks for (a tap on a row it cannot pay for opens the offer).</summary>
public enum FreeUpgradeHabit
{
    /// <summary>Never: a row it cannot afford is left alone.</summary>
    none,

    /// <summary>The revealed row it would buy next if it could afford it, when that beats everything it can afford.</summary>
    affordableNext,

    /// <summary>Whatever row adds the most, "???" rows too (their real value is granted all the same).</summary>
    any,
}

/// <summary>How a bot plays: its tap rate on the character, how often it looks at the shop and what it
/// buys there, and whether it goes after golden characters.</summary>
/// <param name="WatchesAds">Plays with the desktop's local ad network and watches every video the screen offers
/// (the x2 bonus, the free gift, the tripled offline earnings) and sits through the interstitials; without it
/// the game has no ad network.</param>
/// <param name="FreeUpgrades">With <paramref name="WatchesAds"/>: which extra-upgrade videos it asks for, at most one
/// every <paramref name="FreeUpgradeEvery"/> seconds of game time.</param>
/// <param name="Amount">The shop's buy amount the bot plays at: before its first purchase it taps the toggle's
/// segment, as a player does, and each shop tap then buys what that amount buys.</param>
/// <param name="WeighsIncome">The value rule counts what income brings besides points a second: the ascension
/// entry, gifts, golden rewards and earnings while away (see <see cref="Bot.IncomeWeight"/>).</param>
public sealed record BotStyle(double TapsPerSecond, double ShopEvery, BuyRule Buy, bool CatchesGolden, bool WatchesAds = false,
    FreeUpgradeHabit FreeUpgrades = FreeUpgradeHabit.none, double FreeUpgradeEvery = 60, bool WeighsIncome = false,
    Zoriveru.Core.BuyAmount Amount = Zoriveru.Core.BuyAmount.x1)
{
    /// <summary>Never taps anything: the game left open on the desk.</summary>
    public static readonly BotStyle Idle = new(0, double.PositiveInfinity, BuyRule.none, false);

    /// <summary>
    /// Two taps a second; every 10 seconds one purchase: of the rows it can afford, the one that adds the
    /// most. (Prices in this game never grow, so the cheapest affordable row would be the first row for
    /// ever: a player who only ever buys that one never earns a point per second, which is not the casual
    /// player the achievements are paced for. <see cref="BuyRule.cheapest"/> stays available.)
    /// Golden characters are caught only when one drifts under the tapping finger.
    /// </summary>
    public static readonly BotStyle Casual = new(2, 10, BuyRule.biggest, false);

    /// <summary>Six taps a second; up to five shop taps a second, each on the affordable row of best
    /// value (income weighed with what it also brings); every golden character caught as soon as it is well
    /// inside the screen; every offered video watched, and the extra-upgrade video for the row it wants next.</summary>
    public static readonly BotStyle Active = new(6, 0.2, BuyRule.value, true, true, FreeUpgradeHabit.affordableNext, WeighsIncome: true);

    public static BotStyle Of(BotKind kind) => kind switch
    {
        BotKind.idle => Idle,
        BotKind.casual or BotKind.returning => Casual,
        BotKind.active => Active,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such bot"),
    };
}
