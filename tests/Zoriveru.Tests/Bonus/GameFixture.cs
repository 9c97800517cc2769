using System.Numerics;
using Zoriveru.Bonus;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Progression;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Bonus;

/// <summary>
/// The real game scene (built by <see cref="GameScene.Build"/> from the built-in scene data) in a headless
/// host, seen through the parts the bonus tests read: the economy with its statistics, the achievements,
/// the thermometer, the golden character spawner and the ascension. Build it, adjust fields, then
/// <see cref="Start"/>.
/// </summary>
public sealed class GameFixture
{
    /// <param name="upgrades">How many of the scene's upgrades the shop keeps, the first ones; all of them when null.</param>
    /// <param name="random">Random numbers to use instead of the seeded ones.</param>
    /// <param name="adjust">Further changes to the scene data.</param>
    public GameFixture(int? upgrades = null, IRandom? random = null, Func<SceneData, SceneData>? adjust = null)
    {
        Game = new TestGame(d =>
        {
            var data = upgrades is { } n ? d with { upgrades = d.upgrades.Take(n).ToList() } : d;
            return adjust?.Invoke(data) ?? data;
        }, random: random);
        // The shop's bottom edge as the scene built it, before the ascension entry moves it.
        ShopEdge = Shop.OffsetMin;
    }

    public TestGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public Zoriveru.Engine.Scene Scene => Host.Scene;
    public SceneData Data => Game.Data;
    public ClickManager Clicks => Game.Clicks;
    public StatsManager Stats => Game.Stats;
    public AchievmentSystem Achievements => Game.Game.Achievements;
    public ThermometerSystem Thermometer => Game.Game.Thermometer;
    public AscensionSystem Ascension => Game.Game.Ascension;
    public GoldenCapybaraSpawner Spawner => Game.Game.GoldenSpawner;
    public GameObject GoldenTemplate => Spawner.GoldenCapybara;
    public GameObject GoldenHolder => Spawner.goldenCapybaraHolder;
    public RectTransform Shop => Game.Game.ShopTransform;

    /// <summary>The shop's bottom edge with no ascension entry and no banner.</summary>
    public Vector2 ShopEdge { get; }

    public float ShopAscensionOffset => Data.shopAscensionOffset;
    public float ShopBannerOffset => Data.shopBannerOffset;
    public float AscensionBannerOffset => Data.ascensionBannerOffset;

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

    /// <summary>One tap on the character, as its button gives it (no frame runs).</summary>
    public void TapCharacter() => Game.Game.CapybaraButton.Press();

    public IEnumerable<string> Log => Host.Log.Lines;

    /// <summary>The thermometer's lines of the log: "Reached" when the frenzy starts, "Lost" when it ends.</summary>
    public IEnumerable<string> FrenzyLog => Log.Where(l => l is "Reached" or "Lost");

    /// <summary>Clip ids of the sounds played so far.</summary>
    public IEnumerable<string> Sounds => Host.Audio.OneShots.Select(s => s.clip);
}
