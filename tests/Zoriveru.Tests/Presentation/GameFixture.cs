using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Platform;
using Zoriveru.Presentation;
using Zoriveru.Progression;

namespace Zoriveru.Tests.Presentation;

/// <summary>
/// A small scene with the hub, the references, the audio, the character, the statistics, the
/// achievements and both carousels. Adjust the fields, then <see cref="Start"/>. Every build makes new
/// components, so the process-wide instances point into this scene once it starts.
/// </summary>
internal sealed class GameFixture
{
    public const float Pitch = 220f;
    public const float VoiceLength = 1.5f;

    public static readonly Color Selected = new(0, 1, 0);
    public static readonly Color Unlocked = new(1, 1, 1);
    public static readonly Color Locked = new(0.3f, 0.3f, 0.3f);

    public HeadlessHost Host { get; } = new();
    public EventManager Hub { get; }
    public ReferenceManager Refs { get; }
    public AudioManager Audio { get; }
    public AudioSource Sfx { get; }
    public Capybara Capybara { get; }
    public Image CapybaraImage { get; }
    public StatsManager Stats { get; }
    public AchievmentSystem Achievements { get; }
    public SkinManager Skins { get; }
    public WeatherManager Weathers { get; }
    public RecordingGameAnalytics Analytics { get; } = new();
    public GameObject SkinsHolder { get; }
    public GameObject WeathersHolder { get; }
    public Label SkinTitle { get; }
    public Label SkinStatus { get; }
    public Label WeatherTitle { get; }
    public Label WeatherStatus { get; }

    public static readonly Sprite SceneCapybaraSprite = new("capybara_scene");

    public GameFixture(int skinCount = 8, int weatherCount = 4)
    {
        var scene = Host.Scene;
        var core = scene.CreateObject("Core");
        Hub = core.AddComponent<EventManager>();
        Refs = core.AddComponent<ReferenceManager>();
        Stats = core.AddComponent<StatsManager>();
        Achievements = core.AddComponent<AchievmentSystem>();
        Stats.questSystem = Achievements;

        var audio = scene.CreateObject("Audio");
        Sfx = audio.AddComponent<AudioSource>();
        Sfx.group = "SFX";
        Audio = audio.AddComponent<AudioManager>();
        Audio.SFXSource = Sfx;
        Audio.tapClip = new AudioClip("tap", 0.1f);
        Audio.clips = new[] { new AudioClip("reward_0", 1), new AudioClip("reward_1", 1), new AudioClip("reward_2", 1) };
        Refs.audioManager = Audio;
        Refs.statsManager = Stats;

        var canvas = Canvas.Create(scene, "UI").gameObject;
        var character = canvas.AddChild("Capybara", ui: true);
        character.localScale = Capybara.RestScale;
        CapybaraImage = character.AddComponent<Image>();
        CapybaraImage.sprite = SceneCapybaraSprite;
        Capybara = character.AddComponent<Capybara>();

        var popUpHolder = canvas.AddChild("AchievementPopUps", ui: true);
        Achievements.PopUpAchievmentHolder = popUpHolder;
        Achievements.PopUpAchievment = AchievementPopUpTemplate();

        (SkinsHolder, SkinTitle, SkinStatus) = Carousel(canvas, "Skins", skinCount);
        Skins = canvas.AddChild("SkinManager", ui: true).AddComponent<SkinManager>();
        Skins.SkinsHolder = SkinsHolder;
        Skins.skinTitleText = SkinTitle;
        Skins.skinStatusText = SkinStatus;
        (Skins.SelectedColor, Skins.UnlockedColor, Skins.LockedColor) = (Selected, Unlocked, Locked);
        Skins.capybara = Capybara;
        Skins.audioManager = Audio;
        Skins.analytics = Analytics;
        Skins.skins = Enumerable.Range(0, skinCount).Select(i => new SkinManager.Skins
        {
            skinName = $"Skin {i}",
            skinSprite = new Sprite($"skin_{i}"),
            skinAudioClip = new AudioClip($"voice_{i:00}", VoiceLength),
            isUnlocked = i == 0,
        }).ToArray();

        var effects = scene.CreateObject("Weather");
        (WeathersHolder, WeatherTitle, WeatherStatus) = Carousel(canvas, "Weathers", weatherCount);
        Weathers = canvas.AddChild("WeatherManager", ui: true).AddComponent<WeatherManager>();
        Weathers.WeatersHolder = WeathersHolder;
        Weathers.weaterTitleText = WeatherTitle;
        Weathers.weaterStatusText = WeatherStatus;
        (Weathers.SelectedColor, Weathers.UnlockedColor, Weathers.LockedColor) = (Selected, Unlocked, Locked);
        Weathers.weaters = Enumerable.Range(0, weatherCount).Select(i => new WeatherManager.Weaters
        {
            weaterName = $"Weather {i}",
            weaterSprite = new Sprite($"weather_{i}"),
            weaterPrefab = effects.AddChild($"Effect {i}"),
            isUnlocked = i == 0,
        }).ToArray();
    }

    public GameFixture Start()
    {
        Host.Start();
        return this;
    }

    /// <summary>Skin cell i.</summary>
    public GameObject SkinCell(int i) => SkinsHolder.GetChild(i);

    public GameObject WeatherCell(int i) => WeathersHolder.GetChild(i);

    /// <summary>Clip ids of the one-shots played so far.</summary>
    public List<string> OneShots => Host.Audio.OneShots.Select(s => s.clip).ToList();

    public List<string> Voices => OneShots.Where(c => c.StartsWith("voice_", StringComparison.Ordinal)).ToList();

    /// <summary>Moves a carousel so that its left edge sits <paramref name="pitches"/> cell pitches right of the viewport's.</summary>
    public static void ScrollTo(GameObject holder, float pitches)
    {
        var r = holder.rect!;
        r.anchoredPosition = new Vector2(pitches * Pitch, r.anchoredPosition.Y);
    }

    private static (GameObject holder, Label title, Label status) Carousel(GameObject canvas, string name, int count)
    {
        var viewport = canvas.AddChild(name + "View", ui: true);
        viewport.rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 300));
        var holder = viewport.AddChild(name + "Holder", ui: true);
        holder.rect!.Set(new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0, 0.5f));
        var grid = holder.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(200, 200);
        grid.spacing = new Vector2(Pitch - 200, 0);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.content = holder.rect;
        scroll.horizontal = true;
        scroll.vertical = false;
        for (var i = 0; i < count; i++)
        {
            var cell = holder.AddChild($"Cell {i}", ui: true);
            cell.AddComponent<Image>();
            cell.AddComponent<Button>();
        }
        var title = canvas.AddChild(name + "Title", ui: true).AddComponent<Label>();
        var status = canvas.AddChild(name + "Status", ui: true).AddComponent<Label>();
        return (holder, title, status);
    }

    /// <summary>An achievement pop-up: children 2 and 3 hold the texts, child 4 the icon.</summary>
    private static GameObject AchievementPopUpTemplate()
    {
        var t = new GameObject("AchievementPopUp", ui: true);
        for (var i = 0; i < 5; i++)
        {
            var child = t.AddChild($"Part {i}", ui: true);
            if (i is 2 or 3) child.AddComponent<Label>();
            if (i == 4) child.AddComponent<Image>();
        }
        return t;
    }
}
