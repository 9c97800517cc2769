using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Core;

/// <summary>
/// The shop's buy amount. At x1 a row tap is the single purchase (or, when the balance is short, the
/// extra-upgrade offer). At x10 and x100 a tap buys as many as the balance pays for, up to the amount;
/// at Max as many as it pays for. Prices never change, so n purchases cost n times the price. While the
/// amount is not x1 each row says what a tap buys: a badge ("x10", "x4") and the price of all of them.
/// </summary>
public sealed partial class ClickManager
{
    /// <summary>Up to this many purchases a tap makes them one by one, each through the whole purchase; a larger Max is worked out at once.</summary>
    public const int SingleStepLimit = 100;

    /// <summary>How much a row tap buys.</summary>
    public BuyAmount buyAmount = BuyAmount.x1;

    /// <summary>Each row's badge (its ninth child's label), or null for a row without one.</summary>
    private Label?[] _badges = [];

    /// <summary>What each row shows now (the count a tap buys), so its texts are written only when that changes.</summary>
    private int[] _shownCount = [];
    private BuyAmount _shownAmount = BuyAmount.x1;
    private bool _buying;

    /// <summary>Chooses the buy amount; every row's price and badge follow at once.</summary>
    public void SetBuyAmount(BuyAmount amount)
    {
        buyAmount = amount;
        ForgetShownAmounts();
        ShowBuyAmounts();
    }

    /// <summary>How many purchases of upgrade <paramref name="index"/> a tap makes now (0: none; at x1 the tap then opens the offer).</summary>
    public int PurchasesFor(int index)
    {
        var affordable = Affordable(index);
        return buyAmount == BuyAmount.Max ? affordable : Math.Min(affordable, (int)buyAmount);
    }

    /// <summary>How many purchases the balance pays for, counted without a loop; no more than the level can still rise.</summary>
    public int Affordable(int index)
    {
        var room = LevelRoom(index);
        if (room <= 0) return 0;
        var cost = upgrades[index].costValue;
        if (!(cost > 0)) return room;
        var whole = Math.Floor(capybaraPoints / cost);
        if (!(whole >= 1)) return 0;
        if (whole >= room) return room;
        var n = (int)whole;
        while (n > 0 && n * cost > capybaraPoints) n--; // the division may round up by a hair
        return n;
    }

    /// <summary>How far the upgrade's level (and its statistic) can still count.</summary>
    private int LevelRoom(int index)
    {
        var levels = Stats.UpgradeLevels;
        var level = Math.Max(upgrades[index].amountValue, index < levels.Count ? levels[index] : 0);
        return int.MaxValue - level;
    }

    /// <summary>The row tap: buys the chosen amount.</summary>
    public void BuyChosenAmount(int index)
    {
        var u = upgrades[index];
        if (buyAmount == BuyAmount.x1)
        {
            BuyUpgrade(u.upgradeValue, u.costValue, index, u.upgradeType);
            return;
        }
        // Not even one is affordable: the row is greyed and shows what the amount would cost; no offer.
        var n = PurchasesFor(index);
        if (n == 0) return;
        _buying = true; // the rows' prices are written once, after the last purchase
        try
        {
            if (n <= SingleStepLimit)
                for (var i = 0; i < n && capybaraPoints >= u.costValue; i++) BuyUpgrade(u.upgradeValue, u.costValue, index, u.upgradeType);
            else BuyMany(index, n);
        }
        finally
        {
            _buying = false;
        }
        ShowBuyAmounts();
    }

    /// <summary><paramref name="n"/> purchases at once: the same balance, spent total, value, levels and achievements as one by one.</summary>
    private void BuyMany(int index, int n)
    {
        var u = upgrades[index];
        var total = n * u.costValue;
        CapybaraPoints = Math.Max(0, capybaraPoints - total);
        Stats.CapybaraPointsSpent = Stats.CapybaraPointsSpent + total;
        if (u.upgradeType == UpgradeType.clickPerSecond) capybaraPerSecond += n * u.upgradeValue;
        else clickPower += n * u.upgradeValue;
        AddLevels(index, n);
    }

    private void BindAmountBadge(GameObject row, int index)
    {
        if (_badges.Length != upgrades.Length) _badges = new Label?[upgrades.Length];
        _badges[index] = row.ChildCount > 8 ? row.GetChild(8).GetComponentInChildren<Label>() : null;
        ForgetShownAmounts();
    }

    private void ForgetShownAmounts()
    {
        if (_shownCount.Length != upgrades.Length) _shownCount = new int[upgrades.Length];
        Array.Fill(_shownCount, -1);
    }

    /// <summary>The count row <paramref name="index"/> prices: what a tap buys, or the whole amount (one at Max) when none is affordable.</summary>
    private int PricedCount(int index, int buys) =>
        buyAmount == BuyAmount.x1 ? 1 : buys > 0 ? buys : buyAmount == BuyAmount.Max ? 1 : (int)buyAmount;

    /// <summary>What the price label of a row at the largest level says instead of a price.</summary>
    public const string MaxLevelText = "Max level";

    /// <summary>The price label: eleven spaces (room for the coin) and the price of what a tap buys; at the largest level, <see cref="MaxLevelText"/>.</summary>
    private string PriceText(int index) => PriceText(index, buyAmount == BuyAmount.x1 ? 1 : PurchasesFor(index));

    private string PriceText(int index, int buys) =>
        LevelRoom(index) <= 0 ? MaxLevelText
        : PriceIndent + Display.Amount(PricedCount(index, buys) * upgrades[index].costValue, Display.NotationIn(CurrentScene));

    /// <summary>Writes a row's price label; the coin beside it shows only beside a price.</summary>
    private void WritePrice(int index, string text)
    {
        var u = upgrades[index];
        if (u.costText != null) u.costText.Text = text;
        if (index < upgradesHolder.ChildCount && upgradesHolder.Children[index] is { ChildCount: > 5 } row)
        {
            var coin = row.Children[5];
            var priced = !ReferenceEquals(text, MaxLevelText);
            if (coin.ActiveSelf != priced) coin.SetActive(priced);
        }
    }

    /// <summary>Writes each row's badge and price where what a tap buys has changed; at x1 only once after a change of amount.</summary>
    private void ShowBuyAmounts()
    {
        var amount = buyAmount;
        if (_buying || (amount == BuyAmount.x1 && _shownAmount == BuyAmount.x1)) return;
        if (_shownCount.Length != upgrades.Length) ForgetShownAmounts();
        var rows = Math.Min(upgrades.Length, upgradesHolder.ChildCount);
        for (var i = 0; i < rows; i++)
        {
            var u = upgrades[i];
            var buys = amount == BuyAmount.x1 ? 1 : PurchasesFor(i);
            if (_shownCount[i] == buys && _shownAmount == amount) continue;
            _shownCount[i] = buys;
            WritePrice(i, PriceText(i, buys));
            if (i < _badges.Length && _badges[i] is { } badge)
            {
                badge.GameObject.SetActive(amount != BuyAmount.x1);
                // At the largest level a tap buys nothing, and the badge says so.
                badge.Text = buys > 0 ? "x" + Display.Amount(buys, Display.NotationIn(CurrentScene))
                    : LevelRoom(i) <= 0 ? "x0"
                    : amount == BuyAmount.Max ? "Max" : "x" + (int)amount;
            }
        }
        _shownAmount = amount;
    }
}
