namespace Zoriveru.Core;

/// <summary>How much one tap on a shop row buys.</summary>
public enum BuyAmount
{
    /// <summary>Everything the balance pays for.</summary>
    Max = 0,
    x1 = 1,
    x10 = 10,
    x100 = 100,
}
