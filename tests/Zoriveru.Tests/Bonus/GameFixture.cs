using System.Numerics;
using Zoriveru.Bonus;
using Zoriveru.Core;
using Zoriveru.Platform;
using Zoriveru.Presentation;
using Zoriveru.Progression;

namespace Zoriveru.Tests.Bonus;

/// <summary>
/// A small game scene: the economy with its statistics, an achievement list, the hub and the reference
/// holder, plus the thermometer, the golden character spawner and the ascension, each wired the way the
/// game scene wires them. Build it, adjust fields, then <see cref="Start"/>.
/// </summary>
public sealed class GameFixture
{
    public const float ShopAscensionOffset = 150f;
    public const float ShopBannerOffset = 170f;
    public const float AscensionBannerOffset = 90f;
    public static readonly Vector2 ShopEdge = new(0, 400);

    public HeadlessHost Host { get; }
    public Zoriveru.Platform.Scene Scene => Host.Scene;
    public ClickManager Clicks { get; }
    public StatsManager Stats { get; }
    public AchievmentSystem Achievements { get; }
    public ThermometerSystem Thermometer { get; }
    public AscensionSystem Ascension { get; }
    public GoldenCapybaraSpawner Spawner { get; }
    public GameObject GoldenTemplate { get; }
    public GameObject GoldenHolder { get; }
    public RectTransform Shop { get; }

    public GameFixture(int upgrades = 0, IRandom? random = null)
    {
        Host = new HeadlessHost(random: random);
        var canvas = Canvas.Create(Scene, "Canvas").gameObject;
        var game = Scene.CreateObject("Game");
        Scene.CreateObject("Hub").AddComponent<EventManager>();
        var references = Scene.CreateObject("References").AddComponent<ReferenceManager>();

        Stats = game.AddComponent<StatsManager>();
        Achievements = game.AddComponent<AchievmentSystem>();
        Stats.questSystem = Achievements;
        var audio = game.AddComponent<AudioManager>();
        audio.SFXSource = game.AddComponent<AudioSource>();
        audio.currentNameClip = new AudioClip("voice", 1.5f);
        var popUps = game.AddComponent<PopUpSpawner>();
        var popUpTemplate = new GameObject("PopUp");
        popUpTemplate.AddChild("Text", ui: true).AddComponent<Label>();
        popUps.PopUp = popUpTemplate;

        Clicks = game.AddComponent<ClickManager>();
        Clicks.statsManager = Stats;
        Clicks.popUpSpawner = popUps;
        Clicks.clickPower = 1;
        Clicks.CapybaraPointsText = Label(canvas, "Points");
        Clicks.CapybaraPointsPerSecondText = Label(canvas, "Income");
        Clicks.ClickPowerText = Label(canvas, "ClickPower");
        Clicks.ClickVFX = new GameObject("ClickVFX");
        Clicks.CapybaraVFX = new GameObject("CapybaraVFX");
        var offer = canvas.AddChild("RewardedUpgradeHUD", ui: true);
        offer.SetActive(false);
        Clicks.RewardedUpgradeHUD = offer;
        Clicks.RewardedUpgradeText = offer.AddChild("Text", ui: true).AddComponent<Label>();
        var shopRows = canvas.AddChild("Upgrades", ui: true);
        Clicks.upgradesHolder = shopRows;
        Clicks.upgrades = Enumerable.Range(0, upgrades).Select(i => new Upgrades
        {
            title = "Upgrade " + i,
            upgradeType = i % 2 == 0 ? UpgradeType.clickPower : UpgradeType.clickPerSecond,
            costValue = 10 * (i + 1),
            upgradeValue = i + 1,
        }).ToArray();
        for (var i = 0; i < upgrades; i++) AddRow(shopRows, i);

        references.clickManager = Clicks;
        references.statsManager = Stats;
        references.popUpSpawner = popUps;
        references.audioManager = audio;

        Thermometer = game.AddComponent<ThermometerSystem>();
        Clicks.thermometerSystem = Thermometer;
        var meter = canvas.AddChild("Thermometer", ui: true);
        Thermometer.ThermometerHolder = meter;
        Thermometer.imageFill = meter.AddChild("Fill", ui: true).AddComponent(new Image { fillMethod = FillMethod.Vertical });
        Thermometer.BonusTextObject = canvas.AddChild("BonusText", ui: true);
        Thermometer.Stripe = canvas.AddChild("Stripe", ui: true);
        var rain = canvas.AddChild("CapybaraRain", ui: true);
        rain.SetActive(false);
        Thermometer.CapybaraRain = rain.AddComponent<ParticleSystem>();
        Thermometer.audioManager = audio;

        Ascension = game.AddComponent<AscensionSystem>();
        Clicks.ascensionSystem = Ascension;
        Ascension.clickManager = Clicks;
        Ascension.ascensionMultiplierText = Label(canvas, "AscensionMultiplier");
        Ascension.ascensionPointsText = Label(canvas, "AscensionPoints");
        var ask = canvas.AddChild("AscensionAsk", ui: true);
        ask.SetActive(false);
        Ascension.AscensionAskHUD = ask;
        Ascension.ascensionAskText = ask.AddChild("AskText", ui: true).AddComponent<Label>();
        var entry = canvas.AddChild("AscensionEntry", ui: true);
        entry.SetActive(false);
        Ascension.AscensionGameObject = entry;
        var animation = canvas.AddChild("AscensionAnimation", ui: true);
        animation.SetActive(false);
        Ascension.AscensionAnimation = animation;
        var shop = canvas.AddChild("Shop", ui: true);
        Shop = shop.rect!.Set(Vector2.Zero, Vector2.One, ShopEdge, new Vector2(0, -300));
        Ascension.shopTransform = Shop;
        Ascension.shopAscensionOffset = ShopAscensionOffset;
        Ascension.shopBannerOffset = ShopBannerOffset;
        Ascension.ascensionBannerOffset = AscensionBannerOffset;

        // The holder's left edge (local x -714) sits on screen, so the character can be tapped.
        GoldenHolder = canvas.AddChild("GoldenHolder", ui: true);
        GoldenHolder.rect!.Place(new Vector2(0, 0.5f), new Vector2(900, 0), new Vector2(1428, 548));
        GoldenTemplate = new GameObject("GoldenCapybara", ui: true);
        GoldenTemplate.rect!.sizeDelta = new Vector2(160, 160);
        GoldenTemplate.AddComponent<Image>();
        var golden = GoldenTemplate.AddComponent<GoldenCapybara>();
        GoldenTemplate.AddComponent<Button>().AddListener(golden.ClickOnGoldenCapybara);
        Spawner = game.AddComponent<GoldenCapybaraSpawner>();
        Spawner.goldenCapybaraHolder = GoldenHolder;
        Spawner.GoldenCapybara = GoldenTemplate;
    }

    public GameFixture Start()
    {
        Host.Start();
        return this;
    }

    public GameFixture Frames(int count, float delta)
    {
        Host.Frames(count, delta);
        return this;
    }

    /// <summary>One tap on the character, as its tap control does it.</summary>
    public void TapCharacter()
    {
        Clicks.Click();
        Thermometer.AddThermomether();
        EventManager.Hub.CabybaraClicked();
    }

    public IEnumerable<string> Log => Host.Log.Lines;

    /// <summary>Clip ids of the sounds played so far.</summary>
    public IEnumerable<string> Sounds => Host.Audio.OneShots.Select(s => s.clip);

    private static Label Label(GameObject parent, string name) => parent.AddChild(name, ui: true).AddComponent<Label>();

    private static void AddRow(GameObject holder, int i)
    {
        var row = holder.AddChild("Row" + i, ui: true);
        row.AddChild("Button", ui: true).AddComponent<Button>();
        for (var c = 1; c <= 3; c++) Label(row, "Text" + c);
        row.AddChild("Icon", ui: true).AddComponent<Image>();
        row.AddChild("Frame", ui: true);
        Label(row, "Level");
        row.AddChild("Grey", ui: true).AddComponent(new Image { raycastTarget = false });
    }
}
