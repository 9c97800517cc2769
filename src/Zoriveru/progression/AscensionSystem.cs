using System.Collections;
using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Progression;

/// <summary>
/// The prestige reset. From an income of 1000 per second on, an entry offers a permanent multiplier that
/// grows with the points earned this run; confirming adds it to <see cref="ascensionMultiplier"/> and
/// starts the run over. Skins, weathers, achievements and statistics survive.
/// </summary>
public sealed class AscensionSystem : Component
{
    /// <summary>Raw income per second from which the entry is shown.</summary>
    public const double EntryIncome = 1000.0;

    /// <summary>Seconds the ascension animation plays before the reset.</summary>
    public const float AnimationSeconds = 1f;

    /// <summary>The permanent multiplier, first factor of the multiplier chain.</summary>
    public double ascensionMultiplier = 1.0;

    /// <summary>The multiplier an ascension would add now.</summary>
    public double ascensionPoints;

    /// <summary>Divisor of the all-time points in the offer.</summary>
    public double ascensionValueToDivide = 5_000_000;

    public Label ascensionMultiplierText = null!;
    public Label ascensionPointsText = null!;
    public Label ascensionAskText = null!;
    public GameObject AscensionAskHUD = null!;
    public GameObject AscensionGameObject = null!;
    public GameObject AscensionAnimation = null!;
    public RectTransform shopTransform = null!;
    public float shopAscensionOffset;
    public float shopBannerOffset;
    public float ascensionBannerOffset;
    public ClickManager clickManager = null!;

    protected internal override void Start()
    {
        ShowMultiplier();
    }

    protected internal override void Update(float deltaTime)
    {
        var economy = clickManager;
        var entry = AscensionGameObject;

        if (economy.capybaraPerSecond >= EntryIncome)
        {
            if (!entry.ActiveSelf)
            {
                entry.SetActive(true);
                ShiftShopMenuUp();
            }
            CalculateAscencionPoints();
        }
        else if (entry.ActiveSelf)
        {
            entry.SetActive(false);
            ShiftShopMenuDown();
        }
        // The question shows the offer as it grows, so what it says is what a yes gives.
        if (AscensionAskHUD.ActiveSelf && _banked is null) WriteAskText();
    }

    // The offer as the confirmation last wrote it, and the one a yes banked (kept through the animation).
    private string? _askedOffer;
    private double? _banked;

    /// <summary>Recomputes the offer: √(E ÷ D) ÷ √(M + p), from the previous offer p.</summary>
    public void CalculateAscencionPoints()
    {
        var earned = clickManager.capybaraPointsAllTimeEarned;
        ascensionPoints = Math.Sqrt(earned / ascensionValueToDivide) / Math.Sqrt(ascensionMultiplier + ascensionPoints);
        ascensionPointsText.Text = "+" + Display.F1(ascensionPoints) + "x";
    }

    /// <summary>Opens the confirmation panel with the current offer.</summary>
    public void ShowAscensionAskHUD()
    {
        AscensionAskHUD.SetActive(true);
        _askedOffer = null;
        WriteAskText();
    }

    private void WriteAskText()
    {
        var offer = Display.F1(ascensionPoints);
        if (offer == _askedOffer) return;
        _askedOffer = offer;
        ascensionAskText.Text =
            "You will <color=#FF9700>lose</color> all your upgrades and start all over \n  You will keep your skins and achievements and get \n<color=#FF9700>+"
            + offer
            + "x Ascension Multiplier</color>\n \n  Do  you want to<color=#FF9700> ascend</color> ?";
    }

    public void HideAscensionAskHUD() => AscensionAskHUD.SetActive(false);

    /// <summary>The confirm control: plays the animation for a second, then banks the offer and resets the run.</summary>
    public void Ascend() => StartCoroutine(AscendSequence());

    private IEnumerator AscendSequence()
    {
        // What the question showed when the player said yes is what they get.
        _banked = ascensionPoints;
        AscensionAskHUD.SetActive(false);
        AscensionAnimation.SetActive(true);
        CameraShake.TryShake(CurrentScene, 1.2f, 0.6f);
        yield return new WaitForSeconds(AnimationSeconds);
        AscensionAnimation.SetActive(false);
        ascensionMultiplier += _banked ?? ascensionPoints;
        _banked = null;
        Scene.Log.Log("Ascended: the multiplier is now " + Display.F1(ascensionMultiplier) + "x");
        ShowMultiplier();
        ascensionPoints = 0;
        ResetSave();
    }

    /// <summary>Starts the run over: economy and upgrades back to their starting values.</summary>
    public void ResetSave()
    {
        var economy = clickManager;
        economy.capybaraPerSecond = 0;
        economy.CapybaraPoints = 0;
        economy.capybaraPointsAllTimeEarned = 0;
        economy.clickPower = 1.0;
        economy.nextToUnlock = 0;
        foreach (var upgrade in economy.upgrades)
        {
            upgrade.amountValue = 0;
            upgrade.isUnlocked = false;
        }
        // The rows show the run that starts, not the levels of the one that ended.
        economy.ShowLockedRows();
        ShowMultiplier();
    }

    /// <summary>Raises the shop menu's bottom edge to make room for the entry.</summary>
    public void ShiftShopMenuUp() => MoveShopEdge(shopAscensionOffset);

    /// <summary>Gives the room back once the entry hides.</summary>
    public void ShiftShopMenuDown() => MoveShopEdge(-shopAscensionOffset);

    /// <summary>Makes room for an advertising banner: the shop's bottom edge and the entry move up. Once per start.</summary>
    public void BannerLayout()
    {
        MoveShopEdge(shopBannerOffset);
        AscensionGameObject.Rect!.AnchoredPosition += new Vector2(0, ascensionBannerOffset);
    }

    private void MoveShopEdge(float by)
    {
        var edge = shopTransform.OffsetMin;
        shopTransform.OffsetMin = new Vector2(edge.X, edge.Y + by);
    }

    private void ShowMultiplier()
    {
        ascensionMultiplierText.Text = Display.F1(ascensionMultiplier) + "x";
    }
}
