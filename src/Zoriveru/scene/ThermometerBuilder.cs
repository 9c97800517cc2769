/*
 * Builds the tap-filled meter and the three frenzy effects, and connects them to a
 * ThermometerSystem. Build copies the tuning numbers into the system, creates the stripe, meter,
 * bonus text and rain on their canvas layers, then hands over the references. The effects start
 * inactive and the fill starts at zero, so the system finds everything in its resting state. Last,
 * the character's button is connected, so that its taps feed the meter.
 */
using System.Numerics;
using Zoriveru.Bonus;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Scenes;

/// <summary>The thermometer: the meter beside the character, and the frenzy it fills to (stripe, text, capybara rain).</summary>
public static class ThermometerBuilder
{
    public static ThermometerSystem Build(SceneContext ctx, Economy economy)
    {
        var thermometer = ctx.System<ThermometerSystem>();
        var tuning = ctx.Data.thermometer;
        // The tuning is copied once, field by field, so a new tuning value needs its own line here
        // to reach the system.
        thermometer.fillPerTap = tuning.fillPerTap;
        thermometer.drainPerSecond = tuning.drainPerSecond;
        thermometer.drainPerSecondWhileHeld = tuning.drainPerSecondWhileHeld;
        thermometer.thermometherGoal = tuning.thermometherGoal;
        thermometer.visibleSeconds = tuning.visibleSeconds;
        thermometer.bonusMultiplier = tuning.bonusMultiplier;
        // Used for both the goal mark and the frenzy text, so the two show the multiplier that is
        // really applied.
        var factor = "x" + Display.Shortest(tuning.bonusMultiplier);
        var canvas = ctx.MainCanvas.GameObject;

        // The frenzy stripe: a glowing band behind the character.
        var stripe = ctx.OnCanvas(CanvasLayer.Stripe, Ui.Node(canvas, "Stripe"));
        // Anchored along the top edge, so both offsets are negative distances down from it. With a
        // centre Y of 100 they are -1060 and -660: a band 400 high around -860.
        stripe.Rect!.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, Layout.CapybaraCentre.Y - 960 - 200), new Vector2(0, Layout.CapybaraCentre.Y - 960 + 200));
        Ui.Image(stripe, null, ctx.Accent.WithAlpha(0.35f));
        var core = Ui.Node(stripe, "Core");
        // The middle 40 percent of the stripe, 160 of its 400 units, is drawn brighter.
        core.Rect!.Set(new Vector2(0, 0.3f), new Vector2(1, 0.7f), Vector2.Zero, Vector2.Zero);
        Ui.Image(core, null, new Color(1, 0.95f, 0.6f, 0.35f));
        stripe.SetActive(false);

        // The meter: a tube, a fill from the bottom and the goal mark.
        var holder = ctx.OnCanvas(CanvasLayer.Thermometer, Ui.Place(canvas, "ThermometerHolder", Ui.Top, Layout.FromTop(Layout.ThermometerPosition), Layout.ThermometerSize));
        Ui.Image(holder, null, new Color(0.3f, 0.18f, 0.1f, 0.75f), cornerRadius: 43);
        ctx.Rim(holder, 43);
        // The inset of 12 and the radius of 31 add up to the tube's radius of 43, which keeps the
        // rim evenly thick round the corners. Change them together.
        var fill = Ui.Image(Ui.Stretch(holder, "imageFill", 12), null, new Color(1f, 0.32f, 0.2f), cornerRadius: 31);
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 0;
        var goal = Ui.Node(holder, "Goal");
        // The goal serves as a vertical anchor, so it has to be a fraction from 0 to 1: at 0.8 the
        // mark sits at 80 percent of the holder's height. It is 10 units high and sticks out 14 on
        // each side.
        goal.Rect!.Set(new Vector2(0, tuning.thermometherGoal), new Vector2(1, tuning.thermometherGoal), new Vector2(-14, -5), new Vector2(14, 5));
        Ui.Image(goal, null, Color.White, cornerRadius: 5);
        Ui.Text(Ui.Place(holder, "GoalText", Ui.Top, new Vector2(0, 50), new Vector2(140, 60)), factor, 46, Color.White).Outline = new Color(0.6f, 0.15f, 0.05f);

        var bonusText = ctx.OnCanvas(CanvasLayer.Thermometer,
            Ui.Place(canvas, "BonusTextObject", Ui.Top, Layout.FromTop(new Vector2(0, Layout.CapybaraCentre.Y - 385)), new Vector2(900, 110)));
        var label = Ui.Text(bonusText, "<color=#FFE14D>FRENZY!</color> " + factor, 96, Color.White);
        label.Outline = new Color(0.65f, 0.15f, 0.05f);
        bonusText.AddComponent(new Pulse { amplitude = 0.08f, speed = 9 });
        bonusText.SetActive(false);

        var rainObject = ctx.OnCanvas(CanvasLayer.Rain, Ui.Place(canvas, "CapybaraRain", Ui.Top, new Vector2(0, 120), new Vector2(10, 10)));
        // Not looped and without PlayOnAwake, unlike the weather emitters. The system receives
        // this component, not its object, and the object is switched off below.
        var rain = rainObject.AddComponent(new ParticleSystem
        {
            Sprite = ctx.Sprites.Get("particle_capy", 128), Loop = false, Rate = 7, MaxParticles = 40, Duration = 1,
            Lifetime = new Vector2(3f, 3.8f), Speed = new Vector2(420, 760), Direction = 270, Spread = 12,
            StartSize = new Vector2(70, 110), SpinRange = new Vector2(-120, 120), ShapeSize = new Vector2(1100, 0),
        });
        rainObject.SetActive(false);

        thermometer.imageFill = fill;
        thermometer.ThermometerHolder = holder;
        thermometer.BonusTextObject = bonusText;
        thermometer.Stripe = stripe;
        thermometer.CapybaraRain = rain;
        ctx.Peer<AudioManager>(a => thermometer.audioManager = a);
        economy.CapybaraButton.AddListener(thermometer.AddThermomether);
        return thermometer;
    }
}
