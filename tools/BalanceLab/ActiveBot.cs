using Zoriveru.Platform;

namespace Zoriveru.BalanceLab;

/// <summary>
/// Six taps a second; up to five shop taps a second, each on the affordable row of best value; every
/// golden character caught as soon as it is well inside the screen.
/// </summary>
public sealed class ActiveBot : Bot
{
    /// <summary>How far inside the screen (pixels) a golden character's centre is before the bot reacts.</summary>
    public const float GoldenReactionMargin = 150;

    private readonly HashSet<GameObject> _tapped = new();

    public override double TapsPerSecond => 6;
    protected override double ShopEvery => 0.2;

    /// <summary>
    /// The value of a row is what it adds per second for what it costs; but a shop tap is also spent,
    /// and once the economy earns more between two shop taps than a row costs, money is no longer
    /// what limits: then the row that adds the most per tap is the better buy.
    /// </summary>
    protected override int? ChooseRow(LabRun run)
    {
        var economy = run.Game.ClickManager;
        var perTapOfShop = (economy.capybaraPerSecond + economy.clickPower * TapsPerSecond) * ShopEvery;
        int? best = null;
        var bestValue = 0.0;
        foreach (var (i, row) in Revealed(run))
        {
            if (!Affordable(run, i)) continue;
            var value = GainPerSecond(row, TapsPerSecond) / Math.Max(row.costValue, perTapOfShop);
            if (value > bestValue) { bestValue = value; best = i; }
        }
        return best;
    }

    public override void Act(LabRun run)
    {
        base.Act(run);
        var holder = run.Game.GoldenSpawner.goldenCapybaraHolder;
        if (holder is null) return;
        _tapped.RemoveWhere(o => !o.IsAlive);
        foreach (var golden in holder.children)
        {
            if (!golden.IsAlive || _tapped.Contains(golden)) continue;
            if (!run.Player.OnScreen(run.Player.ScreenCentre(golden), GoldenReactionMargin)) continue;
            if (run.Player.TapObject(golden)) _tapped.Add(golden);
        }
    }
}
