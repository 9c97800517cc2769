using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Presentation;

/// <summary>The character the player taps: a tap squashes it and announces itself on the hub.</summary>
public sealed class Capybara : Component
{
    public static readonly Vector3 RestScale = new(1.2f, 1.2f, 1f);
    public static readonly Vector3 SquashedScale = Vector3.One;

    /// <summary>Seconds of each half of the squash.</summary>
    private float tweenDuration = 0.1f;

    /// <summary>The character's picture.</summary>
    public Image capybaraImage = null!;

    /// <summary>Plays the tap sound.</summary>
    public AudioManager audioManager = null!;

    /// <summary>The tap: squash down, announce the tap at once, come back up when the squash ends.</summary>
    public void CapybaraClick()
    {
        Tweens.Scale(GameObject, SquashedScale, tweenDuration).OnComplete(CapybaraBackToNormal);
        EventManager.HubOf(CurrentScene).CabybaraClicked();
        audioManager.PlayTap();
    }

    public void CapybaraBackToNormal() => Tweens.Scale(GameObject, RestScale, tweenDuration);

    /// <summary>Shows <paramref name="skinSprite"/> as the character's picture.</summary>
    public void SetCapybaraSkin(Sprite? skinSprite)
    {
        capybaraImage.Sprite = skinSprite;
    }
}
