namespace Zoriveru.BalanceLab;

/// <summary>When a bot that taps takes the ascension offer.</summary>
public enum AscendHabit
{
    /// <summary>Whenever the offer reaches the run's ascend-at; never without one.</summary>
    whenever,

    /// <summary>Once, the first time the offer reaches the run's ascend-at; never again.</summary>
    onceAt,

    /// <summary>Whenever the offer reaches the multiplier already held, so each ascension at least doubles it.</summary>
    doubling,
}
