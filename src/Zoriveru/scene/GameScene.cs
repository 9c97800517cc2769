using Zoriveru.Bonus;
using Zoriveru.Core;
using Zoriveru.Persistence;
using Zoriveru.Engine.Storage;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Progression;

namespace Zoriveru.Scenes;

/// <summary>
/// Builds the game's scene the way a scene file would, from the designer's <see cref="SceneData"/>: one
/// builder per feature, each creating its objects and wiring its component, then one check that every
/// required reference is set. The built scene is not started.
/// </summary>
public sealed class GameScene
{
    private GameScene(SceneContext context, Economy economy, Achievements achievements, AscensionSystem ascension,
        ThermometerSystem thermometer, SoundAndSettings sound, Collections collections, GoldenCapybaraSpawner golden, SaveSystem saves,
        Rewards rewards, AdsParts ads)
    {
        // The context was for the build: the game keeps the parts, not the context.
        Scene = context.Scene;
        Sprites = context.Sprites;
        Clips = context.Clips;
        Systems = context.Systems;
        MainCanvas = context.MainCanvas;
        Front = context.Front;
        Backdrop = context.Backdrop;
        Overlay = context.Overlay;
        Hub = context.Hub;
        References = context.References;
        Panels = context.Panels;
        Ads = ads;
        Stats = economy.Stats;
        ClickManager = economy.Clicks;
        Character = economy.Character;
        CapybaraObject = economy.CapybaraObject;
        CapybaraButton = economy.CapybaraButton;
        ShopTransform = economy.ShopTransform;
        BuyAmount = economy.BuyAmount;
        Achievements = achievements.System;
        PopUps = achievements.PopUps;
        Feedback = achievements.Feedback;
        Ascension = ascension;
        Thermometer = thermometer;
        Audio = sound.Audio;
        Configuration = sound.Configuration;
        Notation = sound.Notation;
        Effects = sound.Effects;
        Skins = collections.Skins;
        Weathers = collections.Weathers;
        WeatherLayer = collections.WeatherLayer;
        GoldenSpawner = golden;
        Saves = saves;
        OfflineEarnings = rewards.Offline;
        BonusAd = rewards.Bonus;
        FreeStuff = rewards.Gift;
    }

    /// <summary>Builds the whole game into <paramref name="scene"/>.</summary>
    /// <exception cref="SceneConfigurationException">A component's required reference is not set.</exception>
    /// <remarks>Without <paramref name="services"/> the outside services are scripted stand-ins that load no ad.</remarks>
    public static GameScene Build(Scene scene, SceneData data, IGameAnalytics? analytics = null, GameServices? services = null)
    {
        services ??= GameServices.Scripted(analytics);
        var ctx = new SceneContext(scene, data, analytics ?? services.GameAnalytics);
        var economy = EconomyBuilder.Build(ctx);
        var achievements = AchievementsBuilder.Build(ctx);
        var ascension = AscensionBuilder.Build(ctx, economy);
        var thermometer = ThermometerBuilder.Build(ctx, economy);
        var sound = SoundAndSettingsBuilder.Build(ctx);
        ScreenLayoutBuilder.Build(ctx, sound);
        var collections = CollectionsBuilder.Build(ctx, economy);
        var golden = GoldenCapybaraBuilder.Build(ctx);
        var saves = SaveBuilder.Build(ctx);
        NoticesBuilder.Build(ctx);
        var rewards = RewardsBuilder.Build(ctx, economy);
        var statistics = StatisticsBuilder.Build(ctx, economy);
        var keyboard = KeyboardBuilder.Build(ctx, economy, statistics, golden.goldenCapybaraHolder);
        HoverNamesBuilder.Build(ctx, keyboard);
        var ads = AdsBuilder.Build(ctx, services);
        ctx.Finish();
        return new GameScene(ctx, economy, achievements, ascension, thermometer, sound, collections, golden, saves, rewards, ads) { Statistics = statistics, Keyboard = keyboard };
    }

    public Scene Scene { get; }
    public Sprites Sprites { get; }
    public IReadOnlyList<AudioClip> Clips { get; }
    public GameObject Systems { get; }
    public Canvas MainCanvas { get; }
    public Canvas Front { get; }
    public Canvas Backdrop { get; }
    public Canvas Overlay { get; }
    public EventManager Hub { get; }
    public ReferenceManager References { get; }

    /// <summary>The modal panels and which of them "back" closes.</summary>
    public ModalPanels Panels { get; }

    public StatsManager Stats { get; }
    public ClickManager ClickManager { get; }
    public Capybara Character { get; }
    public GameObject CapybaraObject { get; }
    public Button CapybaraButton { get; }

    /// <summary>The ascension system moves the shop's bottom edge.</summary>
    public RectTransform ShopTransform { get; }

    /// <summary>The shop's buy amount toggle.</summary>
    public ShopBuyAmount BuyAmount { get; }

    public AchievmentSystem Achievements { get; }
    public PopUpSpawner PopUps { get; }
    public QuestFeedback Feedback { get; }
    public AscensionSystem Ascension { get; }
    public ThermometerSystem Thermometer { get; }
    public AudioManager Audio { get; }
    public ConfigurationManager Configuration { get; }
    public NotationSetting Notation { get; }
    public EffectsSetting Effects { get; }
    public SkinManager Skins { get; }
    public WeatherManager Weathers { get; }
    public GameObject WeatherLayer { get; }
    public GoldenCapybaraSpawner GoldenSpawner { get; }
    public SaveSystem Saves { get; }
    public OfflineEarningsSystem OfflineEarnings { get; }
    public BonusAdSystem BonusAd { get; }
    public FreeStuffAdSystem FreeStuff { get; }
    public StatisticsPanel Statistics { get; private init; } = null!;
    public KeyboardFocus Keyboard { get; private init; } = null!;
    public AdsParts Ads { get; }

    /// <summary>
    /// Keeps this game in <paramref name="dataFolder"/>: the store restores the save between wake and start,
    /// and the save system writes it every autosave period. Call after building, before starting.
    /// </summary>
    /// <exception cref="SceneConfigurationException">A reference the save is wired to is not set.</exception>
    public SaveStore AttachSave(string dataFolder)
    {
        var store = SaveBuilder.Attach(Scene, Saves, dataFolder);
        SceneReferences.CheckAttached(Scene, nameof(AttachSave));
        return store;
    }

    /// <summary>
    /// Keeps the player's preferences in <paramref name="dataFolder"/>: the time of the last login (so the time
    /// away is paid for at the next start), the time played, the number notation, the mute and the shop's buy amount. Call after
    /// building, before starting.
    /// </summary>
    /// <exception cref="SceneConfigurationException">A reference the preferences are wired to is not set.</exception>
    public PreferencesStore AttachPreferences(string dataFolder)
    {
        var preferences = RewardsBuilder.AttachPreferences(Scene, OfflineEarnings, dataFolder);
        Statistics.preferences = preferences;
        Notation.preferences = preferences;
        Effects.preferences = preferences;
        Configuration.preferences = preferences;
        BuyAmount.preferences = preferences;
        SceneReferences.CheckAttached(Scene, nameof(AttachPreferences));
        return preferences;
    }

    /// <summary>Hides the topmost open panel (the frontmost of those open), if any.</summary>
    public bool CloseTopPanel() => Panels.CloseTop();

    /// <summary>
    /// Leaves no scene active, so no single instance points into an old scene. Building a new scene
    /// does the same; this is for code that wants the old one gone before that.
    /// </summary>
    public static void ResetStatics() => Scene.ClearActive();
}
