namespace Zoriveru.BalanceLab;

/// <summary>What the ads cost and gave in one run (all zero when the bot plays without an ad network).</summary>
/// <param name="Bonuses">x2 video bonuses started.</param>
/// <param name="Gifts">Free gifts received, and <paramref name="GiftTotal"/> what they added to the balance.</param>
/// <param name="Rewarded">Rewarded videos shown; <paramref name="Interstitials"/> interstitials shown.</param>
/// <param name="SecondsUnderAds">Real seconds with an ad on screen (no game time passes then).</param>
public readonly record struct AdStats(bool Network, int Bonuses, int Gifts, double GiftTotal, int Rewarded, int Interstitials, double SecondsUnderAds);
