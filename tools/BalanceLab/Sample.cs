namespace Zoriveru.BalanceLab;

/// <summary>
/// The economy at one moment: balance, raw income per second and raw click power (before the
/// multiplier chain), and the multiplier chain (ascension × ad bonus × thermometer) then.
/// </summary>
public readonly record struct Sample(double Time, double Balance, double Income, double ClickPower, double Multiplier);
