using System.Numerics;
using Zoriveru.Bonus;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Progression;
using static Zoriveru.Progression.AchievmentSystem;

namespace Zoriveru.Core;

/// <summary>
/// The player's economy: balance, all-time total, click power and income, the multiplier chain, the
/// tap, the frame accrual and the upgrade shop. Every change of the balance goes through
/// <see cref="CapybaraPoints"/>, which mirrors it into the statistics, rewrites the texts and refreshes the shop.
/// </summary>
public sealed partial class ClickManager : Component
{
    /// <summary>Depth between the tapped point and its pop-up.</summary>
    public const float PopUpDepthOffset = 12f;

    private const string PriceIndent = "           ";

    /// <summary>
    /// The largest click power, income, ascension multiplier or upgrade value a save or the scene data may hold:
    /// far beyond what play reaches, and small enough that a rate times the multiplier chain stays a finite number.
    /// </summary>
    public const double MaxRate = 1e150;

    public double capybaraPoints;
    public double capybaraPointsAllTimeEarned;
    public double clickPower;
    public double capybaraPerSecond;
    public float AdBonusMultiplier;
    public StatsManager statsManager = null!;
    public AscensionSystem ascensionSystem = null!;
    public ThermometerSystem thermometerSystem = null!;
    public PopUpSpawner popUpSpawner = null!;
    public GameObject ClickVFX = null!;
    public GameObject CapybaraVFX = null!;
    public Label CapybaraPointsText = null!;
    public Label CapybaraPointsPerSecondText = null!;
    public Label ClickPowerText = null!;

    public GameObject upgradesHolder = null!;
    public int nextToUnlock;
    public GameObject RewardedUpgradeHUD = null!;
    public Label RewardedUpgradeText = null!;
    private int lastRequestedUpgradeIndex;
    public Upgrades[] upgrades = Array.Empty<Upgrades>();

    // What each economy label shows now, so a label is formatted again only when its text would change.
    private readonly AmountText _shownPoints = new();
    private readonly AmountText _shownIncome = new();
    private readonly AmountText _shownClickPower = new();

    public ClickManager() => AdBonusMultiplier = 1;

    /// <summary>The balance. Setting it refreshes statistics, texts and the shop.</summary>
    public double CapybaraPoints
    {
        get => capybaraPoints;
        set
        {
            value = Finite(value, capybaraPoints);
            capybaraPoints = value;
            var stats = Stats;
            stats.CapybaraPoints = value;
            stats.CapybaraPerSecond = capybaraPerSecond;
            stats.ClickPower = clickPower;
            var notation = Display.NotationIn(CurrentScene);
            _shownPoints.Show(CapybaraPointsText, value, notation);
            _shownIncome.Show(CapybaraPointsPerSecondText, capybaraPerSecond * Chain(), notation, "", " Zoriveru Per Second");
            _shownClickPower.Show(ClickPowerText, clickPower * Chain(), notation, "Click Power<br>+");
            GreyUpgrades();
            UnlockUpgradeIfPossible();
            ShowBuyAmounts();
        }
    }

    public double CapybaraPerSecond
    {
        get => capybaraPerSecond;
        set => capybaraPerSecond = value;
    }

    public double ClickPower
    {
        get => clickPower;
        set => clickPower = value;
    }

    /// <summary>The last upgrade the extra-upgrade offer was about.</summary>
    public int LastRequestedUpgradeIndex => lastRequestedUpgradeIndex;

    private StatsManager Stats => statsManager;

    /// <summary>ascension × (ad bonus × thermometer), the two floats multiplied in single precision first.</summary>
    private double Chain()
    {
        var ascension = ascensionSystem.ascensionMultiplier;
        var thermometer = thermometerSystem.ThermometherBonusMultiplier;
        float bonus = AdBonusMultiplier * thermometer;
        return ascension * bonus;
    }

    /// <summary>An overflow saturates at the largest finite value and a NaN keeps the old one: the economy never holds a non-finite number.</summary>
    private static double Finite(double value, double previous) =>
        double.IsNaN(value) ? previous : Math.Clamp(value, -double.MaxValue, double.MaxValue);

    /// <summary>The multiplier chain as it stands.</summary>
    public double ReturnMultipliers() => Chain();

    protected internal override void Start()
    {
        AdBonusMultiplier = 1;
        Stats.EnsureUpgradeLevels(upgrades.Length);
        SetupButtons();
    }

    protected internal override void Update(float deltaTime)
    {
        var gain = capybaraPerSecond * Chain() * (double)deltaTime;
        CapybaraPoints = capybaraPoints + gain;
        capybaraPointsAllTimeEarned = Finite(capybaraPointsAllTimeEarned + gain, capybaraPointsAllTimeEarned);
    }

    /// <summary>The tap on the character.</summary>
    public void Click()
    {
        var gain = clickPower * Chain();
        CapybaraPoints = capybaraPoints + gain;
        capybaraPointsAllTimeEarned = Finite(capybaraPointsAllTimeEarned + gain, capybaraPointsAllTimeEarned);

        var scene = Scene;
        var screen = scene.PointerState.ScreenPosition;
        var world = scene.MainCamera?.ScreenToWorldPoint(new Vector3(screen, 0)) ?? new Vector3(screen, 0);
        var popUpPosition = world + new Vector3(0, 0, PopUpDepthOffset);
        // Grouped as the click-power box writes it.
        var text = "+" + Display.Amount(clickPower * Chain(), Display.NotationIn(scene));
        popUpSpawner.SpawnPopUp(popUpPosition, text, thinnable: true);

        EventManager.HubOf(scene).CabybaraPointsChanged();

        scene.Instantiate(ClickVFX, popUpPosition);
        scene.Instantiate(CapybaraVFX, popUpPosition);

        Stats.ClicksCount = Stats.ClicksCount + 1;
    }

    // ---- the shop ----

    /// <summary>Binds every row to its upgrade and draws the locked look (or the unlocked one after a restore).</summary>
    public void SetupButtons()
    {
        var holder = upgradesHolder;
        if (upgrades.Length > holder.ChildCount)
            Scene.Log.Log($"The shop has {holder.ChildCount} rows for {upgrades.Length} upgrades; the last {upgrades.Length - holder.ChildCount} are not shown");
        var rows = Math.Min(upgrades.Length, holder.ChildCount);
        for (var i = 0; i < rows; i++)
        {
            var u = upgrades[i];
            var row = holder.GetChild(i);
            u.upgradeButton = Need<Button>(row, 0);
            u.titleText = Need<Label>(row, 1);
            u.descriptionText = Need<Label>(row, 2);
            u.costText = Need<Label>(row, 3);
            u.icon = Need<Image>(row, 4);
            u.amountText = Need<Label>(row, 6);
            u.index = i;
            var index = i;
            u.upgradeButton.AddListener(() => BuyChosenAmount(index));

            u.titleText.Text = "???";
            u.descriptionText.Text = "???";
            BindAmountBadge(row, i);
            WritePrice(i, PriceText(i));
            u.amountText.Text = "";
            u.icon.Color = Color.Black;
            if (u.isUnlocked) UnlockUpgrade(i);
        }
    }

    /// <summary>Draws every row's locked look again ("???", no level, a black icon), as a new run shows them.</summary>
    public void ShowLockedRows()
    {
        var rows = Math.Min(upgrades.Length, upgradesHolder.ChildCount);
        for (var i = 0; i < rows; i++)
        {
            var u = upgrades[i];
            if (u.titleText != null) u.titleText.Text = "???";
            if (u.descriptionText != null) u.descriptionText.Text = "???";
            WritePrice(i, PriceText(i));
            if (u.amountText != null) u.amountText.Text = "";
            if (u.icon != null) u.icon.Color = Color.Black;
            if (u.isUnlocked) UnlockUpgrade(i);
        }
        ForgetShownAmounts();
    }

    private static T Need<T>(GameObject row, int child) where T : class =>
        row.GetChild(child).GetComponent<T>()
        ?? throw new InvalidOperationException($"upgrade row '{row.Name}' child {child} has no {typeof(T).Name}");

    /// <summary>A row tap: buys the upgrade, or offers it for a video when the balance is short.</summary>
    public void BuyUpgrade(double upgradeValue, double cost, int index, UpgradeType upgradeType)
    {
        if (LevelRoom(index) <= 0) return; // a level that cannot count higher is not sold
        if (capybaraPoints < cost)
        {
            RewardedUpgradeText.Text = "Do you want to watch a short video and earn an extra " + upgrades[index].title + " upgrade?";
            RewardedUpgradeHUD.SetActive(true);
            lastRequestedUpgradeIndex = index;
            return;
        }
        CapybaraPoints = capybaraPoints - cost;
        Stats.CapybaraPointsSpent = Stats.CapybaraPointsSpent + cost;
        if (upgradeType == UpgradeType.clickPerSecond) capybaraPerSecond += upgradeValue;
        else clickPower += upgradeValue;
        AddLevels(index, 1);
    }

    /// <summary>Raises the upgrade's level and its statistic by <paramref name="count"/> (stopping at the largest level), offers it to the achievements and shows it.</summary>
    private void AddLevels(int index, int count)
    {
        var u = upgrades[index];
        var stats = Stats;
        stats.EnsureUpgradeLevels(index + 1);
        u.amountValue = (int)Math.Min((long)u.amountValue + count, int.MaxValue);
        stats.UpgradeLevels[index] = (int)Math.Min((long)stats.UpgradeLevels[index] + count, int.MaxValue);
        stats.questSystem.AddQuestsGoal(stats.UpgradeLevels[index], GoalType.levelUpUpgrade);
        if (u.amountText != null) u.amountText.Text = Display.Level(u.amountValue);
        if (LevelRoom(index) <= 0) WritePrice(index, PriceText(index));
    }

    /// <summary>Gives row <paramref name="index"/> its real content.</summary>
    public void UnlockUpgrade(int index)
    {
        var u = upgrades[index];
        u.isUnlocked = true;
        if (u.titleText != null) u.titleText.Text = u.title;
        u.description = "+" + Display.General(u.upgradeValue, Display.NotationIn(CurrentScene)) +
            (u.upgradeType == UpgradeType.clickPower ? " Zoriveru per click" : " Zoriveru per second");
        if (u.descriptionText != null) u.descriptionText.Text = u.description;
        WritePrice(index, PriceText(index));
        if (u.amountText != null) u.amountText.Text = Display.Level(u.amountValue);
        if (u.icon != null) u.icon.Color = u.upgradeColor;
    }

    /// <summary>Writes every amount of the economy and the shop again, as the player's number notation now shows it.</summary>
    public void RefreshAmountTexts()
    {
        for (var i = 0; i < upgrades.Length; i++)
        {
            var u = upgrades[i];
            WritePrice(i, PriceText(i));
            if (u.isUnlocked && u.descriptionText != null)
            {
                u.description = "+" + Display.General(u.upgradeValue, Display.NotationIn(CurrentScene)) +
                    (u.upgradeType == UpgradeType.clickPower ? " Zoriveru per click" : " Zoriveru per second");
                u.descriptionText.Text = u.description;
            }
        }
        ForgetShownAmounts();
        CapybaraPoints = capybaraPoints; // the setter rewrites the three economy texts
    }

    /// <summary>Shows the grey overlay of every row the balance cannot pay for.</summary>
    public void GreyUpgrades()
    {
        var holder = upgradesHolder;
        var list = upgrades;
        var n = Math.Min(list.Length, holder.ChildCount);
        for (var i = 0; i < n; i++)
        {
            var row = holder.Children[i];
            // A level that cannot count higher is greyed too: nothing there is for sale.
            if (row.ChildCount > 7) row.Children[7].SetActive(capybaraPoints < list[i].costValue || LevelRoom(i) <= 0);
        }
    }

    /// <summary>Reveals the next upgrade in list order once the balance reaches its price; one per call.</summary>
    public void UnlockUpgradeIfPossible()
    {
        if (nextToUnlock < upgrades.Length && nextToUnlock >= 0 && capybaraPoints >= upgrades[nextToUnlock].costValue)
        {
            UnlockUpgrade(nextToUnlock);
            nextToUnlock++;
        }
    }

    // ---- the extra-upgrade offer ----

    /// <summary>The offer's watch control.</summary>
    public void ShowRewardedAD()
    {
        if (Ads.AdManager.In(CurrentScene) is { } ads) ads.ShowRewarded("extraUpgradeAd", GiveFreeUpgrade, CloseFreeUpgradeHUD);
    }

    /// <summary>Grants one free level of the last offered upgrade.</summary>
    public void GiveFreeUpgrade()
    {
        var i = lastRequestedUpgradeIndex;
        var u = upgrades[i];
        if (u.upgradeType == UpgradeType.clickPower) clickPower += u.upgradeValue;
        else capybaraPerSecond += u.upgradeValue;
        AddLevels(i, 1);
        RewardedUpgradeHUD.SetActive(false);
    }

    /// <summary>The offer's close control.</summary>
    public void CloseFreeUpgradeHUD() => RewardedUpgradeHUD.SetActive(false);
}
