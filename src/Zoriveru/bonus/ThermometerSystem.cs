using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Bonus;

/// <summary>
/// The click-frenzy meter. Every tap adds to a level between 0 and 1 that drains all the time; while the
/// level holds the goal the bonus factor is 2 and every tap and all income are doubled. The meter shows
/// on each tap and hides 3 seconds after the last one. The numbers are the scene data's (these are its defaults).
/// </summary>
public sealed class ThermometerSystem : Component
{
    /// <summary>Level added by one tap.</summary>
    public float fillPerTap = 0.03f;

    /// <summary>Level drained per second while the goal is not held.</summary>
    public float drainPerSecond = 0.1f;

    /// <summary>Level drained per second while the goal is held: slower, so the bonus is easier to keep than to win.</summary>
    public float drainPerSecondWhileHeld = 0.09f;

    /// <summary>Seconds the meter stays shown after the last tap.</summary>
    public float visibleSeconds = 3f;

    /// <summary>The factor while the goal is held.</summary>
    public float bonusMultiplier = 2f;

    /// <summary>The goal level.</summary>
    public float thermometherGoal = 0.85f;

    public Image imageFill = null!;
    public GameObject BonusTextObject = null!;
    public ParticleSystem CapybaraRain = null!;
    public GameObject Stripe = null!;
    public GameObject ThermometerHolder = null!;
    public AudioManager audioManager = null!;

    /// <summary>The thermometer factor of the multiplier chain: 1, or 2 while the goal is held.</summary>
    public float ThermometherBonusMultiplier = 1f;

    /// <summary>The fill level.</summary>
    public float actualTermomether;

    private bool isGoalReached;
    private bool isThermometherVisible;
    private float thermometerTimer;

    protected internal override void Start()
    {
        LossGoal();
        EventManager.HubOf(CurrentScene).onCapybaraClicked += ShowTermomether;
        ThermometerHolder.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        if (SceneInstance<EventManager>() is { } hub) hub.onCapybaraClicked -= ShowTermomether;
    }

    /// <summary>The tap entry: raises the level; the frame tick clamps it.</summary>
    public void AddThermomether()
    {
        actualTermomether += fillPerTap;
        SetFill(actualTermomether);
    }

    /// <summary>Shows the meter and restarts its hide timer (the hub's clicked event).</summary>
    public void ShowTermomether()
    {
        ThermometerHolder.SetActive(true);
        isThermometherVisible = true;
        thermometerTimer = 0f;
    }

    public void HideTermomether() => ThermometerHolder.SetActive(false);

    public void UpdateGoalFill() => SetFill(actualTermomether);

    /// <summary>Switches the bonus on: factor 2, bonus text, character rain, stripe and a voice line.</summary>
    public void ReachGoal()
    {
        ThermometherBonusMultiplier = bonusMultiplier;
        isGoalReached = true;
        BonusTextObject.SetActive(true);
        CapybaraRain.GameObject.SetActive(true);
        CapybaraRain.Loop = true;
        CapybaraRain.Play();
        Stripe.SetActive(true);
        audioManager.PlayMeme();
    }

    /// <summary>Switches the bonus off; the rain finishes its cycle and stops emitting.</summary>
    public void LossGoal()
    {
        ThermometherBonusMultiplier = 1f;
        isGoalReached = false;
        BonusTextObject.SetActive(false);
        CapybaraRain.Loop = false;
        Stripe.SetActive(false);
    }

    protected internal override void Update(float deltaTime)
    {
        if (actualTermomether >= thermometherGoal && !isGoalReached)
        {
            ReachGoal();
            Scene.Log.Log("Reached");
        }
        if (actualTermomether < thermometherGoal && isGoalReached)
        {
            LossGoal();
            Scene.Log.Log("Lost");
        }

        if (actualTermomether > 0f)
        {
            actualTermomether -= deltaTime * (isGoalReached ? drainPerSecondWhileHeld : drainPerSecond);
            SetFill(actualTermomether);
        }
        if (actualTermomether < 0f)
        {
            actualTermomether = 0f;
            SetFill(0f);
        }
        if (actualTermomether > 1f)
        {
            actualTermomether = 1f;
            SetFill(1f);
        }

        if (isThermometherVisible)
        {
            thermometerTimer += deltaTime;
            if (thermometerTimer >= visibleSeconds)
            {
                ThermometerHolder.SetActive(false);
                isThermometherVisible = false;
                thermometerTimer = 0f;
            }
        }
    }

    private void SetFill(float level)
    {
        imageFill.FillAmount = level;
    }
}
