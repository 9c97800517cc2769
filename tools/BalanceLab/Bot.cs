using Zoriveru.Core;
using Zoriveru.Platform;

namespace Zoriveru.BalanceLab;

/// <summary>
/// A simulated player. Before each frame the lab asks it to act; it acts only through its
/// <see cref="Player"/> (taps, drags, the Esc key) and reads only what the screen shows: the balance,
/// the revealed rows and their prices, the golden characters, the ascension entry and its offer.
/// Every bot taps the character at a steady rate, closes a panel that covers the character, and
/// ascends when the offer reaches the run's --ascend-at.
/// </summary>
public abstract class Bot
{
    private double _tapDebt;
    private double _sinceBack = double.MaxValue;
    private int? _pendingRow;

    /// <summary>Taps on the character per second.</summary>
    public abstract double TapsPerSecond { get; }

    /// <summary>Picks a revealed, affordable row to buy now, or null.</summary>
    protected abstract int? ChooseRow(LabRun run);

    /// <summary>Seconds between two looks at the shop.</summary>
    protected abstract double ShopEvery { get; }

    private double _sinceShop;

    /// <summary>One frame's worth of play, queued before the frame runs.</summary>
    public virtual void Act(LabRun run)
    {
        var dt = run.Delta;
        _sinceBack += dt;
        if (TapsPerSecond <= 0) return;

        var player = run.Player;
        if (player.CharacterHit() is null)
        {
            // A panel lies over the character: a player closes it (the ascension animation closes itself).
            if (_sinceBack >= 1) { player.Back(); _sinceBack = 0; }
            _tapDebt = 0;
        }
        else
        {
            _tapDebt += TapsPerSecond * dt;
            var n = (int)_tapDebt;
            if (n > 0) { player.TapCharacter(n); _tapDebt -= n; }
        }

        Shop(run);
        Ascend(run);
    }

    private void Shop(LabRun run)
    {
        _sinceShop += run.Delta;
        if (_pendingRow is null && _sinceShop + 1e-9 >= ShopEvery)
        {
            _sinceShop = 0;
            _pendingRow = ChooseRow(run);
        }
        if (_pendingRow is not { } row) return;
        if (!Affordable(run, row)) { _pendingRow = null; return; }
        switch (run.Player.TapRow(row))
        {
            case RowTap.tapped: _pendingRow = null; break;
            case RowTap.scrolled: break;            // the row comes into view; tap it next frame
            case RowTap.blocked: _pendingRow = null; break;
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

    /// <summary>Rows the shop shows with their real content, and their records.</summary>
    protected static IEnumerable<(int index, Upgrades row)> Revealed(LabRun run)
    {
        var rows = run.Game.ClickManager.upgrades;
        var shown = run.Game.ClickManager.upgradesHolder?.childCount ?? 0;
        for (var i = 0; i < rows.Length && i < shown; i++)
            if (rows[i].isUnlocked) yield return (i, rows[i]);
    }

    protected static bool Affordable(LabRun run, int index) =>
        run.Game.ClickManager.capybaraPoints >= run.Game.ClickManager.upgrades[index].costValue;

    /// <summary>What one more level of a row adds per second for a player who taps <paramref name="tapsPerSecond"/>.</summary>
    protected static double GainPerSecond(Upgrades row, double tapsPerSecond) =>
        row.upgradeType == UpgradeType.clickPower ? row.upgradeValue * tapsPerSecond : row.upgradeValue;

    public static Bot Create(BotKind kind) => kind switch
    {
        BotKind.idle => new IdleBot(),
        BotKind.casual => new CasualBot(),
        BotKind.active => new ActiveBot(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such bot"),
    };
}
