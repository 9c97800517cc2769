namespace Zoriveru.BalanceLab;

/// <summary>How the simulated player plays.</summary>
public enum BotKind
{
    /// <summary>Never taps anything: the game left open on the desk.</summary>
    idle,

    /// <summary>Two taps a second on the character; every 10 seconds buys the affordable row that adds the most.</summary>
    casual,

    /// <summary>Six taps a second; buys the row of best value as soon as it can, catches every golden character.</summary>
    active,

    /// <summary>The casual player in sessions: plays a while, quits (the save is written), is away for hours,
    /// starts again from the save and takes the offline earnings.</summary>
    returning,
}
