namespace Zoriveru.BalanceLab;

/// <summary>Two taps a second; every 10 seconds a look at the shop and one purchase of the cheapest row it can afford.</summary>
public sealed class CasualBot : Bot
{
    public override double TapsPerSecond => 2;
    protected override double ShopEvery => 10;

    protected override int? ChooseRow(LabRun run)
    {
        int? best = null;
        var cheapest = double.PositiveInfinity;
        foreach (var (i, row) in Revealed(run))
            if (Affordable(run, i) && row.costValue < cheapest) { cheapest = row.costValue; best = i; }
        return best;
    }
}
