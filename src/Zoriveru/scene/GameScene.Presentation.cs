/*
 * Creates the scene's top bar, tap and reward effects, audio sources and settings windows in code,
 * then hands the finished objects to the components that use them. Sounds pass through one lookup
 * by id, so the music, tap, reward and fanfare clips share the _clips list. Button handlers reach
 * panels through Open, which finds them by name when tapped. The builders read Configuration,
 * Feedback, Audio, PopUps and ClickManager straight away, so these must be assigned before the
 * builder that uses them runs.
 */
using System.Numerics;
using Zoriveru.Platform;
using Zoriveru.Presentation;

namespace Zoriveru.Scenes;

public sealed partial class GameScene
{
    /// <summary>
    /// The null! initialiser only satisfies the nullable check: the property holds null until it is
    /// assigned, and reading a member before that throws.
    /// </summary>
    public ConfigurationManager Configuration { get; private set; } = null!;
    public QuestFeedback Feedback { get; private set; } = null!;
    public Capybara Character { get; private set; } = null!;
    /// <summary>
    /// A live view of the list, not a snapshot, so clips registered later show up in it too.
    /// </summary>
    public IReadOnlyList<AudioClip> Clips => _clips;

    private readonly List<AudioClip> _clips = new();

    /// <summary>
    /// Returns the clip already registered under this id, or adds a new one. The first registration
    /// decides the length: asking for the same id again with other seconds returns the existing
    /// clip and ignores the new value.
    /// </summary>
    private AudioClip Clip(string id, float seconds)
    {
        var c = _clips.FirstOrDefault(x => x.id == id);
        if (c == null) _clips.Add(c = new AudioClip(id, seconds));
        return c;
    }

    /// <summary>
    /// The single-parameter form also lets BuildAudio pass Clip directly to Select.
    /// </summary>
    private AudioClip Clip(ClipData d) => Clip(d.id, d.seconds);

    private void BuildTopButtons()
    {
        var bar = Ui.Node(MainCanvas.gameObject, "TopBar");
        // Anchored to the full top edge, inset 20 at the sides and top. With TopBarHeight at 150
        // the bar runs from 150 to 20 below the edge, so it is 130 high.
        bar.rect!.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(20, -Layout.TopBarHeight), new Vector2(-20, -20));
        var size = new Vector2(Layout.TopButtonSize, Layout.TopButtonSize);
        var skins = Ui.Place(bar, "SkinsButton", Ui.Left, new Vector2(Layout.TopButtonSize / 2, 0), size);
        Ui.Button(skins, Sprites.Get("icon_skins_button", 128), Color.White, () => Open("SkinsHUD"));
        // Centres at 60 and 204 (120 * 1.7) leave a gap of 24 between the two 120-wide buttons.
        var weathers = Ui.Place(bar, "WeathersButton", Ui.Left, new Vector2(Layout.TopButtonSize * 1.7f, 0), size);
        Ui.Button(weathers, Sprites.Get("icon_weathers_button", 128), Color.White, () => Open("WeathersHUD"));
        var settings = Ui.Place(bar, "SettingsButton", Ui.Right, new Vector2(-Layout.TopButtonSize / 2, 0), size);
        // The method is bound to the Configuration held at this moment, whereas the lambdas above
        // look their panel up on each tap.
        Ui.Button(settings, Sprites.Get("icon_settings", 128), Color.White, Configuration.OpenConfigurationHUD);
    }

    /// <summary>Opens a panel; a carousel opens on the entry that is selected.</summary>
    private void Open(string panel)
    {
        // An unknown name opens nothing and raises no error. The carousel lookup below is
        // separate, so a panel without a carousel is just shown.
        _closablePanels.FirstOrDefault(p => p.name == panel)?.SetActive(true);
        // selected() is called on every opening, so the view follows the current choice rather
        // than the one at build time.
        if (_carousels.TryGetValue(panel, out var c)) c.view.ScrollToIndex(c.selected());
    }

    /// <summary>The floating "+N" texts and the two tap effects, all in the world layer.</summary>
    private void BuildFeedback()
    {
        var popUp = new GameObject("PopUp", ui: true);
        // World units, not canvas units: 8 wide and 2 high, which is why the font size below is
        // only 1.4.
        popUp.rect!.sizeDelta = new Vector2(8f, 2f);
        var text = Ui.Stretch(popUp, "Text");
        var label = Ui.Text(text, "", 1.4f, Color.White);
        label.outline = new Color(0.35f, 0.2f, 0.08f, 1);
        PopUps.PopUp = popUp;

        var ring = new GameObject("ClickVFX");
        // With rate 0 and burst 1 a single particle appears. It has no speed, so it stays at the
        // tap and grows from 1.8 to about 3.96 (1.8 * 2.2) while it lives 0.35 seconds.
        ring.AddComponent(new ParticleSystem
        {
            sprite = Sprites.Get("particle_plus", 64), loop = false, playOnAwake = true, destroyWhenDone = true,
            duration = 0.1f, rate = 0, burst = 1, maxParticles = 1, lifetime = new Vector2(0.35f, 0.35f),
            speed = Vector2.Zero, startSize = new Vector2(1.8f, 1.8f), endSizeFactor = 2.2f,
            startColor = new Color(1, 0.95f, 0.7f, 0.9f),
        });
        var sparks = new GameObject("CapybaraVFX");
        // Nine sparks leave upwards in an 80 degree spread and gravity pulls them back. One going
        // straight up at 11.5 peaks after 11.5 / 25 = 0.46 seconds, so those with longer lifetimes
        // are seen falling.
        sparks.AddComponent(new ParticleSystem
        {
            sprite = Sprites.Get("particle_spark", 64), loop = false, playOnAwake = true, destroyWhenDone = true,
            duration = 0.1f, rate = 0, burst = 9, maxParticles = 9, lifetime = new Vector2(0.45f, 0.8f),
            speed = new Vector2(6f, 11.5f), direction = 90, spread = 80, gravity = new Vector2(0, -25f),
            startSize = new Vector2(0.4f, 0.7f), endSizeFactor = 0.4f,
            palette = [new Color(1, 0.85f, 0.3f), new Color(1, 1, 1), new Color(1, 0.6f, 0.2f)],
        });
        ClickManager.ClickVFX = ring;
        ClickManager.CapybaraVFX = sparks;

        // Copies the reference held now; an Audio assigned afterwards would not reach Feedback.
        Feedback.audioManager = Audio;
        Feedback.fanfare = Clip("achievement", 1.15f);
    }

    private void BuildAudio()
    {
        // Music and effects get separate sources and groups, so each can have its own volume. Only
        // the music source is given a clip and loops.
        var music = Audio.gameObject.AddChild("MusicSource").AddComponent(new AudioSource
        {
            clip = Clip(_data.music), group = "Music", loop = true, playOnAwake = true, volume = 0.8f,
        });
        var sfx = Audio.gameObject.AddChild("SFXSource").AddComponent(new AudioSource { group = "SFX" });
        Audio.MusicSource = music;
        Audio.SFXSource = sfx;
        // ToArray runs the lookups now, so the reward clips are registered during the build. Order
        // and length follow the data, and a repeated id puts the same AudioClip in both places.
        Audio.clips = _data.rewardSounds.Select(Clip).ToArray();
        Audio.tapClip = Clip(_data.tapSound);
    }

    private void BuildSettings()
    {
        var panel = ModalPanel("ConfigurationHUD");
        var window = Ui.Place(panel, "Window", Ui.Centre, Vector2.Zero, Layout.SettingsWindow);
        Ui.Image(window, null, PanelColour, takesTaps: true, cornerRadius: 48);
        Ui.Text(Ui.Place(window, "Title", Ui.Top, new Vector2(0, -90), new Vector2(800, 100)), "Settings", 70, Accent);
        // The callback takes no value, so the slider is stored on Configuration for it to be read
        // from there. VolumeSlider raises no change while building, as this field is not yet set
        // then.
        Configuration.MusicSlider = VolumeSlider(window, "Music", 300, Configuration.SetVolumeMusic);
        Configuration.SfxSlider = VolumeSlider(window, "Effects", 60, Configuration.SetVolumeSFX);
        var privacy = Ui.CaptionButton(window, "PrivacyButton", Ui.Bottom, new Vector2(0, 330), new Vector2(520, 100),
            "Privacy", 42, new Color(0.55f, 0.65f, 0.9f), Color.White, Configuration.OnPrivacyClick);
        Configuration.privacyButton = privacy.gameObject;
        // The panel is looked up on tap, so this button can be wired before ResetAskHUD is created
        // below.
        Ui.CaptionButton(window, "ResetButton", Ui.Bottom, new Vector2(0, 160), new Vector2(520, 100),
            "Reset progress", 42, new Color(0.9f, 0.35f, 0.3f), Color.White, () => Open("ResetAskHUD"));
        CloseButton(window, Configuration.CloseConfigurationHUD);
        Configuration.ConfigurationHUD = panel;

        var ask = ModalPanel("ResetAskHUD");
        var askWindow = Ui.Place(ask, "Window", Ui.Centre, Vector2.Zero, new Vector2(900, 620));
        Ui.Image(askWindow, null, PanelColour, takesTaps: true, cornerRadius: 48);
        Ui.Text(Ui.Place(askWindow, "Title", Ui.Top, new Vector2(0, -80), new Vector2(800, 100)), "Reset progress?", 64, new Color(0.9f, 0.35f, 0.3f));
        Ui.Text(Ui.Place(askWindow, "Question", Ui.Centre, new Vector2(0, 40), new Vector2(800, 220)),
            "Your save will be deleted for good and the game will close.<br>The next start is a brand new game.", 42, TextColour);
        // Hides the question before deleting. Saves is read on tap, so it may be assigned after
        // this method has run. Centres at -200 and 200 with a width of 360 leave 40 between the
        // two buttons.
        Ui.CaptionButton(askWindow, "ConfirmButton", Ui.Bottom, new Vector2(-200, 110), new Vector2(360, 120), "Delete", 50,
            new Color(0.9f, 0.35f, 0.3f), Color.White, () => { ask.SetActive(false); Saves.DeleteSave(); });
        Ui.CaptionButton(askWindow, "CancelButton", Ui.Bottom, new Vector2(200, 110), new Vector2(360, 120), "Keep playing", 44,
            new Color(0.7f, 0.65f, 0.6f), Color.White, () => ask.SetActive(false));
    }

    private Slider VolumeSlider(GameObject window, string caption, float y, Action onChange)
    {
        Ui.Text(Ui.Place(window, caption + "Label", Ui.Centre, new Vector2(0, y + 90), new Vector2(760, 70)), caption, 48, TextColour, TextAlign.Left);
        var track = Ui.Place(window, caption + "Slider", Ui.Centre, new Vector2(0, y), new Vector2(760, 56));
        Ui.Button(track, null, new Color(0.85f, 0.78f, 0.68f), null, cornerRadius: 28);
        var fillObject = Ui.Stretch(track, "Fill");
        var fill = Ui.Image(fillObject, null, Accent, cornerRadius: 28);
        fill.fillMethod = FillMethod.Horizontal;
        // Anchored at the right end of the track, which matches the starting value of 1 set below.
        var handle = Ui.Place(track, "Handle", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(84, 84));
        Ui.Image(handle, null, Color.White, cornerRadius: 42);
        var slider = track.AddComponent(new Slider { minValue = ConfigurationManager.MinimumLevel, maxValue = 1f });
        // Sets full volume silently, and before the listener is added, so building the slider
        // cannot trigger onChange.
        slider.SetValueWithoutNotify(1f);
        // The new value is dropped: onChange only signals that something moved.
        slider.AddListener(_ => onChange());
        track.AddComponent(new SliderControl { slider = slider, fill = fill, handle = handle });
        return slider;
    }
}
