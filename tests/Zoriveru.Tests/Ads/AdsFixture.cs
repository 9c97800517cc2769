using Zoriveru.Ads;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Scenes;

namespace Zoriveru.Tests.Ads;

/// <summary>The whole game with scripted outside services that share one journal of calls.</summary>
internal sealed class AdsFixture
{
    public AdsFixture(Func<AdsData, AdsData>? ads = null, Func<SceneData, SceneData>? adjust = null, bool socialReady = false)
    {
        Analytics = new RecordingGameAnalytics { Journal = Journal };
        Network = new ScriptedAdNetwork(Journal);
        Social = new ScriptedSocialSdk(Journal) { IsInitialized = socialReady };
        Game = new TestGame(d =>
        {
            // The general adjustment comes first, so the ads function receives the ads settings
            // that adjust left behind. A null function leaves the data as it was.
            var data = adjust?.Invoke(d) ?? d;
            return data with { ads = ads?.Invoke(data.ads) ?? data.ads };
        }, services: _ => new GameServices(Analytics, Network, Events, Attribution, Social));
    }

    public List<string> Journal { get; } = new();
    public RecordingGameAnalytics Analytics { get; }
    public ScriptedAdNetwork Network { get; }
    public RecordingEventAnalytics Events { get; } = new();
    public RecordingAttribution Attribution { get; } = new();
    public ScriptedSocialSdk Social { get; }
    public TestGame Game { get; }

    public AdManager Manager => Game.Game.Ads.Manager;
    public MaxIntegration Max => Game.Game.Ads.Max;
    public MemoryLog Log => Game.Log;
    public string Inter => Max.InterstitialAdUnitId;
    public string Rewarded => Max.RewardedAdUnitId;

    public AdsFixture Start()
    {
        Game.Start();
        return this;
    }

    public AdsFixture Frames(int n, float dt = 1f)
    {
        Game.Frames(n, dt);
        return this;
    }

    /// <summary>The game analytics ad events, as "ad Request Interstitial maxMediation autoInter".</summary>
    public List<string> AdEvents => Analytics.Events.Where(e => e.StartsWith("ad ", StringComparison.Ordinal)).ToList();
}
