using System.Numerics;
using Zoriveru.Bonus;
using Zoriveru.Core;
using Zoriveru.Persistence;
using Zoriveru.Platform;
using Zoriveru.Presentation;
using Zoriveru.Progression;

namespace Zoriveru.Scenes;

/// <summary>
/// Builds the game's scene the way a scene file would: the object tree, the components and the
/// references between them, from the designer's <see cref="SceneData"/>. The built scene is not started.
/// </summary>
public sealed partial class GameScene
{
    private readonly SceneData _data;
    private readonly List<GameObject> _closablePanels = new();

    private GameScene(Scene scene, SceneData data)
    {
        Scene = scene;
        _data = data;
    }

    public Scene Scene { get; }
    public Sprites Sprites { get; } = new();

    public GameObject Systems { get; private set; } = null!;
    public Canvas MainCanvas { get; private set; } = null!;
    public Canvas Overlay { get; private set; } = null!;
    public EventManager Hub { get; private set; } = null!;
    public ReferenceManager References { get; private set; } = null!;
    public StatsManager Stats { get; private set; } = null!;
    public AchievmentSystem Achievements { get; private set; } = null!;
    public ClickManager ClickManager { get; private set; } = null!;
    public AscensionSystem Ascension { get; private set; } = null!;
    public ThermometerSystem Thermometer { get; private set; } = null!;
    public PopUpSpawner PopUps { get; private set; } = null!;
    public AudioManager Audio { get; private set; } = null!;
    public GameObject CapybaraObject { get; private set; } = null!;
    public Button CapybaraButton { get; private set; } = null!;

    private Color TextColour => _data.Color("text");
    private Color PanelColour => _data.Color("panel");
    private Color Accent => _data.Color("accent");

    /// <summary>Builds the whole game into <paramref name="scene"/>.</summary>
    public static GameScene Build(Scene scene, SceneData data, IGameAnalytics? analytics = null)
    {
        var g = new GameScene(scene, data);
        g.BuildSystems();
        g.BuildCamera();
        g.BuildCanvases();
        g.BuildWeatherEffects();
        g.BuildStripe();
        g.BuildHud();
        g.BuildCapybara();
        g.BuildThermometer();
        g.BuildGoldenHolder();
        g.BuildCapybaraRain();
        g.BuildShop();
        g.BuildAscensionEntry();
        g.BuildTopButtons();
        g.BuildOffer();
        g.BuildAchievements();
        g.BuildFeedback();
        g.BuildAudio();
        g.BuildSettings();
        g.BuildCollections();
        g.BuildAscensionPanels();
        g.Wire();
        g.WireFeatures();
        g.Skins.analytics = analytics;
        g.RegisterCommands();
        return g;
    }

    private T System<T>() where T : Component, new() => Systems.AddChild(typeof(T).Name).AddComponent<T>();

    private void BuildSystems()
    {
        Systems = Scene.CreateObject("Systems");
        Hub = System<EventManager>();
        References = System<ReferenceManager>();
        Stats = System<StatsManager>();
        Achievements = System<AchievmentSystem>();
        ClickManager = System<ClickManager>();
        Ascension = System<AscensionSystem>();
        Thermometer = System<ThermometerSystem>();
        PopUps = System<PopUpSpawner>();
        Audio = System<AudioManager>();
        Configuration = System<ConfigurationManager>();
        Skins = System<SkinManager>();
        Weathers = System<WeatherManager>();
        GoldenSpawner = System<GoldenCapybaraSpawner>();
        Feedback = System<QuestFeedback>();
        Saves = System<SaveSystem>();
        Saves.autoSaveCooldown = _data.autoSaveCooldown;
    }

    private void BuildCamera()
    {
        var cam = Scene.CreateObject("Main Camera");
        cam.localPosition = new Vector3(0, 0, -10);
        // About 70 canvas units per world unit: a floating text rises 5 units, from the character to just under the income line.
        cam.AddComponent(new Camera { orthographicSize = Layout.CameraSize });
        cam.AddComponent<VirtualCamera>();
        cam.AddComponent<CameraShake>();
        Scene.mainCamera = cam.GetComponent<Camera>();
    }

    private void BuildCanvases()
    {
        MainCanvas = Canvas.Create(Scene, "Canvas", sortingOrder: 0);
        var background = Ui.Stretch(MainCanvas.gameObject, "Background");
        Ui.Image(background, Sprites.Get("background", 540, 960), Color.White).preserveAspect = false;
        Overlay = Canvas.Create(Scene, "Overlay", sortingOrder: 10);
    }

    private void BuildHud()
    {
        var hud = Ui.Stretch(MainCanvas.gameObject, "HUD");
        var points = Ui.Place(hud, "CapybaraPointsText", Ui.Top, new Vector2(40, Layout.PointsY), new Vector2(900, 140));
        var pointsLabel = Ui.Text(points, "", Layout.PointsFont, TextColour);
        pointsLabel.outline = Color.White;
        var coin = Ui.Place(hud, "CoinIcon", Ui.Top, new Vector2(-460, Layout.PointsY), new Vector2(100, 100));
        Ui.Image(coin, Sprites.Get("icon_coin", 128), Color.White);
        var income = Ui.Place(hud, "CapybaraPointsPerSecondText", Ui.Top, new Vector2(0, Layout.IncomeY), new Vector2(1000, 60));
        var incomeLabel = Ui.Text(income, " Zoriveru Per Second", Layout.IncomeFont, TextColour);
        incomeLabel.outline = Color.White;
        var power = Ui.Place(hud, "ClickPowerText", Ui.TopLeft, Layout.ClickPowerPosition, Layout.ClickPowerSize, pivot: new Vector2(0, 1));
        var powerBack = Ui.Image(power, null, PanelColour.WithAlpha(0.85f), cornerRadius: 30);
        powerBack.raycastTarget = false;
        var powerLabel = Ui.Text(Ui.Stretch(power, "Text", 8), "Click Power<br>+", Layout.ClickPowerFont, TextColour);
        ClickManager.CapybaraPointsText = pointsLabel;
        ClickManager.CapybaraPointsPerSecondText = incomeLabel;
        ClickManager.ClickPowerText = powerLabel;
    }

    private void BuildCapybara()
    {
        CapybaraObject = Ui.Place(MainCanvas.gameObject, "Capybara", Ui.Centre, Layout.CapybaraCentre, Layout.CapybaraSize);
        CapybaraObject.localScale = new Vector3(1.2f, 1.2f, 1);
        CapybaraButton = Ui.Button(CapybaraObject, Sprites.Get(_data.skins[0].sprite, 512), Color.White, ClickManager.Click);
        Character = CapybaraObject.AddComponent<Capybara>();
        CapybaraButton.AddListener(Character.CapybaraClick);
        CapybaraButton.AddListener(Thermometer.AddThermomether);
    }

    private void BuildShop()
    {
        var shop = Ui.Node(MainCanvas.gameObject, "Shop");
        shop.rect!.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(Layout.ShopInset, 0),
            new Vector2(-Layout.ShopInset, Layout.ShopHeight));
        Ui.Image(shop, null, PanelColour, takesTaps: true, cornerRadius: 44);
        ShopTransform = shop.rect;
        var header = Ui.Node(shop, "Header");
        header.rect!.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -Layout.ShopHeaderHeight), Vector2.Zero);
        Ui.Text(header, "Upgrades", 54, Accent);

        var view = Ui.Node(shop, "ShopView");
        view.rect!.Set(Vector2.Zero, Vector2.One, new Vector2(16, 16), new Vector2(-16, -Layout.ShopHeaderHeight));
        Ui.Image(view, null, Color.Clear, takesTaps: true);
        view.AddComponent<Mask>();
        var holder = Ui.Node(view, "upgradesHolder");
        holder.rect!.Set(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0.5f, 1));
        holder.AddComponent(new VerticalLayout { spacing = Layout.RowSpacing, padding = new Vector2(0, 4) });
        view.AddComponent(new ScrollRect { content = holder.rect, vertical = true, horizontal = false });

        for (var i = 0; i < _data.upgrades.Count; i++) BuildRow(holder, i);
        ClickManager.upgradesHolder = holder;
        ClickManager.upgrades = _data.upgrades.Select(u => new Upgrades
        {
            title = u.title, upgradeType = u.upgradeType, costValue = u.costValue, upgradeValue = u.upgradeValue, upgradeColor = u.upgradeColor,
        }).ToArray();
    }

    /// <summary>The ascension system moves the shop's bottom edge.</summary>
    public RectTransform ShopTransform { get; private set; } = null!;

    private void BuildRow(GameObject holder, int i)
    {
        var row = Ui.Node(holder, "Upgrade" + i);
        row.rect!.sizeDelta = new Vector2(0, Layout.RowHeight);
        var click = _data.upgrades[i].upgradeType == UpgradeType.clickPower;

        var button = Ui.Stretch(row, "Button");                                           // child 0
        Ui.Button(button, null, new Color(1, 1, 1, 1), null, cornerRadius: 28);
        var title = Ui.Node(row, "Title");                                                 // child 1
        title.rect!.Set(new Vector2(0, 0.5f), new Vector2(0.62f, 1), new Vector2(170, 0), new Vector2(0, -14));
        Ui.Text(title, "???", 44, TextColour, TextAlign.Left);
        var description = Ui.Node(row, "Description");                                     // child 2
        description.rect!.Set(new Vector2(0, 0), new Vector2(0.62f, 0.5f), new Vector2(170, 14), Vector2.Zero);
        Ui.Text(description, "???", 34, TextColour.WithAlpha(0.8f), TextAlign.Left, bold: false);
        var cost = Ui.Node(row, "Cost");                                                   // child 3
        cost.rect!.Set(new Vector2(0.6f, 0), new Vector2(0.88f, 1), Vector2.Zero, Vector2.Zero);
        Ui.Text(cost, "", 40, Accent, TextAlign.Left);
        var icon = Ui.Place(row, "Icon", Ui.Left, new Vector2(85, 0), new Vector2(Layout.RowIconSize, Layout.RowIconSize)); // child 4
        Ui.Image(icon, Sprites.Get(click ? "icon_click" : "icon_income", 128), Color.Black);
        var coin = Ui.Place(row, "CostCoin", new Vector2(0.6f, 0.5f), new Vector2(40, 0), new Vector2(56, 56)); // child 5
        Ui.Image(coin, Sprites.Get("icon_coin", 128), Color.White);
        var level = Ui.Node(row, "Level");                                                 // child 6
        level.rect!.Set(new Vector2(0.88f, 0), new Vector2(1, 1), Vector2.Zero, new Vector2(-12, 0));
        Ui.Text(level, "", 52, TextColour);
        var grey = Ui.Stretch(row, "Grey");                                                // child 7
        Ui.Image(grey, null, _data.Color("grey"), takesTaps: false, cornerRadius: 28);
    }

    private void BuildOffer()
    {
        var panel = ModalPanel("RewardedUpgradeHUD");
        var window = Ui.Place(panel, "Window", Ui.Centre, Vector2.Zero, Layout.OfferSize);
        Ui.Image(window, null, PanelColour, takesTaps: true, cornerRadius: 48);
        Ui.Text(Ui.Place(window, "Title", Ui.Top, new Vector2(0, -80), new Vector2(820, 90)), "Free upgrade!", 62, Accent);
        var question = Ui.Text(Ui.Place(window, "RewardedUpgradeText", Ui.Centre, new Vector2(0, 40), new Vector2(800, 260)), "", 44, TextColour);
        Ui.CaptionButton(window, "WatchButton", Ui.Bottom, new Vector2(0, 110), new Vector2(520, 120), "Watch video",
            48, new Color(0.30f, 0.78f, 0.42f), Color.White, ClickManager.ShowRewardedAD);
        CloseButton(window, ClickManager.CloseFreeUpgradeHUD);
        ClickManager.RewardedUpgradeHUD = panel;
        ClickManager.RewardedUpgradeText = question;
    }

    /// <summary>A full-screen panel on the overlay that dims and blocks what lies behind it; hidden at first.</summary>
    private GameObject ModalPanel(string name)
    {
        var panel = Ui.Stretch(Overlay.gameObject, name);
        Ui.Image(panel, null, new Color(0, 0, 0, 0.55f), takesTaps: true);
        panel.SetActive(false);
        _closablePanels.Add(panel);
        return panel;
    }

    private void CloseButton(GameObject window, Action onTap)
    {
        var close = Ui.Place(window, "CloseButton", Ui.TopRight, new Vector2(-20, -20), new Vector2(100, 100), pivot: new Vector2(1, 1));
        Ui.Button(close, Sprites.Get("icon_close", 128), Color.White, onTap);
    }

    private void BuildAchievements()
    {
        var holder = Ui.Node(Overlay.gameObject, "PopUpAchievmentHolder");
        holder.rect!.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(60, -_data.popUpTop), new Vector2(-60, -_data.popUpTop), pivot: new Vector2(0.5f, 1));
        holder.AddComponent(new VerticalLayout { spacing = _data.popUpSpacing });
        Achievements.popUpsAtOnce = _data.popUpsShown;

        var template = new GameObject("PopUpAchievment", ui: true);
        template.rect!.sizeDelta = Layout.PopUpSize;
        Ui.Image(Ui.Stretch(template, "Background"), null, PanelColour, cornerRadius: 40);                         // child 0
        Ui.Text(Ui.Place(template, "Header", Ui.TopLeft, new Vector2(190, -34), new Vector2(700, 44), new Vector2(0, 0.5f)),
            "Achievement unlocked!", 32, Accent, TextAlign.Left);                                                       // child 1
        Ui.Text(Ui.Place(template, "Title", Ui.Left, new Vector2(190, 6), new Vector2(740, 56), new Vector2(0, 0.5f)),
            "", 46, TextColour, TextAlign.Left);                                                                        // child 2
        Ui.Text(Ui.Place(template, "Description", Ui.BottomLeftAnchor, new Vector2(190, 34), new Vector2(740, 44), new Vector2(0, 0.5f)),
            "", 34, TextColour.WithAlpha(0.8f), TextAlign.Left, bold: false);                                           // child 3
        Ui.Image(Ui.Place(template, "Icon", Ui.Left, new Vector2(95, 0), new Vector2(130, 130)), null, Color.White);    // child 4

        Achievements.PopUpAchievment = template;
        Achievements.PopUpAchievmentHolder = holder;
        Achievements.capybaraIcon = Sprites.Get("icon_capybara", 128);
        Achievements.SkinIcon = Sprites.Get("icon_skin", 128);
        Achievements.WeaterIcon = Sprites.Get("icon_weather", 128);
        Achievements.achievments = _data.achievements.Select(a => new Achievments
        {
            title = a.title, description = a.description, goalType = a.goalType, requiredAmount = a.requiredAmount,
            skinToUnlock = a.skinToUnlock, weaterToUnlock = a.weaterToUnlock,
        }).ToArray();
    }

    private void Wire()
    {
        ClickManager.capybaraPoints = _data.startPoints;
        ClickManager.clickPower = _data.startClickPower;
        ClickManager.capybaraPerSecond = _data.startIncome;
        ClickManager.statsManager = Stats;
        ClickManager.ascensionSystem = Ascension;
        ClickManager.thermometerSystem = Thermometer;
        ClickManager.popUpSpawner = PopUps;
        Stats.questSystem = Achievements;
        Stats.UpgradeLevels = Enumerable.Repeat(0, _data.upgrades.Count).ToList();
        References.clickManager = ClickManager;
        References.popUpSpawner = PopUps;
        References.statsManager = Stats;
        References.audioManager = Audio;
    }

    private void RegisterCommands()
    {
        Scene.input.RegisterCommand("tap", () => Scene.input.QueuePress(CapybaraButton));
        Scene.input.RegisterCommand("back", () => CloseTopPanel());
        Scene.input.RegisterCommand("mute", Configuration.ToggleMute);
    }

    /// <summary>Hides the topmost open panel (the last one opened of those on top), if any.</summary>
    public bool CloseTopPanel()
    {
        for (var i = _closablePanels.Count - 1; i >= 0; i--)
        {
            if (!_closablePanels[i].activeSelf) continue;
            _closablePanels[i].SetActive(false);
            return true;
        }
        return false;
    }

    /// <summary>Resets the process-wide single instances before a new scene is built.</summary>
    public static void ResetStatics()
    {
        EventManager.instance = null;
        ReferenceManager.instance = null;
        Scene.ClearActive();
    }
}
