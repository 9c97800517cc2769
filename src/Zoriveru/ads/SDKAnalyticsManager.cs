using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Ads;

/// <summary>
/// Starts the outside services in their fixed order: the social SDK when the scene wakes; the game
/// analytics, the ad mediation, the remote configuration and the revenue reporting when it starts.
/// </summary>
public sealed class SDKAnalyticsManager : Component
{
    public MaxIntegration maxObject = null!;
    public ISocialSdk social = null!;
    public IGameAnalytics gameAnalytics = null!;

    protected internal override void Awake()
    {
        var s = social;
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
            Scene.Log.Log("The social SDK failed to initialize");
        }
    }

    protected internal override void Start() => StartRoutine();

    /// <summary>The scene-start steps, all in this frame.</summary>
    public void StartRoutine()
    {
        gameAnalytics.Initialize();
        maxObject.Initialize();
        AdManager.In(CurrentScene)?.InitRemoteConfig();
        gameAnalytics.SubscribeAdImpressions();
    }
}
