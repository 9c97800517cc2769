using Zoriveru.Bonus;
using Zoriveru.Core;
using Zoriveru.Progression;
using Zoriveru.Engine;
using Zoriveru.Presentation;
using Zoriveru.Services;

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

    /// <summary>Frames a reward panel stays open after its watch control was pressed before the bot gives
    /// up on that video (none was loaded) and closes the panel.</summary>
    public const int WatchPatienceFrames = 20;

    /// <summary>Seconds of game time before the bot asks again for a video that did not come.</summary>
    public const double AdRetrySeconds = 10;

    private int _watchPressed = -1;
    private double _adRetryAt;

    /// <summary>One frame's worth of play, queued before the frame runs.</summary>
    public void Act(LabRun run)
    {
        _sinceBack += run.Delta;
        if (Style.WatchesAds && Ads(run)) return;
        if (Style.WatchesAds && Style.FreeUpgrades != FreeUpgradeHabit.none && AskForFreeUpgrade(run)) return;
        if (Style.TapsPerSecond > 0) TapCharacter(run);
        if (ChooseAmount(run)) return;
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

    /// <summary>Taps the buy-amount toggle's segment for the style's amount while another is chosen (a
    /// game from a save starts at the amount saved). True while this takes the frame.</summary>
    private bool ChooseAmount(LabRun run)
    {
        if (Style.Buy == BuyRule.none || run.Game.ClickManager.buyAmount == Style.Amount) return false;
        var toggle = run.Game.BuyAmount;
        var i = Array.IndexOf(ShopBuyAmount.Amounts, Style.Amount);
        if (i < 0 || i >= toggle.segments.Length) return false;
        run.Player.TapObject(toggle.segments[i].GameObject);
        return true;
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
        var shown = economy.upgradesHolder?.ChildCount ?? 0;
        for (var i = 0; i < rows.Length && i < shown; i++)
        {
            var row = rows[i];
            if (!row.isUnlocked || economy.capybaraPoints < row.costValue) continue;
            var gain = Gain(run, row);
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

    /// <summary>What one purchase of <paramref name="row"/> adds, in points a second as the bot plays: click power
    /// times its tap rate, income as it is or, for a bot that weighs income, times <see cref="IncomeWeight"/>.</summary>
    public double Gain(LabRun run, Upgrades row)
    {
        var golden = Style.CatchesGolden ? GoldenPerSecond(run) : 0;
        if (row.upgradeType == UpgradeType.clickPower) return row.upgradeValue * (Style.TapsPerSecond + (Style.WeighsIncome ? golden : 0));
        return Style.WeighsIncome ? row.upgradeValue * IncomeWeight(run) : row.upgradeValue;
    }

    /// <summary>A golden character pays its reward factor times click power plus income, once a period.</summary>
    private static double GoldenPerSecond(LabRun run) =>
        run.Settings.Scene.golden.rewardFactor / Math.Max(1, run.Settings.Scene.golden.targetTime);

    /// <summary>
    /// What a point a second of income is worth to this bot, in points a second: itself; a golden catch pays
    /// the reward factor times income once a period; a gift pays one to seven minutes of income once a
    /// cooldown (videos take no game time); time away pays income by the minute; and below the ascension
    /// entry income counts double, since only income opens the ascension.
    /// </summary>
    public double IncomeWeight(LabRun run)
    {
        var weight = 1.0;
        if (Style.CatchesGolden) weight += GoldenPerSecond(run);
        if (Style.WatchesAds)
        {
            var meanMinutes = (FreeStuffAdSystem.MinMinutes + FreeStuffAdSystem.MaxMinutes) / 2;
            weight += meanMinutes * 60 / (Math.Max(0, run.Settings.Scene.gift.freeStufCooldown) + AdGameSeconds);
        }
        if (run.Settings.Returning)
        {
            var offline = run.Settings.Scene.offline;
            var minutes = Math.Min(run.Settings.AwayHours * 60, offline.maxMinutes);
            weight += minutes / Math.Max(1e-9, offline.earningsPerSecondToDivide) / run.Settings.SessionSeconds * (Style.WatchesAds ? OfflineEarningsSystem.ADMultiplier : 1);
        }
        if (run.Game.ClickManager.capybaraPerSecond < AscensionSystem.EntryIncome) weight *= 2;
        return weight;
    }

    /// <summary>Game seconds a video round costs besides the ad itself (the frames of opening the offer and
    /// closing the window), used to weigh gifts.</summary>
    public const double AdGameSeconds = 1;

    private double _nextFreeUpgrade;
    private int? _freeUpgradeRow;

    /// <summary>
    /// The extra-upgrade habit: at most once every <see cref="BotStyle.FreeUpgradeEvery"/> seconds, a tap on the
    /// row it wants but cannot pay for, which opens the offer; <see cref="Ads"/> then presses its watch control.
    /// True while this takes the frame.
    /// </summary>
    private bool AskForFreeUpgrade(LabRun run)
    {
        if (run.Time < _nextFreeUpgrade) return false;
        if (_freeUpgradeRow is null)
        {
            _freeUpgradeRow = FreeUpgradeRow(run);
            if (_freeUpgradeRow is null) { _nextFreeUpgrade = run.Time + Style.FreeUpgradeEvery; return false; }
        }
        var row = _freeUpgradeRow.Value;
        if (Affordable(run, row)) { _freeUpgradeRow = null; return false; }
        var tap = run.Player.TapRow(row);
        if (tap == RowTap.scrolled) return true;
        _freeUpgradeRow = null;
        _nextFreeUpgrade = run.Time + Style.FreeUpgradeEvery;
        return tap == RowTap.tapped;
    }

    /// <summary>The row the habit asks a video for, or null.</summary>
    public int? FreeUpgradeRow(LabRun run)
    {
        var economy = run.Game.ClickManager;
        var rows = economy.upgrades;
        var shown = Math.Min(rows.Length, economy.upgradesHolder?.ChildCount ?? 0);
        int? best = null;
        var bestGain = 0.0;
        var bestAffordable = 0.0;
        for (var i = 0; i < shown; i++)
        {
            var row = rows[i];
            var gain = Gain(run, row);
            if (economy.capybaraPoints >= row.costValue) { bestAffordable = Math.Max(bestAffordable, gain); continue; }
            if (Style.FreeUpgrades == FreeUpgradeHabit.affordableNext && !row.isUnlocked) continue;
            if (gain > bestGain) { bestGain = gain; best = i; }
        }
        return best is not null && bestGain > bestAffordable ? best : null;
    }

    private static bool Affordable(LabRun run, int index) =>
        run.Game.ClickManager.capybaraPoints >= run.Game.ClickManager.upgrades[index].costValue;

    private void CatchGolden(LabRun run)
    {
        var holder = run.Game.GoldenSpawner.goldenCapybaraHolder;
        if (holder is null) return;
        _tapped.RemoveWhere(o => !o.IsAlive);
        foreach (var golden in holder.Children)
        {
            if (!golden.IsAlive || _tapped.Contains(golden)) continue;
            if (!run.Player.OnScreen(HeadlessHost.ScreenCentre(golden), GoldenReactionMargin)) continue;
            if (run.Player.TapObject(golden)) _tapped.Add(golden);
        }
    }

    /// <summary>
    /// Videos, as a player who wants every reward plays them: an ad on screen is waited out and closed
    /// once its reward is earned (an interstitial once it may be closed); a gift's window is taken; an
    /// offer panel gets its watch control pressed, and is closed if no video comes; otherwise the x2
    /// bonus button (while no bonus runs) and the gift button (while it shows) are tapped. True while
    /// this takes the frame.
    /// </summary>
    private bool Ads(LabRun run)
    {
        var player = run.Player;
        if (run.AdOnScreen is { } ad)
        {
            var countdown = ad.FindPath("Countdown")?.GetComponent<Label>()?.Text ?? "";
            if (!countdown.StartsWith("Reward in", StringComparison.Ordinal) && ad.FindPath("CloseButton") is { ActiveInHierarchy: true } close)
                player.TapObject(close);
            _watchPressed = -1;
            return true;
        }

        var gift = run.Game.FreeStuff;
        if (gift.FreeStuffGainsWindow is { ActiveInHierarchy: true } gains)
        {
            if (gains.FindPath("OkButton") is { } ok) player.TapObject(ok);
            return true;
        }

        var offline = run.Game.OfflineEarnings.OfflineEarningsHUD;
        if (offline is { ActiveInHierarchy: true })
        {
            // Welcome back: the tripled amount for a video; if none comes, the plain amount (Back takes it).
            if (_watchPressed < 0)
            {
                if (offline.FindPath("Window/TripleButton") is { } triple && player.TapObject(triple)) _watchPressed = 0;
            }
            else if (++_watchPressed > WatchPatienceFrames && _sinceBack >= 1)
            {
                player.Back();
                _sinceBack = 0;
            }
            return true;
        }

        foreach (var panel in new[] { run.Game.BonusAd.BonusHUD, gift.FreeStuffHud, run.Game.ClickManager.RewardedUpgradeHUD })
        {
            if (panel is not { ActiveInHierarchy: true }) continue;
            if (_watchPressed < 0)
            {
                if (panel.FindPath("Window/WatchButton") is { } watch && player.TapObject(watch)) _watchPressed = 0;
            }
            else if (++_watchPressed > WatchPatienceFrames)
            {
                player.Back();
                _watchPressed = -1;
                _adRetryAt = run.Time + AdRetrySeconds;
            }
            return true;
        }
        _watchPressed = -1;

        if (run.Time < _adRetryAt) return false;
        if (!run.Game.BonusAd.isInBonus && run.Game.BonusAd.adButton is { GameObject: { ActiveInHierarchy: true } bonusButton } && player.TapObject(bonusButton))
            return true;
        if (gift.freeStuffButton is { ActiveInHierarchy: true } giftButton && player.TapObject(giftButton))
            return true;
        return false;
    }

    private int _ascensions;
    private double _multiplierSeen = double.NaN;

    private void Ascend(LabRun run)
    {
        var settings = run.Settings;
        var ascension = run.Game.Ascension;
        if (!double.IsNaN(_multiplierSeen) && ascension.ascensionMultiplier > _multiplierSeen) _ascensions++;
        _multiplierSeen = ascension.ascensionMultiplier;
        double at;
        switch (settings.Ascend)
        {
            case AscendHabit.doubling:
                at = ascension.ascensionMultiplier;
                break;
            case AscendHabit.onceAt when settings.AscendAt is { } once && _ascensions == 0 && ascension.ascensionMultiplier <= 1:
                at = once;
                break;
            case AscendHabit.whenever when settings.AscendAt is { } every:
                at = every;
                break;
            default:
                return;
        }
        var entry = ascension.AscensionGameObject;
        if (entry is not { ActiveInHierarchy: true } || ascension.ascensionPoints < at) return;
        if (ascension.AscensionAnimation is { ActiveInHierarchy: true }) return;
        if (ascension.AscensionAskHUD is { ActiveInHierarchy: true } ask)
        {
            if (ask.FindPath("Window/AscendButton") is { } confirm) run.Player.TapObject(confirm);
        }
        else if (entry.FindPath("AscendButton") is { } open) run.Player.TapObject(open);
    }
}
