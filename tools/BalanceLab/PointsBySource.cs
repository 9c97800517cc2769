namespace Zoriveru.BalanceLab;

/// <summary>
/// Where the points of a run came from. Taps and income are the points a tap or the frame accrual would
/// have paid without the x2 video bonus and without the click power and income that free upgrades added;
/// <see cref="Bonus"/> is what the x2 bonus added on top of both, <see cref="FreeUpgrades"/> what the
/// freely granted levels earned. The seven add up to every point earned (<see cref="Total"/>).
/// </summary>
public readonly record struct PointsBySource(double Taps, double Income, double Golden, double Gifts, double Offline, double Bonus, double FreeUpgrades)
{
    public double Total => Taps + Income + Golden + Gifts + Offline + Bonus + FreeUpgrades;

    /// <summary>The sources by their names in summary.json, in order.</summary>
    public IEnumerable<(string Name, double Points)> Named()
    {
        yield return ("taps", Taps);
        yield return ("income", Income);
        yield return ("golden", Golden);
        yield return ("gifts", Gifts);
        yield return ("offline", Offline);
        yield return ("bonus", Bonus);
        yield return ("free_upgrades", FreeUpgrades);
    }
}
