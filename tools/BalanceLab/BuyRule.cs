namespace Zoriveru.BalanceLab;

/// <summary>Which revealed, affordable row a bot buys when it looks at the shop.</summary>
public enum BuyRule
{
    /// <summary>Buys nothing.</summary>
    none,

    /// <summary>The lowest price.</summary>
    cheapest,

    /// <summary>The most added per second for what it costs, counting a shop tap as spent too (see <see cref="Bot"/>).</summary>
    value,

    /// <summary>The most added per second, whatever the price.</summary>
    biggest,
}
