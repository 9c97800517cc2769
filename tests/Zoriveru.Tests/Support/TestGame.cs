using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Tests;

/// <summary>The real game scene in a headless host: build, adjust, start, play.</summary>
public sealed class TestGame
{
    private static readonly SceneData Default = SceneData.LoadDefault();

    /// <param name="adjust">Changes to the built-in scene data.</param>
    /// <param name="seed">Seed of the scene's random numbers.</param>
    /// <param name="services">Outside services made for the host's scene; scripted ones when absent.</param>
    /// <param name="random">Random numbers to use instead of the seeded ones (a scripted draw).</param>
    public TestGame(Func<SceneData, SceneData>? adjust = null, int seed = 1, Func<Zoriveru.Engine.Scene, GameServices>? services = null,
        IRandom? random = null)
    {
        GameScene.ResetStatics();
        Host = new HeadlessHost(seed, random: random);
        Data = adjust?.Invoke(Default) ?? Default;
        Game = GameScene.Build(Host.Scene, Data, services: services?.Invoke(Host.Scene));
    }

    public HeadlessHost Host { get; }
    public SceneData Data { get; }
    public GameScene Game { get; }
    public ClickManager Clicks => Game.ClickManager;
    public StatsManager Stats => Game.Stats;
    public MemoryLog Log => Host.Log;

    public TestGame Start() { Host.Start(); return this; }

    public TestGame Frames(int n = 1, float dt = 1f / 60f) { Host.Frames(n, dt); return this; }

    /// <summary>Taps the character through the hit test, then runs a frame.</summary>
    public TestGame TapCapybara(int times = 1)
    {
        for (var i = 0; i < times; i++) Host.Tap("Canvas/Capybara", 0f);
        return this;
    }

    public string Text(string path) => Host.Find(path).GetComponentInChildren<Label>()!.Text;

    /// <summary>Scene data with just these upgrades.</summary>
    public static Func<SceneData, SceneData> WithUpgrades(params (UpgradeType type, double cost, double value)[] ups) =>
        d => d with
        {
            upgrades = ups.Select((u, i) => new UpgradeData("Up" + i, u.type, u.cost, u.value, Color.White)).ToList(),
        };
}
