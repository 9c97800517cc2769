using BenchmarkDotNet.Attributes;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Bench;

/// <summary>
/// One frame of the game on the desktop's local ad network: while ads load in the background, and
/// while a rewarded house ad covers the paused game (its countdown is all that moves).
/// </summary>
[MemoryDiagnoser]
public class AdFrameBench
{
    private HeadlessHost _host = null!;
    private LocalAdNetwork _network = null!;

    [Params(false, true)]
    public bool AdShowing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameScene.ResetStatics();
        _host = new HeadlessHost();
        var settings = new LocalAdNetworkSettings { fillRate = 1, latencySeconds = 0.1, countdownSeconds = 1e9 };
        _network = new LocalAdNetwork(_host.Scene, settings, 1, () => true);
        var services = new GameServices(new RecordingGameAnalytics(), _network, new RecordingEventAnalytics(), new RecordingAttribution(), new ScriptedSocialSdk());
        var game = GameScene.Build(_host.Scene, SceneData.LoadDefault() with { ads = new AdsData { autoInter = false } }, services: services);
        game.ClickManager.capybaraPerSecond = 3;
        _host.Start();
        _host.Frames(60);
        if (AdShowing && !game.Ads.Max.ShowRewardedAd("bonusAd")) throw new InvalidOperationException("no rewarded ad loaded");
        _host.Frames(60);
    }

    [Benchmark]
    public void Frame() => _host.Scene.Frame(1f / 60f);
}
