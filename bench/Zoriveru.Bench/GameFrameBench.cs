using BenchmarkDotNet.Attributes;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Bench;

/// <summary>
/// One frame of the game scene: the accrual runs the points setter (three texts, three statistic feeds,
/// one pass over the upgrades and achievements). Scale multiplies the upgrade and achievement lists.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    private HeadlessHost _host = null!;

    [Params(1, 10, 100)]
    public int Scale { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameScene.ResetStatics();
        var d = ScaledScene.WithAchievements(ScaledScene.WithUpgrades(SceneData.LoadDefault(), Scale), Scale);
        _host = new HeadlessHost();
        var game = GameScene.Build(_host.Scene, d);
        game.ClickManager.capybaraPerSecond = 3;
        _host.Start();
        _host.Frames(120);
    }

    [Benchmark]
    public void Frame() => _host.Scene.Frame(1f / 60f);
}
