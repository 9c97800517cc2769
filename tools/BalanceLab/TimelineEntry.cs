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
    session,
}

public static class TimelineKinds
{
    /// <summary>Something new for the player: an achievement, a skin, a weather or a revealed row.</summary>
    public static bool IsNew(this TimelineKind kind) =>
        kind is TimelineKind.achievement or TimelineKind.skin or TimelineKind.weather or TimelineKind.reveal;
}

/// <summary>One moment of a run: when (seconds of game time), what, and the economy at that moment.</summary>
public sealed record TimelineEntry(double Time, TimelineKind Kind, string Text, double Balance, double Income);
