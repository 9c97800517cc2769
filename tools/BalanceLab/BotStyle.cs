namespace Zoriveru.BalanceLab;

/// <summary>How a bot plays: its tap rate on the character, how often it looks at the shop and what it
/// buys there, and whether it goes after golden characters.</summary>
/// <param name="WatchesAds">Plays with the desktop's local ad network and watches every video the screen offers
/// (the x2 bonus, the free gift) and sits through the interstitials; without it the game has no ad network.</param>
public sealed record BotStyle(double TapsPerSecond, double ShopEvery, BuyRule Buy, bool CatchesGolden, bool WatchesAds = false)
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
    /// value; every golden character caught as soon as it is well inside the screen; every offered video watched.</summary>
    public static readonly BotStyle Active = new(6, 0.2, BuyRule.value, true, true);

    public static BotStyle Of(BotKind kind) => kind switch
    {
        BotKind.idle => Idle,
        BotKind.casual => Casual,
        BotKind.active => Active,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such bot"),
    };
}
