using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Ads;

/// <summary>
/// Starts the outside services in their fixed order: the social SDK when the scene wakes; the game
/// analytics, the ad mediation, the remote configuration and the revenue reporting when it starts.
/// </summary>
public sealed class SDKAnalyticsManager : Component
{
    public MaxIntegration? maxObject;
    public ISocialSdk? social;
    public IGameAnalytics? gameAnalytics;

    protected internal override void Awake()
    {
        var s = social;
        if (s == null)
        {
            Scene.log.LogError("SDKAnalyticsManager has no social SDK; it is not started");
            return;
        }
        if (s.IsInitialized)
        {
            s.ActivateApp();
            return;
        }
        s.Init(InitCallback);
    }

    /// <summary>The social SDK has finished starting, one way or the other.</summary>
    public void InitCallback()
    {
        var s = social;
        if (s is { IsInitialized: true })
        {
            s.ActivateApp();
            s.SetDataProcessingOptions(["LDU"], 0, 0);
            s.SetAdvertiserIDCollectionEnabled(true);
        }
        else
        {
            Scene.log.Log("The social SDK failed to initialize");
        }
    }

    protected internal override void Start() => StartRoutine();

    /// <summary>The scene-start steps, all in this frame.</summary>
    public void StartRoutine()
    {
        var analytics = gameAnalytics ?? throw new InvalidOperationException("SDKAnalyticsManager needs its game analytics service");
        var max = maxObject ?? throw new InvalidOperationException("SDKAnalyticsManager needs its maxObject");
        analytics.Initialize();
        max.Initialize();
        AdManager.In(scene)?.InitRemoteConfig();
        analytics.SubscribeAdImpressions();
    }
}
