using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;
using Zoriveru.Progression;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Presentation;

/// <summary>
/// The real game scene (built by <see cref="GameScene.Build"/> from the built-in scene data) in a headless
/// host, seen through the hub, the references, the audio, the character, the statistics, the achievements
/// and both carousels, with the game analytics recorded. Adjust the fields, then <see cref="Start"/>.
/// </summary>
internal sealed class GameFixture
{
    public GameFixture()
    {
        Game = new TestGame(services: _ => GameServices.Scripted(Analytics));
        CapybaraSprite = CapybaraImage.Sprite;
    }

    public TestGame Game { get; }
    public SceneData Data => Game.Data;
    public HeadlessHost Host => Game.Host;
    public EventManager Hub => Game.Game.Hub;
    public ReferenceManager Refs => Game.Game.References;
    public AudioManager Audio => Game.Game.Audio;
    public AudioSource Sfx => Audio.SFXSource;
    public Capybara Capybara => Game.Game.Character;
    public Image CapybaraImage => Capybara.capybaraImage!;
    public StatsManager Stats => Game.Stats;
    public AchievmentSystem Achievements => Game.Game.Achievements;
    public SkinManager Skins => Game.Game.Skins;
    public WeatherManager Weathers => Game.Game.Weathers;
    public RecordingGameAnalytics Analytics { get; } = new();
    public GameObject SkinsHolder => Skins.SkinsHolder;
    public GameObject WeathersHolder => Weathers.WeatersHolder;
    public Label SkinTitle => Skins.skinTitleText;
    public Label SkinStatus => Skins.skinStatusText;
    public Label WeatherTitle => Weathers.weaterTitleText;
    public Label WeatherStatus => Weathers.weaterStatusText;

    /// <summary>The character's picture as the scene built it, before any skin is selected.</summary>
    public Sprite? CapybaraSprite { get; }

    public Color SkinSelected => Data.Color("skinSelected");
    public Color SkinUnlocked => Data.Color("skinUnlocked");
    public Color SkinLocked => Data.Color("skinLocked");
    public Color WeatherSelected => Data.Color("weatherSelected");
    public Color WeatherUnlocked => Data.Color("weatherUnlocked");
    public Color WeatherLocked => Data.Color("weatherLocked");

    public GameFixture Start()
    {
        Host.Start();
        return this;
    }

    /// <summary>Opens the skins' panel with its top-bar button (through the hit test; one frame runs).</summary>
    public GameFixture OpenSkins()
    {
        Host.Tap("SkinsButton");
        return this;
    }

    /// <summary>Opens the weathers' panel with its top-bar button (through the hit test; one frame runs).</summary>
    public GameFixture OpenWeathers()
    {
        Host.Tap("WeathersButton");
        return this;
    }

    /// <summary>Skin cell i.</summary>
    public GameObject SkinCell(int i) => SkinsHolder.GetChild(i);

    public GameObject WeatherCell(int i) => WeathersHolder.GetChild(i);

    /// <summary>Clip ids of the one-shots played so far.</summary>
    public List<string> OneShots => Host.Audio.OneShots.Select(s => s.clip).ToList();

    public List<string> Voices => OneShots.Where(c => c.StartsWith("voice_", StringComparison.Ordinal)).ToList();

    /// <summary>The distance from one cell of a carousel to the next.</summary>
    public static float Pitch(GameObject holder)
    {
        var grid = holder.GetComponent<GridLayout>()!;
        return grid.CellSize.X + grid.Spacing.X;
    }

    /// <summary>Moves a carousel so that its left edge sits <paramref name="pitches"/> cell pitches right of the viewport's.</summary>
    public static void ScrollTo(GameObject holder, float pitches)
    {
        var r = holder.Rect!;
        r.AnchoredPosition = new Vector2(pitches * Pitch(holder), r.AnchoredPosition.Y);
    }
}
