using System.Collections;
using System.Globalization;
using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Bonus;

/// <summary>
/// The timed income bonus sold for a rewarded video: while it runs the ad bonus factor of the
/// multiplier chain is 2, a countdown shows the time left, a sign says so and the bonus button glows
/// with its caption rocking. Another video while it runs adds another <see cref="bonusDuration"/>.
/// The button is shaken once a minute to draw the eye.
/// </summary>
public sealed class BonusAdSystem : Component
{
    /// <summary>The ad bonus factor while the bonus runs.</summary>
    public float bonusFactor = 2f;

    /// <summary>Seconds of the button's colour change.</summary>
    public const float ColourSeconds = 0.2f;

    /// <summary>Game seconds between two shakes of the button.</summary>
    public const float ShakeEverySeconds = 60f;

    public ClickManager clickManager = null!;
    public bool isInBonus;
    public float bonusDuration;
    public float activeBonusDuration;
    public GameObject BonusGameObject = null!;
    public GameObject BonusHUD = null!;
    public Button adButton = null!;
    public RectTransform adButtonText = null!;
    public Component AdButtonTextAnimator = null!;
    public Color adButtonActiveColor = Color.White;
    public Label durationText = null!;
    public Vector3 adButtonTextOriginalRotation;
    public Color adButtonPassiveColor = Color.White;

    private int _shownSeconds = -1;

    public BonusAdSystem() => bonusDuration = 60f;

    protected internal override void Start()
    {
        adButtonTextOriginalRotation = adButtonText.GameObject.LocalEulerAngles;
        adButtonPassiveColor = adButton.NormalColor;
        activeBonusDuration = 0f;
        isInBonus = false;
        BonusGameObject.SetActive(false);
        durationText.GameObject.SetActive(false);
        StartCoroutine(ShakeAdButton());
    }

    protected internal override void Update(float deltaTime)
    {
        if (isInBonus)
        {
            activeBonusDuration -= deltaTime;
            ShowCountdown();
        }
        if (!(activeBonusDuration > 0f) && isInBonus) DeactiveBonus();
    }

    public void OpenBonusHUD() => BonusHUD.SetActive(true);

    public void CloseBonusHUD() => BonusHUD.SetActive(false);

    /// <summary>The offer's watch control.</summary>
    public void ShowRewardedAD()
    {
        Ads.AdManager.In(CurrentScene)?.ShowRewarded("bonusAd", ActiveBonus, CloseBonusHUD);
    }

    /// <summary>Starts the bonus, or lengthens the one that runs (the video's reward).</summary>
    public void ActiveBonus()
    {
        if (!isInBonus)
        {
            durationText.GameObject.SetActive(true);
            AdButtonTextAnimator.Enabled = true;
            if (ButtonImage is { } image) Tweens.Color(image, adButtonActiveColor, ColourSeconds);
        }
        isInBonus = true;
        activeBonusDuration += bonusDuration;
        ShowCountdown();
        clickManager.AdBonusMultiplier = bonusFactor;
        BonusGameObject.SetActive(true);
        BonusHUD.SetActive(false);
    }

    /// <summary>Ends the bonus: factor 1, the button back to its resting look, sign and countdown hidden.</summary>
    public void DeactiveBonus()
    {
        AdButtonTextAnimator.Enabled = false;
        Tweens.Rotate(adButtonText.GameObject, adButtonTextOriginalRotation, ColourSeconds);
        if (ButtonImage is { } image) Tweens.Color(image, adButtonPassiveColor, ColourSeconds);
        isInBonus = false;
        durationText.GameObject.SetActive(false);
        activeBonusDuration = 0f;
        clickManager.AdBonusMultiplier = 1f;
        BonusGameObject.SetActive(false);
        BonusHUD.SetActive(false);
    }

    /// <summary>Minutes and seconds, each at least two digits: 60 gives "01:00", 59.98 gives "00:59". A time
    /// below zero (the last frame overshooting the end) shows as "00:00".</summary>
    public static string FormatTime(float seconds)
    {
        if (!(seconds > 0f)) seconds = 0f;
        var minutes = (int)MathF.Floor(seconds / 60f);
        var rest = (int)MathF.Floor(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    // The text changes once a second: it is formatted again only then, not every frame.
    private void ShowCountdown()
    {
        var whole = activeBonusDuration > 0f ? (int)MathF.Floor(activeBonusDuration) : 0;
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        durationText.Text = FormatTime(activeBonusDuration);
    }

    private IEnumerator ShakeAdButton()
    {
        while (true)
        {
            ButtonShake.Play(adButton.GameObject);
            yield return new WaitForSeconds(ShakeEverySeconds);
        }
    }

    private Image? ButtonImage => adButton.GetComponent<Image>();
}
