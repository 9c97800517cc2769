using BenchmarkDotNet.Attributes;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Bench;

/// <summary>
/// The shop at each buy amount: one row tap at a balance of 1e21 (x100 is a hundred whole purchases, Max
/// a counted one), and one frame while the balance grows, so that every row's count and price change.
/// </summary>
[MemoryDiagnoser]
public class ShopBuyAmountBench
{
    private HeadlessHost _host = null!;
    private ClickManager _clicks = null!;
    private StatsManager _stats = null!;

    [Params(BuyAmount.x1, BuyAmount.x10, BuyAmount.x100, BuyAmount.Max)]
    public BuyAmount Amount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameScene.ResetStatics();
        _host = new HeadlessHost();
        var game = GameScene.Build(_host.Scene, SceneData.LoadDefault());
        _clicks = game.ClickManager;
        _stats = game.Stats;
        _host.Start();
        _clicks.SetBuyAmount(Amount);
        _clicks.capybaraPerSecond = 1e15;
        _host.Frames(120);
    }

    [Benchmark]
    public void Tap()
    {
        _clicks.upgrades[0].amountValue = 0;
        _stats.UpgradeLevels[0] = 0;
        _clicks.CapybaraPoints = 1e21;
        _clicks.BuyChosenAmount(0);
    }

    [Benchmark]
    public void Frame()
    {
        if (_clicks.capybaraPoints > 1e18) _clicks.CapybaraPoints = 1e6;
        _host.Scene.Frame(1f / 60f);
    }
}
