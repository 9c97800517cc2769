namespace Zoriveru.BalanceLab;

/// <summary>What kind of moment a timeline line records.</summary>
public enum TimelineKind
{
    achievement,
    skin,
    weather,
    reveal,
    purchase,
    offer,
    ascension,
    ad,
}

/// <summary>One moment of a run: when (seconds of game time), what, and the economy at that moment.</summary>
public sealed record TimelineEntry(double Time, TimelineKind Kind, string Text, double Balance, double Income);
