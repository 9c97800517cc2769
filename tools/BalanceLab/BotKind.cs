namespace Zoriveru.BalanceLab;

/// <summary>How the simulated player plays.</summary>
public enum BotKind
{
    /// <summary>Never taps anything: the game left open on the desk.</summary>
    idle,

    /// <summary>Two taps a second on the character; every 10 seconds buys the cheapest row it can afford.</summary>
    casual,

    /// <summary>Six taps a second; buys the row of best value as soon as it can, catches every golden character.</summary>
    active,
}
