/*
 * Builds the frenzy, golden character, rain and ascension parts of the scene, and ties the save
 * store to it. The build methods create objects under MainCanvas or Overlay and assign them to the
 * components that drive them: Thermometer, GoldenSpawner and Ascension. Private fields carry
 * objects from one step to a later one, so order matters: BuildStripe has to run before
 * BuildThermometer, and BuildAscensionEntry before WireFeatures. Objects that appear on an event,
 * such as the stripe, the rain and the ascension animation, are built inactive.
 */
using System.Numerics;
using Zoriveru.Bonus;
using Zoriveru.Platform;
using Zoriveru.Presentation;

namespace Zoriveru.Scenes;

public sealed partial class GameScene
{
    public GoldenCapybaraSpawner GoldenSpawner { get; private set; } = null!;
    public Persistence.SaveSystem Saves { get; private set; } = null!;

    /// <summary>
    /// Keeps this game in <paramref name="dataFolder"/>: the store restores the save between wake and start,
    /// and the save system writes it every autosave period. Call after building, before starting.
    /// </summary>
    public Persistence.SaveStore AttachSave(string dataFolder)
    {
        var store = Persistence.GameSave.Create(dataFolder, Scene.log, Scene);
        // Nothing is read here: the load runs when the scene calls this hook. The assignment
        // replaces a hook set earlier, so a second restore step would have to be combined with
        // this one.
        Scene.restoreHook = _ =>
        {
            var result = store.Load();
            // Problems are joined with "; " inside brackets, as in "Save: X (a; b)"; with no
            // problems the brackets are left out.
            Scene.log.Log($"Save: {result.Source}" + (result.Problems.Count > 0 ? " (" + string.Join("; ", result.Problems) + ")" : ""));
        };
        // Saves has to be set by now, which is why the scene must be built first. It gets the same
        // store the hook loads from, so reading and writing share one object.
        Saves.store = store;
        return store;
    }

    /// <summary>
    /// These fields start as null behind "null!", so the compiler gives no warning if one is read
    /// before its build method has filled it.
    /// </summary>
    private GameObject _stripe = null!;
    private GameObject _bonusText = null!;
    private ParticleSystem _rain = null!;
    private GameObject _goldenHolder = null!;
    private GameObject _ascensionEntry = null!;
    private Label _ascensionPoints = null!;
    private Label _ascensionMultiplier = null!;

    /// <summary>The frenzy stripe: a glowing band behind the character.</summary>
    private void BuildStripe()
    {
        _stripe = Ui.Node(MainCanvas.gameObject, "Stripe");
        // Anchored across the full width at mid height, with offsets 200 below and above the
        // character's centre: a band 400 high that follows the canvas width.
        _stripe.rect!.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, Layout.CapybaraCentre.Y - 200), new Vector2(0, Layout.CapybaraCentre.Y + 200));
        Ui.Image(_stripe, null, Accent.WithAlpha(0.35f));
        var core = Ui.Node(_stripe, "Core");
        // The brighter core spans 0.3 to 0.7 of the stripe's height, so 160 of its 400 units.
        core.rect!.Set(new Vector2(0, 0.3f), new Vector2(1, 0.7f), Vector2.Zero, Vector2.Zero);
        Ui.Image(core, null, new Color(1, 0.95f, 0.6f, 0.35f));
        _stripe.SetActive(false);
    }

    /// <summary>The meter beside the character: a tube, a fill from the bottom and the goal mark.</summary>
    private void BuildThermometer()
    {
        // The corner radius of 43 goes with the fill's 31: the fill is inset by 12, and 43 - 12 =
        // 31 keeps the two curves parallel. Change the inset and the inner radius together.
        var holder = Ui.Place(MainCanvas.gameObject, "ThermometerHolder", Ui.Centre, Layout.ThermometerPosition, Layout.ThermometerSize);
        Ui.Image(holder, null, new Color(0.3f, 0.18f, 0.1f, 0.75f), cornerRadius: 43);
        var fill = Ui.Image(Ui.Stretch(holder, "imageFill", 12), null, new Color(1f, 0.32f, 0.2f), cornerRadius: 31);
        fill.fillMethod = FillMethod.Vertical;
        fill.fillAmount = 0;
        var goal = Ui.Node(holder, "Goal");
        // The mark is anchored at 85% of the holder's height, not to the fill, so it stays put
        // while fillAmount changes. Both anchors share that height, so the offsets alone give its
        // size: 10 high and 14 past the tube on either side.
        goal.rect!.Set(new Vector2(0, 0.85f), new Vector2(1, 0.85f), new Vector2(-14, -5), new Vector2(14, 5));
        Ui.Image(goal, null, Color.White, cornerRadius: 5);
        Ui.Text(Ui.Place(holder, "GoalText", Ui.Top, new Vector2(0, 50), new Vector2(140, 60)), "x2", 46, Color.White).outline = new Color(0.6f, 0.15f, 0.05f);

        _bonusText = Ui.Place(MainCanvas.gameObject, "BonusTextObject", Ui.Centre, new Vector2(0, Layout.CapybaraCentre.Y - 340), new Vector2(900, 120));
        var label = Ui.Text(_bonusText, "<color=#FFE14D>FRENZY!</color> x2", 96, Color.White);
        label.outline = new Color(0.65f, 0.15f, 0.05f);
        _bonusText.AddComponent(new Pulse { amplitude = 0.08f, speed = 9 });
        _bonusText.SetActive(false);

        // The meter's parts are handed over once built. _stripe comes from BuildStripe; if that
        // has not run, null is passed on here without an error.
        Thermometer.imageFill = fill;
        Thermometer.ThermometerHolder = holder;
        Thermometer.BonusTextObject = _bonusText;
        Thermometer.Stripe = _stripe;
        Thermometer.audioManager = Audio;
    }

    /// <summary>The band across the middle where golden characters drift, and their template.</summary>
    private void BuildGoldenHolder()
    {
        _goldenHolder = Ui.Node(MainCanvas.gameObject, "goldenCapybaraHolder");
        _goldenHolder.rect!.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f),
            new Vector2(0, Layout.GoldenBandCentre - Layout.GoldenBandHeight / 2), new Vector2(0, Layout.GoldenBandCentre + Layout.GoldenBandHeight / 2));

        // The template is created without a parent, so it is not part of the canvas. Its size is
        // therefore set directly through sizeDelta instead of by Ui.Place.
        var template = new GameObject("GoldenCapybara", ui: true);
        template.rect!.sizeDelta = Layout.GoldenSize;
        // At 1.7 times the character's size the glow reaches 35% of that size past each edge. It
        // does not ask for taps; the body does.
        var glow = Ui.Place(template, "Glow", Ui.Centre, Vector2.Zero, Layout.GoldenSize * 1.7f);
        Ui.Image(glow, Sprites.Get("particle_spark", 64), new Color(1, 0.85f, 0.3f, 0.95f));
        glow.AddComponent(new Pulse { amplitude = 0.12f, speed = 5 });
        var body = Ui.Stretch(template, "Body");
        Ui.Image(body, Sprites.Get("golden", 512), Color.White, takesTaps: true);
        var golden = template.AddComponent(new GoldenCapybara { capybaraSpeed = _data.goldenSpeed });
        template.AddComponent<Button>().AddListener(golden.ClickOnGoldenCapybara);

        GoldenSpawner.goldenCapybaraHolder = _goldenHolder;
        GoldenSpawner.GoldenCapybara = template;
    }

    /// <summary>
    /// A short burst of falling characters for the thermometer. It does not loop, and a rate of 14
    /// over a duration of 1 gives about 14 particles, well under the limit of 80. Direction 270 is
    /// straight down, and the emitter sits 120 above the top edge so that they enter from out of
    /// view.
    /// </summary>
    private void BuildCapybaraRain()
    {
        var o = Ui.Place(MainCanvas.gameObject, "CapybaraRain", Ui.Top, new Vector2(0, 120), new Vector2(10, 10));
        _rain = o.AddComponent(new ParticleSystem
        {
            sprite = Sprites.Get("particle_capy", 128), loop = false, rate = 14, maxParticles = 80, duration = 1,
            lifetime = new Vector2(3f, 3.8f), speed = new Vector2(420, 760), direction = 270, spread = 12,
            startSize = new Vector2(90, 150), spinRange = new Vector2(-120, 120), shapeSize = new Vector2(1100, 0),
        });
        o.SetActive(false);
        Thermometer.CapybaraRain = _rain;
    }

    /// <summary>The ascension entry under the shop, and the multiplier badge under the top bar.</summary>
    private void BuildAscensionEntry()
    {
        _ascensionEntry = Ui.Node(MainCanvas.gameObject, "AscensionGameObject");
        // Stretched along the bottom edge: ShopInset in from both sides, starting 10 up and
        // AscensionEntryHeight tall.
        _ascensionEntry.rect!.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(Layout.ShopInset, 10),
            new Vector2(-Layout.ShopInset, 10 + Layout.AscensionEntryHeight));
        var button = Ui.Stretch(_ascensionEntry, "AscendButton");
        // The method group takes its instance when this line runs, so Ascension must already be
        // set.
        Ui.Button(button, null, new Color(0.55f, 0.35f, 0.95f), Ascension.ShowAscensionAskHUD, cornerRadius: 44);
        Ui.Image(Ui.Place(button, "Icon", Ui.Left, new Vector2(90, 0), new Vector2(110, 110)), Sprites.Get("icon_ascension", 128), Color.White);
        Ui.Text(Ui.Place(button, "Caption", Ui.Left, new Vector2(170, 0), new Vector2(480, 100), new Vector2(0, 0.5f)), "Ascend", 60, Color.White, TextAlign.Left);
        _ascensionPoints = Ui.Text(Ui.Place(button, "ascensionPointsText", Ui.Right, new Vector2(-40, 0), new Vector2(360, 100), new Vector2(1, 0.5f)),
            "+0.0x", 60, new Color(1, 0.9f, 0.4f), TextAlign.Right);
        _ascensionEntry.SetActive(false);

        // The badge hangs from the canvas, not from the entry, so hiding the entry leaves it
        // showing. With pivot (1, 1) its top right corner lies 30 in and 410 down from the canvas
        // corner.
        var badge = Ui.Place(MainCanvas.gameObject, "AscensionBadge", Ui.TopRight, new Vector2(-30, -410), new Vector2(220, 90), new Vector2(1, 1));
        Ui.Image(badge, null, new Color(0.55f, 0.35f, 0.95f, 0.9f), cornerRadius: 45);
        Ui.Image(Ui.Place(badge, "Icon", Ui.Left, new Vector2(48, 0), new Vector2(70, 70)), Sprites.Get("icon_ascension", 128), Color.White);
        _ascensionMultiplier = Ui.Text(Ui.Place(badge, "ascensionMultiplierText", Ui.Right, new Vector2(-20, 0), new Vector2(130, 80), new Vector2(1, 0.5f)),
            "1.0x", 46, Color.White, TextAlign.Right);
    }

    /// <summary>
    /// Builds the question window and the full-screen ascension animation, then hands both to
    /// Ascension, whose methods the two buttons call. Ascension must be set before this runs.
    /// </summary>
    private void BuildAscensionPanels()
    {
        var ask = ModalPanel("AscensionAskHUD");
        var window = Ui.Place(ask, "Window", Ui.Centre, Vector2.Zero, new Vector2(960, 820));
        Ui.Image(window, null, PanelColour, takesTaps: true, cornerRadius: 48);
        Ui.Text(Ui.Place(window, "Title", Ui.Top, new Vector2(0, -80), new Vector2(800, 100)), "Ascension", 70, new Color(0.55f, 0.35f, 0.95f));
        var text = Ui.Text(Ui.Place(window, "ascensionAskText", Ui.Centre, new Vector2(0, 40), new Vector2(880, 440)), "", 42, TextColour);
        Ui.CaptionButton(window, "AscendButton", Ui.Bottom, new Vector2(-210, 110), new Vector2(380, 120), "Ascend", 50,
            new Color(0.55f, 0.35f, 0.95f), Color.White, Ascension.Ascend);
        Ui.CaptionButton(window, "NoButton", Ui.Bottom, new Vector2(210, 110), new Vector2(380, 120), "Not now", 50,
            new Color(0.7f, 0.65f, 0.6f), Color.White, Ascension.HideAscensionAskHUD);

        // Placed in Overlay and stretched over it, with an image that takes taps, so the animation
        // catches taps while it is showing.
        var animation = Ui.Stretch(Overlay.gameObject, "AscensionAnimation");
        Ui.Image(animation, null, new Color(1, 0.97f, 0.85f, 0.9f), takesTaps: true);
        var rays = Ui.Place(animation, "Rays", Ui.Centre, new Vector2(0, 150), new Vector2(1400, 1400));
        // Twelve rays at steps of 30 degrees close the circle: ray 3 stands at 90 and ray 11 at
        // 330. Changing the count means changing the step to 360 / count.
        for (var i = 0; i < 12; i++)
        {
            // The pivot is the middle of the ray's top edge, so it turns about the centre of the
            // burst instead of its own middle.
            var ray = Ui.Place(rays, "Ray" + i, Ui.Centre, Vector2.Zero, new Vector2(160, 800), pivot: new Vector2(0.5f, 1));
            ray.localEulerAngles = new Vector3(0, 0, i * 30f);
            // The sprite is requested at 64 by 256 but the ray is 160 by 800, so the aspect must
            // be released for it to fill its length.
            Ui.Image(ray, Sprites.Get("particle_ray", 64, 256), new Color(0.75f, 0.55f, 1f, 0.5f)).preserveAspect = false;
        }
        // Turning the parent carries the twelve rays round together; the icon and caption are its
        // siblings and stay upright.
        rays.AddComponent(new Rotate { rotateSpeed = 90 });
        Ui.Image(Ui.Place(animation, "Icon", Ui.Centre, new Vector2(0, 150), new Vector2(360, 360)), Sprites.Get("icon_ascension", 128), Color.White);
        Ui.Text(Ui.Place(animation, "Caption", Ui.Centre, new Vector2(0, -160), new Vector2(1000, 140)), "ASCENDING!", 110, new Color(0.55f, 0.35f, 0.95f)).outline = Color.White;
        animation.SetActive(false);

        Ascension.AscensionAskHUD = ask;
        Ascension.ascensionAskText = text;
        Ascension.AscensionAnimation = animation;
    }

    /// <summary>
    /// Passes the entry, its labels and the tuning numbers to Ascension. Values are copied when
    /// this runs, so it must follow BuildAscensionEntry, and replacing one of these objects later
    /// would need the wiring repeated.
    /// </summary>
    private void WireFeatures()
    {
        Ascension.clickManager = ClickManager;
        Ascension.AscensionGameObject = _ascensionEntry;
        Ascension.ascensionPointsText = _ascensionPoints;
        Ascension.ascensionMultiplierText = _ascensionMultiplier;
        Ascension.shopTransform = ShopTransform;
        Ascension.ascensionValueToDivide = _data.ascensionValueToDivide;
        Ascension.shopAscensionOffset = _data.shopAscensionOffset;
        Ascension.shopBannerOffset = _data.shopBannerOffset;
        Ascension.ascensionBannerOffset = _data.ascensionBannerOffset;
        Character.audioManager = Audio;
    }
}
