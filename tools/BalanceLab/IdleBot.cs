namespace Zoriveru.BalanceLab;

/// <summary>Never taps: shows what the scene earns on its own.</summary>
public sealed class IdleBot : Bot
{
    public override double TapsPerSecond => 0;
    protected override double ShopEvery => double.PositiveInfinity;
    protected override int? ChooseRow(LabRun run) => null;
}
