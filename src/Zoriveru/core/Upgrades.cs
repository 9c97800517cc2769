using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Core;

/// <summary>What a purchase of an upgrade raises.</summary>
public enum UpgradeType
{
    clickPower = 0,
    clickPerSecond = 1,
}

/// <summary>One upgrade of the shop: designer data plus its row's bindings and run-time state.</summary>
public sealed class Upgrades
{
    public string title = "";
    public UpgradeType upgradeType;
    [SaveRange(0, double.MaxValue)] public double costValue;
    [SaveRange(0, ClickManager.MaxRate)] public double upgradeValue;
    public Color upgradeColor = new(1f, 0.767f, 0f, 1f);
    public Image? icon;
    public string description = "";
    public Label? titleText;
    public Label? descriptionText;
    public Label? costText;
    public Label? amountText;
    public bool isUnlocked;
    public Button? upgradeButton;
    [SaveRange(0, int.MaxValue)] public int index;
    [SaveRange(0, int.MaxValue)] public int amountValue;
}
