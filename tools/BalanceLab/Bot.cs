using Zoriveru.Core;
using Zoriveru.Platform;

namespace Zoriveru.BalanceLab;

/// <summary>
/// A simulated player. Before each frame the lab asks it to act; it acts only through its
/// <see cref="Player"/> (taps, drags, the Esc key) and reads only what the screen shows: the balance,
/// the revealed rows and their prices, the golden characters, the ascension entry and its offer.
/// It taps the character at a steady rate, closes a panel that covers the character, buys by its
/// <see cref="BotStyle"/>, and ascends when the offer reaches the run's ascend-at.
/// </summary>
public sealed class Bot
{
    /// <summary>How far inside the screen (pixels) a golden character's centre is before the bot reacts.</summary>
    public const float GoldenReactionMargin = 150;

    private readonly HashSet<GameObject> _tapped = new();
    private double _tapDebt;
    private double _sinceBack = double.MaxValue;
    private double _sinceShop;
    private int? _pendingRow;

    public Bot(BotStyle style) => Style = style;

    public BotStyle Style { get; }

    /// <summary>One frame's worth of play, queued before the frame runs.</summary>
    public void Act(LabRun run)
    {
        _sinceBack += run.Delta;
        if (Style.TapsPerSecond > 0) TapCharacter(run);
        Shop(run);
        if (Style.CatchesGolden) CatchGolden(run);
        if (Style.TapsPerSecond > 0) Ascend(run);
    }

    private void TapCharacter(LabRun run)
    {
        _tapDebt += Style.TapsPerSecond * run.Delta;
        var n = (int)_tapDebt;
        if (n == 0) return;
        _tapDebt -= n;
        var player = run.Player;
        if (player.CharacterHit() is null)
        {
            // A panel lies over the character: a player closes it (the ascension animation closes itself).
            if (_sinceBack >= 1) { player.Back(); _sinceBack = 0; }
            return;
        }
        player.TapCharacter(n);
    }

    private void Shop(LabRun run)
    {
        if (Style.Buy == BuyRule.none) return;
        _sinceShop += run.Delta;
        if (_pendingRow is null && _sinceShop + 1e-6 >= Style.ShopEvery)
        {
            _sinceShop = 0;
            _pendingRow = ChooseRow(run);
        }
        if (_pendingRow is not { } row) return;
        if (!Affordable(run, row)) { _pendingRow = null; return; }
        // A row out of view is dragged in first and tapped on the next frame.
        if (run.Player.TapRow(row) != RowTap.scrolled) _pendingRow = null;
    }

    /// <summary>The revealed, affordable row the style buys now, or null.</summary>
    public int? ChooseRow(LabRun run)
    {
        var economy = run.Game.ClickManager;
        // What the economy earns between two looks at the shop: once a row costs less than that, money no
        // longer limits and the shop tap itself is what is spent, so the value rule weighs the gain alone.
        var perLook = (economy.capybaraPerSecond + economy.clickPower * Style.TapsPerSecond) * Math.Min(Style.ShopEvery, 3600);
        int? best = null;
        var bestScore = double.NegativeInfinity;
        var rows = economy.upgrades;
        var shown = economy.upgradesHolder?.childCount ?? 0;
        for (var i = 0; i < rows.Length && i < shown; i++)
        {
            var row = rows[i];
            if (!row.isUnlocked || economy.capybaraPoints < row.costValue) continue;
            var gain = row.upgradeType == UpgradeType.clickPower ? row.upgradeValue * Style.TapsPerSecond : row.upgradeValue;
            var score = Style.Buy switch
            {
                BuyRule.cheapest => -row.costValue,
                BuyRule.value => gain / Math.Max(row.costValue, perLook),
                BuyRule.biggest => gain,
                _ => double.NegativeInfinity,
            };
            if (score > bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    private static bool Affordable(LabRun run, int index) =>
        run.Game.ClickManager.capybaraPoints >= run.Game.ClickManager.upgrades[index].costValue;

    private void CatchGolden(LabRun run)
    {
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

    private static void Ascend(LabRun run)
    {
        if (run.Settings.AscendAt is not { } at) return;
        var ascension = run.Game.Ascension;
        var entry = ascension.AscensionGameObject;
        if (entry is not { activeInHierarchy: true } || ascension.ascensionPoints < at) return;
        if (ascension.AscensionAnimation is { activeInHierarchy: true }) return;
        if (ascension.AscensionAskHUD is { activeInHierarchy: true } ask)
        {
            if (ask.FindPath("Window/AscendButton") is { } confirm) run.Player.TapObject(confirm);
        }
        else if (entry.FindPath("AscendButton") is { } open) run.Player.TapObject(open);
    }
}
