using System.Numerics;
using Zoriveru.Persistence;
using Zoriveru.Platform;
using Zoriveru.Presentation;
using Zoriveru.Progression;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Persistence;

/// <summary>
/// The real game scene with its save: a <see cref="TestGame"/>, the store made by <see cref="GameSave.Create"/>
/// on a data folder, restored in the scene's restore hook, and the <see cref="SaveSystem"/>. Collections and
/// settings that the scene does not build yet (skins, weathers, settings, the save system, a sound source) are
/// added here the way the scene would, so every saved component is there; those the scene builds are used as they are.
/// </summary>
internal sealed class SavedGame
{
    public SavedGame(string folder, Func<SceneData, SceneData>? adjust = null, bool restore = true)
    {
        Game = new TestGame(adjust);
        var scene = Game.Host.Scene;
        Audio = Game.Game.Audio;
        if (Audio.SFXSource == null)
        {
            Audio.SFXSource = Audio.gameObject.AddComponent<AudioSource>();
            Audio.SFXSource.group = "SFX";
        }
        Skins = scene.FindObjectOfType<SkinManager>() ?? AddSkins();
        Weathers = scene.FindObjectOfType<WeatherManager>() ?? AddWeathers();
        Settings = scene.FindObjectOfType<ConfigurationManager>() ?? AddSettings();
        SaveSystem = scene.FindObjectOfType<SaveSystem>() ?? AddSaveSystem();

        Store = GameSave.Create(folder, Game.Log, scene);
        SaveSystem.store = Store;
        if (restore) scene.restoreHook = _ => Loaded = Store.Load();
    }

    public TestGame Game { get; }
    public SaveStore Store { get; }
    public SaveSystem SaveSystem { get; }
    public SkinManager Skins { get; }
    public WeatherManager Weathers { get; }
    public ConfigurationManager Settings { get; }
    public AudioManager Audio { get; }
    public LoadResult? Loaded { get; private set; }

    public HeadlessHost Host => Game.Host;
    public Zoriveru.Platform.Scene Scene => Game.Host.Scene;
    public AchievmentSystem Achievements => Game.Game.Achievements;
    public AscensionSystem Ascension => Game.Game.Ascension;

    public SavedGame Start()
    {
        Game.Start();
        return this;
    }

    /// <summary>Voice lines played so far.</summary>
    public List<string> Voices => Host.Audio.OneShots.Select(s => s.clip).Where(c => c.StartsWith("voice_", StringComparison.Ordinal)).ToList();

    public Label PointsLabel => Host.Object("CapybaraPointsText").GetComponent<Label>()!;

    private SkinManager AddSkins()
    {
        var data = Game.Data;
        var (holder, title, status) = Carousel("Skins", data.skins.Count);
        var skins = Game.Game.Systems.AddChild("SkinManager").AddComponent<SkinManager>();
        skins.SkinsHolder = holder;
        skins.skinTitleText = title;
        skins.skinStatusText = status;
        (skins.SelectedColor, skins.UnlockedColor, skins.LockedColor) =
            (data.Color("skinSelected"), data.Color("skinUnlocked"), data.Color("skinLocked"));
        skins.capybara = Scene.FindObjectOfType<Capybara>();
        skins.audioManager = Audio;
        skins.skins = data.skins.Select((s, i) => new SkinManager.Skins
        {
            skinName = s.skinName,
            skinSprite = Game.Game.Sprites.Get(s.sprite, 512),
            skinAudioClip = new AudioClip(s.voice, s.voiceSeconds),
            isUnlocked = i == 0,
        }).ToArray();
        return skins;
    }

    private WeatherManager AddWeathers()
    {
        var data = Game.Data;
        var (holder, title, status) = Carousel("Weathers", data.weathers.Count);
        var effects = Ui.Stretch(Game.Game.MainCanvas.gameObject, "WeatherEffects");
        var weathers = Game.Game.Systems.AddChild("WeatherManager").AddComponent<WeatherManager>();
        weathers.WeatersHolder = holder;
        weathers.weaterTitleText = title;
        weathers.weaterStatusText = status;
        (weathers.SelectedColor, weathers.UnlockedColor, weathers.LockedColor) =
            (data.Color("weatherSelected"), data.Color("weatherUnlocked"), data.Color("weatherLocked"));
        weathers.weaters = data.weathers.Select((w, i) =>
        {
            var effect = effects.AddChild("Effect" + i, ui: true);
            effect.SetActive(false);
            return new WeatherManager.Weaters
            {
                weaterName = w.weaterName,
                weaterSprite = Game.Game.Sprites.Get(w.sprite, 256),
                weaterPrefab = effect,
                isUnlocked = i == 0,
            };
        }).ToArray();
        return weathers;
    }

    private ConfigurationManager AddSettings()
    {
        var hud = Ui.Stretch(Game.Game.Overlay.gameObject, "ConfigurationHUD");
        hud.SetActive(false);
        var settings = Game.Game.Systems.AddChild("ConfigurationManager").AddComponent<ConfigurationManager>();
        settings.ConfigurationHUD = hud;
        settings.MusicSlider = hud.AddChild("MusicSlider", ui: true).AddComponent<Slider>();
        settings.SfxSlider = hud.AddChild("SfxSlider", ui: true).AddComponent<Slider>();
        settings.MusicSlider.AddListener(_ => settings.SetVolumeMusic());
        settings.SfxSlider.AddListener(_ => settings.SetVolumeSFX());
        return settings;
    }

    private SaveSystem AddSaveSystem()
    {
        var system = Game.Game.Systems.AddChild("SaveSystem").AddComponent<SaveSystem>();
        system.autoSaveCooldown = Game.Data.autoSaveCooldown;
        return system;
    }

    private GameObject? _collections;

    /// <summary>The carousels sit on a closed panel, as in the game, so taps on the character reach it.</summary>
    private (GameObject holder, Label title, Label status) Carousel(string name, int count)
    {
        if (_collections == null)
        {
            _collections = Ui.Stretch(Game.Game.Overlay.gameObject, "CollectionsHUD");
            _collections.SetActive(false);
        }
        var view = Ui.Place(_collections, name + "View", Ui.Centre, Vector2.Zero, new Vector2(1000, 300));
        var holder = view.AddChild(name + "Holder", ui: true);
        holder.rect!.Set(new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0, 0.5f));
        var grid = holder.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(200, 200);
        grid.spacing = new Vector2(20, 0);
        view.AddComponent(new ScrollRect { content = holder.rect, horizontal = true, vertical = false });
        for (var i = 0; i < count; i++)
        {
            var cell = holder.AddChild("Cell" + i, ui: true);
            cell.AddComponent<Image>();
            cell.AddComponent<Button>();
        }
        var title = view.AddChild(name + "Title", ui: true).AddComponent<Label>();
        var status = view.AddChild(name + "Status", ui: true).AddComponent<Label>();
        return (holder, title, status);
    }
}
