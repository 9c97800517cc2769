using System.Collections;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Bonus;

/// <summary>
/// The gift sold for a rewarded video: one to seven minutes of the base income per second, drawn at
/// random and added to the balance. After a gift the button hides for a short cooldown and a window
/// shows the amount. While the base income is 0 the button stays hidden: there would be nothing to give. The button is shaken 30 s after the start and then once a minute.
/// </summary>
public sealed class FreeStuffAdSystem : Component
{
    /// <summary>Fewest and most minutes of income a gift is worth.</summary>
    public const float MinMinutes = 1f, MaxMinutes = 7f;

    /// <summary>Game seconds before the first shake, and between two shakes after it.</summary>
    public const float FirstShakeSeconds = 30f, ShakeEverySeconds = 60f;

    /// <summary>Child of the gains window that holds the amount label.</summary>
    public const int AmountChild = 3;

    public ClickManager clickManager = null!;
    public GameObject freeStuffButton = null!;
    public bool isfreeStuffLoading;
    public float freeStufCooldown;
    public float freeStufTime;
    public GameObject FreeStuffHud = null!;
    public GameObject FreeStuffGainsWindow = null!;
    public GameObject adButton = null!;

    public FreeStuffAdSystem() => freeStufCooldown = 6f;

    /// <summary>The last gift, in points.</summary>
    public double LastGift { get; private set; }

    /// <summary>A gift is worth something only with an income: with none the button waits, hidden.</summary>
    public bool HasIncome => clickManager.capybaraPerSecond > 0;

    protected internal override void Start()
    {
        isfreeStuffLoading = false;
        freeStufTime = 0f;
        FreeStuffHud.SetActive(false);
        ShowButtonWhenReady();
        StartCoroutine(ShakeAdButton());
    }

    protected internal override void Update(float deltaTime)
    {
        if (isfreeStuffLoading) freeStufTime += deltaTime;
        if (freeStufTime >= freeStufCooldown)
        {
            freeStufTime = 0f;
            isfreeStuffLoading = false;
            FreeStuffHud.SetActive(false);
        }
        ShowButtonWhenReady();
    }

    /// <summary>The button is there once the cooldown is over and the base income is above 0.</summary>
    private void ShowButtonWhenReady()
    {
        if (isfreeStuffLoading) return;
        var ready = HasIncome;
        if (freeStuffButton.ActiveSelf != ready) freeStuffButton.SetActive(ready);
    }

    /// <summary>Opens the offer; not while the income is 0, when a gift would be nothing.</summary>
    public void OpenFreeStufHUD()
    {
        if (HasIncome) FreeStuffHud.SetActive(true);
    }

    public void CloseFreeStuffHUD() => FreeStuffHud.SetActive(false);

    /// <summary>Writes the offer, "Watch an AD and receive 600 ~ 4200 Zoriveru" with its colours, into <paramref name="freeStuffText"/>.</summary>
    public void UpdateFreeStuffText(Label freeStuffText)
    {
        var perMinute = clickManager.capybaraPerSecond * 60;
        var notation = Display.NotationIn(CurrentScene);
        freeStuffText.Text = "<color=#FF9700>Watch</color> an AD and receive <color=#FF9700>"
            + Display.Amount(perMinute, notation)
            + " ~ "
            + (NotationFormat.Compact(perMinute * 7, notation) ?? (perMinute * 7).ToString("G15", Display.Culture))
            + " </color>Zoriveru";
    }

    /// <summary>The offer's watch control.</summary>
    public void ShowRewardedAD()
    {
        if (!HasIncome)
        {
            CloseFreeStuffHUD();
            return;
        }
        Ads.AdManager.In(CurrentScene)?.ShowRewarded("freeStuffAd", GiveFreeStuff, CloseFreeStuffHUD);
    }

    /// <summary>The video's reward: the gift, the cooldown and the window with the amount.</summary>
    public void GiveFreeStuff()
    {
        var manager = clickManager;
        var r = Scene.Random.Range(MinMinutes, MaxMinutes);
        var gift = manager.capybaraPerSecond * 60 * r;
        // The raw field: texts, shop and statistics catch up with the next frame's income.
        manager.capybaraPoints += gift;
        LastGift = gift;
        freeStuffButton.SetActive(false);
        isfreeStuffLoading = true;
        var window = FreeStuffGainsWindow;
        window.SetActive(true);
        if (window.ChildCount > AmountChild && window.GetChild(AmountChild).GetComponentInChildren<Label>() is { } amount)
            amount.Text = Display.Amount(gift, Display.NotationIn(CurrentScene)) + " Zoriveru";
        else
            Scene.Log.Log($"The gains window '{window.Name}' has no amount label at child {AmountChild}");
        FreeStuffHud.SetActive(false);
    }

    /// <summary>The gains window's close control.</summary>
    public void CloseFreeStuffGainsWindow() => FreeStuffGainsWindow.SetActive(false);

    private IEnumerator ShakeAdButton()
    {
        yield return new WaitForSeconds(FirstShakeSeconds);
        while (true)
        {
            ButtonShake.Play(adButton);
            yield return new WaitForSeconds(ShakeEverySeconds);
        }
    }
}
